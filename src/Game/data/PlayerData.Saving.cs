using Handhold.Engine;
using Handhold.Engine.Services;

namespace Handhold.Game.Data;

public sealed partial class PlayerData
{
    /// <summary>Seconds of game time a non-forced save waits for further requests.</summary>
    public const float SaveDelay = 0.3f;

    /// <summary>Seconds of game time after a write beyond which a request is written at once.</summary>
    public const float MaximumSaveInterval = 2f;

    /// <summary>
    /// Requests a write. Forced: written now (or by the save already waiting). Otherwise written once
    /// <see cref="SaveDelay"/> seconds of game time pass without another request, and at least every
    /// <see cref="MaximumSaveInterval"/> seconds under a steady stream of requests.
    /// </summary>
    public void Save(bool force)
    {
        _timeToSave = GameTime() + SaveDelay;
        // A save already waits: it picks the new deadline up.
        if (_savingInProgress && SaveTicker.Runs(_ticker)) return;
        _savingInProgress = true;
        PumpSave(force);
        // The ticker looks again every frame; it is kept across loads and made once, so a pickup's save starts
        // nothing new (a routine made an iterator and its bookkeeping at every request).
        if (_savingInProgress) _ticker = SaveTicker.Ensure(_ticker);
    }

    /// <summary>True while a save waits for its deadline (for tests and the quit path).</summary>
    internal bool SavePending => _savingInProgress;

    /// <summary>Writes the waiting save when its deadline has come (forced: now); a write the disk turns down is retried later.</summary>
    internal void PumpSave(bool force = false)
    {
        if (!_savingInProgress) return;
        while (true)
        {
            if (!force && _timeToSave > GameTime() && GameTime() - _lastSaveTime < MaximumSaveInterval) return;
            if (WriteFile() != WriteResult.RetryLater) break;
            // The old file is still whole; try again 0.3 s later, for as long as the failure lasts.
            _timeToSave = GameTime() + SaveDelay;
            force = false;
        }
        _savingInProgress = false;
    }

    /// <summary>Writes a save still waiting in the throttle at once (the app quits or goes to the background).</summary>
    private void WritePendingSave()
    {
        if (!SavePending) return;
        _savingInProgress = false;
        // Going to the background, a failure retries as usual; at quit the old file simply stays.
        if (WriteFile() == WriteResult.RetryLater && !Runtime.Require().Services.IsQuitting) Save(false);
    }

    private enum WriteResult
    {
        Written,
        RetryLater,
        Failed,
    }

    /// <summary>
    /// Writes the record to a temporary file beside the save file and renames it over the save file in one step, so
    /// a failed write never destroys the last good save.
    /// </summary>
    private WriteResult WriteFile()
    {
        LastSavedTime = UtcNow();
        _lastSaveTime = GameTime();
        byte[] image;
        try
        {
            image = KeptBinaryData();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The save file {SaveFile} could not be written ({e.GetType().Name}: {e.Message}).");
            return WriteResult.Failed;
        }
        return Guard().Write(image) switch
        {
            GuardedWrite.Written => WriteResult.Written,
            GuardedWrite.Failed => WriteResult.RetryLater,
            _ => WriteResult.Failed,
        };
    }

    /// <summary>
    /// After a crash: writes the record at once if it is sound (its values are ones play can reach, and its image
    /// reads back as the same record), so what was earned up to the fault is kept. True when written.
    /// </summary>
    public static bool FlushIfSound()
    {
        var record = _instance;
        if (record is null || Runtime.Current is null) return false;
        try
        {
            if (!record.IsSound()) return false;
            var image = record.GetBinaryData();
            if (!record.ProcessPlayerData(image).GetBinaryData().AsSpan().SequenceEqual(image)) return false;
            return record.WriteFile() == WriteResult.Written;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    private bool IsSound() =>
        LevelNumber >= 1 && LevelNumberThroughLoops >= 0 && CoinsCount >= 0 && KeysCount >= 0 && LevelCount >= 0 &&
        CurrentLevelsToPlay is not null && PlayedLevels is not null && UnlockedSkins is not null &&
        !UnlockedSkins.Contains(null!) && CurrentSkinId is not null;

    private static float GameTime() => Runtime.Require().Clock.Time;
}
