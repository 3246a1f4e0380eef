using System.Numerics;
using Handhold.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Action<Behaviour, Collision> EnterHook = static (b, c) => b.InvokeOnCollisionEnter(c);
    private static readonly Action<Behaviour, Collision> StayHook = static (b, c) => b.InvokeOnCollisionStay(c);
    private static readonly Action<Behaviour, Collision> ExitHook = static (b, c) => b.InvokeOnCollisionExit(c);
    private static readonly Action<Behaviour, Collider> TriggerEnterHook = static (b, c) => b.InvokeOnTriggerEnter(c);
    private static readonly Action<Behaviour, Collider> TriggerExitHook = static (b, c) => b.InvokeOnTriggerExit(c);

    // Sized, and the pairs made, for the character touching many things at once, so a knock or a level's first touches
    // make nothing.
    private const int PairsKept = 32;
    private readonly Dictionary<(ulong, ulong), ContactPair> _pairs = new(PairsKept);
    private readonly List<ContactPair> _activePairs = new(PairsKept);
    private readonly Stack<ContactPair> _pairPool = FilledPairPool();

    private static Stack<ContactPair> FilledPairPool()
    {
        var pool = new Stack<ContactPair>(PairsKept);
        for (var i = 0; i < PairsKept; i++) pool.Push(new ContactPair());
        return pool;
    }
    private readonly Collision _collision = new();
    private int _contactStamp;

    /// <summary>Contacts per pair of bodies (a static collider counts as its own body), as of the last step.</summary>
    private sealed class ContactPair
    {
        public (ulong, ulong) Key;
        public JBody BodyA = null!;
        public JBody BodyB = null!;
        public Collider? ColliderA;
        public Collider? ColliderB;
        public int Stamp;
        public bool Reported;
        public readonly List<ContactPoint> Points = new(8);
    }

    private void DispatchContacts()
    {
        var stamp = ++_contactStamp;
        // Every contact has a dynamic body in it (the library pairs nothing else), so only those are walked.
        for (var i = 0; i < _stepped.Count; i++)
        {
            var body = _stepped[i].Body;
            if (body is null || body.MotionType != MotionType.Dynamic || body.Contacts.Count == 0) continue;
            foreach (var arb in body.Contacts)
            {
                // Each arbiter once: from its first body, or from the dynamic side when the first is not dynamic.
                if (!ReferenceEquals(arb.Body1, body) && arb.Body1.MotionType == MotionType.Dynamic) continue;
                Gather(arb, stamp);
            }
        }

        for (var i = _activePairs.Count - 1; i >= 0; i--)
        {
            var pair = _activePairs[i];
            if (pair.Stamp == stamp)
            {
                var hook = pair.Reported ? StayHook : EnterHook;
                pair.Reported = true;
                Deliver(pair, hook);
            }
            else
            {
                pair.Points.Clear();
                if (pair.Reported) Deliver(pair, ExitHook);
                _pairs.Remove(pair.Key);
                _activePairs[i] = _activePairs[^1];
                _activePairs.RemoveAt(_activePairs.Count - 1);
                pair.ColliderA = pair.ColliderB = null;
                _pairPool.Push(pair);
            }
        }
    }

    private void Gather(Arbiter arb, int stamp)
    {
        ref var cd = ref arb.Handle.Data;
        var mask = LiveDuringStep(cd.UsageMask);
        if (mask == 0) return;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        var id1 = b1.RigidBodyId;
        var id2 = b2.RigidBodyId;
        var key = id1 < id2 ? (id1, id2) : (id2, id1);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.Key = key;
            pair.BodyA = b1;
            pair.BodyB = b2;
            pair.Reported = false;
            pair.Stamp = 0;
            _pairs.Add(key, pair);
            _activePairs.Add(pair);
        }
        if (pair.Stamp != stamp)
        {
            pair.Stamp = stamp;
            pair.Points.Clear();
            pair.ColliderA = ColliderOf(ReferenceEquals(pair.BodyA, b1) ? cd.Key.Key1 : cd.Key.Key2);
            pair.ColliderB = ColliderOf(ReferenceEquals(pair.BodyA, b1) ? cd.Key.Key2 : cd.Key.Key1);
        }
        var flip = !ReferenceEquals(pair.BodyA, b1);
        if ((mask & ContactData.MaskContact0) != 0) AddPoint(pair, b1, b2, ref cd.Contact0, flip);
        if ((mask & ContactData.MaskContact1) != 0) AddPoint(pair, b1, b2, ref cd.Contact1, flip);
        if ((mask & ContactData.MaskContact2) != 0) AddPoint(pair, b1, b2, ref cd.Contact2, flip);
        if ((mask & ContactData.MaskContact3) != 0) AddPoint(pair, b1, b2, ref cd.Contact3, flip);
    }

    /// <summary>
    /// The contact slots that touched during the last step. At the step's end the library drops every slot whose points
    /// have come apart (by separating, or sliding more than 2 cm) and keeps the slots that were live until then in the upper
    /// four bits of the mask: a bump that begins and ends within one step (all four substeps) shows only there, and still
    /// counts as a touch in that step. A dropped slot keeps its point and normal until its arbiter goes in the next step,
    /// which then reports the end.
    /// </summary>
    private static uint LiveDuringStep(uint usageMask)
    {
        var live = usageMask & ContactData.MaskContactAll;
        return live != 0 ? live : (usageMask >> 4) & ContactData.MaskContactAll;
    }

    private static void AddPoint(ContactPair pair, JBody b1, JBody b2, ref ContactData.Contact c, bool flip)
    {
        {
            var p1 = (b1.Position + c.RelativePosition1).ToNumerics();
            var p2 = (b2.Position + c.RelativePosition2).ToNumerics();
            // The library's normal points from its first body towards its second.
            var n = c.Normal.ToNumerics();
            var separation = Vector3.Dot(p2 - p1, n);
            if (flip) n = -n;
            pair.Points.Add(new ContactPoint((p1 + p2) * 0.5f, n, separation));
        }
    }

    private void Deliver(ContactPair pair, Action<Behaviour, Collision> hook)
    {
        DeliverSide(pair.ColliderA, pair.ColliderB, pair.BodyA, pair.BodyB, pair, false, hook);
        DeliverSide(pair.ColliderB, pair.ColliderA, pair.BodyB, pair.BodyA, pair, true, hook);
    }

    private void DeliverSide(Collider? self, Collider? other, JBody selfBody, JBody otherBody, ContactPair pair, bool flip,
        Action<Behaviour, Collision> hook)
    {
        var selfRb = selfBody.Tag as RigidBody;
        var selfObject = self is { IsAlive: true } ? self.SceneObject : null;
        var bodyObject = selfRb is { IsAlive: true } ? selfRb.SceneObject : null;
        var wantsSelf = selfObject is not null && HasReceivers(selfObject, HookMask.Collision);
        var wantsBody = bodyObject is not null && !ReferenceEquals(bodyObject, selfObject) && HasReceivers(bodyObject, HookMask.Collision);
        if (!wantsSelf && !wantsBody) return;

        var c = _collision;
        c.Clear();
        c.Collider = other;
        c.Body = otherBody.Tag as RigidBody;
        c.RelativeVelocity = otherBody.IsValid && selfBody.IsValid ? (otherBody.Velocity - selfBody.Velocity).ToNumerics() : Vector3.Zero;
        foreach (var p in pair.Points) c.Add(flip ? p with { Normal = -p.Normal } : p);
        if (wantsSelf && selfObject is not null) Notify(selfObject, HookMask.Collision, hook, c);
        if (wantsBody && bodyObject is not null) Notify(bodyObject, HookMask.Collision, hook, c);
        c.Clear();
    }

    private static bool HasReceivers(SceneObject obj, HookMask mask)
    {
        if (!obj.IsAlive) return false;
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { Registered: true } b && (b.Hooks & mask) != 0) return true;
        return false;
    }

    private void Notify<T>(SceneObject obj, HookMask mask, Action<Behaviour, T> hook, T arg)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (i >= list.Count) break;
            if (list[i] is Behaviour { Registered: true } b && (b.Hooks & mask) != 0) Call(b, hook, arg);
        }
    }

    private void DispatchTriggers()
    {
        var f = _triggerFilter;
        foreach (var p in f.Current)
            if (!f.Previous.Contains(p)) DeliverTrigger(p.Trigger, p.Other, TriggerEnterHook);
        foreach (var p in f.Previous)
            if (!f.Current.Contains(p)) DeliverTrigger(p.Trigger, p.Other, TriggerExitHook);
        f.EndStep();
    }

    private void DeliverTrigger(Collider trigger, Collider other, Action<Behaviour, Collider> hook)
    {
        DeliverTriggerSide(trigger, other, hook);
        DeliverTriggerSide(other, trigger, hook);
    }

    private void DeliverTriggerSide(Collider self, Collider other, Action<Behaviour, Collider> hook)
    {
        if (!self.IsAlive) return;
        var obj = self.SceneObject;
        if (HasReceivers(obj, HookMask.Trigger)) Notify(obj, HookMask.Trigger, hook, other);
        var rb = self.AttachedRigidBody;
        if (rb is { IsAlive: true } && !ReferenceEquals(rb.SceneObject, obj) && HasReceivers(rb.SceneObject, HookMask.Trigger))
            Notify(rb.SceneObject, HookMask.Trigger, hook, other);
    }

    /// <summary>
    /// Pairs with a trigger never become contacts: the narrow phase records the overlap and drops the pair. Only pairs
    /// with a dynamic body reach the narrow phase, so a trigger notices dynamic bodies (the character), not static ones.
    /// </summary>
    private sealed class TriggerFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        // Sized for every body part in a few triggers at once: a set that grew at each pickup was a pickup's garbage.
        public HashSet<(Collider Trigger, Collider Other)> Current = new(OverlapsKept);
        public HashSet<(Collider Trigger, Collider Other)> Previous = new(OverlapsKept);

        private const int OverlapsKept = 64;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
            ref float penetration)
        {
            if (shapeA is IColliderShape { Collider: var a } && shapeB is IColliderShape { Collider: var b } && (a.IsTrigger || b.IsTrigger))
            {
                // Two triggers never report each other.
                if (a.IsTrigger != b.IsTrigger && penetration >= 0) Current.Add(a.IsTrigger ? (a, b) : (b, a));
                return false;
            }
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }

        public void EndStep()
        {
            (Previous, Current) = (Current, Previous);
            Current.Clear();
        }
    }
}
