/*
 * Checks who owns a touch, the UI or the game, and when a touch becomes a click. Tests drive the
 * headless host with Press, Drag, Release and Tap in window pixels, then read the engine's
 * TouchDetector and the clicks their buttons recorded. Ownership is settled where the touch begins
 * and lasts until it ends; a click also needs the release to land on the button. Boxes are sized
 * in canvas units, two to a pixel here.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// The middle of the window, in pixels. Boxes made without a position lie under it.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no touch, button or sound
    /// carries over.
    /// </summary>
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private TouchDetector Touch => _ui.Host.Engine.Touch;

    /// <summary>
    /// Each click adds the current frame number to the list, so the list's length is the number of
    /// clicks. The list is live: tests hold it and look again after each gesture.
    /// </summary>
    private (UiButton Button, List<int> Clicks) MakeButton(SceneObject parent, Vector2 size)
    {
        var image = UiFixture.Box(parent, "button", size);
        var button = image.SceneObject.AddComponent<UiButton>();
        var clicks = new List<int>();
        button.OnClick += () => clicks.Add(Runtime.Require().Clock.FrameCount);
        return (button, clicks);
    }

    [Fact]
    public void A_touch_that_begins_on_blocking_ui_belongs_to_the_ui_for_its_whole_length()
    {
        _ui.Box("panel", new Vector2(400, 400));
        _ui.Host.Press(Centre);
        // AnyTouchInProgress counts a touch whoever owns it, while TouchInProgress reports only
        // one that is the game's.
        Assert.True(Touch.AnyTouchInProgress);
        Assert.True(Touch.BelongsToUi);
        Assert.False(Touch.TouchInProgress);
        _ui.Host.Drag(new Vector2(10, 10)); // dragged off the panel: still the UI's
        Assert.False(Touch.TouchInProgress);
        _ui.Host.Release();
        Assert.False(Touch.TouchInProgress);

        // Off the panel the same gesture is the game's.
        _ui.Host.Frames(1);
        _ui.Host.Press(new Vector2(10, 10));
        Assert.True(Touch.TouchInProgress);
        _ui.Host.Drag(Centre); // dragged onto the panel: still the game's
        Assert.True(Touch.TouchInProgress);
        Assert.Equal(TouchPhase.Moved, Touch.CurrentTouch.Phase);
    }

    [Fact]
    public void Overlays_that_do_not_catch_the_pointer_leave_the_drag_to_the_game()
    {
        var counter = _ui.Box("coin counter", new Vector2(1080, 1920));
        counter.RaycastTarget = false;
        var line = _ui.Box("drag line", new Vector2(1080, 1920));
        // The two overlays cover the whole window and step aside by different means: the counter
        // through its own RaycastTarget, the line through a group that speaks for everything under
        // it.
        line.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        _ui.Host.Press(Centre);
        Assert.True(Touch.TouchInProgress);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_once_with_its_sound_and_the_game_sees_no_touch()
    {
        var (button, clicks) = MakeButton(_ui.CanvasObject, new Vector2(200, 200));
        var sound = (RecordingUiSoundPlayer)_ui.Ui.Sound.Player;
        _ui.Host.Press(Centre);
        Assert.True(button.IsPressed);
        // The pressed tint multiplies the look, so it is compared with white times the tint.
        Assert.Equal(Rendering.Color.White * button.PressedTint, button.RectTransformTint());
        Assert.Empty(clicks);
        _ui.Host.Release();
        Assert.Single(clicks);
        Assert.False(button.IsPressed);
        Assert.Equal([UiSoundManager.ClickSound], sound.Played);

        _ui.Ui.Sound.Mute();
        _ui.Host.Tap(Centre);
        Assert.Equal(2, clicks.Count);
        // Muting silences the sound but not the click: two clicks by now, still one sound.
        Assert.Single(sound.Played);
    }

    [Fact]
    public void Releasing_off_the_button_or_on_a_disabled_button_does_not_click()
    {
        var (button, clicks) = MakeButton(_ui.CanvasObject, new Vector2(200, 200));
        _ui.Host.Press(Centre);
        // The button is 100 pixels wide around the centre, so (5, 5) lies well outside it.
        _ui.Host.Drag(new Vector2(5, 5));
        _ui.Host.Release();
        Assert.Empty(clicks);
        Assert.False(button.IsPressed);

        button.Interactable = false;
        Assert.Equal(button.DisabledTint, button.RectTransformTint());
        _ui.Host.Tap(Centre);
        Assert.Empty(clicks);
        Assert.False(Touch.TouchInProgress); // a disabled button still keeps the tap from the game
    }

    [Fact]
    public void A_group_that_is_not_interactable_silences_its_buttons_and_click_handlers()
    {
        var panel = _ui.Box("panel", new Vector2(600, 600));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var (_, clicks) = MakeButton(panel.SceneObject, new Vector2(200, 200));
        // The group is on the panel, not on the button, so the setting has to be found by looking
        // up the hierarchy. It is read anew for each tap, as the second one clicks.
        group.Interactable = false;
        _ui.Host.Tap(Centre);
        Assert.Empty(clicks);
        group.Interactable = true;
        _ui.Host.Tap(Centre);
        Assert.Single(clicks);
    }

    [Fact]
    public void Any_element_can_take_clicks_and_a_label_on_a_button_passes_them_to_it()
    {
        var star = _ui.Box("star", new Vector2(100, 100), position: new Vector2(-300, 0));
        var trigger = star.SceneObject.AddComponent<PointerClickTrigger>();
        var taps = 0;
        trigger.Clicked += _ => taps++;
        var (button, clicks) = MakeButton(_ui.CanvasObject, new Vector2(200, 200));
        var label = UiObject.Create("label", button.SceneObject).AddComponent<Label>();
        // A label that catches the pointer lies over the button as its child, so the click has to
        // travel up to the parent to count.
        label.RaycastTarget = true;
        label.Text = "OK";

        // 300 units to the left are 150 pixels at a scale of 0.5.
        _ui.Host.Tap(new Vector2(270 - 150, 480));
        Assert.Equal(1, taps);
        _ui.Host.Tap(Centre);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_touch_dropped_by_a_pause_releases_the_pressed_button_without_a_click()
    {
        var (button, clicks) = MakeButton(_ui.CanvasObject, new Vector2(200, 200));
        _ui.Host.Press(Centre);
        Assert.True(button.IsPressed);
        Touch.Refresh(); // back from a pause with the button still held: a new touch begins
        _ui.Host.Step();
        Assert.True(button.IsPressed);
        Touch.Refresh();
        // The pointer goes up over the button, with no frame between these calls. The press still
        // has to end without a click, because the touch was dropped and not released.
        Touch.PointerUp(Centre);
        Touch.Refresh();
        _ui.Host.Step();
        Assert.False(button.IsPressed);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_pointer_is_dispatched_before_update_in_the_frame_of_the_touch()
    {
        var (_, clicks) = MakeButton(_ui.CanvasObject, new Vector2(200, 200));
        var probe = _ui.CanvasObject.AddComponent<ClickProbe>();
        probe.Clicks = clicks;
        _ui.Host.Tap(Centre);
        // The probe's latest Update already found the click, so the pointer was handled first.
        Assert.Equal(1, probe.SeenInUpdate);
    }

    private sealed class ClickProbe : Behaviour
    {
        protected override HookMask OverriddenHooks => HookMask.Update;

        /// <summary>
        /// The test puts the button's own list here, so the probe sees clicks as they are added.
        /// </summary>
        public List<int> Clicks { get; set; } = [];

        public int SeenInUpdate { get; private set; }

        /// <summary>
        /// Overwritten on every update, so it holds the count as of the last one.
        /// </summary>
        protected override void Update() => SeenInUpdate = Clicks.Count;
    }
}

internal static class ButtonLook
{
    /// <summary>
    /// Reads the tint set on the button's rectangle for its whole subtree. The cast throws if the
    /// button's object has a plain transform, so it has to be a UI object.
    /// </summary>
    public static Rendering.Color RectTransformTint(this UiButton button) => ((RectTransform)button.Transform).SubtreeTint;
}
