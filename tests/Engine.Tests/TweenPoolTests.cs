/*
 * Checks that finished tweens are reused without leaking state or control from one life to the
 * next. The tests run tweens on a host with 0.05 s frames, then look at object identity, handles
 * and allocated bytes. A handle, not the tween reference, tells whether a particular life is still
 * going, because the same object may by then be serving another tween.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;

namespace Handhold.Engine.Tests;

public sealed class TweenPoolTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameDelta = Frame });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_dead_tweens_object_comes_back_as_a_new_tween_its_old_handle_can_neither_see_nor_kill()
    {
        var t = new SceneObject("t").Transform;
        var oldCompletes = 0;
        var first = t.ScaleTo(2f, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(0.05f).OnComplete(() => oldCompletes++);
        // The handle is taken during the first life. Delay 0.05 s plus two loops of 0.1 s make
        // 0.25 s, or five frames; the sixth is to spare.
        var old = first.Handle;
        _host.Frames(6);
        Assert.False(old.IsActive);
        Assert.Equal(1, oldCompletes);

        var second = t.MoveTo(new Vector3(4, 0, 0), 0.2f);
        Assert.Same(first, second);
        Assert.Null(old.Tween);
        // The old handle refers to a finished life, so this kill must do nothing, even with
        // completion requested.
        old.Kill(complete: true);
        Assert.True(second.IsActive);
        // A new life starts clean: default ease (out-quad), one loop, no delay, no callbacks of the old one.
        Assert.Equal((Ease.OutQuad, 1, 0f, false), (second.Ease, second.Loops, second.Delay, second.IsRealTime));
        _host.Frames(2);
        // Half of the 0.2 s has passed, and out-quad turns 0.5 into 0.75: 4 × 0.75 = 3.
        Assert.Equal(3f, t.Position.X, 3);
        _host.Frames(2);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        Assert.Equal(1, oldCompletes);
        Assert.False(second.Handle.IsActive);
    }

    [Fact]
    public void A_tween_placed_in_a_sequence_stays_the_sequences()
    {
        var t = new SceneObject("t").Transform;
        var placed = t.ScaleTo(2f, 0.1f).SetEase(Ease.Linear);
        // Without auto-kill the sequence outlives its end and may be restarted, so the tween
        // inside it must not be handed out again by the MoveTo below.
        var sequence = Tween.Sequence().Append(placed).SetAutoKill(false);
        _host.Frames(4);
        Assert.NotSame(placed, t.MoveTo(Vector3.One, 0.1f));
        sequence.Restart();
        _host.Frames(1);
        // One frame is half of the 0.1 s, so the scale is halfway from 1 to 2.
        Assert.Equal(1.5f, t.LocalScale.X, 3);
    }

    [Fact]
    public void Tweens_made_and_ended_over_and_over_allocate_nothing()
    {
        var t = new SceneObject("t").Transform;
        var ends = 0;
        Action done = () => ends++;
        Action<float> onValue = _ => { };
        // Covers both ends of a life: two tweens are killed before they complete, so "done" never
        // runs, and a third finishes within three frames. The delegates are made once outside, so
        // that they do not count as allocations of the tweens.
        void Round()
        {
            t.ScaleTo(Vector3.One * 2f, 0.1f).SetEase(Ease.OutBack).OnComplete(done);
            Tween.Float(0f, 1f, 0.1f, onValue).SetRealTime().SetTarget(t);
            t.KillTweens();
            t.ScaleTo(Vector3.Zero, 0.1f);
            _host.Frames(3);
        }
        // A first round outside the measurement fills the pool.
        Round();
        // The runtime allocates now and then on its own (first use, tier-up); a tween made anew shows in every pass.
        var fewest = long.MaxValue;
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++) Round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        Assert.Equal(0, ends);
        Assert.Equal(Vector3.Zero, t.LocalScale);
    }
}
