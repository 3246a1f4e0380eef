using Handhold.Engine.Scenes;

namespace Handhold.Engine.Hosting;

/// <summary>Work a host may do on a worker before the first frame, so that the main thread finds it done.</summary>
public static class HostWarmup
{
    /// <summary>
    /// Works out which hooks <paramref name="behaviourType"/> overrides, as its first component would on the main
    /// thread. Safe on any thread; touches no engine.
    /// </summary>
    public static void LearnHooks(Type behaviourType)
    {
        if (behaviourType.IsAbstract || !behaviourType.IsSubclassOf(typeof(Behaviour)))
            throw new ArgumentException($"{behaviourType} is not a behaviour that can be added: pass a concrete Behaviour type.", nameof(behaviourType));
        HookTable.For(behaviourType);
    }
}
