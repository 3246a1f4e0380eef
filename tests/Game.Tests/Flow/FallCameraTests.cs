using System.Numerics;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

public sealed class FallCameraTests
{
    [Fact]
    public void After_a_loss_the_fall_camera_keeps_the_falling_character_in_frame_until_the_ground_and_the_next_round_gives_the_view_back()
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(6, 60)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        // A fling to the side, then the whole body lifted high up the wall: a long fall with nothing to catch.
        round.Fling(new Vector2(0.3f, 1f), 1f);
        host.Frames(3);
        foreach (var m in round.Puppet.Puppet!.Muscles) m.RigidBody.Position += new Vector3(0, 30f, 0);
        Assert.True(host.Until(() => round.Gameplay.State == GameplayManager.GameState.GameOver, 8f), "the fall never lost");
        var cameras = CameraManager.Instance!;
        Assert.True(cameras.IsFollowingFall);
        var lostAt = round.Puppet.GetCenter().Y;
        // Once the switch has blended, every part of the falling character stays in view down to the ground.
        host.Seconds(0.6f);
        var frames = 0;
        while (round.Puppet.GetCenter().Y > CameraManager.FallFloorY + 1.5f && frames < 240)
        {
            foreach (var mesh in round.Puppet.Meshes)
                Assert.True(cameras.IsMeshInCameraView(mesh.Bounds), $"{mesh.SceneObject.Name} left the view at y {round.Puppet.GetCenter().Y:F1}");
            host.Step();
            frames++;
        }
        Assert.True(frames > 20, $"the fall was watched for only {frames} frames, lost at {lostAt}");

        var ui = UIManager.Instance!;
        Assert.True(host.Until(() => ui.FailedUi.IsShown, 4f));
        round.TapButton(ui.FailedUi, "Restart");
        Assert.True(host.Until(() => GameManager.Instance!.LevelInitialized && round.Gameplay.State == GameplayManager.GameState.InProgress, 5f));
        Assert.False(cameras.IsFollowingFall);
    }

    [Fact]
    public void A_fall_back_to_the_ground_loses_as_it_lands_and_the_body_lies_on_the_earth_instead_of_sinking_through_it()
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(6, 60)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        // A first fling with nothing to catch: the ground it stood on is switched off, and it comes back down.
        round.Fling(Vector2.UnitY, 0.5f);
        Assert.True(host.Until(() => round.Gameplay.State == GameplayManager.GameState.GameOver, 5f), "the fall never lost");
        var lowestAtLoss = round.Puppet.Meshes.Min(m => m.Bounds.Min.Y);
        Assert.True(lowestAtLoss > -0.3f, $"the loss came only once the body had sunk to {lowestAtLoss:F2}");
        host.Seconds(2f);
        Assert.All(round.Puppet.Meshes, m => Assert.True(m.Bounds.Min.Y > -0.3f, $"{m.SceneObject.Name} sank to {m.Bounds.Min.Y:F2}"));
        Assert.All(round.Puppet.Meshes, m => Assert.True(CameraManager.Instance!.IsMeshInCameraView(m.Bounds), $"{m.SceneObject.Name} is out of view"));
    }
}
