namespace Handhold.Game.Data;

/// <summary>The level catalogue, in progression order.</summary>
public sealed class LevelsList(IEnumerable<LevelInfo> levels)
{
    private readonly List<LevelInfo> _levels = [.. levels];

    public IReadOnlyList<LevelInfo> Levels => _levels;
}
