/*
 * Checks a canvas with FitsReference on, where the whole 1080 x 1920 reference area stays visible
 * and centred in the window. The first test follows a corner anchor, the second a backdrop that
 * reaches past that area in both drawing and hit testing.
 */
using System.Numerics;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

public sealed class SafeAreaTests
{
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(540, 960)]
    [InlineData(400, 1200)]
    public void A_canvas_that_fits_its_reference_keeps_every_anchor_inside_the_centred_safe_area(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        ui.Canvas.FitsReference = true;
        // The smaller ratio wins, so neither side overflows: 1600 x 900 gives 900 / 1920 =
        // 0.46875.
        var s = MathF.Min(w / 1080f, h / 1920f);
        Assert.Equal(s, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), ui.Canvas.RectTransform.Size);
        // A button hung in the top-left corner sits in the safe area's corner, not the window's.
        var corner = ui.Box("corner", new Vector2(150, 150), new Vector2(0, 1));
        var c = new Vector3[4];
        corner.RectTransform.GetWorldCorners(c);
        // Half the leftover width lies on each side: at 1600 x 900 the area is 506.25 pixels wide
        // and starts at 546.875.
        Assert.Equal((w - 1080 * s) / 2, c[1].X, 1);
        Assert.Equal(h - (h - 1920 * s) / 2, c[1].Y, 1);
    }

    [Fact]
    public void A_backdrop_that_extends_to_the_edges_is_drawn_over_and_catches_the_whole_window_while_others_keep_their_rectangle()
    {
        using var ui = new UiFixture(1600, 900);
        ui.Canvas.FitsReference = true;
        var backdrop = ui.Box("backdrop", new Vector2(1080, 1920));
        backdrop.ExtendsToScreenEdges = true;
        var plain = ui.Box("plain", new Vector2(1080, 1920));
        // Plain lies above the backdrop, so it must not catch the pointer itself.
        plain.RaycastTarget = false;
        var items = new List<UiDrawItem>();
        ui.Ui.CollectScreenDrawItems(items);
        var back = items.Single(i => ReferenceEquals(i.Source, backdrop));
        Assert.Equal((Vector3.Zero, new Vector3(1600, 900, 0)), (back.BottomLeft, back.TopRight));
        var front = items.Single(i => ReferenceEquals(i.Source, plain));
        Assert.Equal(900f * 1080 / 1920, front.Size.X, 1);
        // Far outside the safe area, at the window's left edge.
        Assert.Same(backdrop, ui.Ui.Raycast(new Vector2(3, 450)));
        // Without the flag the backdrop shrinks to the centred area, and the same point hits
        // nothing.
        backdrop.ExtendsToScreenEdges = false;
        Assert.Null(ui.Ui.Raycast(new Vector2(3, 450)));
    }
}
