using System.Collections;
using Handhold.Engine;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Data;

/// <summary>
/// Runs routines for plain objects, which have no scene object of their own (the player record's saving routine).
/// Made on first use on an empty object that survives scene loads.
/// </summary>
public sealed class RoutineRunner : Behaviour
{
    private static RoutineRunner? _runner;

    static RoutineRunner() => Runtime.RegisterStaticReset(static () => _runner = null);

    /// <summary>Starts a routine on the shared runner; its first step runs inside this call.</summary>
    public static Coroutine StartStaticRoutine(IEnumerator routine)
    {
        if (_runner is not { IsAlive: true, PendingDestroyed: false } || !_runner.SceneObject.ActiveInHierarchy || !_runner.Enabled)
        {
            var holder = new SceneObject(nameof(RoutineRunner));
            holder.KeepAcrossLoads();
            _runner = holder.AddComponent<RoutineRunner>();
        }
        return _runner.StartCoroutine(routine);
    }
}
