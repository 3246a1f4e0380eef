/*
 * Gives physics tests a host, its physics world, builders for boxes and balls, and a component
 * that logs contacts. A test class derives from it, builds a scene with the static helpers, steps
 * Host and reads the bodies or the log. The host is made in the constructor, before any derived
 * constructor body runs, and lives until Dispose.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tests;

/// <summary>A host whose frames are exactly one physics step long, and builders for small scenes.</summary>
public abstract class PhysicsFixture : IDisposable
{
    /// <summary>
    /// With 0.02 s a frame, a test can count frames as physics steps.
    /// </summary>
    protected PhysicsFixture() => Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02f });

    protected HeadlessHost Host { get; }

    protected PhysicsWorld World => Host.Engine.Physics;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A collider without a RigidBody is what makes the box static.
    /// </summary>
    protected static SceneObject StaticBox(Vector3 position, Vector3 size, int layer = 0, string name = "box")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    protected static RigidBody DynamicBox(Vector3 position, Vector3 size, float mass = 1, int layer = 0, string name = "body")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        // The collider is already there, with its final size, when the body is added.
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    protected static RigidBody DynamicSphere(Vector3 position, float radius, int layer = 0, string name = "ball")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<RigidBody>();
    }

    /// <summary>Records every contact and trigger hook it receives.</summary>
    protected sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Collision covers enter, stay and exit together, and Trigger both trigger hooks; without
        /// them the overrides would not be called.
        /// </summary>
        protected override HookMask OverriddenHooks => HookMask.Collision | HookMask.Trigger;

        public readonly List<string> Events = [];
        /// <summary>
        /// Holds the first contact point of the latest enter or stay that had one; an exit leaves
        /// it as it was.
        /// </summary>
        public Vector3 LastNormal;
        public Vector3 LastPoint;
        public int Enters, Stays, Exits, TriggerEnters, TriggerExits;

        protected override void OnCollisionEnter(Collision collision)
        {
            Enters++;
            // The other object may be null, in which case the entry ends after "enter ".
            Events.Add("enter " + collision.SceneObject?.Name);
            // GetContact(0) needs at least one contact, so the count is tested first.
            if (collision.ContactCount > 0) (LastNormal, LastPoint) = (collision.GetContact(0).Normal, collision.GetContact(0).Point);
        }

        protected override void OnCollisionStay(Collision collision)
        {
            // Stays are only counted, which keeps Events a short list of beginnings and ends.
            Stays++;
            if (collision.ContactCount > 0) (LastNormal, LastPoint) = (collision.GetContact(0).Normal, collision.GetContact(0).Point);
        }

        protected override void OnCollisionExit(Collision collision)
        {
            Exits++;
            Events.Add("exit " + collision.SceneObject?.Name);
        }

        protected override void OnTriggerEnter(Collider other)
        {
            TriggerEnters++;
            Events.Add("trigger enter " + other.Name);
        }

        protected override void OnTriggerExit(Collider other)
        {
            TriggerExits++;
            Events.Add("trigger exit " + other.Name);
        }
    }
}
