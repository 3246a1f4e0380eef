using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Engine.Physics;

/// <summary>
/// The engine's one physics world over Jitter2: deterministic, 4 substeps of (6, 4) iterations, single-threaded.
/// Each step: structural changes, joints, the game's moves and forces, the world step, poses back into transforms,
/// joint breaks, then contact and trigger callbacks. Nothing in it allocates per step once the scene is built.
/// Only dynamic bodies and kinematic bodies that move are touched per step: a kinematic body that stands still is
/// static inside the library (so it is neither integrated nor re-inserted in its tree) until its pose changes.
/// Load and unload are linear in the number of bodies and colliders.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    public const int SubstepCount = 4;

    /// <summary>Longer than any session, so no body that is not static ever sleeps.</summary>
    internal static readonly TimeSpan NeverSleep = TimeSpan.FromDays(3650);

    private readonly Runtime? _engine;
    /// <summary>Steps a moving kinematic body stands still before it is made static again.</summary>
    internal const int StillAfterSteps = 10;

    private readonly List<RigidBody> _bodies = [];
    private readonly List<RigidBody> _stepped = [];
    private readonly List<RigidBody> _woken = new(16);
    private readonly List<Collider> _colliders = [];
    private readonly List<Joint> _joints = [];
    private readonly List<Collider> _staticColliders = [];
    private readonly List<JBody> _removedBodies = [];
    private readonly Dictionary<ulong, Collider> _shapeColliders = [];
    private readonly LayerFilter _layerFilter;
    private readonly TriggerFilter _triggerFilter;
    private bool _structureDirty;
    private bool _steppedDirty;
    private bool _bodiesRemoved;
    private bool _collidersRemoved;
    private bool _orderDirty;
    private bool _jointsDirty;
    private int _nextOrder;
    private bool _disposed;

    internal PhysicsWorld(Runtime? engine)
    {
        _engine = engine;
        World = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0),
            SubstepCount = SubstepCount,
            SolverIterations = (6, 4),
            SolveMode = SolveMode.Deterministic,
            // Only static bodies are let go to sleep (so the library stops updating them); every other body is
            // created with a deactivation time it never reaches: a held or hanging rag-doll must never freeze in mid-air.
            AllowDeactivation = true,
        };
        _layerFilter = new LayerFilter();
        World.BroadPhaseFilter = _layerFilter;
        _triggerFilter = new TriggerFilter(World.NarrowPhaseFilter);
        World.NarrowPhaseFilter = _triggerFilter;
        _sweepPre = AcceptProxy;
        _rayPre = AcceptProxy;
        _sweepPost = r => r.Lambda > 0 && !AlreadyFound(r.Entity);
        _rayPost = r => r.Lambda > 0;
    }

    internal World World { get; }

    /// <summary>Every registered collider, read-only (the debug overlay draws them; tools and benchmarks count them).</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            CompactLists();
            return _colliders;
        }
    }

    /// <summary>Bodies touched each step (dynamic ones and kinematic ones that move), for tests and benchmarks.</summary>
    internal int SteppedBodyCount
    {
        get
        {
            SyncStructure();
            RefreshStepped();
            return _stepped.Count;
        }
    }

    /// <summary>When true, the library's own step is timed into <see cref="LibraryStepTicks"/> (benchmarks: how much of a frame is Jitter2's).</summary>
    internal bool TimeLibrarySteps { get; set; }

    /// <summary>Stopwatch ticks spent inside the library's step while <see cref="TimeLibrarySteps"/> was on.</summary>
    internal long LibraryStepTicks { get; set; }

    /// <summary>When false, the engine does not step the world; <see cref="Simulate"/> steps it by hand.</summary>
    public bool AutoSimulation { get; set; } = true;

    /// <summary>Length of the physics step in seconds (the engine's fixed step).</summary>
    public float StepTime => _engine?.Clock.FixedDeltaTime ?? 0.02f;

    /// <summary>Physics steps simulated so far.</summary>
    public int StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJ();
    }

    /// <summary>Whether objects on two layers collide (and trigger) with each other.</summary>
    public bool GetLayerCollision(int a, int b) => _layerFilter.Collides(a, b);

    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (_layerFilter.Collides(a, b) == collide) return;
        _layerFilter.Set(a, b, collide);
        // The library keeps existing contacts of a pair that stops colliding.
        foreach (var c in _colliders)
            if (c.Host is not null && (c.CachedLayer == a || c.CachedLayer == b)) c.Host.ClearContactCache();
    }

    /// <summary>Bit mask of the layers that collide with <paramref name="layer"/>.</summary>
    public int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)_layerFilter.Mask[layer];
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    /// <summary>Advances the world by one step of <paramref name="dt"/> seconds, with every callback of a step.</summary>
    public void Simulate(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(dt > 0)) return;
        SyncStructure();
        RefreshStepped();
        for (var i = 0; i < _stepped.Count; i++)
        {
            var b = _stepped[i];
            if (b.Body is { } body) b.BeforeStep(body, dt);
        }
        // Bodies woken by a parent's move in the loop above follow it in this same step (they sit deeper, so after it).
        for (var i = 0; i < _woken.Count; i++)
        {
            var b = _woken[i];
            if (b.Body is { } body && !b.Still) b.BeforeStep(body, dt);
        }
        SyncStaticColliders();
        // After the game's teleports, so new joints anchor where the bodies really are.
        RebuildJoints();
        var libraryFrom = GC.GetAllocatedBytesForCurrentThread();
        var libraryStart = TimeLibrarySteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        World.Step(dt, multiThread: false);
        if (TimeLibrarySteps) LibraryStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - libraryStart;
        CountLibrary(libraryFrom);
        for (var i = 0; i < _stepped.Count; i++)
        {
            var b = _stepped[i];
            if (b.Body is { } body) b.AfterStep(body);
        }
        for (var i = 0; i < _stepped.Count; i++)
        {
            var b = _stepped[i];
            if (b.Still || b.QuietSteps < StillAfterSteps || b.Body is null || !b.IsKinematic) continue;
            MakeStill(b);
        }
        StepCount++;
        CheckJointBreaks(dt / SubstepCount);
        DispatchContacts();
        DispatchTriggers();
    }

    // --- registration ---

    /// <summary>
    /// Bytes the physics library has allocated on this thread inside its own calls (its step, and making and removing a
    /// joint's constraints) since the world was made. A body's contact and constraint sets there start empty and grow at
    /// its first touch in a level, and a joint's constraints are new objects: allocation checks tell these from the game's.
    /// </summary>
    internal long LibraryAllocatedBytes { get; private set; }

    /// <summary>Adds what the thread allocated since <paramref name="from"/> (a reading taken just before a library call).</summary>
    internal void CountLibrary(long from) => LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - from;

    internal void Register(RigidBody body)
    {
        body.Order = _nextOrder++;
        _bodies.Add(body);
        _orderDirty = true;
    }

    internal void Unregister(RigidBody body)
    {
        if (_disposed) return;
        // Taken out of the list in one pass at the next step: an unload removes thousands at once.
        body.Unregistered = true;
        _bodiesRemoved = true;
        _steppedDirty = true;
    }

    internal void Register(Collider collider)
    {
        _colliders.Add(collider);
        MarkDirty(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (_disposed) return;
        Detach(collider);
        collider.Unregistered = true;
        _collidersRemoved = true;
        _structureDirty = true;
    }

    internal void Register(Joint joint)
    {
        _joints.Add(joint);
        joint.Dirty = true;
        _jointsDirty = true;
    }

    internal void Unregister(Joint joint)
    {
        if (_disposed) return;
        joint.Teardown();
        _joints.Remove(joint);
    }

    internal void MarkDirty(Collider collider)
    {
        collider.ShapeDirty = true;
        _structureDirty = true;
    }

    internal void MarkDirty(Joint joint)
    {
        joint.Dirty = true;
        _jointsDirty = true;
    }

    internal void MarkSynced(RigidBody body) => body.RecordSync();

    internal void ClearContacts(Collider collider)
    {
        collider.Host?.ClearContactCache();
        _structureDirty = true;
    }

    internal void CreateBody(RigidBody rb)
    {
        if (rb.Body is not null || _disposed) return;
        var body = World.CreateRigidBody();
        rb.ConfigureNewBody(body);
        rb.RecordSync();
        body.SetMassInertia(rb.Mass);
        rb.NeedsGravityPrime = true;
        if (rb.IsKinematic) MakeStill(rb);
        _structureDirty = true;
        _orderDirty = true;
        _steppedDirty = true;
        MarkAllJointsDirty();
    }

    /// <summary>Holds a kinematic body that does not move as a static one in the library, until its pose changes.</summary>
    private void MakeStill(RigidBody rb)
    {
        var body = rb.Body!;
        if (rb.HasPendingMove) return;
        // A constraint between two bodies that are not dynamic is dropped by the library when a motion type changes.
        foreach (var c in body.Constraints)
            if ((ReferenceEquals(c.Body1, body) ? c.Body2 : c.Body1).MotionType != MotionType.Dynamic) return;
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = MotionType.Static;
        rb.Still = true;
        rb.QuietSteps = 0;
        rb.RecordSync();
        t.PoseWatcher = rb;
        _steppedDirty = true;
    }

    /// <summary>A still body's pose is about to change, or the game moves it: it becomes a moving kinematic body.</summary>
    internal void Wake(RigidBody rb)
    {
        if (!rb.Still) return;
        rb.Still = false;
        rb.QuietSteps = 0;
        rb.Transform.PoseWatcher = null;
        if (rb.Body is { } body)
        {
            body.MotionType = MotionType.Kinematic;
            rb.PreviousPosition = body.Position.ToNumerics();
            rb.PreviousRotation = body.Orientation.ToNumerics();
        }
        _woken.Add(rb);
        _steppedDirty = true;
    }

    private void RefreshStepped()
    {
        if (!_steppedDirty) return;
        _steppedDirty = false;
        _woken.Clear();
        _stepped.Clear();
        // Room for every body, taken when bodies come (a level loads), not when more of them start moving in play.
        _stepped.EnsureCapacity(_bodies.Count);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Body is not null && !b.Still) _stepped.Add(b);
        }
    }

    private void CompactLists()
    {
        if (_bodiesRemoved)
        {
            _bodiesRemoved = false;
            _bodies.RemoveAll(static b => b.Unregistered);
        }
        if (_collidersRemoved)
        {
            _collidersRemoved = false;
            _colliders.RemoveAll(static c => c.Unregistered);
        }
    }

    /// <summary>Drops removed bodies and colliders from the lists now (an unloaded level is garbage at once, not after the next step).</summary>
    internal void ForgetRemoved()
    {
        if (_disposed) return;
        FlushRemovedBodies();
        CompactLists();
        RefreshStepped();
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is null || _disposed) return;
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            ForgetShape(c);
            c.ShapeDirty = true;
        }
        var body = rb.Body;
        rb.ForgetBody();
        _removedBodies.Add(body);
        _structureDirty = true;
        _steppedDirty = true;
        MarkAllJointsDirty();
    }

    /// <summary>
    /// Takes the bodies removed since the last step out of the library, the last removed first: an unload removes a
    /// level's bodies in the order they were made, and the library's sets swap their last entry into each hole, so
    /// newest first leaves nothing to swap.
    /// </summary>
    private void FlushRemovedBodies()
    {
        if (_removedBodies.Count == 0) return;
        var from = GC.GetAllocatedBytesForCurrentThread();
        for (var i = _removedBodies.Count - 1; i >= 0; i--) World.Remove(_removedBodies[i]);
        CountLibrary(from);
        _removedBodies.Clear();
    }

    private void MarkAllJointsDirty()
    {
        foreach (var j in _joints) j.Dirty = true;
        _jointsDirty = true;
    }

    /// <summary>Applies structural changes: colliders join, leave or change bodies; mass and friction follow.</summary>
    internal void SyncStructure()
    {
        FlushRemovedBodies();
        CompactLists();
        if (!_structureDirty) return;
        _structureDirty = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.WantsSimulation)
            {
                if (c.Shape is not null) Detach(c);
                continue;
            }
            var owner = FindOwner(c);
            if (c.Shape is not null && !c.ShapeDirty && ReferenceEquals(owner, c.Owner)) continue;
            Detach(c);
            Attach(c, owner);
        }
        foreach (var b in _bodies)
        {
            if (!b.MassDirty || b.Body is null) continue;
            b.MassDirty = false;
            UpdateMassProperties(b);
        }
        if (_orderDirty)
        {
            _orderDirty = false;
            foreach (var b in _bodies) b.Depth = DepthOf(b.Transform);
            // Parents first, so a parent's new pose is in place before its children's are read or written.
            _bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
            _steppedDirty = true;
        }
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    private void Attach(Collider c, RigidBody? owner)
    {
        if (owner?.Body is { } ownerBody) AttachTo(c, owner, ownerBody);
        else AttachStatic(c);
    }

    private void AttachTo(Collider c, RigidBody owner, JBody host)
    {
        var ct = c.Transform;
        var baseShape = c.CreateBaseShape(ct.LossyScale, out var localRotation);
        var bt = owner.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var relRot = Quaternion.Normalize(inv * ct.Rotation * localRotation);
        var relPos = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inv);
        var shape = Place(c, baseShape, relPos, relRot);
        host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.MassDirty = true;
        c.OwnsHost = false;
        owner.Colliders.Add(c);
        Remember(c, shape, host, owner);
    }

    private void AttachStatic(Collider c)
    {
        var ct = c.Transform;
        var baseShape = c.CreateBaseShape(ct.LossyScale, out var localRotation);
        var shape = Place(c, baseShape, c.Center * ct.LossyScale, localRotation);
        var host = World.CreateRigidBody();
        host.MotionType = MotionType.Static;
        host.Position = ct.Position.ToJ();
        host.Orientation = ct.Rotation.ToJ();
        host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        host.Friction = c.Friction;
        host.Tag = c;
        c.OwnsHost = true;
        c.HostVersion = ct.Version;
        c.StaticIndex = _staticColliders.Count;
        _staticColliders.Add(c);
        Remember(c, shape, host, null);
    }

    private void Remember(Collider c, RigidBodyShape shape, JBody host, RigidBody? owner)
    {
        c.Shape = shape;
        c.Host = host;
        c.Owner = owner;
        c.ShapeDirty = false;
        _shapeColliders[shape.ShapeId] = c;
    }

    private static RigidBodyShape Place(Collider c, RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        var identity = MathF.Abs(rotation.W) > 0.9999999f;
        if (position.LengthSquared() < 1e-12f && identity) return shape;
        var m = identity ? Jitter2.LinearMath.JMatrix.Identity : rotation.ToJMatrix();
        return new ColliderTransformedShape(c, shape, position.ToJ(), m);
    }

    private void Detach(Collider c)
    {
        if (c.Shape is null) return;
        if (c.OwnsHost)
        {
            RemoveStatic(c);
            if (c.Host is not null)
            {
                var from = GC.GetAllocatedBytesForCurrentThread();
                World.Remove(c.Host);
                CountLibrary(from);
            }
        }
        else if (c.Host is not null && c.Owner?.Body is not null && ReferenceEquals(c.Host, c.Owner.Body))
        {
            c.Host.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Owner.MassDirty = true;
        }
        ForgetShape(c);
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape is not null) _shapeColliders.Remove(c.Shape.ShapeId);
        if (c.OwnsHost) RemoveStatic(c);
        c.Owner?.Colliders.Remove(c);
        c.Shape = null;
        c.Host = null;
        c.Owner = null;
        c.OwnsHost = false;
    }

    private void RemoveStatic(Collider c)
    {
        var i = c.StaticIndex;
        if (i < 0) return;
        c.StaticIndex = -1;
        var last = _staticColliders[^1];
        _staticColliders[i] = last;
        if (!ReferenceEquals(last, c)) last.StaticIndex = i;
        _staticColliders.RemoveAt(_staticColliders.Count - 1);
    }

    internal void UpdateMassProperties(RigidBody rb)
    {
        if (rb.Body is not { } body || rb.IsKinematic) return;
        body.SetMassInertia(rb.Mass);
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            body.Friction = c.Friction;
            break;
        }
    }

    internal Maths.Bounds BoundsOf(RigidBody rb)
    {
        SyncStructure();
        var has = false;
        var result = new Maths.Bounds(rb.Position, Vector3.Zero);
        foreach (var c in rb.Colliders)
        {
            if (c.Shape is null) continue;
            var bb = c.Shape.WorldBoundingBox;
            var cb = Maths.Bounds.FromMinMax(bb.Min.ToNumerics(), bb.Max.ToNumerics());
            if (!has) { result = cb; has = true; }
            else result.Encapsulate(cb);
        }
        return result;
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) => (proxy as IColliderShape)?.Collider;

    internal Collider? ColliderOf(ulong shapeId) => _shapeColliders.GetValueOrDefault(shapeId);

    private void SyncStaticColliders()
    {
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.HostVersion || c.Host is null) continue;
            c.HostVersion = t.Version;
            c.Host.Position = t.Position.ToJ();
            c.Host.Orientation = t.Rotation.ToJ();
        }
    }

    private void RebuildJoints()
    {
        if (!_jointsDirty) return;
        _jointsDirty = false;
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.Dirty) continue;
            j.Dirty = false;
            j.Rebuild();
        }
    }

    private void CheckJointBreaks(float substepDt)
    {
        for (var i = 0; i < _joints.Count; i++) _joints[i].AfterStep(substepDt);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Dispose();
    }

    /// <summary>Calls a contact or trigger hook the way the engine calls every hook: a failure is logged, or rethrown under a test host.</summary>
    private void Call<T>(Behaviour b, Action<Behaviour, T> hook, T arg)
    {
        try { hook(b, arg); }
        catch (Exception e) when (_engine is { RethrowHookExceptions: false })
        {
            _engine.Log.Write(LogLevel.Warning, $"{b}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>The 32 × 32 layer matrix, applied in the broad phase.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public readonly uint[] Mask = new uint[32];

        public LayerFilter() => Array.Fill(Mask, 0xFFFFFFFFu);

        public bool Collides(int a, int b) => (Mask[a] & (1u << b)) != 0;

        public void Set(int a, int b, bool on)
        {
            if (on)
            {
                Mask[a] |= 1u << b;
                Mask[b] |= 1u << a;
            }
            else
            {
                Mask[a] &= ~(1u << b);
                Mask[b] &= ~(1u << a);
            }
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            return (Mask[a.Collider.CachedLayer] & (1u << b.Collider.CachedLayer)) != 0;
        }
    }
}
