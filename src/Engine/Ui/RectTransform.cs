using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors on its parent's rectangle.
/// Units are the canvas's (1080 × 1920 reference on the screen canvas); y up; positions of the pivot.
/// The anchored position is the pivot's offset from the anchor reference point (the anchors' point on the parent's
/// rectangle at this pivot); the size is the parent's size times the anchors' span plus <see cref="SizeDelta"/>.
/// Layout is eager and recomputed only when a rectangle, its parent or the window changes: setting a property lays
/// out this rectangle, and its children only when its size or pivot changed. Setting the position directly
/// (tweens, particles) moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);
    // The anchor reference point in the parent's space, as last laid out; the anchored position is measured from it.
    private Vector2 _anchorReference;
    private Vector2 _laidOutPivot = new(0.5f, 0.5f);

    internal RectTransform(SceneObject sceneObject) : base(sceneObject) { }

    // Cached per object so that the draw walk and the hit test need no component search.
    internal Graphic? Graphic { get; set; }

    internal CanvasGroup? Group { get; set; }

    internal Canvas? Canvas { get; set; }

    /// <summary>The scroll view on this object, if any: the focus reaches the buttons it has scrolled out through it.</summary>
    internal ScrollView? ScrollView { get; set; }

    /// <summary>Multiplied into the colour of every graphic of this subtree (a button's pressed and disabled look).</summary>
    internal Color SubtreeTint { get; set; } = Color.White;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Layout(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Layout(); } }
    }

    /// <summary>The point of the rectangle, 0..1 on each axis, that the position, rotation and scale refer to.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Layout(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X, p.Y) - _anchorReference;
        }
        set
        {
            var p = LocalPosition;
            var target = _anchorReference + value;
            if (p.X != target.X || p.Y != target.Y) LocalPosition = new Vector3(target, p.Z);
        }
    }

    /// <summary>The size beyond what the anchors' span gives (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Layout(); } }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => _size;

    /// <summary>Sets the width and height alone, whatever the anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = _sizeDelta + (size - _size);

    /// <summary>The rectangle in this transform's own space: the pivot sits at the origin.</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Rotation about the screen normal, in degrees, counter-clockwise.</summary>
    public float LocalAngle
    {
        get => Maths.Euler.ToEuler(LocalRotation).Z;
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (_anchorMin == min && _anchorMax == max) return;
        _anchorMin = min;
        _anchorMax = max;
        Layout();
    }

    /// <summary>Anchors at both corners of the parent, zero offsets: fills the parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        Layout();
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Writes the four corners in world space, in the order bottom-left, top-left, top-right, bottom-right.
    /// On a screen canvas world space is screen pixels from the bottom-left corner.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("GetWorldCorners needs room for four corners.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>Whether a world point (a screen pixel on a screen canvas) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var s = LossyScale;
        if (s.X == 0 || s.Y == 0) return false;
        var local = InverseTransformPoint(new Vector3(point, 0));
        return float.IsFinite(local.X) && Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A world point (a screen pixel on a screen canvas) in this rectangle's own space.</summary>
    public Vector2 WorldToLocal(Vector2 point)
    {
        var local = InverseTransformPoint(new Vector3(point, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Sets the size of a root rectangle (a canvas); children follow.</summary>
    internal void SetRootSize(Vector2 size) => SizeDelta = size;

    protected override void OnParentChanged(bool keptWorld)
    {
        if (keptWorld)
        {
            // The world pose stayed: the anchored position is what the new anchor reference makes of it.
            _anchorReference = ComputeAnchorReference();
            RecomputeSize();
        }
        else
        {
            Layout();
        }
    }

    private void Layout()
    {
        var anchored = AnchoredPosition;
        _anchorReference = ComputeAnchorReference();
        AnchoredPosition = anchored;
        RecomputeSize();
    }

    private void RecomputeSize()
    {
        var parentSize = Parent is RectTransform p ? p._size : Vector2.Zero;
        var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        // Children hang off this rectangle's corner, which moves with the size and with the pivot.
        if (size == _size && _pivot == _laidOutPivot) return;
        _size = size;
        _laidOutPivot = _pivot;
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) child.Layout();
    }

    private Vector2 ComputeAnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var parentMin = -p._pivot * p._size;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentMin + p._size * anchor;
    }
}
