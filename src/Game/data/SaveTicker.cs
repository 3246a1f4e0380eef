using Handhold.Engine;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Data;

/// <summary>
/// Looks after the player record's waiting save each frame: the record is a plain object with no scene object of its
/// own. Made on first use on an empty object that survives scene loads, and kept; it does nothing while no save waits.
/// </summary>
public sealed class SaveTicker : Behaviour
{
    private static SaveTicker? _ticker;

    static SaveTicker() => Runtime.RegisterStaticReset(static () => _ticker = null);

    /// <summary>True while the ticker exists and runs (a waiting save then gets written).</summary>
    internal static bool IsRunning => _ticker is { IsAlive: true, PendingDestroyed: false, IsActiveAndEnabled: true };

    /// <summary>Makes the ticker if it is gone (or was turned off).</summary>
    internal static void Ensure()
    {
        if (IsRunning) return;
        var holder = new SceneObject(nameof(SaveTicker));
        holder.KeepAcrossLoads();
        _ticker = holder.AddComponent<SaveTicker>();
    }

    // After the frame's Updates, so a request made in one of them is seen in the same frame.
    protected override void LateUpdate()
    {
        if (PlayerData.HasInstance) PlayerData.Instance.PumpSave();
    }
}
