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

    /// <summary>The most of the canvas's height a scrolling panel takes (the shop leaves the climber in view above it).</summary>
    public float HeightShare { get; init; } = 1f;

    private readonly Action _refit;
    private Vector2 _position;
    private Canvas? _canvas;
    private Vector2 _size;
    private (RectTransform Rect, Vector2 Size, Vector2 Position, bool Centred, bool Tapped)[] _children = [];
    private bool _captured;
    private ScrollView? _scroll;
    private FlowGrid[] _grids = [];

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
        rect.SetSize(new Vector2(width, _size.Y));
        rect.AnchoredPosition = NarrowPosition is { } narrow && _canvas.RectTransform.Size.X < NarrowBelow ? narrow : _position;
        foreach (var (child, size, position, centred, tapped) in _children)
        {
            var w = size.X * squeeze;
            if (tapped) w = MathF.Max(w, MathF.Min(size.X, MinimumSide));
            child.SetSize(new Vector2(w, size.Y));
            child.AnchoredPosition = centred ? position with { X = position.X * squeeze } : position;
        }
        // Grids take their cells in more rows on a narrower panel, which grows by what they gain.
        var natural = _size.Y;
        foreach (var grid in _grids) natural += grid.Layout() - grid.BuiltHeight;
        // A panel that scrolls keeps its size and is only as tall as the canvas lets it be, down to a button's row in its view.
        var height = natural;
        if (_scroll is { Content: { } content } scroll)
        {
            content.SizeDelta = content.SizeDelta with { Y = natural };
            height = MathF.Max(MathF.Min(natural, room.Y * HeightShare), scroll.Lead + scroll.Trail + MinimumSide);
        }
        rect.SetSize(new Vector2(width, height));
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

    // Back inside the canvas, less the margin, by the least move (a part placed for a tall canvas: the start hint). In
    // the canvas's units as laid out at rest: a screen popping in scales the panel's ancestors for a moment.
    private void MoveInside(RectTransform rect)
    {
        var canvas = _canvas!.RectTransform;
        var at = Vector2.Zero;
        for (var t = rect.Parent; t is not null && !ReferenceEquals(t, canvas); t = t.Parent) at += new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        var r = rect.Rect;
        var scale = new Vector2(rect.LocalScale.X, rect.LocalScale.Y);
        var low = at + new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y) + new Vector2(r.X, r.Y) * scale;
        var high = low + new Vector2(r.Width, r.Height) * scale;
        var room = canvas.Rect;
        var shift = new Vector2(
            Push(low.X, high.X, room.X + Margin, room.X + room.Width - Margin),
            Push(low.Y, high.Y, room.Y + Margin, room.Y + room.Height - Margin));
        if (shift != Vector2.Zero) rect.AnchoredPosition += shift;
    }

    private static float Push(float min, float max, float roomMin, float roomMax)
    {
        // A little slack: a scrolling panel made exactly as tall as the room still moves into it.
        if (max - min > roomMax - roomMin + 0.01f) return 0f;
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
        _grids = [.. SceneObject.GetComponentsInChildren<FlowGrid>(includeInactive: true)];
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
            // A grid follows the panel's width by itself, and lays its cells out on it.
            if (child.SceneObject.GetComponent<FlowGrid>() is not null) continue;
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
