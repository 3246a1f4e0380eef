namespace Handhold.Game;

/// <summary>Names the game's own scenes and folders.</summary>
public static class GameInfo
{
    public const string MainSceneName = "Main";

    public const string Title = "Handhold";
}
