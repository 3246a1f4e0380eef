/*
 * Runs the real scene headless on a one-hold ladder and checks how the camera rig follows the
 * character, keeps its lower limit, tests boxes against the view and hands over to the shop. The
 * constructor starts the host, waits for the level and lets a second pass; xUnit builds a new
 * instance for each case, so no case inherits another's camera state.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Game.Content;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests.Flow;

public sealed class CameraRigTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly RoundDriver _round;

    public CameraRigTests()
    {
        _host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(0.15f, 2.6f)));
        _round = new RoundDriver(_host);
        Assert.True(_round.WaitForLevel());
        _host.Seconds(1f);
    }

    public void Dispose() => _host.Dispose();

    private static CameraManager Rig => CameraManager.Instance!;

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void A_character_up_to_five_below_its_highest_is_followed_and_deeper_is_not(float below, bool followed)
    {
        var c = _round.Puppet.GetCenter();
        // The limit is set above the character: with the centre at 1 and 4.9 below, it is 5.9 and
        // the camera still follows, while 5.1 below is too deep.
        Rig.SetMinimumCameraY(c.Y + below);
        var away = c + new Vector3(3, 0, 0);
        // Moved three units aside, so that following shows as a return to the centre and not
        // following as staying put.
        Rig._cameraPoint!.Position = away;
        _host.Step();
        Assert.Equal(followed, Vector3.Distance(Rig.CameraPosition, _round.Puppet.GetCenter()) < 1e-4f);
        if (!followed) Assert.Equal(away, Rig.CameraPosition);
        Assert.Equal(c.Y + below, Rig.MinimumCameraY);
    }

    [Fact]
    public void Holding_on_resets_the_floor_to_the_holding_height()
    {
        _round.Fling(Vector2.UnitY, 0.75f);
        Assert.True(_host.Until(() => _round.Puppet.IsGrabbing(), 3f));
        // Twenty above is far past the five that following allows, so the camera can only come
        // back if the grab itself lowers the limit.
        Rig.SetMinimumCameraY(_round.Puppet.GetCenter().Y + 20f);
        _host.Step();
        Assert.Equal(_round.Puppet.GetCenter().Y, Rig.MinimumCameraY, 3);
        Assert.True(Vector3.Distance(Rig.CameraPosition, _round.Puppet.GetCenter()) < 1e-3f);
    }

    [Fact]
    public void The_view_test_passes_nothing_and_boxes_partly_in_view_and_fails_a_box_wholly_outside()
    {
        var at = Rig.CameraPosition;
        Assert.False(Rig.IsAnyMeshesOutOfCameraCameraView([]));
        // The centre is 30 to the side, but a width of 60 brings the near edge back to the
        // camera's own x.
        Assert.False(Rig.IsAnyMeshesOutOfCameraCameraView([new Bounds(at + new Vector3(30, 0, 0), new Vector3(60, 1, 1))]));
        Assert.True(Rig.IsAnyMeshesOutOfCameraCameraView([new Bounds(at, Vector3.One), new Bounds(at + new Vector3(200, 0, 0), Vector3.One)]));
    }

    [Fact]
    public void The_shop_camera_takes_over_while_the_shop_is_open()
    {
        Rig.ShowShopCamera();
        Assert.Equal((0, 2), (Rig._gameplayCamera!.Priority, Rig._shopCamera!.Priority));
        Rig.ShowGameplayCamera();
        Assert.Equal((2, 0), (Rig._gameplayCamera.Priority, Rig._shopCamera.Priority));
    }
}
