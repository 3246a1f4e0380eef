/*
 * Checks which virtual camera drives the main camera and how the switch, the follow, the lag limit
 * and the shake behave. The constructor puts a main camera and two virtual ones into a running
 * host: one follows a point with priority 2, the other stands at x = 20 with priority 0. Each test
 * changes priorities, damping, the point or Enabled, then steps the host, because the main camera
 * is only expected to move when a frame runs.
 */
using System.Numerics;
using Handhold.Engine.Cameras;
using Handhold.Engine.Hosting;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tests.Graphics;

public sealed class CameraBrainTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before the first
    /// SceneObject is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Camera _main;
    private readonly VirtualCamera _gameplay;
    private readonly VirtualCamera _shop;
    private readonly Transform _point;

    public CameraBrainTests()
    {
        _main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _point = new SceneObject("Camera Point").Transform;
        // Zero damping puts the camera exactly on point plus offset, (0, 1, -10), which lets the
        // tests compare without a tolerance.
        _gameplay = new SceneObject("Gameplay").AddComponent(new VirtualCamera { Priority = 2, Follow = _point, FollowOffset = new Vector3(0, 1, -10), Damping = Vector3.Zero });
        _shop = new SceneObject("Shop").AddComponent(new VirtualCamera { Priority = 0, FieldOfView = 40f });
        _shop.Transform.Position = new Vector3(20, 0, 0);
    }

    public void Dispose() => _host.Dispose();

    private CameraBrain Brain => _host.Engine.CameraBrain;

    [Fact]
    public void The_highest_priority_drives_the_main_camera_and_a_switch_blends_over_half_a_second()
    {
        _host.Step();
        Assert.Same(_gameplay, Brain.Live);
        Assert.Equal(new Vector3(0, 1, -10), _main.Transform.Position);

        (_gameplay.Priority, _shop.Priority) = (0, 2);
        _host.Step();
        Assert.Same(_shop, Brain.Live);
        Assert.True(Brain.IsBlending);
        var midway = _main.Transform.Position;
        // One frame into the blend the camera must have left x = 0 without having reached x = 20.
        Assert.InRange(midway.X, 0.01f, 19.99f);
        _host.Seconds(0.25f);
        Assert.InRange(_main.Transform.Position.X, midway.X, 19.99f);
        // One step, 0.25 s and 0.3 s add up to more than the half second of the blend.
        _host.Seconds(0.3f);
        Assert.False(Brain.IsBlending);
        Assert.Equal(new Vector3(20, 0, 0), _main.Transform.Position);
        Assert.Equal(40f, _main.FieldOfView);

        (_gameplay.Priority, _shop.Priority) = (2, 0);
        _host.Seconds(0.6f);
        Assert.Equal(new Vector3(0, 1, -10), _main.Transform.Position);
    }

    [Fact]
    public void The_live_camera_follows_its_target_with_damping_and_a_disabled_one_hands_over()
    {
        _gameplay.Damping = new Vector3(0.3f);
        _host.Step();
        _point.Position = new Vector3(0, 5, 0);
        _host.Step();
        var y = _main.Transform.Position.Y;
        // The goal is 5 + 1 = 6 and the camera starts at 1, so one damped frame must land strictly
        // between them.
        Assert.InRange(y, 1.01f, 5.9f);
        _host.Seconds(1.5f);
        Assert.Equal(6f, _main.Transform.Position.Y, 2);

        // Its priority stays at 2, so only being disabled can hand over to the shop camera.
        _gameplay.Enabled = false;
        _host.Seconds(0.6f);
        Assert.Same(_shop, Brain.Live);
        Assert.Equal(new Vector3(20, 0, 0), _main.Transform.Position);
    }

    [Fact]
    public void A_damped_camera_trails_a_target_falling_ever_faster_by_no_more_than_its_largest_lag()
    {
        _gameplay.Damping = new Vector3(0.3f);
        _gameplay.MaxLag = new Vector3(0, 1.5f, 0);
        _host.Step();
        var speed = 0f;
        for (var i = 0; i < 300; i++)
        {
            // Each frame adds 9.81 / 60, about 0.16, so 300 frames reach about 49 units/s.
            speed += 9.81f / 60f;
            _point.Position -= new Vector3(0, speed / 60f, 0);
            _host.Step();
            // The camera's goal is one unit above the point. It may trail above that by up to 1.5,
            // with 1e-3 for rounding, and may never run ahead.
            Assert.InRange(_main.Transform.Position.Y - (_point.Position.Y + 1), 0f, 1.5f + 1e-3f);
        }
        // Left alone, the damping would trail a target this fast (about 49 units/s) by about 5.
        Assert.True(speed > 45f);
    }

    [Fact]
    public void A_shake_moves_only_the_drawn_camera_and_fades_out()
    {
        _host.Step();
        Brain.AddShake(0.5f, 0.2f);
        _host.Step();
        Assert.True(Brain.ShakeOffset.Length() > 0f);
        // The shake is kept in ShakeOffset, so the transform must still equal the followed pose
        // exactly.
        Assert.Equal(new Vector3(0, 1, -10), _main.Transform.Position);
        _host.Seconds(0.25f);
        Assert.Equal(Vector3.Zero, Brain.ShakeOffset);
    }
}
