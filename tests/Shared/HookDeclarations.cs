using System.Reflection;
using System.Runtime.CompilerServices;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Tests;

/// <summary>
/// Every behaviour names the hooks it overrides, for the engine to call; this holds each one's list against what
/// reflection finds in its type, which a normal (untrimmed) build can still ask.
/// </summary>
internal static class HookDeclarations
{
    private static readonly PropertyInfo Declared =
        typeof(Behaviour).GetProperty("OverriddenHooks", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>One line for each concrete behaviour in <paramref name="assemblies"/> whose list is not what it overrides.</summary>
    public static List<string> Mismatches(params Assembly[] assemblies)
    {
        var wrong = new List<string>();
        var checkedTypes = 0;
        foreach (var type in assemblies.SelectMany(static a => a.GetTypes()))
        {
            if (type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Behaviour))) continue;
            checkedTypes++;
            // No constructor runs: the list is a constant of the type, not of an instance's state.
            var named = (HookMask)Declared.GetValue(RuntimeHelpers.GetUninitializedObject(type))!;
            var overridden = Overridden(type);
            if (named != overridden) wrong.Add($"{type.FullName} names {named} but overrides {overridden}");
        }
        if (checkedTypes == 0) wrong.Add("no behaviour was found to check");
        return wrong;
    }

    /// <summary>The hooks <paramref name="type"/> or a base below <see cref="Behaviour"/> overrides, found by reflection.</summary>
    public static HookMask Overridden(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "Start")) mask |= HookMask.Start;
        if (Overrides(type, "OnApplicationPause", typeof(bool))) mask |= HookMask.ApplicationPause;
        if (Overrides(type, "OnApplicationFocus", typeof(bool))) mask |= HookMask.ApplicationFocus;
        if (Overrides(type, "OnApplicationQuit")) mask |= HookMask.ApplicationQuit;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision)) || Overrides(type, "OnCollisionStay", typeof(Collision)) ||
            Overrides(type, "OnCollisionExit", typeof(Collision))) mask |= HookMask.Collision;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider)) || Overrides(type, "OnTriggerExit", typeof(Collider))) mask |= HookMask.Trigger;
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
