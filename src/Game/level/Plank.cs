using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Level;

/// <summary>A board held by a fixed joint; a grab makes the joint give way under any load, so the board comes loose.</summary>
public sealed class Plank : Behaviour
{
    internal FixedJoint? _fixedJoint { get; init; }

    public bool IsFixed => _fixedJoint is { IsAlive: true, IsBroken: false };

    public void Grab()
    {
        if (_fixedJoint is not { IsAlive: true } joint) return;
        joint.BreakForce = -1f;
        joint.BreakTorque = 0f;
    }

    public void Simulate() => LevelAuthoring.StepPhysicsOnce(Runtime);
}
