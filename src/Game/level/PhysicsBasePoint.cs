using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Level;

/// <summary>A climb point at which a grabbing limb is tied by a joint, free to turn about one axis.</summary>
public sealed class PhysicsBasePoint : Behaviour
{
    internal bool _useZAxisForRotation { get; init; }
    internal Vector3 _offset { get; init; }

    /// <summary>True: the grip turns freely about z and is limited about x; false: the other way round.</summary>
    public bool UseZAxisForRotation => _useZAxisForRotation;

    /// <summary>Where on the point, in its own space, a gripping limb is tied.</summary>
    public Vector3 Offset => _offset;

    /// <summary>The joint a grabbing limb is tied by, kept on the point between grabs rather than made at each catch.</summary>
    internal ConfigurableJoint? Grip { get; private set; }

    protected override void Awake()
    {
        Grip = SceneObject.AddComponent<ConfigurableJoint>();
        // The point's end of the grip: its origin, or the offset from it where the limb belongs (in front of a rope).
        Grip.Anchor = _offset;
        Grip.Disconnect();
    }
}
