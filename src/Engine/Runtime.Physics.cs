using Handhold.Engine.Physics;

namespace Handhold.Engine;

public sealed partial class Runtime
{
    private PhysicsWorld? _physics;

    /// <summary>The engine's physics world.</summary>
    public PhysicsWorld Physics => _physics ?? throw new ObjectDisposedException(nameof(Runtime), "The physics world is gone with its engine.");

    partial void CreatePhysics() => _physics = new PhysicsWorld(this);

    partial void StepPhysicsWorld(float dt)
    {
        if (_physics is { AutoSimulation: true }) _physics.Simulate(dt);
    }

    /// <summary>
    /// After a scene's unload: the physics lists let go of its bodies and colliders, and the tweens of its objects
    /// go, now rather than at the next step, and with <paramref name="collect"/> the garbage collector frees the whole
    /// scene while little else is alive.
    /// </summary>
    internal void ReleaseUnloaded(bool collect)
    {
        _physics?.ForgetRemoved();
        Tweens.ForgetDead();
        if (collect) GC.Collect();
    }

    partial void DisposePhysics()
    {
        _physics?.Dispose();
        _physics = null;
    }
}
