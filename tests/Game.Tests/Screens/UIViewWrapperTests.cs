/*
 * Checks the wrapper that stands between game code and a UiView, along with UIManager's access to
 * its screens and the fixed joystick. CountingWrapper notes the requests that change the wrapper's
 * state, and Screen builds an object that carries both a view and such a wrapper. Tests compare
 * the wrapper's own flag with the view's animation state, because the two can differ. The host and
 * a shared canvas are made anew for each test and supply the frames that animations and routines
 * need.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

/// <summary>Counts what the wrapper asks of its view.</summary>
internal sealed class CountingWrapper : UIViewWrapper
{
    public int Shows;
    public int Hides;

    public override void ShowView(bool force)
    {
        // The flag is read before the base call changes it. A request that repeats the current
        // state is therefore not counted.
        if (!_shown) Shows++;
        base.ShowView(force);
    }

    public override void HideView(bool force)
    {
        if (_shown) Hides++;
        base.HideView(force);
    }

    /// <summary>
    /// Opens the inherited field to the tests, which check that the wrapper found the canvas above
    /// it.
    /// </summary>
    public Canvas? FoundCanvas => _canvas;
}

public sealed class UIViewWrapperTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host already exists when the
    /// canvas is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _canvas;

    public UIViewWrapperTests()
    {
        _canvas = UiObject.Create("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The wrapper is added last, when the object already has its image and view, and StartVisible
    /// is set before a frame runs.
    /// </summary>
    private (CountingWrapper Wrapper, UiView View) Screen(bool startVisible = false)
    {
        var obj = UiObject.Create("screen", _canvas);
        obj.AddComponent<Image>();
        var view = obj.AddComponent<UiView>();
        view.StartVisible = startVisible;
        return (obj.AddComponent<CountingWrapper>(), view);
    }

    [Fact]
    public void Repeated_show_and_hide_requests_reach_the_view_once_each()
    {
        var (wrapper, view) = Screen();
        Assert.Same(_canvas.GetComponent<Canvas>(), wrapper.FoundCanvas);
        wrapper.ShowView(false);
        wrapper.ShowView(false);
        Assert.Equal(UiViewState.Showing, view.State);
        // Half a second finishes the show animation, so the third request meets a view that is
        // fully visible.
        _host.Seconds(0.5f);
        wrapper.ShowView(true);
        Assert.Equal(1, wrapper.Shows);
        wrapper.HideView(false);
        wrapper.HideView(true);
        Assert.Equal(1, wrapper.Hides);
        // The second request was forced, yet the view is still animating. That shows the repeat
        // was dropped before it reached the view.
        Assert.Equal(UiViewState.Hiding, view.State);
        Assert.False(wrapper.IsShown);
    }

    [Fact]
    public void A_screen_laid_out_visible_but_never_shown_ignores_hide_and_its_state_is_only_what_was_asked()
    {
        var (wrapper, view) = Screen(startVisible: true);
        // The wrapper goes by its own flag, which is false until ShowView is called, so the hide
        // never reaches the visible view.
        wrapper.HideView(false);
        Assert.Equal(UiViewState.Visible, view.State);
        Assert.False(wrapper.IsShown);

        wrapper.ShowView(true);
        view.Hide(true); // the view hid by itself: the wrapper does not track it
        Assert.True(wrapper.IsShown);
    }

    [Fact]
    public void The_deferred_hide_waits_for_the_show_animation_and_hides_at_the_first_check_after_it()
    {
        var (wrapper, view) = Screen();
        wrapper.ShowView(false);
        // Five frames are not enough to finish the animation, so the deferred hide has something
        // to wait for.
        _host.Frames(5);
        wrapper.HideViewAfterShowingComplete();
        Assert.Equal(UiViewState.Showing, view.State);
        Assert.True(wrapper.IsShown);
        // -1 stands for not yet. The loop ends with the hide or after 30 frames, so a hide that
        // never comes fails the test and does not hang it.
        var hiddenAt = -1;
        var shownAt = -1;
        view.Shown += () => shownAt = _host.Frame;
        for (var i = 0; i < 30 && hiddenAt < 0; i++)
        {
            _host.Step();
            if (!wrapper.IsShown) hiddenAt = _host.Frame;
        }
        // Makes sure the event did fire; otherwise the frame comparison would rest on the -1
        // marker.
        Assert.True(shownAt > 0);
        // The routine checks before the tweens update, so it sees the finished show one frame later.
        Assert.Equal(shownAt + 1, hiddenAt);
        Assert.Equal(UiViewState.Hiding, view.State);
        Assert.Equal(1, wrapper.Hides);
    }

    [Fact]
    public void The_deferred_hide_is_immediate_after_the_show_and_does_nothing_before_any_show()
    {
        var (wrapper, view) = Screen(startVisible: true);
        wrapper.HideViewAfterShowingComplete();
        Assert.Equal(0, wrapper.Hides);
        Assert.Equal(UiViewState.Visible, view.State);

        // A forced show is complete at once, so the deferred hide has nothing to wait for and
        // starts without a frame being stepped.
        wrapper.ShowView(true);
        wrapper.HideViewAfterShowingComplete();
        Assert.Equal(1, wrapper.Hides);
        Assert.Equal(UiViewState.Hiding, view.State);
        // The screen may be shown again while its hide animation is still running.
        Assert.True(wrapper.CanShow());
    }

    [Fact]
    public void The_ui_manager_hands_out_its_screens_and_names_a_missing_one()
    {
        var managerObject = new SceneObject("UI");
        var manager = managerObject.AddComponent<UIManager>();
        var (wrapper, _) = Screen();
        manager.LoadingUi = wrapper;
        var win = UiObject.Create("win", _canvas).AddComponent<WinUi>();
        manager.WinUi = win;

        Assert.Same(manager, UIManager.Instance);
        Assert.Same(wrapper, UIManager.Instance!.LoadingUi);
        Assert.Same(win, UIManager.Instance.WinUi);
        // A missing cheats screen is allowed and gives null. A missing failed screen throws and
        // names its field, so the gap in the set-up can be found.
        Assert.Null(UIManager.Instance.CheatsUi);
        var e = Assert.Throws<InvalidOperationException>(() => UIManager.Instance.FailedUi);
        Assert.Contains("_failedUi", e.Message);
    }

    [Fact]
    public void A_fixed_joystick_reads_the_drag_from_its_centre_and_stays_put()
    {
        var background = UiObject.Create("stick", _canvas);
        var rect = background.GetRectTransform();
        rect.SizeDelta = new Vector2(400, 400);
        background.AddComponent<Image>();
        var handle = UiObject.Create("knob", background).GetRectTransform();
        var stick = background.AddComponent<FixedJoystick>();
        stick.Handle = handle;
        // The stick is 400 units wide, so its radius is 200 units or 100 pixels. A press 50 pixels
        // from the centre thus reads 50 / 100 = 0.5.
        var centre = new Vector2(270, 480); // canvas centre at 540 × 960; 0.5 pixels per unit

        _host.Press(centre + new Vector2(50, 0));
        Assert.Equal(0.5f, stick.Horizontal, 3);
        _host.Drag(centre + new Vector2(0, 500)); // far beyond the rim: clamped to length 1
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        // The knob follows the clamped direction: length 1 times the radius of 200 units, though
        // the pointer is five radii away.
        Assert.Equal(new Vector2(0, 200), handle.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        _host.Release();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }
}
