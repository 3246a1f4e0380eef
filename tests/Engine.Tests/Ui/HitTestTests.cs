/*
 * Checks which graphic UiSystem.Raycast returns for a point in window pixels, or null where
 * nothing catches it. The tests stack boxes around the middle of the window and change one
 * condition at a time, so the answer moves from the top box to the one beneath. Draw order,
 * groups, shape and canvas sorting each take part. The raycasts follow each change directly,
 * without a frame in between.
 */
using System.Numerics;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

public sealed class HitTestTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(200, 300)]
    public void The_topmost_target_under_a_point_is_hit_at_every_window_size(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        // Sizes are in canvas units and raycast points in pixels, so distances from the centre are
        // multiplied by this.
        var s = ui.Canvas.ScaleFactor;
        var panel = ui.Box("panel", new Vector2(600, 600));
        var button = UiFixture.Box(panel.SceneObject, "button", new Vector2(200, 200));
        var centre = new Vector2(w / 2f, h / 2f);

        Assert.Same(button, ui.Ui.Raycast(centre));
        // Outside the button (by 10 canvas units), inside the panel.
        Assert.Same(panel, ui.Ui.Raycast(centre + new Vector2(110 * s, 0)));
        // The panel reaches 300 units from the centre, so 310 is just outside it. The canvas
        // itself catches nothing there.
        Assert.Null(ui.Ui.Raycast(centre + new Vector2(310 * s, 0)));

        // A later sibling lies on top.
        var cover = ui.Box("cover", new Vector2(50, 50));
        Assert.Same(cover, ui.Ui.Raycast(centre));
    }

    [Fact]
    public void Groups_that_do_not_block_inactive_objects_and_invisible_subtrees_let_the_pointer_through()
    {
        using var ui = new UiFixture(1080, 1920);
        var centre = new Vector2(540, 960);
        var back = ui.Box("back", new Vector2(400, 400));
        var overlay = ui.Box("overlay", new Vector2(400, 400));
        // The group is on the overlay itself, so a group governs its own object as well as those
        // below it.
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        Assert.Same(overlay, ui.Ui.Raycast(centre));

        group.BlocksRaycasts = false;
        Assert.Same(back, ui.Ui.Raycast(centre));

        group.BlocksRaycasts = true;
        // BlocksRaycasts is on again, yet a group alpha of 0 alone lets the pointer through to
        // back.
        group.Alpha = 0;
        Assert.Same(back, ui.Ui.Raycast(centre));

        group.Alpha = 1;
        group.Interactable = false; // still blocks: the touch is the UI's, its buttons just do not react
        Assert.Same(overlay, ui.Ui.Raycast(centre));

        overlay.SceneObject.SetActive(false);
        Assert.Same(back, ui.Ui.Raycast(centre));

        // With the overlay inactive, back is the last candidate, so turning off its target flag
        // leaves null.
        back.RaycastTarget = false;
        Assert.Null(ui.Ui.Raycast(centre));
    }

    [Fact]
    public void A_clear_tap_area_still_catches_the_pointer_and_a_group_in_a_group_multiplies()
    {
        using var ui = new UiFixture(1080, 1920);
        var outer = ui.Box("outer", new Vector2(400, 400));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Box(outer.SceneObject, "inner", new Vector2(200, 200));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var tapArea = UiFixture.Box(inner.SceneObject, "tap", new Vector2(100, 100));
        // A clear colour on the graphic itself differs from a group alpha of 0: it is not drawn
        // but can still be hit.
        tapArea.Color = Rendering.Color.Clear;

        Assert.Same(tapArea, ui.Ui.Raycast(new Vector2(540, 960)));
        var items = new List<UiDrawItem>();
        ui.Canvas.CollectDrawItems(items);
        // Inner lies in both groups, so its alpha is 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, items.Single(i => i.Source == inner).Color.A, 4);
        Assert.DoesNotContain(items, i => i.Source == tapArea);
    }

    [Fact]
    public void Rotated_and_zero_scaled_elements_are_hit_by_their_true_shape()
    {
        using var ui = new UiFixture(1080, 1920);
        var bar = ui.Box("bar", new Vector2(400, 40));
        bar.RectTransform.LocalAngle = 90; // now tall and thin
        // Turned upright, the bar reaches 200 up and down but only 20 to each side, so 150 above
        // the centre hits and 150 to the right misses.
        Assert.Same(bar, ui.Ui.Raycast(new Vector2(540, 960 + 150)));
        Assert.Null(ui.Ui.Raycast(new Vector2(540 + 150, 960)));

        // Scaled to zero the bar has no area, so even its own centre misses.
        bar.RectTransform.LocalScale = Vector3.Zero;
        Assert.Null(ui.Ui.Raycast(new Vector2(540, 960)));
    }

    [Fact]
    public void Higher_sorting_orders_are_hit_first_and_world_canvases_never()
    {
        using var ui = new UiFixture(1080, 1920);
        ui.Box("low", new Vector2(100, 100));
        var topObj = UiObject.Create("top canvas");
        // Its SortingOrder is left at the default, like the fixture canvas's. On equal orders the
        // canvas made later is hit first.
        var top = topObj.AddComponent<Canvas>();
        var high = UiFixture.Box(topObj, "high", new Vector2(100, 100));
        var worldObj = UiObject.Create("world canvas");
        var world = worldObj.AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.SortingOrder = 10;
        // Big enough to cover the point and on the highest order, so only its world-space mode
        // keeps it from being hit.
        UiFixture.Box(worldObj, "gauge", new Vector2(5000, 5000));

        Assert.Same(high, ui.Ui.Raycast(new Vector2(540, 960)));
        ui.Canvas.SortingOrder = 5;
        // The box "low" was not kept in a variable, so it is recognised by its parent's name.
        Assert.Equal("Canvas", ui.Ui.Raycast(new Vector2(540, 960))!.Transform.Parent!.Name);
        // The list runs from the lowest order to the highest and includes the world canvas, though
        // raycasts pass it by.
        Assert.Equal([top, ui.Canvas, world], ui.Ui.Canvases);
    }
}
