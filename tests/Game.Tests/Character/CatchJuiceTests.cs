/*
 * Checks the effects that accompany a catch, an obstacle hit and a win, and that reduced motion
 * removes the camera shake and the slow motion. Each test starts a headless game on a small level,
 * brings about the event with real flings through RoundDriver, then samples the visible state
 * frame by frame. The reduced motion preference is set after the game has started and before the
 * event. Level objects can be looked up only after the round driver has waited for the level to
 * load.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;
using Handhold.Game.Sounds;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Character;

public sealed class CatchJuiceTests
{
    /// <summary>
    /// Sends the JSON through the real level loader, so the hold has the same child objects and
    /// collider as in a level read from a file.
    /// </summary>
    private static HeadlessHost FromJson(string json)
    {
        var loader = LevelKinds.CreateLoader();
        return TestLevels.StartGame(levels: 1, level: _ => new CodeSceneSource(scene => loader.Build(scene, "Juice.json", json)));
    }

    private static HeadlessHost Start(bool reduceMotion, string json)
    {
        var host = FromJson(json);
        Preferences.Instance.Change(p => p.ReduceMotion = reduceMotion);
        return host;
    }

    [Fact]
    public void A_catch_squashes_the_hold_s_drawn_knob_for_a_few_frames_and_puffs_dust_while_its_collider_stays_as_it_was()
    {
        using var host = Start(false, """
            { "name": "Juice", "elements": [ { "kind": "start", "position": [0, 0] }, { "kind": "hold", "position": [0.15, 2.6] },
              { "kind": "helicopter", "position": [0, 8] } ] }
            """);
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var scene = GameManager.Instance!.LoadedScene!;
        // Single also asserts that the level has exactly one capsule collider named Hold.
        var hold = scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<CapsuleCollider>()).Single(c => c.SceneObject.Name == "Hold");
        var knob = CatchJuice.DrawnLook(hold.Transform)!;
        Assert.Equal("Knob", knob.Name);
        // The scales and the radius are taken before the catch, as the values the hold must come
        // back to or keep.
        var knobScale = knob.LocalScale;
        var holdScale = hold.Transform.LocalScale;
        var radius = hold.Radius;
        host.Seconds(1f);
        round.Fling(Vector2.UnitY, 0.75f);
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f), "no limb caught the hold");

        // Counts the frames, out of the ten from the catch on, in which the knob is off its
        // resting scale by more than 5 % of its width. At least five must be, so a squash of a
        // frame or two fails.
        var changed = 0;
        for (var i = 0; i < 10; i++)
        {
            if (Vector3.Distance(knob.LocalScale, knobScale) > knobScale.X * 0.05f) changed++;
            // Checked before the first step of this loop, so the dust must be there as soon as the
            // catch is seen.
            if (i == 0) Assert.True(host.Game().Particles!.Alive >= 5, "no dust puffed off the wall");
            host.Step();
        }
        Assert.InRange(changed, 5, 10);
        host.Seconds(CatchJuice.SquashTime);
        // Exact equality: the squash must put the stored scale back, not merely come near it, or
        // repeated catches could slowly deform the knob.
        Assert.Equal(knobScale, knob.LocalScale);
        Assert.Equal(holdScale, hold.Transform.LocalScale);
        Assert.Equal(radius, hold.Radius);
    }

    /// <summary>Moves its kinematic body along x at a steady speed.</summary>
    private sealed class Slide : Behaviour
    {
        protected override HookMask OverriddenHooks => HookMask.FixedUpdate;

        protected override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            // The step is speed times the fixed time step, so the speed of 1.5 units a second does
            // not depend on the physics rate.
            body.MovePosition(body.Position + new Vector3(1.5f * Time.FixedDeltaTime, 0, 0));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_obstacle_hit_shakes_the_drawn_camera_unless_motion_is_reduced(bool reduceMotion)
    {
        // Assigned while the level is being built, so it can be used only after the round has
        // loaded.
        PushingObstacle obstacle = null!;
        using var host = TestLevels.StartGame(level: _ => new CodeSceneSource(scene =>
        {
            TestLevels.Ladder(new Vector2(0.15f, 2.6f)).Build(scene);
            var o = new SceneObject("Obstacle") { Layer = Layers.Obstacle };
            // Parked far to the left so that it cannot touch the character during the first catch.
            o.Transform.Position = new Vector3(-30, 2, 0);
            o.AddComponent(new RigidBody { IsKinematic = true });
            o.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 1.2f, 1) });
            obstacle = o.AddComponent(new PushingObstacle { _onCollisionFeedback = GameFeedback.Create(o, "push") });
        }));
        Preferences.Instance.Change(p => p.ReduceMotion = reduceMotion);
        var round = new RoundDriver(host);
        round.CatchTheFirstHold();
        // Lets the swing after the catch die down before the centre is measured.
        host.Seconds(1.5f);
        var centre = round.Puppet.GetCenter();
        // The box is 0.4 wide, so its near side starts 1.0 left of the centre. At 1.5 units a
        // second it gets there in about 0.7 s, well within the 2 s allowed below.
        obstacle.GetComponent<RigidBody>()!.Position = new Vector3(centre.X - 1.2f, centre.Y, 0);
        obstacle.SceneObject.AddComponent<Slide>();
        var shake = 0f;
        void Watch() => shake = MathF.Max(shake, host.Engine.CameraBrain.ShakeOffset.Length());
        Assert.True(host.Until(() =>
        {
            // Sampling inside the condition covers the frames up to the hit as well; the loop
            // below covers the 20 after it.
            Watch();
            return obstacle._onCollisionFeedback!.PlayCount > 0;
        }, 2f), "the obstacle never hit the character");
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            Watch();
        }
        // With reduced motion the largest offset seen must be exactly zero, so even one shaken
        // frame fails.
        if (reduceMotion) Assert.Equal(0f, shake);
        else Assert.True(shake > 0.03f, $"the camera shook only {shake}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_win_throws_confetti_and_slows_the_game_a_moment_unless_motion_is_reduced(bool reduceMotion)
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(0.15f, 2.6f)));
        Preferences.Instance.Change(p => p.ReduceMotion = reduceMotion);
        var round = new RoundDriver(host);
        round.CatchTheFirstHold();
        host.Seconds(1.5f);
        round.Fling(Vector2.UnitY, 1f);
        Assert.True(host.Until(() => round.Gameplay.State == GameplayManager.GameState.Win, 4f), "the finish was not reached");
        host.Step();
        // The confetti is expected in both cases; only the slow motion depends on the preference.
        Assert.True(host.Game().Particles!.Alive > 60, $"{host.Game().Particles!.Alive} bits of confetti");
        Assert.Equal(reduceMotion ? 1f : WinMoment.SlowScale, host.Engine.Clock.TimeScale);
        host.Seconds(WinMoment.SlowTime);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
    }
}
