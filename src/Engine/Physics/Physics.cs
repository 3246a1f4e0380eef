using System.Numerics;

namespace Handhold.Engine.Physics;

/// <summary>The running engine's physics world, for game code: queries, the layer matrix and manual stepping.</summary>
public static class Physics
{
    private static PhysicsWorld World => Runtime.Require().Physics;

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static int SphereCast(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.MaxValue,
        int layerMask = ~0, bool hitTriggers = true) =>
        World.SphereCast(origin, radius, direction, results, maxDistance, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = ~0,
        bool hitTriggers = true) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.SetLayerCollision(a, b, !ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => !World.GetLayerCollision(a, b);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>When false, the engine does not step the world; <see cref="Simulate"/> steps it by hand.</summary>
    public static bool AutoSimulation
    {
        get => World.AutoSimulation;
        set => World.AutoSimulation = value;
    }

    public static void Simulate(float dt) => World.Simulate(dt);
}
