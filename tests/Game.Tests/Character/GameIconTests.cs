using Handhold.Engine.Rendering;
using Handhold.Game.Character;
using Handhold.Game.Content;

namespace Handhold.Game.Tests.Character;

public sealed class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(128)]
    [InlineData(512)]
    public void The_icon_is_the_faces_head_on_a_clear_ground_at_every_size(int size)
    {
        var icon = GameIcon.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }) Assert.Equal(0f, icon.GetPixel(x, y).A);
        // Between the eyes and above the mouth: the skin, opaque.
        var middle = icon.GetPixel(size / 2, size / 2);
        Assert.Equal(1f, middle.A);
        Assert.True(Near(middle, CharacterColours.SkinTone, 0.2f), $"the middle is {middle}");
        // The eyes' row holds the character's own pupils and eye whites (the whites too small to show at 16 px).
        var eyes = Enumerable.Range(0, size).Select(x => icon.GetPixel(x, (int)(size * 0.43f))).ToArray();
        Assert.Contains(eyes, c => Near(c, CharacterColours.PupilColour, 0.15f));
        if (size >= 32) Assert.Contains(eyes, c => Near(c, CharacterColours.EyeWhite, 0.1f));
    }

    private static bool Near(Color a, Color b, float within) =>
        MathF.Abs(a.R - b.R) <= within && MathF.Abs(a.G - b.G) <= within && MathF.Abs(a.B - b.B) <= within;
}
