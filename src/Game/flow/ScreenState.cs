namespace Handhold.Game.Flow;

/// <summary>What the game has come to, as far as the screens are concerned; the screens show and hide the views of each.</summary>
public enum ScreenState
{
    /// <summary>The game has started: the cheats panel (with --cheats) and the settings button.</summary>
    GameStarted,

    /// <summary>A level is set up and waits for its first fling.</summary>
    LevelReady,

    /// <summary>The round's first fling: the level's start views go.</summary>
    FirstFling,

    Won,

    Lost,

    /// <summary>The bonus chest game replaces the win screen.</summary>
    BonusGame,

    /// <summary>After a win: the loading view covers the swap to the next level.</summary>
    NextLevelLoading,

    /// <summary>After a defeat: the loading view covers the level's reload.</summary>
    LevelReloading,

    SettingsOpen,

    SettingsClosed,

    ShopOpen,

    ShopClosed,

    RateOpen,

    RateClosed,

    /// <summary>The round is paused behind the pause panel.</summary>
    Paused,

    Resumed,
}
