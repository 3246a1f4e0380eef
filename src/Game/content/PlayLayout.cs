using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;
using Handhold.Engine.Ui;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

/// <summary>The loading cover and the tutorial hint, on a portrait 1080 × 1920 canvas.</summary>
public static class PlayLayout
{
    private static readonly Color Cover = new(0.36f, 0.62f, 0.86f);

    /// <summary>A full-screen cover with the game's name and a pulsing dot; it blocks taps while shown.</summary>
    public static UIViewWrapper BuildLoading(SceneObject canvas)
    {
        var obj = UiObject.Create("Loading", canvas);
        obj.GetRectTransform().Stretch();
        obj.AddComponent(new Image { Color = Cover, ExtendsToScreenEdges = true });
        var view = obj.AddComponent(new UiView { AnimateScale = false, ShowDuration = 0.15f, HideDuration = 0.35f, StartVisible = false });
        var title = UiObject.Create("Title", obj);
        var titleRect = title.GetRectTransform();
        titleRect.SetSize(new Vector2(900, 200));
        titleRect.AnchoredPosition = new Vector2(0, 120);
        title.AddComponent(new Label { Text = GameInfo.Title, FontSize = 130, Bold = true, Color = Color.White, RaycastTarget = false });
        var dot = UiObject.Create("Dot", obj);
        var dotRect = dot.GetRectTransform();
        dotRect.SetSize(new Vector2(60, 60));
        dotRect.AnchoredPosition = new Vector2(0, -120);
        dot.AddComponent(new Image { Color = Color.White, CornerRadius = 30, RaycastTarget = false });
        var pulse = dotRect.ScaleTo(1.4f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        PlayOnlyWhileShown(view, pulse);
        return obj.AddComponent<UIViewWrapper>();
    }

    /// <summary>
    /// The hint at a level's start: a hand that presses near the character, pulls back and lets go, with a line
    /// that stretches behind it. It never catches the pointer, so a drag that starts on it still aims.
    /// </summary>
    public static UIViewWrapper BuildMovingTutorial(SceneObject canvas)
    {
        var obj = UiObject.Create("Moving Tutorial", canvas);
        var rect = obj.GetRectTransform();
        rect.SetSize(new Vector2(600, 700));
        // Beside the character, never over it: the player must see what it pulls on.
        rect.AnchoredPosition = new Vector2(300, -260);
        var view = obj.AddComponent(new UiView { ShowDuration = 0.3f });

        var text = UiObject.Create("Text", obj);
        var textRect = text.GetRectTransform();
        textRect.SetSize(new Vector2(900, 120));
        textRect.AnchoredPosition = new Vector2(-300, -320);
        TranslatedLabel.Key(text.AddComponent(new Label { FontSize = 64, Bold = true, Color = Color.White, RaycastTarget = false }), "hud.tutorial");
        ScreensLayout.KeepInside(text);

        var line = UiObject.Create("Pull Line", obj);
        var lineRect = line.GetRectTransform();
        lineRect.Pivot = new Vector2(0.5f, 1f);
        lineRect.SetSize(new Vector2(18, 10));
        lineRect.AnchoredPosition = new Vector2(0, 120);
        var lineImage = line.AddComponent(new Image { Color = new Color(1, 1, 1, 0.6f), CornerRadius = 9, RaycastTarget = false });

        var hand = UiObject.Create("Hand", obj);
        var handRect = hand.GetRectTransform();
        handRect.SetSize(new Vector2(110, 130));
        handRect.AnchoredPosition = new Vector2(0, 120);
        hand.AddComponent(new Image { Color = new Color(1f, 0.87f, 0.74f), CornerRadius = 50, RaycastTarget = false });
        var finger = UiObject.Create("Finger", hand);
        var fingerRect = finger.GetRectTransform();
        fingerRect.SetSize(new Vector2(40, 90));
        fingerRect.AnchoredPosition = new Vector2(0, 90);
        finger.AddComponent(new Image { Color = new Color(1f, 0.87f, 0.74f), CornerRadius = 20, RaycastTarget = false });

        // Press (shrink a little), pull down 260 units with the line following, let go (the hand springs back).
        var start = new Vector3(handRect.AnchoredPosition, 0);
        var sequence = Tween.Sequence().SetTarget(handRect);
        sequence.Append(handRect.ScaleTo(0.85f, 0.2f));
        sequence.Append(Tween.To(() => handRect.AnchoredPosition, v => handRect.AnchoredPosition = v, new Vector2(0, -140), 0.8f).SetEase(Ease.InOutSine));
        sequence.Join(Tween.To(() => lineRect.SizeDelta, v => lineRect.SizeDelta = v, new Vector2(18, 270), 0.8f).SetEase(Ease.InOutSine));
        sequence.AppendInterval(0.15f);
        sequence.Append(handRect.ScaleTo(1f, 0.1f));
        sequence.Join(Tween.To(() => lineImage.Color, c => lineImage.Color = c, new Color(1, 1, 1, 0f), 0.25f));
        sequence.Append(Tween.To(() => handRect.AnchoredPosition, v => handRect.AnchoredPosition = v, new Vector2(start.X, start.Y), 0.35f).SetEase(Ease.OutBack));
        sequence.Join(Tween.To(() => lineRect.SizeDelta, v => lineRect.SizeDelta = v, new Vector2(18, 10), 0.01f));
        sequence.AppendCallback(() => lineImage.Color = new Color(1, 1, 1, 0.6f));
        sequence.AppendInterval(0.4f);
        sequence.SetLoops(-1, LoopType.Restart);
        PlayOnlyWhileShown(view, sequence);
        return obj.AddComponent<UIViewWrapper>();
    }

    /// <summary>
    /// The line that says the aim's dots do not show the wind: on a dark pill under the level row, never catching
    /// the pointer, so a drag that starts on it still aims.
    /// </summary>
    public static WindHintUi BuildWindHint(SceneObject canvas)
    {
        var obj = UiObject.Create("Wind Hint", canvas);
        var rect = obj.GetRectTransform();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SetSize(new Vector2(980, 170));
        rect.AnchoredPosition = new Vector2(0, -460);
        obj.AddComponent(new UiView { ShowDuration = 0.25f });
        obj.AddComponent(new Image { Color = new Color(0.1f, 0.12f, 0.2f, 0.72f), CornerRadius = 48, RaycastTarget = false });
        var text = UiObject.Create("Text", obj);
        text.GetRectTransform().SetSize(new Vector2(920, 150));
        TranslatedLabel.Key(text.AddComponent(new Label { FontSize = 46, Bold = true, Color = Color.White, RaycastTarget = false }), "hud.windHint");
        return obj.AddComponent<WindHintUi>();
    }

    /// <summary>
    /// Runs a view's endless animation only while the view is up: a hidden cover or hint stays in the scene, and its
    /// tween would otherwise go on every frame of play with nothing to show for it.
    /// </summary>
    private static void PlayOnlyWhileShown(UiView view, Tween animation)
    {
        var handle = animation.Handle;
        if (!view.StartVisible) animation.Pause();
        view.Showing += () => handle.Tween?.Play();
        view.Hidden += () => handle.Tween?.Pause();
    }
}
