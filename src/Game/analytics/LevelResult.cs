namespace Handhold.Game.Analytics;

/// <summary>How a level ended, as reported to analytics.</summary>
public enum LevelResult
{
    Win = 0,
    Lose = 1,
    Restart = 2,
    ReturnToMenu = 3,
    SkipLevel = 4,
}
