using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Character;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

/// <summary>
/// The two pieces of drag feedback: the drag view on the screen canvas (an anchor on the character and a line to
/// the finger) and the gauge on the character (a world canvas). Nothing in them catches the pointer.
/// </summary>
public static class DragInputViews
{
    private static readonly Color AnchorColor = new(1f, 1f, 1f, 0.85f);
    private static readonly Color LineColor = new(1f, 1f, 1f, 0.6f);
    private static readonly Color BarBack = new(0.1f, 0.12f, 0.2f, 0.45f);
    private static readonly Color BarFill = new(1f, 0.78f, 0.25f);
    private static readonly Color CircleColor = new(1f, 1f, 1f, 0.35f);
    private static readonly Color HintColor = new(1f, 0.93f, 0.8f);

    /// <summary>The drag view stretched over a screen canvas, hidden until the round shows it.</summary>
    public static PlayersInputUi BuildView(SceneObject canvas, bool joystickLike = true, float maxDelta = 500f)
    {
        var obj = UiObject.Create("Players Input", canvas);
        obj.GetRectTransform().Stretch();
        // Scaling the whole view would move the anchor off the character while it fades in.
        obj.AddComponent(new UiView { AnimateScale = false, ShowDuration = 0.1f, HideDuration = 0.1f });

        var anchor = UiObject.Create("Anchor", obj);
        var anchorRect = anchor.GetRectTransform();
        anchorRect.SetSize(new Vector2(56, 56));
        anchor.AddComponent(new Image { Color = AnchorColor, CornerRadius = 28, RaycastTarget = false });

        // A child of the anchor, pivoted at its foot, so it runs from the character to the finger.
        var line = UiObject.Create("Drag Line", anchor);
        var lineRect = line.GetRectTransform();
        lineRect.Pivot = new Vector2(0.5f, 0f);
        lineRect.SetSize(new Vector2(16, 1));
        lineRect.AnchoredPosition = Vector2.Zero;
        line.AddComponent(new Image { Color = LineColor, CornerRadius = 8, RaycastTarget = false });

        // Over the character, where the eye already is while it aims.
        var hint = UiObject.Create("Pull Further Hint", anchor);
        var hintRect = hint.GetRectTransform();
        hintRect.SetSize(new Vector2(560, 80));
        hintRect.AnchoredPosition = new Vector2(0, 150);
        TranslatedLabel.Key(hint.AddComponent(new Label { FontSize = 48, Bold = true, Color = HintColor, RaycastTarget = false }), "hud.pullFurther");
        hint.SetActive(false);

        anchor.SetActive(false);
        line.SetActive(false);
        return obj.AddComponent(new PlayersInputUi
        {
            _maxDelta = maxDelta,
            _point1 = anchorRect,
            _dragTransform = lineRect,
            _joystickLike = joystickLike,
            _pullFurther = hint,
        });
    }

    /// <summary>The gauge on a world canvas under the character: a canvas unit is a centimetre.</summary>
    public static PlayersInput BuildGauge(SceneObject parent)
    {
        var obj = UiObject.Create("Drag Gauge", parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var canvasRect = obj.GetRectTransform();
        canvasRect.SizeDelta = new Vector2(300, 300);
        canvasRect.LocalScale = new Vector3(0.01f);

        var root = UiObject.Create("Gauge", obj);
        var rootRect = root.GetRectTransform();
        rootRect.SetSize(new Vector2(300, 300));

        var circle = UiObject.Create("Circle", root);
        var circleRect = circle.GetRectTransform();
        circleRect.SetSize(new Vector2(160, 160));
        circle.AddComponent(new Image { Color = CircleColor, CornerRadius = 80, RaycastTarget = false });

        var bar = UiObject.Create("Bar", root);
        var barRect = bar.GetRectTransform();
        barRect.Pivot = new Vector2(0.5f, 0f);
        barRect.SetSize(new Vector2(22, 120));
        barRect.AnchoredPosition = new Vector2(0, 30);
        bar.AddComponent(new Image { Color = BarBack, CornerRadius = 11, RaycastTarget = false });
        var fill = UiObject.Create("Fill", bar);
        var fillRect = fill.GetRectTransform();
        fillRect.Stretch();
        fill.AddComponent(new Image { Color = BarFill, CornerRadius = 11, RaycastTarget = false });
        var slider = bar.AddComponent(new Slider { Direction = SliderDirection.BottomToTop });
        slider.FillRect = fillRect;

        return obj.AddComponent(new PlayersInput
        {
            _parentTransform = rootRect,
            _slider = slider,
            _circle = circleRect,
            _scaleByRatio = new Vector2(0.1f, 1f),
        });
    }
}
