namespace Handhold.Game.Data;

/// <summary>Names of the argument-free events on the named-event bus.</summary>
public static class InGameEvents
{
    /// <summary>The coin balance changed (raised by the player record).</summary>
    public const string CoinsChanged = "CoinsChanged";

    /// <summary>The key balance changed (raised by the player record).</summary>
    public const string KeysChanged = "KeysChanged";

    /// <summary>A skin was unlocked, or unlocking an owned one was asked for (raised by the player record).</summary>
    public const string SkinUnlocked = "SkinUnlocked";

    /// <summary>The skins shop chose another skin.</summary>
    public const string CurrentSkinChanged = "CurrentSkinChanged";

    /// <summary>The game manager is about to tear the current level down.</summary>
    public const string DeinitializeLevel = "DeinitializeLevel";
}
