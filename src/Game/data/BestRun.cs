namespace Handhold.Game.Data;

/// <summary>A level's best run: its time in physics steps and what the character did, step by step.</summary>
public sealed class BestRun(int steps, RunRecording recording)
{
    /// <summary>Physics steps from the round's first fling to the winning grab: the time that is compared.</summary>
    public int Steps { get; } = steps;

    public RunRecording Recording { get; } = recording;
}
