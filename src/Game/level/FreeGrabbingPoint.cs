using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Level;

/// <summary>The finish point: a limb that takes hold of it wins the level.</summary>
public sealed class FreeGrabbingPoint : Behaviour
{
    internal Vector3 _offset { get; init; }

    /// <summary>The joint a grabbing limb is tied by, kept on the point between grabs rather than made at each catch.</summary>
    internal ConfigurableJoint? Grip { get; private set; }

    protected override void Awake()
    {
        Grip = SceneObject.AddComponent<ConfigurableJoint>();
        Grip.Disconnect();
    }

    /// <summary>The grab position kept where it is horizontally, at the point's height.</summary>
    public Vector3 GetNearestPosition(Vector3 grabPosition)
    {
        var y = Transform.Position.Y;
        return new Vector3(grabPosition.X + _offset.X, y + _offset.Y, grabPosition.Z + _offset.Z);
    }
}
