using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world; its root fills the window, and world space under it is screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Its root rectangle lives in the world (the character's gauge); drawn in the world, never hit by the pointer.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI objects.
/// <para>
/// A screen canvas scales its reference resolution (1080 × 1920) to the window by <see cref="CanvasScaler"/>:
/// its root rectangle is the window in canvas units with the origin at the window's centre, and it scales and
/// places itself so that world space under it is screen pixels from the bottom-left corner. It lays itself out again
/// only when the window's size changes.
/// </para>
/// <para>
/// Drawing: the renderer calls <see cref="CollectDrawItems"/> on each canvas of <see cref="UiSystem.Canvases"/>
/// (in that order: lowest <see cref="SortingOrder"/> first) with a list it owns and clears. Items come in draw
/// order (hierarchy order, a parent before its children, later siblings on top), only for visible elements: enabled
/// graphics on active objects whose colour, after tints and group alpha, is not fully transparent. No allocation.
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;
    private bool _fitsReference;
    private Action? _onResize;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            if (IsRegistered) { ApplyScreen(); Runtime.Ui.Reorder(this); }
        }
    }

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (IsRegistered) Runtime.Ui.Reorder(this);
        }
    }

    public Vector2 ReferenceResolution { get; set; } = new(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight);

    /// <summary>0 follows the width, 1 the height; 0.5 matches both halfway.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// When set, the whole reference rectangle always fits the window and the canvas is exactly that rectangle,
    /// centred: the safe area that every screen lays out in, whatever the window's shape. Graphics marked
    /// <see cref="Graphic.ExtendsToScreenEdges"/> still cover the whole window.
    /// </summary>
    public bool FitsReference
    {
        get => _fitsReference;
        set
        {
            _fitsReference = value;
            if (IsRegistered) ApplyScreen();
        }
    }

    /// <summary>Screen pixels per canvas unit (screen canvases; 1 for world canvases).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    private float _interfaceScale = 1f;

    /// <summary>
    /// The player's interface size (1 = 100 %): every canvas unit is drawn this much larger, so the canvas holds
    /// that much fewer units and what is anchored to its edges moves in. 1 to 2.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set
        {
            var scale = Math.Clamp(value, 1f, 2f);
            if (scale == _interfaceScale) return;
            _interfaceScale = scale;
            if (IsRegistered) ApplyScreen();
        }
    }

    /// <summary>Goes up by one each time the canvas is laid out again (the window's size or the interface size changed).</summary>
    public int LayoutVersion { get; private set; }

    // Kept in a list: a screen enabled in play listens without making a new invocation list.
    private readonly List<Action> _layoutListeners = new(32);

    /// <summary>Called right after each new layout of the canvas, also while the game is paused.</summary>
    public void AddLayoutListener(Action listener) => _layoutListeners.Add(listener);

    public void RemoveLayoutListener(Action listener) => _layoutListeners.Remove(listener);

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>
    /// A screen canvas must be a root object. One under a parent (a world canvas whose mode is set just after
    /// adding it) is neither laid out for the window, drawn as a screen canvas nor hit.
    /// </summary>
    public bool IsScreenCanvas => _renderMode == CanvasRenderMode.ScreenSpaceOverlay && Transform.Parent is null;

    internal bool IsRegistered { get; set; }

    internal int RegistrationIndex { get; set; }

    internal override void OnAttached()
    {
        if (Transform is not RectTransform rect)
            throw new InvalidOperationException($"Canvas needs a UI object: create '{SceneObject.Name}' with UiObject.Create.");
        rect.Canvas = this;
    }

    internal override void OnDetached()
    {
        if (Transform is RectTransform rect && ReferenceEquals(rect.Canvas, this)) rect.Canvas = null;
    }

    protected override void OnEnable()
    {
        // A canvas inside another canvas is drawn and hit as part of it.
        if (Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not null) return;
        var engine = Runtime;
        _onResize ??= ApplyScreen;
        engine.Screen.Resized += _onResize;
        engine.Ui.Register(this);
        ApplyScreen();
    }

    protected override void OnDisable()
    {
        if (!IsRegistered) return;
        var engine = Runtime;
        if (_onResize is not null) engine.Screen.Resized -= _onResize;
        engine.Ui.Unregister(this);
    }

    /// <summary>Lays the screen canvas out for the window's current size.</summary>
    private void ApplyScreen()
    {
        if (!IsScreenCanvas) { ScaleFactor = 1f; return; }
        var screen = Runtime.Screen;
        float w = screen.Width, h = screen.Height;
        var reference = ReferenceResolution;
        var s = _fitsReference
            ? MathF.Min(w / reference.X, h / reference.Y)
            : CanvasScaler.ScaleFactor(w, h, reference.X, reference.Y, MatchWidthOrHeight);
        s *= _interfaceScale;
        ScaleFactor = s;
        LayoutVersion++;
        var rect = RectTransform;
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.Pivot = new Vector2(0.5f);
        rect.SetRootSize(_fitsReference ? reference / _interfaceScale : new Vector2(w / s, h / s));
        rect.SetLocalPositionAndRotation(new Vector3(w * 0.5f, h * 0.5f, 0), Quaternion.Identity);
        rect.LocalScale = new Vector3(s, s, 1);
        for (var i = _layoutListeners.Count - 1; i >= 0; i--) _layoutListeners[i]();
    }

    /// <summary>Appends this canvas's visible elements in draw order (see the class remarks). Allocates nothing.</summary>
    public void CollectDrawItems(List<UiDrawItem> into)
    {
        if (!IsActiveAndEnabled) return;
        // Only a screen canvas has window edges to reach.
        var screen = IsScreenCanvas ? new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) : Vector2.Zero;
        Collect(RectTransform, 1f, Color.White, into, screen);
    }

    private static void Collect(RectTransform node, float alpha, Color tint, List<UiDrawItem> into, Vector2 screen)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        if (node.Group is { } group)
        {
            alpha *= group.Alpha;
            if (alpha <= 0f) return;
        }
        tint *= node.SubtreeTint;
        var graphic = node.Graphic;
        if (graphic is { Enabled: true, IsAlive: true } && graphic is not Label { IsEmpty: true })
        {
            var color = graphic.Color * tint;
            color = color with { A = color.A * alpha };
            if (color.A > 0f) into.Add(graphic.ExtendsToScreenEdges && screen.X > 0 ? Edge(node, graphic, color, screen) : Describe(node, graphic, color));
        }
        for (var i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child) Collect(child, alpha, tint, into, screen);
    }

    private static UiDrawItem Describe(RectTransform node, Graphic graphic, Color color)
    {
        var r = node.Rect;
        var m = node.LocalToWorldMatrix;
        var item = new UiDrawItem
        {
            BottomLeft = Vector3.Transform(new Vector3(r.X, r.Y, 0), m),
            TopLeft = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m),
            TopRight = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m),
            BottomRight = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m),
            Color = color,
            Source = graphic,
        };
        var mid = (item.BottomLeft + item.TopRight) * 0.5f;
        item.Center = new Vector2(mid.X, mid.Y);
        item.Size = new Vector2(Vector3.Distance(item.BottomLeft, item.BottomRight), Vector3.Distance(item.BottomLeft, item.TopLeft));
        item.Rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        item.UnitScale = new Vector3(m.M21, m.M22, m.M23).Length();
        graphic.Describe(ref item, item.UnitScale);
        return item;
    }

    /// <summary>A graphic drawn over the whole window, whatever its own rectangle.</summary>
    private static UiDrawItem Edge(RectTransform node, Graphic graphic, Color color, Vector2 screen)
    {
        var item = Describe(node, graphic, color);
        item.BottomLeft = Vector3.Zero;
        item.TopLeft = new Vector3(0, screen.Y, 0);
        item.TopRight = new Vector3(screen.X, screen.Y, 0);
        item.BottomRight = new Vector3(screen.X, 0, 0);
        item.Center = screen * 0.5f;
        item.Size = screen;
        item.Rotation = 0f;
        return item;
    }

    /// <summary>The topmost pointer target of this canvas under a world point (a screen pixel on a screen canvas).</summary>
    internal Graphic? Raycast(Vector2 point) => IsActiveAndEnabled ? Hit(RectTransform, point, 1f) : null;

    private static Graphic? Hit(RectTransform node, Vector2 point, float alpha)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveSelf || !obj.IsAlive) return null;
        if (node.Group is { } group)
        {
            // An invisible subtree (a hidden view) never catches the pointer, whatever its own settings.
            if (!group.BlocksRaycasts) return null;
            alpha *= group.Alpha;
            if (alpha <= 0f) return null;
        }
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            if (node.GetChild(i) is not RectTransform child) continue;
            var hit = Hit(child, point, alpha);
            if (hit is not null) return hit;
        }
        var graphic = node.Graphic;
        return graphic is { Enabled: true, IsAlive: true, RaycastTarget: true } && (graphic.ExtendsToScreenEdges || node.ContainsWorldPoint(point)) ? graphic : null;
    }
}
