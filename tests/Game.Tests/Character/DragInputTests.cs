/*
 * Checks how a finger drag becomes a direction, a ratio and an angle, and how the drag view and
 * the gauge show them. DragFixture sets up a headless host with a camera, a canvas and the view,
 * and the tests drive it with simulated presses, drags and releases. A drag is measured from the
 * character's place on the screen, or from the press when the view is joystick-like. Offsets are
 * given in canvas units and scaled to pixels, so the same numbers are expected at both screen
 * sizes. The tests show the view after the press, then read its last values, which outlive the
 * touch and the view itself.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Character;

/// <summary>A screen canvas, a main camera looking at the character, the drag view and the UI manager that holds it.</summary>
internal sealed class DragFixture : IDisposable
{
    /// <summary>
    /// A null centre puts the character at the world origin, ten units in front of the camera. The
    /// view gets its character here, before any touch, because the anchor is worked out from that
    /// centre.
    /// </summary>
    public DragFixture(int width, int height, bool joystickLike = false, Vector3? center = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        // The gauge reaches the drag view through the game set up on the engine.
        Host.Game();
        var cam = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        var canvasObj = UiObject.Create("Canvas");
        Canvas = canvasObj.AddComponent<Canvas>();
        View = DragInputViews.BuildView(canvasObj, joystickLike);
        Character = new FixedCenter(center ?? Vector3.Zero);
        View.Character = Character;
        new SceneObject("UI").AddComponent(new UIManager { PlayersInputUi = View });
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    public PlayersInputUi View { get; }

    public FixedCenter Character { get; }

    /// <summary>The character's centre in screen pixels.</summary>
    public Vector2 AnchorOnScreen
    {
        get
        {
            var p = Camera.WorldToScreenPoint(Character.Center);
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>A screen point <paramref name="canvasOffset"/> canvas units from another.</summary>
    public Vector2 Offset(Vector2 screenPoint, Vector2 canvasOffset) => screenPoint + canvasOffset * Canvas.ScaleFactor;

    /// <summary>A press on the character, the view shown as the round shows it, and a drag by an offset in canvas units.</summary>
    public void DragFromCharacter(Vector2 canvasOffset)
    {
        // The anchor is read again for the drag, so the offset counts from the character and not
        // from an earlier finger position.
        Host.Press(AnchorOnScreen);
        View.ShowView(false);
        Host.Drag(Offset(AnchorOnScreen, canvasOffset));
    }

    /// <summary>
    /// The line's length in canvas units, held in the height of its rectangle: a 250-unit drag
    /// gives 250 at either screen size.
    /// </summary>
    public float LineHeight => View._dragTransform!.Size.Y;

    public void Dispose() => Host.Dispose();
}

public sealed class DragInputTests
{
    /// <summary>
    /// Each row is a screen size, a drag direction with y up, and the angle it must give. Down-left
    /// lies halfway between left (90) and down (180), hence 135. The portrait and landscape sizes
    /// show that the angle does not depend on the screen's shape.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Directions()
    {
        var data = new TheoryData<int, int, float, float, float>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
        {
            data.Add(w, h, 0, -1, 180);
            data.Add(w, h, 0, 1, 0);
            data.Add(w, h, -1, 0, 90);
            data.Add(w, h, 1, 0, -90);
            data.Add(w, h, -1, -1, 135);
        }
        return data;
    }

    /// <summary>
    /// The longest drag is 500 canvas units, so the 250 used here must give a ratio of 0.5 while
    /// the line keeps the full 250.
    /// </summary>
    [Theory]
    [MemberData(nameof(Directions))]
    public void The_angle_is_zero_straight_up_positive_to_the_left_and_plus_180_straight_down(int w, int h, float dx, float dy, float angle)
    {
        using var f = new DragFixture(w, h);
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        f.DragFromCharacter(dir * 250f);
        Assert.Equal(angle, f.View.LastAngle, 0.05f);
        Assert.Equal(dir.X, f.View.LastDirection.X, 3);
        Assert.Equal(dir.Y, f.View.LastDirection.Y, 3);
        Assert.Equal(0.5f, f.View.LastRatio, 3);
        Assert.Equal(250f, f.LineHeight, 0.1f);
        // A rotation of -90 can read back as 270, so both sides are wrapped to one full turn
        // before they are compared.
        Assert.Equal(Euler.Wrap360(angle), Euler.Wrap360(Euler.ToEuler(f.View._dragTransform!.Rotation).Z), 0.05f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_drag_beyond_the_longest_is_clamped_to_it(int w, int h)
    {
        using var f = new DragFixture(w, h);
        var dir = Vector2.Normalize(new Vector2(0.6f, -0.8f));
        // 800 units are cut to 500, which gives ratio 1 and a line of 500. Only the length is cut:
        // the direction stays a unit vector.
        f.DragFromCharacter(dir * 800f);
        Assert.Equal(1f, f.View.LastRatio);
        Assert.Equal(500f, f.LineHeight, 0.1f);
        Assert.Equal(1f, f.View.LastDirection.Length(), 4);
        // The direction (0.6, -0.8) is 36.87 degrees away from straight down, on the right-hand
        // side where angles are negative: -(180 - 36.87) = -143.13.
        Assert.Equal(-143.13f, f.View.LastAngle, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_on_the_anchor_or_one_that_has_not_moved_gives_nothing(bool joystickLike)
    {
        using var f = new DragFixture(540, 960, joystickLike, center: new Vector3(1, 2, 0));
        // This first drag leaves values other than zero behind, so the zeros below prove that the
        // new touch cleared them and not that they were never set.
        f.DragFromCharacter(new Vector2(0, -300));
        f.Host.Release();
        f.Host.Press(f.AnchorOnScreen);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.View.LastDirection);
        Assert.Equal(0f, f.View.LastAngle);
        Assert.Equal(0f, f.View.LastRatio);
        Assert.Equal(0f, f.LineHeight, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Joystick_like_the_same_finger_movement_gives_the_same_numbers_wherever_it_starts(int w, int h)
    {
        // Filled in loop order: entries 0 and 1 are joystick-like from the two starts, entries 2
        // and 3 are measured from the character from the same two starts.
        var results = new List<(Vector2, float, float)>();
        foreach (var joystickLike in new[] { true, false })
            foreach (var start in new[] { new Vector2(100, 100), new Vector2(w - 60, h - 200) })
            {
                using var f = new DragFixture(w, h, joystickLike);
                f.Host.Press(start);
                f.View.ShowView(false);
                f.Host.Drag(f.Offset(start, new Vector2(-120, -160)));
                results.Add((f.View.LastDirection, f.View.LastRatio, f.View.LastAngle));
            }
        // The movement (-120, -160) is 200 canvas units long, and 200 of the longest 500 is 0.4.
        Assert.Equal(0.4f, results[0].Item2, 3);
        Assert.Equal(results[0].Item1.X, results[1].Item1.X, 4);
        Assert.Equal(results[0].Item2, results[1].Item2, 4);
        Assert.Equal(results[0].Item3, results[1].Item3, 3);
        // Measured from the character, the same movement from two places gives two different drags.
        Assert.NotEqual(results[2].Item3, results[3].Item3, 1);
    }

    [Fact]
    public void The_joystick_like_view_still_puts_its_anchor_on_the_character()
    {
        using var f = new DragFixture(540, 960, joystickLike: true, center: new Vector3(-2, 3, 0));
        // The press is well away from the character, so an anchor placed on the finger would fail
        // the comparison below. Only the measuring starts at the press; the drawing does not.
        f.Host.Press(new Vector2(400, 100));
        f.View.ShowView(false);
        var expected = f.Canvas.ScreenToCanvasPosition(f.AnchorOnScreen);
        Assert.Equal(expected.X, f.View._point1!.AnchoredPosition.X, 2);
        Assert.Equal(expected.Y, f.View._point1.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Show_view_places_the_anchor_and_the_line_in_the_same_frame()
    {
        using var f = new DragFixture(540, 960, center: new Vector3(1.5f, -2f, 0));
        f.Host.Press(f.Offset(f.AnchorOnScreen, new Vector2(0, -200)));
        Assert.False(f.View._point1!.SceneObject.ActiveSelf);
        // No step runs between this call and the checks, so ShowView itself has to place the
        // anchor and the line. Leaving that to the next update would show one frame with both in
        // their old places.
        f.View.ShowView(false);
        var expected = f.Canvas.ScreenToCanvasPosition(f.AnchorOnScreen);
        Assert.True(f.View._point1.SceneObject.ActiveSelf);
        Assert.True(f.View._dragTransform!.SceneObject.ActiveSelf);
        Assert.Equal(expected.X, f.View._point1.AnchoredPosition.X, 2);
        Assert.Equal(expected.Y, f.View._point1.AnchoredPosition.Y, 2);
        Assert.Equal(200f, f.LineHeight, 0.1f);
        Assert.Equal(180f, f.View.LastAngle, 0.05f);
    }

    [Fact]
    public void The_last_values_stay_after_the_touch_ends_and_while_the_view_is_hidden()
    {
        using var f = new DragFixture(540, 960);
        f.DragFromCharacter(new Vector2(-100, -100));
        var (dir, ratio, angle) = (f.View.LastDirection, f.View.LastRatio, f.View.LastAngle);
        f.Host.Release();
        f.Host.Frames(3);
        Assert.Equal((dir, ratio, angle), (f.View.LastDirection, f.View.LastRatio, f.View.LastAngle));

        // A touch straight up, angle 0, differs from the earlier down-left drag, so the values
        // kept below are known to come from this touch.
        f.Host.Press(f.Offset(f.AnchorOnScreen, new Vector2(0, 400)));
        f.View.ShowView(false);
        f.View.HideView(false);
        var (dir2, ratio2, angle2) = (f.View.LastDirection, f.View.LastRatio, f.View.LastAngle);
        Assert.Equal(0f, angle2, 0.05f);
        // A view that still measured would turn to -90 here. While hidden it has to ignore the
        // finger and keep the values it had at HideView.
        f.Host.Drag(f.Offset(f.AnchorOnScreen, new Vector2(300, 0)));
        Assert.Equal((dir2, ratio2, angle2), (f.View.LastDirection, f.View.LastRatio, f.View.LastAngle));
        Assert.False(f.View._point1!.SceneObject.ActiveSelf);
        Assert.False(f.View._dragTransform!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_shown_view_never_takes_a_touch_from_the_game()
    {
        using var f = new DragFixture(540, 960);
        f.DragFromCharacter(new Vector2(0, -300));
        f.Host.Release();
        f.Host.Seconds(0.3f);
        // The view is still shown: press on its anchor and on its line.
        foreach (var point in new[] { f.AnchorOnScreen, f.Offset(f.AnchorOnScreen, new Vector2(0, -150)) })
        {
            f.Host.Press(point);
            // A touch in progress means the press reached the game and was not taken by the UI.
            // The second point lies halfway along the 300-unit line that the drag left on screen.
            Assert.True(f.Host.Engine.Touch.TouchInProgress);
            f.Host.Release();
            f.Host.Step();
        }
    }

    [Fact]
    public void Measuring_a_drag_each_frame_allocates_nothing()
    {
        using var f = new DragFixture(540, 960);
        // One drag and two frames run before counting, so that first-use allocations fall outside
        // the measured passes.
        f.DragFromCharacter(new Vector2(0, -50));
        f.Host.Frames(2);
        // The runtime allocates now and then on its own (first use, tier-up); a per-frame allocation shows in every pass.
        var fewest = long.MaxValue;
        // The lowest count of up to three passes decides, and the first pass without an allocation
        // ends the loop.
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The finger moves on every turn, so each drag is a new measurement and not a repeat
            // of the last.
            for (var i = 0; i < 60; i++) f.Host.Drag(f.Offset(f.AnchorOnScreen, new Vector2(i * 3, -50 - i * 5)));
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // Shows that the loop really measured: it ends at the offset (177, -345), about 388 units
        // long, which is a ratio near 0.78.
        Assert.True(f.View.LastRatio > 0.5f);
    }

    /// <summary>
    /// The circle's scale runs from 0.1 to 1 with the ratio: 125 of 250 units is 0.5, and 0.1 + 0.9
    /// * 0.5 = 0.55. At no drag it stays at 0.1 and does not vanish.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(125f, 0.55f)]
    [InlineData(250f, 1f)]
    public void The_gauge_grows_its_circle_with_the_ratio_and_turns_to_the_drag_angle(float canvasUnits, float scale)
    {
        using var f = new DragFixture(540, 960);
        // Halves the longest drag for this test, so 250 units already fill the gauge.
        f.View._maxDelta = 250f;
        var gauge = DragInputViews.BuildGauge(new SceneObject("character"));
        Assert.Equal(Vector3.Zero, gauge._parentTransform!.LocalScale);
        f.Host.Press(f.AnchorOnScreen);
        f.View.ShowView(false);
        gauge.Show();
        f.Host.Drag(f.Offset(f.AnchorOnScreen, new Vector2(-canvasUnits, 0)));
        // The gauge takes up the view's new values in a step of its own, so one has to run after
        // the drag.
        f.Host.Step();
        Assert.Equal(scale, gauge._circle!.LocalScale.X, 4);
        Assert.Equal(canvasUnits / 250f, gauge._slider!.Value, 4);
        // A drag of no length has no direction, and its angle is 0. The others go straight left,
        // which is 90.
        var expectedAngle = canvasUnits > 0 ? 90f : 0f;
        Assert.Equal(expectedAngle, Euler.Wrap360(Euler.ToEuler(gauge._parentTransform.Rotation).Z), 0.05f);
        f.Host.Seconds(0.2f);
        Assert.Equal(1f, gauge._parentTransform.LocalScale.X, 4);
    }

    [Fact]
    public void Hiding_the_gauge_right_after_showing_it_shrinks_it_from_where_it_got_to()
    {
        using var f = new DragFixture(540, 960);
        var gauge = DragInputViews.BuildGauge(new SceneObject("character"));
        gauge.Show();
        f.Host.Frames(3);
        var reached = gauge._parentTransform!.LocalScale.X;
        // Three frames must leave the gauge partway through growing; at 0 or 1 the check after
        // Hide would say nothing about where the shrinking starts.
        Assert.InRange(reached, 0.05f, 0.99f);
        gauge.Hide();
        Assert.False(gauge.IsShown);
        f.Host.Step();
        // One step after Hide the scale is still above zero and no larger than it was, so the
        // shrinking neither jumps to full size first nor ends at once.
        Assert.InRange(gauge._parentTransform.LocalScale.X, 0.001f, reached);
        f.Host.Seconds(0.2f);
        Assert.Equal(Vector3.Zero, gauge._parentTransform.LocalScale);
    }
}
