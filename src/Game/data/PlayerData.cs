using Handhold.Engine;
using Handhold.Engine.Events;
using Handhold.Engine.Maths;
using Handhold.Engine.Services;

namespace Handhold.Game.Data;

/// <summary>
/// The one persistent player record: settings, level counters, the current batch, balances, skins and the rating
/// state. A plain object reached through <see cref="Instance"/>; every change is followed by a save request, which
/// the throttle turns into at most one write per burst.
/// </summary>
public sealed partial class PlayerData
{
    public const string DefaultSkinName = "default";

    public const string SaveFileName = "save.bin";

    private static PlayerData? _instance;

    // The format version written to and accepted from the file (the design's name for it).
#pragma warning disable IDE1006
    private static readonly int _version = 1;
#pragma warning restore IDE1006

    static PlayerData() => Runtime.RegisterStaticReset(static () => _instance = null);

    // Looks after the waiting save each frame; the record's own, so it goes with it.
    private SaveTicker? _ticker;

    /// <summary>Full path of the save file (not saved).</summary>
    public string SaveFile = "";

    public bool PrivacyAndTermsAccepted;
    public bool VibrationOn = true;
    public bool SoundOn = true;
    public bool MusicOn = true;

    /// <summary>Level starts, replays included.</summary>
    public int LevelCount;

    /// <summary>0 on the first pass through the catalogue, 1 once it has been played through.</summary>
    public int LevelLoop;

    public int RateUsAttempts;
    public DateTime RateUsLastTime = UtcNow();
    public bool Rated;

    /// <summary>The level being played, from 1; +1 per win.</summary>
    public int LevelNumber = 1;

    public int TutorialStage = 1;

    /// <summary>Time of the last write of the file (UTC).</summary>
    public DateTime LastSavedTime;

    public int InterstitialsShown;
    public int CoinsCount;

    /// <summary>Position, from 1, in the progression through the catalogue; +1 per win.</summary>
    public int LevelNumberThroughLoops;

    public int KeysCount;
    public int CurrentBiomId;

    /// <summary>Level ids of the current batch, next first.</summary>
    public List<int> CurrentLevelsToPlay = [];

    /// <summary>Ids of the levels won, in order.</summary>
    public List<int> PlayedLevels = [];

    public bool RandomBioms;

    /// <summary>Ids of owned skins, each once.</summary>
    public List<string> UnlockedSkins = [DefaultSkinName];

    public string CurrentSkinId = DefaultSkinName;

    // Game time by which the pending save is due.
    private float _timeToSave;
    private bool _savingInProgress;

    /// <summary>Launch time (UTC), set at start-up; not saved.</summary>
    public DateTime StartTime;

    /// <summary><see cref="LastSavedTime"/> as it stood at launch; not saved.</summary>
    public DateTime LastTimeBeforeStart;

    /// <summary>Seconds of play carried into <see cref="GetGameSeconds"/>; nothing sets it.</summary>
    public int LastGameSeconds;

    // Game time of the last write.
    private float _lastSaveTime;

    /// <summary>The record; made (and loaded or newly saved) on first access. Needs a running engine.</summary>
    public static PlayerData Instance
    {
        get
        {
            if (_instance is null) Create();
            return _instance!;
        }
    }

    /// <summary>True once the record is made (it is not made by asking this).</summary>
    internal static bool HasInstance => _instance is not null;

    /// <summary>Makes the record if needed, points it at the data folder's save file, and loads it or makes a new save.</summary>
    public static void Create()
    {
        var services = Runtime.Require().Services;
        if (_instance is null)
        {
            // Registered before loading, so the accessor already answers while the file is read.
            _instance = new PlayerData();
            services.Quitting += _instance.WritePendingSave;
            services.PauseChanged += paused =>
            {
                if (paused) _instance?.WritePendingSave();
            };
        }
        _instance.SaveFile = services.PathInDataFolder(SaveFileName);
        _instance.Read();
        // Made before play, so a pickup's first save makes neither its ticker nor its image's array.
        _instance._ticker = SaveTicker.Ensure(_instance._ticker);
        _instance.KeptBinaryData();
    }

    /// <summary>Resets the registered record to new values and writes it at once (or lets the running saving routine write it).</summary>
    public static void NewSave()
    {
        var record = _instance ?? throw new InvalidOperationException("There is no player record yet: use PlayerData.Instance.");
        record.SetNewValues();
        record.Save(true);
    }

    /// <summary>A separate record with new values; not registered as the instance.</summary>
    public PlayerData GetNewSave()
    {
        var record = new PlayerData { SaveFile = SaveFile };
        record.SetNewValues();
        return record;
    }

    private void SetNewValues()
    {
        var now = UtcNow();
        foreach (var field in Fields) field.Reset(this, now);
    }

    /// <summary>
    /// Adds (or, when negative, takes) coins, requests a save and raises "CoinsChanged". The balance stops at the
    /// ends of its range rather than wrapping round to the other.
    /// </summary>
    public void AddCoins(int count)
    {
        CoinsCount = Saturating(CoinsCount, count);
        Save(false);
        NamedEvents.Raise(InGameEvents.CoinsChanged);
    }

    /// <summary>Adds (or takes) keys, requests a save and raises "KeysChanged"; like coins, the count stops at its ends.</summary>
    public void AddKeys(int count)
    {
        KeysCount = Saturating(KeysCount, count);
        Save(false);
        NamedEvents.Raise(InGameEvents.KeysChanged);
    }

    internal static int Saturating(int value, int change) => (int)Math.Clamp((long)value + change, int.MinValue, int.MaxValue);

    /// <summary>Owns the skin from now on and raises "SkinUnlocked"; the caller requests the save.</summary>
    public void UnlockSkin(string skinId)
    {
        UnlockedSkins.AddIfNotExist(skinId);
        NamedEvents.Raise(InGameEvents.SkinUnlocked);
    }

    public int GetCoinsCount() => CoinsCount;

    /// <summary>Length of the save file in bytes, 0 when there is none.</summary>
    public long GetSaveFileLength()
    {
        if (SaveFile.Length == 0) return 0;
        try
        {
            return Runtime.Require().Services.Files.Length(SaveFile);
        }
        catch (Exception e) when (GuardedFile.IsDiskFault(e))
        {
            return 0;
        }
    }

    /// <summary><see cref="LastGameSeconds"/> plus the whole seconds of real time since launch.</summary>
    public int GetGameSeconds() => LastGameSeconds + (int)Math.Floor(Runtime.Require().Clock.RealtimeAsDouble);

    private static DateTime UtcNow() => (Runtime.Current?.Services.WallClock ?? SystemWallClock.Instance).UtcNow;
}
