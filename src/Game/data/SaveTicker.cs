using Handhold.Engine.Scenes;

namespace Handhold.Game.Data;

/// <summary>
/// Looks after the player record's waiting save each frame: the record is a plain object with no scene object of its
/// own. Made on first use on an empty object that survives scene loads, and kept by the record; it does nothing while
/// no save waits.
/// </summary>
public sealed class SaveTicker : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.LateUpdate;

    /// <summary>True while <paramref name="ticker"/> exists and runs (a waiting save then gets written).</summary>
    internal static bool Runs(SaveTicker? ticker) => ticker is { IsAlive: true, PendingDestroyed: false, IsActiveAndEnabled: true };

    /// <summary><paramref name="ticker"/> while it runs, else a new one.</summary>
    internal static SaveTicker Ensure(SaveTicker? ticker)
    {
        if (ticker is not null && Runs(ticker)) return ticker;
        var holder = new SceneObject(nameof(SaveTicker));
        holder.KeepAcrossLoads();
        return holder.AddComponent<SaveTicker>();
    }

    // After the frame's Updates, so a request made in one of them is seen in the same frame.
    protected override void LateUpdate()
    {
        if (PlayerData.HasInstance) PlayerData.Instance.PumpSave();
    }
}
