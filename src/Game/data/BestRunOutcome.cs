namespace Handhold.Game.Data;

/// <summary>What a won run made of the level's best: its time, the best before it (null if none), and whether it is the new best.</summary>
public readonly record struct BestRunOutcome(int Steps, int? PreviousBest, bool NewBest)
{
    /// <summary>The best after this run.</summary>
    public int? Best => NewBest ? Steps : PreviousBest;
}
