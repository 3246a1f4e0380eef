using System.Globalization;
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Game.Content;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests.Flow;

/// <summary>
/// Holding on never loses by itself, but the screen is never left empty with the clock running: the camera keeps a
/// climber carried off by what it holds in view, and a held climber that is out of view for two seconds, or carried
/// far below the ground, has lost.
/// </summary>
public sealed class HoldingOutOfViewTests
{
    private static HeadlessHost Level(string element)
    {
        var folder = FlowGame.TempFolder("held-out-of-view");
        File.WriteAllText(Path.Combine(folder, "Test1.json"), string.Create(CultureInfo.InvariantCulture,
            $$"""{"name":"Held","elements":[{"kind":"start","position":[0,0]},{{element}},{"kind":"helicopter","position":[0,30]}]}"""));
        return new HeadlessHost(new HeadlessOptions
        {
            Setup = e => GameApp.Setup(e, new GameAppOptions
            {
                LevelsFolder = folder,
                MainScene = new MainSceneOptions { Levels = TestLevels.Catalogue(1), LevelsInProgression = 5 },
            }),
        });
    }

    [Fact]
    public void A_climber_falling_with_a_loose_plank_stays_in_view_however_fast_and_loses_far_below_the_ground()
    {
        using var host = Level("""{"kind":"plank","position":[0.3,3.6],"width":1.2}""");
        var round = new RoundDriver(host);
        round.CatchTheFirstHold("plank");
        var cameras = host.Game().MainScene!.CameraManager;
        var frames = 0;
        for (; frames < 60 * 10 && round.Gameplay.State == GameplayManager.GameState.InProgress; frames++)
        {
            var bounds = round.Puppet.Meshes.Select(m => m.Bounds).ToList();
            Assert.False(cameras.IsAnyMeshesOutOfCameraCameraView(bounds), $"the climber left the view at y {round.Puppet.GetCenter().Y:F1}");
            Assert.True(round.Puppet.IsGrabbing(), "let go of the plank");
            host.Step();
        }
        Assert.Equal(GameplayManager.GameState.GameOver, round.Gameplay.State);
        Assert.True(round.Puppet.GetCenter().Y < -30f, $"lost at y {round.Puppet.GetCenter().Y:F1}, not far below the ground");
    }

    [Fact]
    public void A_held_climber_out_of_view_loses_after_two_seconds_and_not_before()
    {
        using var host = Level("""{"kind":"hold","position":[0.3,3.6]}""");
        var round = new RoundDriver(host);
        round.CatchTheFirstHold();
        host.Seconds(1f);
        // The view turned away from the climber, as a camera that lost it would be.
        var camera = host.Game().MainScene!.CameraManager._gameplayCamera!;
        camera.Follow = null;
        camera.Transform.Position += new Vector3(0, 40, 0);
        host.Seconds(1.9f);
        Assert.True(round.Puppet.IsGrabbing());
        Assert.Equal(GameplayManager.GameState.InProgress, round.Gameplay.State);
        host.Seconds(0.2f);
        Assert.Equal(GameplayManager.GameState.GameOver, round.Gameplay.State);
    }
}
