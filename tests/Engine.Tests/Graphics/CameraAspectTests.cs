/*
 * Checks, on a tall, a wide and a very narrow screen, that a camera never shows less width than it
 * does at its minimum aspect.
 */
using Handhold.Engine.Hosting;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tests.Graphics;

public sealed class CameraAspectTests
{
    [Theory]
    [InlineData(540, 960, 55f)]
    [InlineData(1600, 900, 55f)]
    [InlineData(300, 1000, 0f)]
    public void Below_its_minimum_aspect_a_camera_keeps_its_horizontal_view_and_widens_the_vertical(int w, int h, float expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = w, ScreenHeight = h });
        var camera = new SceneObject("Camera").AddComponent(new Camera { FieldOfView = 55f, MinimumAspect = 9f / 16f });
        // Half the view's width at distance 1: tan(half the vertical angle) times the aspect.
        var halfWidth = MathF.Tan(camera.DrawnFieldOfView * 0.5f * MathF.PI / 180f) * camera.Aspect;
        var atGameShape = MathF.Tan(55f * 0.5f * MathF.PI / 180f) * 9f / 16f;
        // An expected 0 means the angle must widen, to about 88.6 degrees at 300 by 1000, so the
        // width is compared instead.
        if (expected > 0) Assert.Equal(expected, camera.DrawnFieldOfView, 3);
        else Assert.Equal(atGameShape, halfWidth, 4);
        Assert.True(halfWidth >= atGameShape - 1e-4f, "the sides the game is laid out for stay in view");
    }
}
