using System.Collections.Concurrent;
using System.Reflection;
using Handhold.Engine.Physics;

namespace Handhold.Engine.Scenes;

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    Start = 1 << 3,
    ApplicationPause = 1 << 4,
    ApplicationFocus = 1 << 5,
    ApplicationQuit = 1 << 6,
    Collision = 1 << 7,
    Trigger = 1 << 8,
}

/// <summary>Works out once per type which hooks a behaviour overrides, so only those are called.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "Start")) mask |= HookMask.Start;
        if (Overrides(type, "OnApplicationPause", typeof(bool))) mask |= HookMask.ApplicationPause;
        if (Overrides(type, "OnApplicationFocus", typeof(bool))) mask |= HookMask.ApplicationFocus;
        if (Overrides(type, "OnApplicationQuit")) mask |= HookMask.ApplicationQuit;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision)) ||
            Overrides(type, "OnCollisionStay", typeof(Collision)) ||
            Overrides(type, "OnCollisionExit", typeof(Collision))) mask |= HookMask.Collision;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider)) ||
            Overrides(type, "OnTriggerExit", typeof(Collider))) mask |= HookMask.Trigger;
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
