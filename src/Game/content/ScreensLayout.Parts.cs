using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Locales;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

// The bricks the screens are laid out with: rounded panels with a soft shadow, buttons with a label, labels.
public static partial class ScreensLayout
{
    public static readonly Color Ink = new(0.17f, 0.19f, 0.27f);
    public static readonly Color PanelColor = new(0.99f, 0.97f, 0.93f);
    public static readonly Color Backdrop = new(0.08f, 0.09f, 0.14f, 0.55f);
    public static readonly Color Accent = new(1f, 0.6f, 0.24f);
    public static readonly Color OnColor = new(0.33f, 0.74f, 0.45f);
    public static readonly Color OffColor = new(0.9f, 0.42f, 0.38f);
    public static readonly Color Blue = new(0.3f, 0.56f, 0.95f);
    public static readonly Color Grey = new(0.72f, 0.73f, 0.76f);

    /// <summary>A greyed button's face: dark enough that its white label still reads (over 3 : 1).</summary>
    public static readonly Color DisabledGrey = new(0.45f, 0.47f, 0.51f);
    public static readonly Color Highlight = new(1f, 0.8f, 0.25f);
    public static readonly Color White = Color.White;

    /// <summary>The smallest side of anything the player taps, in canvas units.</summary>
    public const float MinButtonSide = 140f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A UI object of a given size, its pivot placed at <paramref name="position"/> from its anchor on the parent.</summary>
    internal static SceneObject Place(SceneObject parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = UiObject.Create(name, parent);
        var rect = obj.GetRectTransform();
        var a = anchor ?? Centre;
        rect.SetAnchors(a, a);
        rect.Pivot = pivot ?? a;
        rect.SetSize(size);
        rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>A UI object that covers its parent.</summary>
    internal static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = UiObject.Create(name, parent);
        obj.GetRectTransform().Stretch();
        return obj;
    }

    /// <summary>
    /// A modal screen: a dimmed backdrop over the whole canvas and a rounded panel in its middle, kept inside the
    /// canvas at every interface size (<paramref name="squeeze"/>: narrowed, for a column of full-width rows).
    /// </summary>
    internal static (SceneObject Screen, SceneObject Panel) DimmedPanel(SceneObject canvasRoot, string name, Vector2 panelSize, bool squeeze = true)
    {
        var obj = Fill(canvasRoot, name);
        obj.AddComponent(new Image { Color = Backdrop, ExtendsToScreenEdges = true });
        var panel = Place(obj, "Panel", panelSize, Vector2.Zero);
        Panel(panel, PanelColor, 56, 36);
        KeepInside(panel, squeeze);
        return (obj, panel);
    }

