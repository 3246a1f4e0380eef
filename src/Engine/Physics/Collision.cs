using System.Numerics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Physics;

/// <summary>A contact point: where, and the normal pointing from the receiving body towards the other one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a contact callback receives. The physics layer fills it; one instance is reused per callback, so keep
/// no reference to it after the call.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(8);

    /// <summary>The other side's collider.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other side's object.</summary>
    public SceneObject? SceneObject => Collider?.SceneObjectOrNull;

    /// <summary>The other side's rigid body, if it has one.</summary>
    public RigidBody? Body { get; internal set; }

    /// <summary>The other side's velocity minus the receiver's, at their centres.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount => _contacts.Count;

    public ContactPoint GetContact(int index) => _contacts[index];

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    internal void Clear()
    {
        _contacts.Clear();
        Collider = null;
        Body = null;
        RelativeVelocity = Vector3.Zero;
    }

    internal void Add(ContactPoint point) => _contacts.Add(point);
}
