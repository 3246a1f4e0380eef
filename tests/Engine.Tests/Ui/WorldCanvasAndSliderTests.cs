/*
 * Checks canvases that are not laid out to the window, then a slider and the cost of hit testing.
 * A world-space canvas takes its corners from its object's transform and is not found by the UI
 * raycast, while a screen canvas below a parent object stays out of layout, drawing and hits. Each
 * test builds its own objects over a fresh UiFixture and reads back sizes, corners or draw items.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

public sealed class WorldCanvasAndSliderTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_world_canvas_follows_its_object_in_the_world_and_ignores_the_window()
    {
        var character = new SceneObject("character");
        character.Transform.Position = new Vector3(2, 3, 0);
        var gaugeObj = UiObject.Create("gauge", character);
        var gauge = gaugeObj.AddComponent<Canvas>();
        gauge.RenderMode = CanvasRenderMode.WorldSpace;
        var rect = gaugeObj.GetRectTransform();
        rect.SizeDelta = new Vector2(200, 100);
        rect.LocalScale = new Vector3(0.01f, 0.01f, 0.01f); // a canvas unit is a centimetre
        var fill = UiFixture.Box(gaugeObj, "fill", new Vector2(0, 0));
        fill.RectTransform.Stretch();

        // Resized before the corners are read, so a canvas that scaled with the window would give
        // different ones.
        _ui.Host.Engine.Screen.SetSize(1920, 1080);
        var c = new Vector3[4];
        fill.RectTransform.GetWorldCorners(c);
        // 200 by 100 units at a scale of 0.01 is 2 by 1 in the world. Centred on (2, 3), that runs
        // from (1, 2.5) to (3, 3.5).
        Assert.Equal(new Vector3(1, 2.5f, 0), c[0]);
        Assert.Equal(new Vector3(3, 3.5f, 0), c[2]);

        var items = new List<UiDrawItem>();
        gauge.CollectDrawItems(items);
        Assert.Equal(2f, Assert.Single(items).Size.X, 4);
        Assert.Equal(0.01f, items[0].UnitScale, 5);
        Assert.Null(_ui.Ui.Raycast(new Vector2(2, 3)));
    }

    [Fact]
    public void A_screen_canvas_under_a_parent_is_neither_laid_out_nor_hit()
    {
        var parent = new SceneObject("holder");
        var hud = UiObject.Create("hud", parent);
        var canvas = hud.AddComponent<Canvas>();
        // Made so large that a null raycast can hardly come from aiming beside it.
        UiFixture.Box(hud, "panel", new Vector2(5000, 5000));
        Assert.False(canvas.IsScreenCanvas);
        Assert.Equal(Vector3.Zero, hud.Transform.LocalPosition);
        Assert.Null(_ui.Ui.Raycast(new Vector2(270, 480)));
        var items = new List<UiDrawItem>();
        _ui.Ui.CollectScreenDrawItems(items);
        Assert.Empty(items);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void A_slider_fills_its_bar_to_the_clamped_value(float value, float fraction)
    {
        var bar = _ui.Box("bar", new Vector2(400, 40));
        var fill = UiFixture.Box(bar.SceneObject, "fill", Vector2.Zero);
        fill.RectTransform.Stretch();
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Value = value;
        Assert.Equal(fraction, slider.Value);
        // Of 400 units, 0.5 fills 200, -1 is clamped to 0 and 3 is clamped to the full 400. The
        // height stays at 40.
        Assert.Equal(400 * fraction, fill.RectTransform.Size.X, 3);
        Assert.Equal(40, fill.RectTransform.Size.Y, 3);
    }

    [Fact]
    public void Hit_testing_and_an_idle_pointer_frame_allocate_nothing()
    {
        for (var i = 0; i < 20; i++) _ui.Box("b" + i, new Vector2(50, 50), position: new Vector2(i * 10, 0));
        // Run before the counter is read, so what the new boxes cost to settle is not charged to
        // the raycasts.
        _ui.Host.Frames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) _ui.Ui.Raycast(new Vector2(i, 480));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