    /// <summary>
    /// Makes the middle of a dialog's panel scroll: what lies between <paramref name="top"/> units under the panel's top
    /// and <paramref name="bottom"/> units over its bottom (and any page stretched over the whole panel) moves into a
    /// column behind a view there, so a panel the canvas is too short for keeps its size and scrolls while its header
    /// stays. The column is the panel's own box, so at full height nothing moves and nothing scrolls.
    /// </summary>
    internal static ScrollView Scrolling(SceneObject panel, float top, float bottom)
    {
        var rect = panel.GetRectTransform();
        var height = rect.Size.Y;
        // In the panel's own space, whatever its pivot.
        var floor = rect.Rect.Y;
        var moved = new List<Transform>();
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child) continue;
            var page = child.AnchorMin.Y == 0f && child.AnchorMax.Y == 1f;
            var low = child.LocalPosition.Y + child.Rect.Y;
            var high = low + child.Rect.Height;
            if (page || (low >= floor + bottom - 0.5f && high <= floor + height - top + 0.5f)) moved.Add(child);
            else if (child.AnchorMin.Y == 0.5f && child.AnchorMax.Y == 0.5f)
            {
                // What stays (the tabs under the title) holds on to the edge it is near, as the panel's height changes.
                var edge = low > floor + height / 2 ? 1f : 0f;
                var at = child.AnchoredPosition;
                child.SetAnchors(child.AnchorMin with { Y = edge }, child.AnchorMax with { Y = edge });
                child.AnchoredPosition = at - new Vector2(0, (edge - 0.5f) * height);
            }
        }
        var view = UiObject.Create("Scroll View", panel);
        var viewRect = view.GetRectTransform();
        viewRect.Stretch();
        viewRect.SizeDelta = new Vector2(0, -(top + bottom));
        viewRect.AnchoredPosition = new Vector2(0, (bottom - top) / 2);
        var content = UiObject.Create("Content", view).GetRectTransform();
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, height);
        content.AnchoredPosition = new Vector2(0, top);
        foreach (var child in moved) child.SetParent(content, keepWorld: false);
        var bar = UiObject.Create("Scroll Bar", view);
        var barRect = bar.GetRectTransform();
        barRect.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
        barRect.Pivot = new Vector2(1, 0.5f);
        barRect.SizeDelta = new Vector2(ScrollBarWidth, -2 * ScrollBarWidth);
        barRect.AnchoredPosition = new Vector2(-ScrollBarInset, 0);
        bar.AddComponent(new Image { Color = Ink.WithAlpha(0.15f), CornerRadius = ScrollBarWidth / 2, RaycastTarget = false });
        var thumb = UiObject.Create("Thumb", bar);
        thumb.AddComponent(new Image { Color = Ink.WithAlpha(0.75f), CornerRadius = ScrollBarWidth / 2, RaycastTarget = false });
        return view.AddComponent(new ScrollView { Content = content, Lead = top, Trail = bottom, Bar = barRect });
    }

    /// <summary>
    /// A grid of <paramref name="columns"/> columns of cells whose top lies <paramref name="top"/> units under its
    /// parent's top, as wide as the parent: its cells are placed into it, and on a narrower parent it takes them in more
    /// rows (see <see cref="FlowGrid"/>). What lies above it in the parent keeps to the top, what lies below to the bottom.
    /// </summary>
    internal static SceneObject Grid(SceneObject parent, string name, float top, Vector2 cell, Vector2 gap, int columns, int cells, int perPage = int.MaxValue)
    {
        var obj = UiObject.Create(name, parent);
        var rect = obj.GetRectTransform();
        rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rect.Pivot = new Vector2(0.5f, 1);
        var rows = (Math.Min(cells, perPage) + columns - 1) / columns;
        rect.SizeDelta = new Vector2(0, rows * cell.Y + (rows - 1) * gap.Y);
        rect.AnchoredPosition = new Vector2(0, -top);
        obj.AddComponent(new FlowGrid { CellSize = cell, CellGap = gap, MostColumns = columns, CellsPerPage = perPage });
        return obj;
    }

    /// <summary>
    /// Hooks what lies above <paramref name="grid"/> in its parent to the parent's top and what lies below to its
    /// bottom, so the parent growing with the grid's rows moves them apart instead of over the grid.
    /// </summary>
    internal static void PinAround(SceneObject grid)
    {
        var g = grid.GetRectTransform();
        if (g.Parent is not RectTransform parent) return;
        var height = parent.Size.Y;
        var gridTop = g.LocalPosition.Y + g.Rect.Y + g.Rect.Height;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform child || ReferenceEquals(child, g)) continue;
            if (child.AnchorMin.Y != 0.5f || child.AnchorMax.Y != 0.5f) continue;
            var edge = child.LocalPosition.Y >= gridTop ? 1f : 0f;
            var at = child.AnchoredPosition;
            child.SetAnchors(child.AnchorMin with { Y = edge }, child.AnchorMax with { Y = edge });
            child.AnchoredPosition = at - new Vector2(0, (edge - 0.5f) * height);
        }
    }

    private const float ScrollBarWidth = 8f;
    private const float ScrollBarInset = 6f;

    /// <summary>Keeps a screen's part inside the canvas at every interface size (see <see cref="FitInSafeArea"/>).</summary>
    internal static FitInSafeArea KeepInside(SceneObject part, bool squeeze = false, float heightShare = 1f) =>
        part.AddComponent(new FitInSafeArea { Squeeze = squeeze, MinimumSide = MinButtonSide, HeightShare = heightShare });

    internal static Image Panel(SceneObject obj, Color color, float radius, float shadow = 24f, bool catchesPointer = true) =>
        obj.AddComponent(new Image
        {
            Color = color,
            CornerRadius = radius,
            ShadowSize = shadow,
            ShadowOffset = new Vector2(0, -shadow * 0.4f),
            RaycastTarget = catchesPointer,
        });

    /// <summary>
    /// A label: over the whole parent, or in a rectangle of <paramref name="size"/> at <paramref name="position"/>;
    /// given only a position, in a rectangle fitted to one line of the text.
    /// </summary>
    internal static Label Text(SceneObject parent, string name, Caption text, float fontSize, Color color, bool bold = true,
        Vector2? size = null, Vector2? position = null, TextAlignment alignment = TextAlignment.Center)
    {
        var shown = text.Shown;
        var obj = size is null && position is null
            ? Fill(parent, name)
            : Place(parent, name, size ?? LineSize(shown, fontSize), position ?? Vector2.Zero);
        var label = obj.AddComponent(new Label { Text = shown, FontSize = fontSize, Color = color, Bold = bold, Alignment = alignment });
        if (text.Key is { } key) TranslatedLabel.Key(label, key);
        return label;
    }

    /// <summary>
    /// A dialog's title beside its close button: as wide as the panel less room for the button on either side, so a
    /// panel narrowed to the canvas narrows it too and the title never runs under the button.
    /// </summary>
    internal static Label Title(SceneObject panel, string key, float fontSize, float fromTop)
    {
        var obj = UiObject.Create("Title", panel);
        var rect = obj.GetRectTransform();
        rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-2 * (MinButtonSide + 44), fontSize * 1.45f);
        rect.AnchoredPosition = new Vector2(0, -fromTop);
        var label = obj.AddComponent(new Label { Text = Texts.Current[key], FontSize = fontSize, Color = Ink, Bold = true });
        TranslatedLabel.Key(label, key);
        return label;
    }

    /// <summary>The catalogue's text of <paramref name="key"/>, in the player's language and kept so when it changes.</summary>
    internal static Caption Words(string key) => new(null, key);

    /// <summary>
    /// A rounded button with an optional label; <paramref name="onClick"/> is bound to its press. Its corners are
    /// rounded by <paramref name="cornerRadius"/>, else by a little over a quarter of its shorter side.
    /// </summary>
    internal static (UiButton Button, Image Background, Label? Label) Button(SceneObject parent, string name, Vector2 size, Vector2 position,
        Color color, Caption? text, Action onClick, float fontSize = 52f, Color? textColor = null, Vector2? anchor = null, Vector2? pivot = null,
        float? cornerRadius = null)
    {
        if (size.X < MinButtonSide || size.Y < MinButtonSide)
            throw new ArgumentException($"Button '{name}' is {size.X}×{size.Y}; buttons are at least {MinButtonSide} on each side.", nameof(size));
        var obj = Place(parent, name, size, position, anchor, pivot);
        var background = Panel(obj, color, cornerRadius ?? MathF.Min(size.X, size.Y) * 0.28f, 14f);
        var button = obj.AddComponent<UiButton>();
        button.OnClick += onClick;
        var label = text is { } caption ? Text(obj, "Label", caption, fontSize, textColor ?? White) : null;
        return (button, background, label);
    }

    /// <summary>The rectangle a single line of text at <paramref name="fontSize"/> is placed in: wide enough for it, at least 200 units.</summary>
    internal static Vector2 LineSize(string text, float fontSize) => new(MathF.Max(200, text.Length * fontSize * 0.7f), fontSize * 1.3f);

    /// <summary>The view that shows and hides a screen; hidden until the game asks for it unless <paramref name="startVisible"/>.</summary>
    internal static UiView View(SceneObject obj, bool startVisible = false) => obj.AddComponent(new UiView { StartVisible = startVisible });

    /// <summary>A round dot (a coin, a slot, a badge).</summary>
    internal static Image Disc(SceneObject parent, string name, float diameter, Vector2 position, Color color, Vector2? anchor = null, float shadow = 0f)
    {
        var obj = Place(parent, name, new Vector2(diameter), position, anchor);
        return Panel(obj, color, diameter * 0.5f, shadow, catchesPointer: false);
    }

    /// <summary>A frame of four bars just inside a rectangle of <paramref name="size"/>, over what is under it; hidden until shown.</summary>
    internal static SceneObject Frame(SceneObject parent, string name, Vector2 size, float thickness, Color color)
    {
        var frame = Place(parent, name, size, Vector2.Zero);
        var (w, h) = (size.X, size.Y);
        Panel(Place(frame, "Top", new Vector2(w, thickness), new Vector2(0, (h - thickness) * 0.5f)), color, thickness * 0.5f, 0, catchesPointer: false);
        Panel(Place(frame, "Bottom", new Vector2(w, thickness), new Vector2(0, -(h - thickness) * 0.5f)), color, thickness * 0.5f, 0, catchesPointer: false);
        Panel(Place(frame, "Left", new Vector2(thickness, h), new Vector2(-(w - thickness) * 0.5f, 0)), color, thickness * 0.5f, 0, catchesPointer: false);
        Panel(Place(frame, "Right", new Vector2(thickness, h), new Vector2((w - thickness) * 0.5f, 0)), color, thickness * 0.5f, 0, catchesPointer: false);
        frame.SetActive(false);
        return frame;
    }

    /// <summary>A coin: a gold face on a darker rim.</summary>
    internal static SceneObject Coin(SceneObject parent, string name, float diameter, Vector2 position, Vector2? anchor = null)
    {
        var rim = Disc(parent, name, diameter, position, RewardParticles.CoinRim, anchor);
        Disc(rim.SceneObject, "Face", diameter * 0.76f, Vector2.Zero, RewardParticles.CoinGold);
        return rim.SceneObject;
    }

    /// <summary>The bricks of every builder run in one batch, so that each behaviour wakes with its fields set.</summary>
    private static T Batched<T>(SceneObject at, Func<T> build) where T : class
    {
        T? result = null;
        at.Scene.Runtime.RunBatched(() => result = build());
        return result ?? throw new InvalidOperationException("A screen builder returned nothing.");
    }
}

/// <summary>What a label says: a literal (a number, a sign) or a catalogue key, written in the player's language.</summary>
public readonly record struct Caption(string? Literal, string? Key)
{
    public static implicit operator Caption(string literal) => new(literal, null);

    /// <summary>The text as it shows now.</summary>
    public string Shown => Literal ?? (Key is { } key ? Texts.Current[key] : "");
}
