namespace Handhold.Game.Data;

/// <summary>
/// A level's best run: its time in physics steps, what the character did step by step, and where the finish (the
/// helicopter) stood when it was grabbed, so a watched run can show it there.
/// </summary>
public sealed class BestRun(int steps, RunRecording recording, FinishPose? finish = null)
{
    /// <summary>Physics steps from the round's first fling to the winning grab: the time that is compared.</summary>
    public int Steps { get; } = steps;

    public RunRecording Recording { get; } = recording;

    public FinishPose? Finish { get; } = finish;
}
