/*
 * Checks how a UiView moves between hidden and shown: its state, what a raycast at the centre
 * finds, its scale and alpha, and the Shown and Hidden events. xunit builds a new instance for
 * each test, so the constructor gives each one a fresh 600 by 600 panel with its own view. Both
 * event handlers append to one list, which lets a test assert the order and the number of events
 * together. Tests step the host to move through an animation and assert without stepping where a
 * change must be immediate.
 */
using System.Numerics;
using Handhold.Engine.Timing;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

public sealed class UiViewTests : IDisposable
{
    /// <summary>
    /// The point that the raycasts and the tap aim at. The panel must cover it, or a null raycast
    /// would say nothing about the view.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    private readonly UiFixture _ui = new();
    private readonly UiView _view;
    private readonly List<string> _events = [];

    public UiViewTests()
    {
        var panel = _ui.Box("dialog", new Vector2(600, 600));
        _view = panel.SceneObject.AddComponent<UiView>();
        _view.Shown += () => _events.Add("shown");
        _view.Hidden += () => _events.Add("hidden");
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_view_laid_out_hidden_is_invisible_and_lets_the_pointer_through()
    {
        Assert.Equal(UiViewState.NotVisible, _view.State);
        Assert.Null(_ui.Ui.Raycast(Centre));
        var items = new List<UiDrawItem>();
        _ui.Canvas.CollectDrawItems(items);
        Assert.Empty(items);

        // No frame is stepped after this, so the change must be immediate. The hit that follows
        // also shows that the earlier null came from hiding and not from a missed panel.
        _view.StartVisible = true;
        Assert.Equal(UiViewState.Visible, _view.State);
        Assert.NotNull(_ui.Ui.Raycast(Centre));
    }

    [Fact]
    public void An_animated_show_passes_through_showing_overshoots_and_ends_visible_in_real_time()
    {
        Time.TimeScale = 0; // the rate dialog pauses the game and must still appear
        _view.Show();
        Assert.Equal(UiViewState.Showing, _view.State);
        _ui.Host.Step();
        Assert.NotNull(_ui.Ui.Raycast(Centre)); // catches taps from the first frame of its show
        var maxScale = 0f;
        // Starts at 1 for the step taken above, so it equals the steps taken when the state
        // changes: 0.25 s × 60 = 15. The cap ends the loop if the view stays in Showing.
        var frames = 1;
        while (_view.State == UiViewState.Showing && frames++ < 60)
        {
            _ui.Host.Step();
            maxScale = MathF.Max(maxScale, _view.Transform.LocalScale.X);
        }
        Assert.Equal(UiViewState.Visible, _view.State);
        Assert.InRange(frames, 14, 17); // 0.25 s at 60 frames a second
        Assert.True(maxScale > 1.01f, $"out-back should overshoot, peaked at {maxScale}");
        Assert.Equal(Vector3.One, _view.Transform.LocalScale);
        Assert.Equal(1f, _view.CanvasGroup.Alpha);
        Assert.Equal(["shown"], _events);
    }

    [Fact]
    public void Hiding_stops_catching_the_pointer_at_once_and_ends_not_visible()
    {
        _view.Show(instant: true);
        Assert.Equal(UiViewState.Visible, _view.State);
        _view.Hide();
        Assert.Equal(UiViewState.Hiding, _view.State);
        Assert.Null(_ui.Ui.Raycast(Centre));
        _ui.Host.Seconds(0.3f);
        Assert.Equal(UiViewState.NotVisible, _view.State);
        Assert.Equal(0f, _view.CanvasGroup.Alpha);
        Assert.Equal(["shown", "hidden"], _events);
    }

    [Fact]
    public void Repeated_requests_do_nothing_and_an_instant_request_cuts_an_animation_short()
    {
        _view.Show();
        _ui.Host.Frames(3);
        _view.Show(); // already showing: keeps going, no restart
        _view.Show(instant: true);
        Assert.Equal(UiViewState.Visible, _view.State);
        // Longer than the 0.25 s show, so an animation left running behind the instant request
        // would have ended by now and added a second event.
        _ui.Host.Seconds(0.5f);
        Assert.Equal(["shown"], _events);

        _view.Hide();
        _ui.Host.Frames(3);
        _view.Show(); // reversed mid-hide: grows back from where it was
        Assert.Equal(UiViewState.Showing, _view.State);
        // Three frames into the hide, alpha is only partly gone. A show restarted from zero would
        // fall below 0.2 and a jump to full would pass 0.99.
        Assert.InRange(_view.CanvasGroup.Alpha, 0.2f, 0.99f);
        _ui.Host.Seconds(0.3f);
        Assert.Equal(UiViewState.Visible, _view.State);
        // There is no "hidden" between the two, because a hide reversed before its end does not
        // raise Hidden.
        Assert.Equal(["shown", "shown"], _events);
    }

    [Fact]
    public void Buttons_in_a_hidden_view_cannot_be_pressed()
    {
        var button = UiFixture.Box(_view.SceneObject, "button", new Vector2(200, 200)).SceneObject.AddComponent<UiButton>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        _view.StartVisible = true;
        _view.Hide();
        _ui.Host.Tap(Centre);
        Assert.Equal(0, clicks);
        // The touch is not claimed by the UI either, so it stays free for the game behind the
        // view.
        Assert.False(_ui.Host.Engine.Touch.BelongsToUi);
    }
}
