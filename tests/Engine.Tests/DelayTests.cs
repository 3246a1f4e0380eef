/*
 * Checks Delay, which makes a component's call after a number of seconds, on a host without a
 * window whose frames the tests step by hand. DelayOwner holds one Delay and notes the frame
 * number of each call, so the tests can compare exact frames. Its two switches make the call start
 * itself again or throw.
 */
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Engine.Timing;

namespace Handhold.Engine.Tests;

internal sealed class DelayOwner : Behaviour
{
    /// <summary>
    /// Room for 256 calls from the start, so that noting a call does not grow the list while the
    /// allocation test is counting bytes.
    /// </summary>
    public readonly List<int> Calls = new(256);
    public readonly Delay Later;
    public bool Again;
    public bool Throws;

    public DelayOwner() => Later = new Delay(this, Called);

    public int Frame => Runtime.Clock.FrameCount;

    /// <summary>
    /// The throw comes before the note, so a broken call leaves no trace in Calls.
    /// </summary>
    private void Called()
    {
        if (Throws) throw new InvalidOperationException("the call broke");
        Calls.Add(Frame);
        if (Again) Later.Start(0);
    }
}

public sealed class DelayTests
{
    /// <summary>
    /// The last column is the number of frames until the call, or -1 for none within the 60 that
    /// are run. Half a second is 30 frames of 1/60 s; at time scale 2 it takes 15, and at scale 0
    /// only real time gets there. Zero seconds still means the next frame.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1f, 1)]
    [InlineData(0.5f, false, 1f, 30)]
    [InlineData(0.5f, true, 0f, 30)]
    [InlineData(0.5f, false, 0f, -1)]
    [InlineData(0.5f, false, 2f, 15)]
    public void A_delayed_call_is_made_after_its_seconds_of_game_or_real_time_and_never_in_the_frame_it_was_started(
        float seconds, bool realTime, float timeScale, int framesLater)
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("o").AddComponent<DelayOwner>();
        host.Step();
        host.Engine.Clock.TimeScale = timeScale;
        var start = owner.Frame;
        owner.Later.Start(seconds, realTime);
        host.Frames(60);
        Assert.Equal(framesLater < 0 ? [] : [start + framesLater], owner.Calls);
        // A call that game time never reached is still pending, while one that was made is not.
        Assert.Equal(framesLater < 0, owner.Later.Pending);
    }

    [Fact]
    public void A_delayed_call_waits_while_its_owner_is_off_goes_with_it_and_can_be_cancelled_or_started_again()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("o").AddComponent<DelayOwner>();
        owner.Later.Start(0.1f);
        owner.Enabled = false;
        host.Seconds(0.5f);
        Assert.Empty(owner.Calls);
        owner.Enabled = true;
        // One frame is enough although the delay was 0.1 s: the time ran on while the owner was
        // off, and only the call was held back.
        host.Step();
        Assert.Single(owner.Calls);

        owner.Later.Start(0.1f);
        owner.Later.Cancel();
        host.Seconds(0.5f);
        Assert.Single(owner.Calls);

        // Started again from its own call: once a frame, each in a later frame.
        owner.Again = true;
        owner.Later.Start(0);
        host.Frames(3);
        // The first entry is left from the earlier part of the test. The three new ones must lie
        // in consecutive frames, so the last is two after the first of them.
        Assert.Equal(3, owner.Calls.Count - 1);
        Assert.Equal(owner.Calls[^1] - 2, owner.Calls[1]);

        // Again is still set, so a call is waiting at this moment and must go with its owner.
        Component.Destroy(owner.SceneObject);
        host.Frames(3);
        Assert.False(owner.Later.Pending);
        Assert.Throws<InvalidOperationException>(() => owner.Later.Start(0));
    }

    [Fact]
    public void Waiting_and_calling_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("o").AddComponent<DelayOwner>();
        owner.Again = true;
        owner.Later.Start(0);
        // Ten frames first, so that the costs of a first run fall outside the count.
        host.Frames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(100);
        var after = GC.GetAllocatedBytesForCurrentThread();
        // One call in each of the 10 + 100 frames shows that the loop really ran while the bytes
        // were counted.
        Assert.Equal(110, owner.Calls.Count);
        Assert.True(after - before < 1024, $"{after - before} bytes over 100 frames of delayed calls");
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_other_calls_are_made()
    {
        // With rethrowing off, the exception ends up in the log and Step returns, so the test can
        // go on to look at the second owner.
        using var host = new HeadlessHost(new HeadlessOptions { RethrowHookExceptions = false });
        var warnings = new List<string>();
        host.Log.Written += line => { if (line.Level == LogLevel.Warning) warnings.Add(line.Message); };
        var bad = new SceneObject("bad").AddComponent(new DelayOwner { Throws = true });
        var good = new SceneObject("good").AddComponent<DelayOwner>();
        bad.Later.Start(0);
        good.Later.Start(0);
        host.Step();
        Assert.Single(warnings, w => w.Contains("the call broke"));
        Assert.Single(good.Calls);
    }
}
