using Handhold.Engine.Scenes;

namespace Handhold.Engine.Timing;

/// <summary>
/// A call a behaviour makes later: at least a frame on and once its seconds of game or real time have passed, after
/// the frame's Updates, where a routine's wait ends. Made once with its call and started again at will, it allocates
/// nothing per wait. It waits while its owner is inactive or disabled, as an Update would, and is dropped with it.
/// </summary>
public sealed class Delay(Behaviour owner, Action call)
{
    internal Behaviour Owner { get; } = owner;

    internal Action Call { get; } = call;

    internal double DueAt;
    internal bool RealTime;
    internal bool HoldsWhileFrozen;
    internal int StartFrame;
    internal bool InList;

    /// <summary>True from <see cref="Start"/> until the call is made or the wait is cancelled.</summary>
    public bool Pending { get; internal set; }

    /// <summary>
    /// Makes the call after <paramref name="seconds"/> of game time (of real time with <paramref name="realTime"/>),
    /// and never in this frame; 0 means the next frame. A wait already running starts over.
    /// </summary>
    public void Start(float seconds, bool realTime = false) => Start(seconds, realTime, holdsWhileFrozen: false);

    /// <summary>
    /// As <see cref="Start(float, bool)"/>; with <paramref name="holdsWhileFrozen"/> a real-time wait stands still while
    /// the game's time scale is 0 (a dialog over it), so it is not slowed by a slow motion but stops with the game.
    /// </summary>
    public void Start(float seconds, bool realTime, bool holdsWhileFrozen)
    {
        if (!Owner.IsAlive) throw new InvalidOperationException($"Cannot start a delayed call of {Owner}: it was destroyed.");
        var engine = Owner.RuntimeIfAttached ?? throw new InvalidOperationException($"Cannot start a delayed call of {Owner}: it is on no object yet.");
        var clock = engine.Clock;
        RealTime = realTime;
        HoldsWhileFrozen = holdsWhileFrozen;
        DueAt = seconds > 0 ? (realTime ? clock.RealtimeAsDouble : clock.TimeAsDouble) + seconds : double.NegativeInfinity;
        StartFrame = clock.FrameCount;
        Pending = true;
        engine.Routines.Schedule(this);
    }

    /// <summary>The call is not made (nothing happens when none waits).</summary>
    public void Cancel() => Pending = false;
}
