using System.Numerics;
using Handhold.Engine.Maths;

namespace Handhold.Engine.Scenes;

/// <summary>
/// Position, rotation and scale relative to the parent, with the world pose cached behind a dirty flag.
/// Left-handed world: +x right, +y up, +z away from the viewer. Angles at this API are degrees.
/// </summary>
public class Transform
{
    // Made at the first child: most objects of a level are leaves, and an unload's walk then reads no list for them.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private bool _inverseDirty = true;

    /// <summary>The delegates its tweens read and write it through, kept once made.</summary>
    internal Tweening.TransformTweenAccess? TweenAccess;

    protected internal Transform(SceneObject sceneObject) => SceneObject = sceneObject;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? [];

    public int ChildCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => _children is { } children ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Told of the next change of the world pose (a still physics body waits on it).</summary>
    internal IPoseWatcher? PoseWatcher;

    /// <summary>Told of the next change of the world pose (a renderer filed in the culling rows waits on it).</summary>
    internal IPoseWatcher? BoundsWatcher;

    /// <summary>Bumped whenever this transform's world pose may have changed; lets others cache derived values.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360 (z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(LocalRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    /// <summary>Scale of the whole chain, ignoring rotation's shear.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Euler.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Euler.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Euler.FromToRotation(Vector3.UnitX, value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Direction from local to world space with scale (like a vector, not a point).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Euler.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Translate(Vector3 delta) => Position += delta;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent is null ? SceneObject.Scene.IndexOfRoot(SceneObject) : Parent._children!.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children!.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>Moves this among its siblings to <paramref name="index"/> (clamped); later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children!.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null) return;
        Parent._children!.Remove(this);
        Parent._children.Insert(0, this);
    }

    public Transform? Find(string name)
    {
        if (_children is null) return null;
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Re-parents this transform. With <paramref name="keepWorld"/> the world pose stays; otherwise the local pose does.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        var wasActive = SceneObject.ActiveInHierarchy;
        var oldScene = SceneObject.Scene;
        SetParentInternal(parent, keepWorld);
        // A root stays in the scene it was in; a child joins its new parent's scene.
        if (parent is null) oldScene.AddRoot(SceneObject);
        else if (!ReferenceEquals(parent.SceneObject.Scene, oldScene)) SetSceneRecursive(parent.SceneObject.Scene);
        var isActive = SceneObject.ActiveInHierarchy;
        if (wasActive != isActive) SceneObject.Scene.Runtime.Dispatcher.ActiveChanged(SceneObject, isActive);
    }

    internal void SetParentInternal(Transform? parent, bool keepWorld)
    {
        // Only a move that keeps the world pose needs it (a new object joins its parent without one).
        var worldPos = keepWorld ? Position : default;
        var worldRot = keepWorld ? Rotation : Quaternion.Identity;
        var worldScale = keepWorld ? LossyScale : Vector3.One;
        if (Parent is not null) Parent._children!.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent is not null) (parent._children ??= new List<Transform>(2)).Add(this);
        if (keepWorld)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        OnParentChanged(keepWorld);
    }

    /// <summary>Called after the parent changed; <paramref name="keptWorld"/> tells whether the world pose was kept (UI layout listens).</summary>
    protected virtual void OnParentChanged(bool keptWorld) { }

    /// <summary>
    /// A destroyed object lets go of its children: anything still holding one dead object (a list not yet compacted,
    /// a game field) then keeps only it and its ancestors alive, not the whole unloaded level through the tree.
    /// </summary>
    internal void ForgetChildrenForDestroy() => _children?.Clear();

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null) Parent._children!.Remove(this);
        Parent = null;
    }

    internal void SetSceneRecursive(Scene scene)
    {
        SceneObject.Scene = scene;
        foreach (var c in SceneObject.Components) c.OnSceneChanged();
        if (_children is null) return;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        PoseWatcher?.PoseChanged();
        BoundsWatcher?.PoseChanged();
        if (_dirty) return;
        _dirty = true;
        _inverseDirty = true;
        if (_children is not null)
            foreach (var c in _children) c.MarkDirty();
        OnPoseChanged();
    }

    /// <summary>Called when the world pose was invalidated (UI layout listens).</summary>
    protected virtual void OnPoseChanged() { }

    private void Refresh()
    {
        if (!_dirty) return;
        // Scale · rotation · translation, written out: the rotation's rows scaled, the translation in the last row
        // (the same numbers the three matrices multiplied give, without two full products).
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }
}
