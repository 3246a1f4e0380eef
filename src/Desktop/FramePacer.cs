using System.Diagnostics;

namespace Handhold.Desktop;

/// <summary>
/// Holds the window to its frame rate without oversleeping: each frame ends on a deadline one period after the last,
/// slept towards with coarse sleeps that stop short of it and waited out exactly. A frame that ran late takes its
/// lateness out of the next wait, so the rate holds on average; one that ran a whole period late starts the count
/// afresh instead of hurrying a burst of frames.
/// </summary>
internal sealed class FramePacer
{
    // Sleeps on this platform overrun by up to about a millisecond; the last stretch is waited out by spinning.
    private static readonly long SpinTicks = Stopwatch.Frequency * 2 / 1000;
    private long _deadline = -1;
    private long _lastStart = -1;

    /// <summary>
    /// The timestamp this frame should end at, given the time it is now (timestamps of <paramref name="frequency"/>
    /// ticks a second); -1 when uncapped.
    /// </summary>
    internal long NextDeadline(long now, int frameRate, long frequency)
    {
        if (frameRate <= 0)
        {
            _deadline = -1;
            return -1;
        }
        var period = frequency / frameRate;
        var next = _deadline < 0 ? now + period : _deadline + period;
        // More than a whole period late: count afresh from now rather than rush the frames that were missed.
        if (now - next > period) next = now;
        return _deadline = next;
    }

    /// <summary>Seconds since the previous frame began (one period's worth for the first frame).</summary>
    public float BeginFrame(int frameRate)
    {
        var now = Stopwatch.GetTimestamp();
        var dt = _lastStart < 0 ? 1f / Math.Max(frameRate, 60) : (float)((now - _lastStart) / (double)Stopwatch.Frequency);
        _lastStart = now;
        return dt;
    }

    /// <summary>Waits for this frame's deadline; uncapped (a rate of 0 or less) it returns at once.</summary>
    public void EndFrame(int frameRate)
    {
        var next = NextDeadline(Stopwatch.GetTimestamp(), frameRate, Stopwatch.Frequency);
        if (next < 0) return;
        while (true)
        {
            var left = next - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > SpinTicks) Thread.Sleep((int)((left - SpinTicks) * 1000 / Stopwatch.Frequency));
            else Thread.SpinWait(64);
        }
    }
}
