using System.Numerics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

/// <summary>
/// A window onto a taller column: the object it sits on is the view, and <see cref="Content"/> (its child, anchored to
/// the view's top) moves up and down behind it. Nothing is clipped as it draws: an item of the content (a child of it
/// that draws, or one of a plain container in it) shows only while it lies whole inside the view, so nothing is ever cut or drawn over
/// what surrounds the view. The wheel scrolls the view in front a row a notch; the keyboard's and the pad's focus, moved to an item
/// out of view, scrolls it in; a bar at the view's right edge shows how much more there is and where the view stands.
/// It runs while the game is paused.
/// </summary>
public sealed class ScrollView : Behaviour
{
    protected override HookMask OverriddenHooks => base.OverriddenHooks | HookMask.LateUpdate;

    /// <summary>Canvas units a notch of the wheel moves the content when no row lies beyond the view's edge.</summary>
    public const float WheelStep = 150f;

    /// <summary>Room kept between an item brought into view and the view's edge.</summary>
    public const float FocusMargin = 12f;

    /// <summary>The column that scrolls; a child of the view.</summary>
    public RectTransform? Content { get; init; }

    /// <summary>Content units above the view's top at the first position (what of the content the view's surroundings take).</summary>
    public float Lead { get; init; }

    /// <summary>Content units under the view's bottom at the last position.</summary>
    public float Trail { get; init; }

    /// <summary>The bar's track (its thumb is its only child); shown only while there is more than the view holds.</summary>
    public RectTransform? Bar { get; init; }

    private readonly List<(RectTransform Item, CanvasGroup Group)> _items = [];
    private bool _collected;
    private float _offset;
    private UiButton? _followed;

    /// <summary>How far the content has moved up, 0 at the top to <see cref="MaxOffset"/> at the bottom.</summary>
    public float Offset => _offset;

    /// <summary>How far the content can move: what of it does not fit the view.</summary>
    public float MaxOffset => Content is { } content && Transform is RectTransform view
        ? MathF.Max(0f, content.Size.Y - Lead - Trail - view.Size.Y)
        : 0f;

    /// <summary>The items the view shows one at a time or more: whole or not at all.</summary>
    public int ItemCount
    {
        get
        {
            Collect();
            return _items.Count;
        }
    }

    public RectTransform ItemAt(int index)
    {
        Collect();
        return _items[index].Item;
    }

    /// <summary>Whether an item shows now (it lies whole inside the view).</summary>
    public bool Shows(RectTransform item)
    {
        Collect();
        foreach (var (i, group) in _items)
            if (ReferenceEquals(i, item)) return group.Alpha > 0f;
        return false;
    }

    protected override void Awake() => UpdatesWhilePaused = true;

    protected override void OnEnable()
    {
        Collect();
        Apply();
    }

    /// <summary>Moves the content to <paramref name="offset"/> (kept within its range) and shows what lies inside the view.</summary>
    public void ScrollTo(float offset)
    {
        _offset = Math.Clamp(offset, 0f, MaxOffset);
        Apply();
    }

    /// <summary>Scrolls the least that brings <paramref name="target"/> (anything in the content) whole into the view.</summary>
    public void Reveal(RectTransform target)
    {
        if (Transform is not RectTransform view) return;
        Apply();
        var (bottom, top) = Extent(view, target);
        var viewTop = view.Rect.Y + view.Rect.Height;
        var viewBottom = view.Rect.Y;
        if (top > viewTop - FocusMargin) ScrollTo(_offset - (top - viewTop + FocusMargin));
        else if (bottom < viewBottom + FocusMargin) ScrollTo(_offset + (viewBottom + FocusMargin - bottom));
    }

    /// <summary>The wheel moves the view in front; a newly focused item out of view is scrolled in.</summary>
    protected override void LateUpdate()
    {
        var runtime = Runtime;
        var wheel = runtime.Controls.Wheel;
        if (wheel != 0f && MaxOffset > 0f && IsReachable())
        {
            var notches = Math.Max(1, (int)MathF.Round(MathF.Abs(wheel)));
            for (var n = 0; n < notches; n++) Step(wheel < 0f ? 1 : -1);
        }
        var focused = runtime.Ui.Focus.Focused;
        if (!ReferenceEquals(focused, _followed))
        {
            _followed = focused;
            if (focused is not null && Content is { } content && IsInside(focused.Transform, content))
            {
                Reveal(ItemOf(focused.Transform));
                return;
            }
        }
        Apply();
    }

