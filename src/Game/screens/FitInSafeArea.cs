using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>
/// Keeps a panel inside the canvas whatever the interface size: laid out as built while it fits, and otherwise made
/// to fit again each time the canvas is laid out. <see cref="Squeeze"/> narrows the panel and its direct children to
/// the canvas's width, keeping their heights and text sizes (a column of buttons), and then, like a panel that is not
/// squeezed, scales what is still too big down to fit. A panel with a <see cref="ScrollView"/> of its own is made no
/// taller than the canvas instead, and its view scrolls what no longer fits. A tapped thing never goes below the
/// smallest button side.
/// </summary>
public sealed class FitInSafeArea : Behaviour
{
    /// <summary>Room kept between the panel and the canvas's edges, in canvas units.</summary>
    public float Margin { get; init; } = 20f;

    /// <summary>Narrow the panel and its children rather than scale them (for panels of full-width rows).</summary>
    public bool Squeeze { get; init; }

    /// <summary>The smallest side of a tapped thing; squeezing stops there.</summary>
    public float MinimumSide { get; init; } = 140f;

    /// <summary>Where the part goes instead while the canvas is narrower than <see cref="NarrowBelow"/> units (a part that would meet its neighbours).</summary>
    public Vector2? NarrowPosition { get; init; }

    public float NarrowBelow { get; init; }

    private readonly Action _refit;
    private Vector2 _position;
    private Canvas? _canvas;
    private Vector2 _size;
    private (RectTransform Rect, Vector2 Size, Vector2 Position, bool Centred, bool Tapped)[] _children = [];
    private bool _captured;
    private ScrollView? _scroll;

    public FitInSafeArea() => _refit = Refit;

    protected override void OnEnable()
    {
        _canvas ??= GetComponentInParent<Canvas>();
        _canvas?.AddLayoutListener(_refit);
        Refit();
    }

    protected override void OnDisable() => _canvas?.RemoveLayoutListener(_refit);

    /// <summary>Lays the panel out for the canvas as it is now.</summary>
    public void Refit()
    {
        if (!IsAlive || _canvas is null || Transform is not RectTransform rect) return;
        Capture(rect);
        var room = _canvas.RectTransform.Size - new Vector2(Margin * 2f);
        var width = _size.X;
        var squeeze = 1f;
        if (Squeeze && width > room.X && room.X > 0f)
        {
            squeeze = room.X / width;
            width = room.X;
        }
        // A panel that scrolls keeps its size and is only as tall as the canvas lets it be, down to a button's row in its view.
        var height = _scroll is { } scroll ? MathF.Max(MathF.Min(_size.Y, room.Y), scroll.Lead + scroll.Trail + MinimumSide) : _size.Y;
        rect.SetSize(new Vector2(width, height));
        rect.AnchoredPosition = NarrowPosition is { } narrow && _canvas.RectTransform.Size.X < NarrowBelow ? narrow : _position;
        foreach (var (child, size, position, centred, tapped) in _children)
        {
            var w = size.X * squeeze;
            if (tapped) w = MathF.Max(w, MathF.Min(size.X, MinimumSide));
            child.SetSize(new Vector2(w, size.Y));
            child.AnchoredPosition = centred ? position with { X = position.X * squeeze } : position;
        }
        var scale = MathF.Min(1f, MathF.Min(room.X / width, room.Y / height));
        _scroll?.ScrollTo(_scroll.Offset);
        // A view scales its object as it shows and hides: its resting scale is the one to set.
        if (GetComponent<UiView>() is { } view)
        {
            view.RestScale = new Vector3(scale, scale, 1f);
            view.HiddenScale = new Vector3(scale * HiddenShare, scale * HiddenShare, 1f);
            rect.LocalScale = view.State == UiViewState.NotVisible && view.AnimateScale ? view.HiddenScale : view.RestScale;
        }
        else rect.LocalScale = new Vector3(scale, scale, 1f);
        MoveInside(rect);
    }

    // The views' own pop-in: from 0.85 of the resting scale.
    private const float HiddenShare = 0.85f;

    // Back inside the canvas, less the margin, by the least move (a part placed for a tall canvas: the start hint).
    private void MoveInside(RectTransform rect)
    {
        var canvas = _canvas!.RectTransform;
        Span<Vector3> mine = stackalloc Vector3[4];
        Span<Vector3> room = stackalloc Vector3[4];
        rect.GetWorldCorners(mine);
        canvas.GetWorldCorners(room);
        var pixels = _canvas.ScaleFactor;
        var margin = Margin * pixels;
        var shift = new Vector2(
            Push(mine[0].X, mine[2].X, room[0].X + margin, room[2].X - margin),
            Push(mine[0].Y, mine[2].Y, room[0].Y + margin, room[2].Y - margin));
        if (shift == Vector2.Zero) return;
        // From pixels to the parent's units.
        var parentScale = rect.Parent is { } parent ? new Vector3(parent.LocalToWorldMatrix.M11, parent.LocalToWorldMatrix.M12, 0).Length() : 1f;
        if (parentScale > 1e-6f) rect.AnchoredPosition += shift / parentScale;
    }

    private static float Push(float min, float max, float roomMin, float roomMax)
    {
        if (max - min > roomMax - roomMin) return 0f;
        if (min < roomMin) return roomMin - min;
        return max > roomMax ? roomMax - max : 0f;
    }

    private void Capture(RectTransform rect)
    {
        if (_captured) return;
        _captured = true;
        _size = rect.Size;
        _position = rect.AnchoredPosition;
        for (var i = 0; i < rect.ChildCount && _scroll is null; i++)
            _scroll = rect.GetChild(i).SceneObject.GetComponent<ScrollView>();
        if (!Squeeze) return;
        var children = new List<(RectTransform, Vector2, Vector2, bool, bool)>();
        Collect(rect, children);
        _children = [.. children];
    }

    // The panel's children, and the children of its plain containers (a page of a panel), whose boxes follow its width.
    private static void Collect(RectTransform parent, List<(RectTransform, Vector2, Vector2, bool, bool)> into)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform child) continue;
            if (child.AnchorMin != child.AnchorMax)
            {
                // A stretched container follows the panel by itself; its own children are laid out on the panel.
                if (child.SceneObject.GetComponent<Graphic>() is null) Collect(child, into);
                continue;
            }
            var tapped = child.SceneObject.GetComponent<UiButton>() is not null;
            into.Add((child, child.Size, child.AnchoredPosition, child.AnchorMin.X == 0.5f, tapped));
        }
    }
}
