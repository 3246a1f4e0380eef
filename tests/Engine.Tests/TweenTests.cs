/*
 * Checks the values, callbacks and lifetime of tweens against results worked out by hand. The
 * tests start tweens on transforms or plain variables, advance the host with Run, and compare the
 * value reached at that moment. Tweens move only when the host runs a frame, so nothing changes
 * between two calls of Run, apart from a kill that asks for completion. A finished or killed tween
 * also leaves the engine's list, which some tests confirm through Tweens.Count.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;

namespace Handhold.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameDelta = Frame });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns seconds into whole frames of 0.05 s: Run(0.25f) is five frames. Rounding matters
    /// because a float quotient may land just below a whole number, and a plain cast would then
    /// lose a frame.
    /// </summary>
    private void Run(float seconds) => _host.Frames((int)MathF.Round(seconds / Frame));

    private static Transform NewTransform(string name = "t") => new SceneObject(name).Transform;

    [Fact]
    public void A_move_lands_on_its_end_and_passes_the_eased_midpoint()
    {
        var linear = NewTransform();
        var eased = NewTransform();
        var tween = linear.MoveTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        eased.MoveTo(new Vector3(10, 0, 0), 0.5f);
        Run(0.25f);
        Assert.Equal(5f, linear.Position.X, 3);
        // At half time out-quad gives 1 - 0.5² = 0.75 of the way.
        Assert.Equal(7.5f, eased.Position.X, 3); // the default easing is out-quad
        Run(0.25f);
        Assert.Equal(new Vector3(10, 0, 0), linear.Position);
        Assert.Equal(new Vector3(10, 0, 0), eased.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _host.Engine.Tweens.Count);
    }

    [Fact]
    public void A_local_move_and_a_scale_work_under_a_parent()
    {
        var parent = NewTransform("parent");
        parent.Position = new Vector3(100, 0, 0);
        var child = new SceneObject("child", parent.SceneObject).Transform;
        // The goal is in the parent's space, so the child ends at (100, 2, 0) in the world.
        child.LocalMoveTo(new Vector3(0, 2, 0), 0.2f);
        child.ScaleTo(3f, 0.2f);
        Run(0.2f);
        Assert.Equal(new Vector3(100, 2, 0), child.Position);
        Assert.Equal(new Vector3(3), child.LocalScale);
    }

    [Theory]
    // value 0 -> 1 over 0.5 s, linear, two loops; at 0.6 s the second loop is 0.1 s in.
    [InlineData(LoopType.Restart, 0.2f, 1f)]
    [InlineData(LoopType.Yoyo, 0.8f, 0f)]
    [InlineData(LoopType.Incremental, 1.2f, 2f)]
    public void Loops_restart_turn_back_or_carry_on(LoopType type, float at06, float end)
    {
        var value = 0f;
        int completes = 0, steps = 0;
        Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // One loop of 0.5 s is over, so one step callback has run. The last loop counts as a step
        // too: by 1.2 s there are two steps but a single completion. Incremental starts its second
        // loop from 1, which gives 1.2 and then 2.
        Run(0.6f);
        Assert.Equal(at06, value, 3);
        Assert.Equal(1, steps);
        Run(0.6f);
        Assert.Equal(end, value);
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_endless_yoyo_keeps_playing()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Run(50.1f); // loop 100 goes forwards, 0.1 s in
        Assert.True(tween.IsPlaying);
        // Loops count from 0 and even ones go forwards, so 0.1 s into loop 100 the value is 0.1 /
        // 0.5 = 0.2. Two decimals are compared because about a thousand frames of float time add
        // up.
        Assert.Equal(0.2f, value, 2);
        Run(0.5f); // loop 101 comes back
        Assert.Equal(0.8f, value, 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Kill_stops_where_it_stands_or_completes(bool complete, bool byTarget)
    {
        var t = NewTransform();
        int completes = 0, kills = 0;
        var tween = t.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        Run(0.25f);
        // Killing by target returns how many tweens it ended, here the only one on this transform.
        if (byTarget) Assert.Equal(1, Tween.Kill(t, complete));
        else tween.Kill(complete);
        var x = t.Position.X;
        // A quarter of the second has passed, so a plain kill leaves x at 2.5, while completion
        // jumps to 10 at once, without a frame.
        Assert.Equal(complete ? 10f : 2.5f, x, 3);
        Run(0.5f);
        Assert.Equal(x, t.Position.X);
        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 1 : 0, completes);
        // OnKill runs once in all four cases, after a completed kill as well.
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Kill_with_completion_during_the_delay_still_lands_on_the_end()
    {
        var t = NewTransform();
        t.MoveTo(new Vector3(0, 4, 0), 1f).SetDelay(2f);
        Run(0.5f);
        Assert.Equal(Vector3.Zero, t.Position);
        // Only 0.5 s of the 2 s delay has passed, so the move has not begun; completion must still
        // put the object on its end.
        Tween.Kill(t, complete: true);
        Assert.Equal(new Vector3(0, 4, 0), t.Position);
    }

    [Fact]
    public void Real_time_tweens_and_calls_run_at_time_scale_0_while_game_time_ones_stand_still()
    {
        _host.Engine.Clock.TimeScale = 0;
        float real = 0, game = 0;
        bool realCalled = false, gameCalled = false;
        Tween.To(() => real, v => real = v, 1f, 0.5f).SetRealTime();
        Tween.To(() => game, v => game = v, 1f, 0.5f);
        // The real-time call is due at 0.3 s: five frames are too few and the sixth triggers it,
        // with the time scale at 0.
        Tween.DelayedCall(0.3f, () => realCalled = true, realTime: true);
        Tween.DelayedCall(0.3f, () => gameCalled = true);
        Run(0.25f);
        Assert.False(realCalled);
        Run(0.05f);
        Assert.True(realCalled);
        Run(0.2f);
        Assert.Equal(1f, real);
        Assert.Equal(0f, game);
        Assert.False(gameCalled);
        _host.Engine.Clock.TimeScale = 1;
        // The game-time call has gathered nothing so far and needs its whole 0.3 s after the scale
        // is back at 1.
        Run(0.3f);
        Assert.True(gameCalled);
    }

    [Fact]
    public void A_sequence_lays_out_appends_joins_intervals_and_callbacks()
    {
        var t = NewTransform();
        var called = 0;
        // The timeline is: move 0 to 0.2 s, scale 0 to 0.4 s beside it, pause to 0.6 s, callback
        // at 0.6 s, and the last move to 0.8 s. The pause begins after the longer joined tween,
        // not after the move it was joined to.
        var seq = Tween.Sequence()
            .Append(t.MoveTo(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear))
            .Join(t.ScaleTo(2f, 0.4f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .AppendCallback(() => called++)
            .Append(t.MoveTo(Vector3.Zero, 0.2f).SetEase(Ease.Linear));
        Assert.Equal(0.8f, seq.Duration, 5);
        Run(0.1f);
        Assert.Equal(0.5f, t.Position.X, 3);
        Assert.Equal(1.25f, t.LocalScale.X, 3);
        // At 0.3 s the move is over and the scale is three quarters through: 1 + 0.75 = 1.75.
        Run(0.2f);
        Assert.Equal(1f, t.Position.X, 3);
        Assert.Equal(1.75f, t.LocalScale.X, 3);
        Run(0.2f);
        Assert.Equal(2f, t.LocalScale.X, 3);
        Assert.Equal(0, called);
        // At 0.65 s the callback has run and the last move is a quarter of the way from 1 to 0.
        Run(0.15f);
        Assert.Equal(1, called);
        Assert.Equal(0.75f, t.Position.X, 3); // the last move starts from where the first ended
        Run(0.15f);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.False(seq.IsActive);
        Assert.Equal(1, called);
    }

    [Fact]
    public void An_endless_sequence_replays_from_its_start()
    {
        var badge = NewTransform();
        // One pass lasts 0.2 + 0.4 + 0.2 + 2 = 2.8 s. After 0.1 s the first turn is halfway to
        // -15°, and -7.5° reads as 352.5°.
        var seq = Tween.Sequence()
            .Append(badge.LocalRotateTo(new Vector3(0, 0, -15), 0.2f).SetEase(Ease.Linear))
            .Append(badge.LocalRotateTo(new Vector3(0, 0, 15), 0.4f).SetEase(Ease.Linear))
            .Append(badge.LocalRotateTo(Vector3.Zero, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(2f)
            .SetLoops(-1);
        Run(0.1f);
        Assert.Equal(352.5f, badge.LocalEulerAngles.Z, 2);
        Run(0.3f);
        // Midway between -15° and 15° the angle is about zero, and a tiny negative value would
        // read as nearly 360. The small offset before wrapping keeps it at the low end.
        Assert.Equal(0f, Euler.Wrap360(badge.LocalEulerAngles.Z + 0.001f), 2);
        Run(2.5f); // the second loop, 0.1 s in
        Assert.Equal(352.5f, badge.LocalEulerAngles.Z, 2);
        Assert.True(seq.IsPlaying);
        seq.Kill();
        Assert.Equal(0, _host.Engine.Tweens.Count);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_die_quietly_sequences_included()
    {
        var t = NewTransform();
        var calls = 0;
        var tween = t.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => calls++).OnKill(() => calls++);
        var seq = Tween.Sequence().Append(t.ScaleTo(2f, 1f)).OnComplete(() => calls++);
        var survivor = NewTransform("other").MoveTo(Vector3.One, 1f);
        Run(0.2f);
        // Ends the move, and also the sequence that holds a tween on the same object. None of the
        // three callbacks may run, OnKill included, and only the tween on the other object stays
        // in the list.
        Component.Destroy(t.SceneObject);
        Run(0.1f);
        Assert.False(tween.IsActive);
        Assert.False(seq.IsActive);
        Assert.True(survivor.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(1, _host.Engine.Tweens.Count);
    }

    [Fact]
    public void A_full_turn_goes_beyond_360_while_the_shortest_way_does_not()
    {
        var spinner = NewTransform("spinner");
        var rocker = NewTransform("rocker");
        // The spinner turns 720 / 20 = 36° per frame. That is below 180°, so adding up the angle
        // between successive rotations gives the true distance turned.
        spinner.RotateBy(new Vector3(0, 0, 720), 1f).SetEase(Ease.Linear);
        // From 0° to 270° the shortest way is 90° backwards, so the rocker covers 90° and still
        // reads 270° at its end.
        rocker.RotateTo(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        float spun = 0, rocked = 0;
        var lastSpin = spinner.Rotation;
        var lastRock = rocker.Rotation;
        for (var i = 0; i < 20; i++)
        {
            _host.Step();
            spun += Euler.Angle(lastSpin, spinner.Rotation);
            rocked += Euler.Angle(lastRock, rocker.Rotation);
            lastSpin = spinner.Rotation;
            lastRock = rocker.Rotation;
        }
        Assert.Equal(720f, spun, 1);
        Assert.Equal(90f, rocked, 1);
        Assert.Equal(270f, rocker.EulerAngles.Z, 2);
    }

    [Fact]
    public void An_incremental_endless_euler_tween_keeps_spinning()
    {
        var coin = NewTransform("coin");
        // FullTurn keeps the 360° that a shortest-way turn would reduce to nothing, and
        // Incremental carries on from the last loop. After 2.25 s the coin has turned 810°, which
        // reads as 90°.
        coin.LocalRotateTo(new Vector3(0, 360, 0), 1f, RotateMode.FullTurn).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Run(2.25f);
        Assert.Equal(90f, coin.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_virtual_integer_counts_down_and_ends_on_its_target()
    {
        var shown = new List<int>();
        // The callback gets a value in each of the 20 frames, so index 9 is the frame at half
        // time.
        Tween.Int(120, 70, 1f, shown.Add);
        Run(1f);
        Assert.Equal(20, shown.Count);
        Assert.Equal(70, shown[^1]);
        Assert.All(shown, v => Assert.InRange(v, 70, 120));
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] <= shown[i - 1]);
        Assert.InRange(shown[9], 82, 83); // half-way with out-quad: 120 - 50 × 0.75
    }

    [Fact]
    public void A_speed_based_tween_takes_distance_over_speed()
    {
        var t = NewTransform();
        t.Position = new Vector3(0, 0, 0);
        // With SetSpeedBased the 5 is a speed, not a time: 10 units at 5 per second take 2 s, so x
        // is 5 after one second.
        var tween = t.MoveTo(new Vector3(10, 0, 0), 5f).SetSpeedBased().SetEase(Ease.Linear);
        Run(1f);
        Assert.Equal(2f, tween.Duration, 4);
        Assert.Equal(5f, t.Position.X, 3);
        Run(1f);
        Assert.Equal(10f, t.Position.X);
    }

    [Fact]
    public void A_curve_eases_over_its_own_time_span()
    {
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 10f, 1f).SetEase(new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)));
        // This curve spans 0 to 2, and the tween's progress is stretched over that span: a quarter
        // of the way reads the curve at 0.5, which gives 0.25 and a value of 2.5.
        Tween.To(() => b, v => b = v, 10f, 1f).SetEase(AnimationCurve.Linear(0, 0, 2, 1));
        Run(0.25f);
        // With t = 0.25, 3t² - 2t³ = 0.15625, times 10.
        Assert.Equal(1.5625f, a, 3); // flat-tangent Hermite at a quarter
        Assert.Equal(2.5f, b, 3);
    }

    [Fact]
    public void A_completion_callback_may_chain_the_next_tween()
    {
        var t = NewTransform();
        // The callback starts a tween on the same transform while the first one is ending. It has
        // to begin from 0.8 and make its first progress in the following frame.
        t.ScaleTo(0.8f, 0.1f).OnComplete(() => t.ScaleTo(1f, 0.1f));
        Run(0.1f);
        Assert.Equal(0.8f, t.LocalScale.X, 5);
        Run(0.05f);
        Assert.InRange(t.LocalScale.X, 0.81f, 0.99f);
        Run(0.05f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // The 0.5 s spent paused do not count: after Play the value goes on from 0.25 and reaches
        // 0.5 a quarter of a second later.
        Run(0.5f);
        Assert.Equal(0.25f, value, 3);
        tween.Play();
        Run(0.25f);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void A_punch_springs_back_to_where_it_started()
    {
        var t = NewTransform();
        var peak = 1f;
        // OnUpdate samples the scale as the tween runs, because the end value alone would not show
        // that the punch moved at all. The end must be exactly the starting scale.
        t.PunchScale(new Vector3(0.5f), 0.45f).OnUpdate(() => peak = MathF.Max(peak, t.LocalScale.X));
        Run(0.45f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.InRange(peak, 1.2f, 1.5f);
    }
}