    /// <summary>
    /// One notch of the wheel: the nearest row out of view below (<paramref name="direction"/> 1) or above (−1) is
    /// brought whole into view, so the view never stands half empty between rows; a row taller than the view moves by
    /// <see cref="WheelStep"/>.
    /// </summary>
    public void Step(int direction)
    {
        if (Transform is not RectTransform view) return;
        Apply();
        var viewTop = view.Rect.Y + view.Rect.Height;
        var viewBottom = view.Rect.Y;
        RectTransform? next = null;
        var nearest = float.MaxValue;
        foreach (var (item, group) in _items)
        {
            if (group.Alpha > 0f || !item.SceneObject.ActiveInHierarchy) continue;
            var (bottom, top) = Extent(view, item);
            var away = direction > 0 ? viewBottom - bottom : top - viewTop;
            if (away > 0.5f && away < nearest) (nearest, next) = (away, item);
        }
        var before = _offset;
        if (next is not null) Reveal(next);
        if (MathF.Abs(_offset - before) < 0.5f) ScrollTo(_offset + direction * WheelStep);
    }

    /// <summary>Whether the view is in front: the topmost thing under its middle is its surroundings or inside them.</summary>
    public bool IsReachable()
    {
        if (!IsActiveAndEnabled || Transform is not RectTransform view) return false;
        var around = view.Parent ?? view;
        Span<Vector3> corners = stackalloc Vector3[4];
        view.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        for (Transform? t = Runtime.Ui.Raycast(new Vector2(middle.X, middle.Y))?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, around)) return true;
        return false;
    }

    // The item a node of the content belongs to (a button on a tile: the tile), shown whole or not at all.
    private RectTransform ItemOf(Transform node)
    {
        Collect();
        foreach (var (item, _) in _items)
            if (IsInside(node, item)) return item;
        return (RectTransform)node;
    }

    /// <summary>Whether <paramref name="node"/> lies in an item of the content that is out of view now.</summary>
    public bool HasScrolledOut(Transform node)
    {
        Collect();
        foreach (var (item, group) in _items)
            if (group.Alpha <= 0f && IsInside(node, item)) return true;
        return false;
    }

    private void Apply()
    {
        if (Content is not { } content || Transform is not RectTransform view) return;
        _offset = Math.Clamp(_offset, 0f, MaxOffset);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Lead + _offset);
        var viewTop = view.Rect.Y + view.Rect.Height;
        var viewBottom = view.Rect.Y;
        foreach (var (item, group) in _items)
        {
            var (bottom, top) = Extent(view, item);
            var whole = bottom >= viewBottom - 0.5f && top <= viewTop + 0.5f;
            group.Alpha = whole ? 1f : 0f;
            group.BlocksRaycasts = whole;
        }
        ShowBar(view);
    }

    private void ShowBar(RectTransform view)
    {
        if (Bar is not { } bar) return;
        var max = MaxOffset;
        bar.SceneObject.SetActive(max > 0f);
        if (max <= 0f || bar.ChildCount == 0 || bar.GetChild(0) is not RectTransform thumb) return;
        var track = bar.Size.Y;
        var shown = view.Size.Y / (view.Size.Y + max);
        var length = MathF.Max(track * shown, MathF.Min(track, bar.Size.X * 3f));
        thumb.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        thumb.Pivot = new Vector2(0.5f, 1f);
        thumb.SetSize(new Vector2(bar.Size.X, length));
        thumb.AnchoredPosition = new Vector2(0f, -(track - length) * (_offset / max));
    }

    // An item's bottom and top in the view's own units.
    private static (float Bottom, float Top) Extent(RectTransform view, RectTransform item)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        item.GetWorldCorners(corners);
        var a = view.WorldToLocal(new Vector2(corners[0].X, corners[0].Y)).Y;
        var b = view.WorldToLocal(new Vector2(corners[1].X, corners[1].Y)).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    private static bool IsInside(Transform node, Transform ancestor)
    {
        for (var t = node; t is not null; t = t.Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    private void Collect()
    {
        if (_collected || Content is not { } content) return;
        _collected = true;
        Gather(content);
    }

    // The content's children, and the children of its plain containers (a page of a panel, a grid, a row), each shown whole or not at all.
    private void Gather(RectTransform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform child) continue;
            if (child.Graphic is null)
            {
                Gather(child);
                continue;
            }
            var group = child.Group ?? child.SceneObject.AddComponent<CanvasGroup>();
            _items.Add((child, group));
        }
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (Transform is RectTransform rect) rect.ScrollView = this;
    }

    internal override void OnDetached()
    {
        if (Transform is RectTransform rect && ReferenceEquals(rect.ScrollView, this)) rect.ScrollView = null;
        base.OnDetached();
    }
}
