/*
 * Checks how a screen canvas scales, lays out its rectangles and gathers what is to be drawn. Each
 * test builds its own UiFixture, hangs boxes and labels under its canvas, then reads world corners
 * or the list that CollectDrawItems fills. Sizes and offsets are given in canvas units, while
 * world corners come back in window pixels, so expected values pass through ScaleFactor. The last
 * two tests also count bytes allocated on the current thread, which only means something after a
 * first, warming collection.
 */
using System.Numerics;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

public sealed class CanvasTests
{
    private static Vector3[] Corners(RectTransform rect)
    {
        // GetWorldCorners fills the caller's array, which needs four places: bottom left, top
        // left, top right, bottom right. Tests therefore read index 0 for the lowest corner and
        // index 2 for the highest.
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return c;
    }

    /// <summary>
    /// Compares X and Y only, so a wrong depth would pass unnoticed. The tolerance absorbs float
    /// rounding from scaling.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, float tolerance = 0.01f)
    {
        Assert.InRange(actual.X, expected.X - tolerance, expected.X + tolerance);
        Assert.InRange(actual.Y, expected.Y - tolerance, expected.Y + tolerance);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1920, 1080, 1f)] // landscape: the width's gain and the height's loss cancel halfway
    [InlineData(200, 300, 0.170103f)] // the geometric mean of 200 / 1080 and 300 / 1920
    public void The_screen_canvas_matches_width_and_height_halfway(int w, int h, float expected)
    {
        using var ui = new UiFixture(w, h);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        var rect = ui.Canvas.RectTransform;
        // The canvas is measured in units, so its size is the window divided by the scale: 540
        // pixels at 0.5 make 1080 units.
        Assert.Equal(w / ui.Canvas.ScaleFactor, rect.Size.X, 2);
        Assert.Equal(h / ui.Canvas.ScaleFactor, rect.Size.Y, 2);
        // World space under the screen canvas is screen pixels: the canvas's own corners are the window's.
        var c = Corners(rect);
        Near(new Vector2(0, 0), c[0], 0.05f);
        Near(new Vector2(w, h), c[2], 0.05f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(200, 300)]
    public void World_corners_run_bottom_left_top_left_top_right_bottom_right_in_pixels(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        var s = ui.Canvas.ScaleFactor;
        // Hung in the top-right corner, 20 units in from each edge.
        var corner = ui.Box("corner", new Vector2(300, 150), new Vector2(1, 1), new Vector2(-20, -20)).RectTransform;
        var c = Corners(corner);
        // Offsets and sizes scale alike. At 540 by 960 the scale is 0.5, so right is 530, top 950,
        // left 380 and bottom 875.
        float right = w - 20 * s, top = h - 20 * s, left = right - 300 * s, bottom = top - 150 * s;
        Near(new Vector2(left, bottom), c[0]);
        Near(new Vector2(left, top), c[1]);
        Near(new Vector2(right, top), c[2]);
        Near(new Vector2(right, bottom), c[3]);
    }

    [Fact]
    public void A_window_resize_lays_anchored_and_stretched_rectangles_out_again()
    {
        using var ui = new UiFixture(540, 960);
        var corner = ui.Box("corner", new Vector2(100, 100), new Vector2(1, 1)).RectTransform;
        var panelObj = UiObject.Create("panel", ui.CanvasObject);
        var panel = panelObj.GetRectTransform();
        panel.Stretch();
        panel.SizeDelta = new Vector2(-100, -100); // 50 units margin on every side
        var child = UiFixture.Box(panelObj, "child", new Vector2(10, 10), new Vector2(0, 0)).RectTransform;

        // No frame is stepped after the resize, so the corners and sizes read below have to be
        // right at once. The new scale is 1, which lets units and pixels share the same numbers.
        ui.Host.Engine.Screen.SetSize(1920, 1080);

        Near(new Vector2(1920, 1080), Corners(corner)[2]);
        // A stretched rectangle's SizeDelta is added to its parent's size: 1920 - 100 and 1080 -
        // 100.
        Assert.Equal(new Vector2(1820, 980), panel.Size);
        Near(new Vector2(50, 50), Corners(child)[0]);
        Near(new Vector2(1870, 1030), Corners(panel)[2]);
    }

    [Fact]
    public void Anchored_position_survives_a_change_of_parent_size_and_follows_direct_moves()
    {
        using var ui = new UiFixture();
        var parentObj = UiObject.Create("parent", ui.CanvasObject);
        var parent = parentObj.GetRectTransform();
        parent.SizeDelta = new Vector2(400, 200);
        var child = UiFixture.Box(parentObj, "child", new Vector2(10, 10), new Vector2(1, 0), new Vector2(-5, 7)).RectTransform;
        // Local positions count from the parent's middle, anchored ones from the anchor. The
        // bottom right anchor of a 400 by 200 parent lies at (200, -100), and adding (-5, 7) gives
        // (195, -93).
        Assert.Equal(new Vector3(195, -93, 0), child.LocalPosition);

        // Widening the parent moves the anchor from x 200 to 400. The anchored offset is what
        // stays, so the local x becomes 395.
        parent.SizeDelta = new Vector2(800, 200);
        Assert.Equal(new Vector2(-5, 7), child.AnchoredPosition);
        Assert.Equal(new Vector3(395, -93, 0), child.LocalPosition);

        // A tween or a particle moves the world position; the anchored position follows.
        child.Position = parent.TransformPoint(new Vector3(0, 0, 0));
        // The child now sits on the parent's middle. Seen from the anchor at (400, -100) that is
        // (-400, 100).
        Assert.Equal(new Vector2(-400, 100), child.AnchoredPosition);
    }

    [Fact]
    public void Draw_items_come_in_hierarchy_order_with_group_alpha_and_skip_what_is_invisible()
    {
        using var ui = new UiFixture(1080, 1920);
        var back = ui.Box("back", new Vector2(200, 200));
        var group = back.SceneObject.AddComponent<CanvasGroup>();
        // The group sits on the back box itself, so its alpha has to reach both that box and the
        // label below it, but not the front box, which is a sibling.
        group.Alpha = 0.5f;
        var label = UiObject.Create("text", back.SceneObject).AddComponent<Label>();
        label.Text = "+25";
        label.FontSize = 60;
        label.RectTransform.SetSize(new Vector2(200, 100));
        ui.Box("hidden", new Vector2(10, 10)).SceneObject.SetActive(false);
        ui.Box("clear", new Vector2(10, 10)).Color = Rendering.Color.Clear;
        var front = ui.Box("front", new Vector2(50, 50), position: new Vector2(100, 0));
        front.CornerRadius = 12;
        front.RectTransform.LocalAngle = 90;

        var items = new List<UiDrawItem>();
        ui.Canvas.CollectDrawItems(items);

        // The label is a child of back and so comes right after it, before back's next sibling.
        // The inactive box and the fully transparent one yield no item at all.
        Assert.Equal([back, (Graphic)label, front], items.Select(i => i.Source));
        Assert.Equal(0.5f, items[0].Color.A);
        Assert.Equal(0.5f, items[1].Color.A);
        Assert.Equal(60f, items[1].FontSize, 3);
        Assert.Equal("+25", items[1].Text);
        // At 1080 by 1920 the scale is 1, so the centre is the window's middle, (540, 960), moved
        // 100 to the right. The quarter turn leaves it in place.
        Assert.Equal(new Vector2(640, 960), items[2].Center);
        Assert.Equal(90f, items[2].Rotation, 3);
        Assert.Equal(12f, items[2].CornerRadius, 3);
    }

    [Fact]
    public void Collecting_draw_items_allocates_nothing_once_warm()
    {
        using var ui = new UiFixture();
        for (var i = 0; i < 30; i++)
        {
            var b = ui.Box("b" + i, new Vector2(40, 40), position: new Vector2(i * 5, 0));
            UiObject.Create("l", b.SceneObject).AddComponent<Label>().Text = "label";
        }
        // Thirty boxes with a label each make at most 60 items, so a capacity of 128 keeps the
        // list from growing and adding its own allocations to the count.
        var items = new List<UiDrawItem>(128);
        // This first collection is left out of the measurement, so that work done only once does
        // not count against the later ones.
        ui.Canvas.CollectDrawItems(items);
        items.Clear();
        // The runtime allocates now and then on the test's thread on its own (a method's tier-up lands when the
        // machine's load lets it); an allocation of the collection itself shows in every pass.
        var fewest = long.MaxValue;
        // The lowest of up to three passes is kept, and the loop ends early at zero. One clean
        // pass is enough, since a collection that allocates would raise them all.
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                ui.Canvas.CollectDrawItems(items);
                items.Clear();
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(12_345)]
    [InlineData(-40)]
    [InlineData(int.MinValue)]
    public void A_label_given_a_number_shows_what_its_string_would_draws_it_from_its_own_characters_and_a_string_takes_over_again(int value)
    {
        using var ui = new UiFixture();
        var label = UiObject.Create("count", ui.Canvas.SceneObject).AddComponent<Label>();
        // Eleven characters hold the longest int, -2147483648 with its sign. Reserving them up
        // front keeps the counting below from needing more room.
        label.ReserveCharacters(11);
        var items = new List<UiDrawItem>(8);
        label.SetNumber(value);
        ui.Canvas.CollectDrawItems(items);
        var shown = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, items[0].TextSpan.ToString());
        // A number is drawn from the label's characters through TextSpan, so the item carries no
        // string.
        Assert.Null(items[0].Text);
        Assert.Equal(shown, label.Text);

        // Counting on: each new value and its drawing make nothing.
        items.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var v = 0; v < 50; v++)
        {
            // Halving first keeps the sum within int even for int.MinValue, where it starts at
            // -1073741824, still eleven characters. For -40 the values run from -20 to 29 and so
            // cross zero.
            label.SetNumber(value / 2 + v);
            ui.Canvas.CollectDrawItems(items);
            items.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        label.Text = "Done";
        ui.Canvas.CollectDrawItems(items);
        // After a number, a plain string has to replace both forms, or the item would go on
        // showing the old digits.
        Assert.Equal("Done", items[0].Text);
        Assert.Equal("Done", items[0].TextSpan.ToString());
        label.SetText("Time 1.25");
        Assert.Equal("Time 1.25", label.Text);
    }
}
