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

    partial void DisposePhysics()
    {
        _physics?.Dispose();
        _physics = null;
    }
}
