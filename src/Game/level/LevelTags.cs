namespace Handhold.Game.Level;

/// <summary>Tags the game looks objects up by.</summary>
public static class LevelTags
{
    public const string CharacterPosition = "Character Position";
}
