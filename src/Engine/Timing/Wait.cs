namespace Handhold.Engine.Timing;

/// <summary>
/// What a routine yields to wait. Yield null for the next frame. A wait object may be kept and yielded again: the
/// wait starts when it is yielded.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Game seconds (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, false);

    /// <summary>Real seconds (runs on while the time scale is 0).</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, true);

    /// <summary>Resumes in the next physics step, before the world step.</summary>
    public static Wait PhysicsStep { get; } = new WaitPhysicsStep();

    /// <summary>Resumes in the first frame in which the predicate is true (checked once a frame).</summary>
    public static Wait Until(Func<bool> predicate) => new WaitUntil(predicate);
}

internal sealed class WaitSeconds(float seconds, bool realTime) : Wait
{
    public float Duration { get; } = seconds;

    public bool RealTime { get; } = realTime;
}

internal sealed class WaitPhysicsStep : Wait;

internal sealed class WaitUntil(Func<bool> predicate) : Wait
{
    public Func<bool> Predicate { get; } = predicate;
}
