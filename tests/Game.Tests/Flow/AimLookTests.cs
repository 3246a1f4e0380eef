/*
 * Plays a real level through RoundDriver and reads the aim's dots from the character's own
 * indicator. The first test turns one unbroken aim from an allowed direction to a refused one and
 * back, comparing the dots' meshes. The second switches high contrast on and off and compares
 * scales, on a hand-built outline and on the dots.
 */
using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Game.Character;
using Handhold.Game.Data;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Flow;

/// <summary>What a player who cannot tell red from green still sees: the aim's states in shape, and high contrast.</summary>
public sealed class AimLookTests
{
    private static CharacterMoveIndicator Dots(RoundDriver round) =>
        round.Gameplay.Character!.GetComponentInChildren<CharacterMoveIndicator>()!;

    /// <summary>
    /// Kept in dot order and compared by reference, so a test can tell a swapped mesh from an
    /// unchanged one.
    /// </summary>
    private static Mesh?[] Shapes(CharacterMoveIndicator dots) =>
        [.. dots._points.Select(p => p.GetComponent<MeshRenderer>()!.Mesh)];

    [Fact]
    public void An_aim_that_cannot_fling_shows_rings_one_that_can_filled_dots_and_the_look_follows_the_aim_as_it_turns()
    {
        using var host = TestLevels.StartGame(levels: 1);
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        var dots = Dots(round);
        var at = round.CharacterOnScreen();
        // The length of 500 canvas units in screen pixels, which makes the drags independent of
        // resolution: at 2 pixels a unit, half of it is a 500 pixel drag.
        var unit = round.PixelsPerCanvasUnit * 500f;
        host.Press(at);
        // Pulled back downwards: the fling would go up.
        host.DragOver(at + new Vector2(0, -0.5f * unit), 6);
        Assert.True(dots.IsShown);
        Assert.False(dots.ShowsRefused);
        var filled = Shapes(dots);
        Assert.All(filled, m => Assert.Same(filled[0], m));
        // Round the side (back through the middle would take the aim back) to pulled upwards: a downward fling, refused.
        host.DragOver(at + new Vector2(0.5f * unit, 0), 6);
        host.DragOver(at + new Vector2(0, 0.5f * unit), 6);
        host.Frames(2);
        Assert.True(dots.IsShown, "shown after the turn");
        Assert.True(dots.ShowsRefused);
        var rings = Shapes(dots);
        Assert.All(rings, m => Assert.NotSame(filled[0], m));
        Assert.Same(dots._disableMaterial, dots._points[0].GetComponent<MeshRenderer>()!.Material);
        // Back round the other side, again clear of the middle, where the aim would be taken back.
        host.DragOver(at + new Vector2(-0.5f * unit, 0), 6);
        host.DragOver(at + new Vector2(0, -0.5f * unit), 6);
        Assert.False(dots.ShowsRefused);
        // The very mesh of the first aim has to return within the same press.
        Assert.Same(filled[0], Shapes(dots)[0]);
        host.Release();
    }

    [Fact]
    public void High_contrast_draws_the_dots_larger_and_every_hold_outline_larger_at_once()
    {
        using var host = TestLevels.StartGame(levels: 1);
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        // A level's root with one hold's outline, as the level builder leaves it.
        var level = new Engine.Scenes.SceneObject("Level");
        var outline = new Engine.Scenes.SceneObject(LevelParts.OutlineName, new Engine.Scenes.SceneObject("Knob", level)).Transform;
        outline.LocalScale = new Vector3(1.22f, 1.22f, 0.6f);
        // Added once the outline is already in the tree, with a frame run before the count is
        // read.
        var outlines = level.AddComponent<HighContrastOutlines>();
        host.Step();
        Assert.Equal(1, outlines.Count);
        var plain = outline.LocalScale;
        Preferences.Instance.Change(static p => p.HighContrast = true);
        // No frame is run after the change, so the outline has to grow as part of the change
        // itself.
        Assert.Equal(plain * outlines.Scale, outline.LocalScale);

        var dots = Dots(round);
        var at = round.CharacterOnScreen();
        host.Press(at);
        host.DragOver(at + new Vector2(0, -0.5f * round.PixelsPerCanvasUnit * 500f), 6);
        // A dot measures 0.2 in plain look, so a factor of 1.5 would make it 0.3.
        Assert.Equal(0.2f * dots._highContrastScale, dots._points[0].Transform.LocalScale.X, 4);
        host.Release();
        Preferences.Instance.Change(static p => p.HighContrast = false);
        // Compared without tolerance: the scale must return to what it was, not drift with each
        // switch.
        Assert.Equal(plain, outline.LocalScale);
    }
}
