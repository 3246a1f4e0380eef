namespace Handhold.Desktop.Tests;

/// <summary>What a player sees of the game's look, from real frames.</summary>
public sealed class LookTests
{
    [WindowFact]
    public void The_first_level_s_wall_is_rock_in_relief_with_many_shades_across_it()
    {
        using var game = GameProcess.Start("--screenshot", "shot.png", "--after", "2.5");
        Assert.Equal(0, game.WaitForExit());
        var px = Png.Read(game.PathOf("shot.png"));
        // The wall between the progress bar and the character: brownish rock, its facets lit differently.
        var shades = new HashSet<int>();
        var rock = 0;
        for (var y = 250; y < 560; y += 3)
            for (var x = 110; x < 430; x += 3)
            {
                var c = px[x, y];
                if (c.R < c.B || c.R > 230) continue;
                rock++;
                shades.Add((c.R + c.G + c.B) / 12);
            }
        Assert.True(rock > 6000, $"the wall fills the middle of the view ({rock} rock samples)");
        Assert.True(shades.Count > 14, $"a flat wall shows few shades; this one shows {shades.Count}");
        // The test screen has no sound card: the sound library's complaints go to the log, not the player's console.
        Assert.DoesNotContain("ALSA lib", game.Error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_debug_overlay_shows_its_timings_below_the_hud_and_leaves_the_hud_s_buttons_uncovered()
    {
        using var game = GameProcess.Start("--debug", "--screenshot", "shot.png", "--shot-on-request");
        game.WaitForPlay();
        // The menu button's cream face at the top left is not under the overlay's dark panel.
        static bool MenuShown(Png px) => px[30, 40] is { R: > 220, G: > 215 };
        // The HUD slides in, and the timings are written once the overlay has measured its first second of frames.
        var px = game.ShotWhen(p => MenuShown(p) && Panel(p).Glyphs > 300);
        Assert.True(MenuShown(px), $"the menu button is covered, got {px[30, 40]}");
        var (dark, glyphs) = Panel(px);
        Assert.True(dark > 3000, $"no panel below the HUD ({dark} dark pixels)");
        Assert.True(glyphs > 300, $"no timings on it ({glyphs} glyph pixels)");
        Assert.Equal(0, game.Quit());
    }

    // The timings: light glyphs on the dark panel just below the HUD.
    private static (int Dark, int Glyphs) Panel(Png px)
    {
        int dark = 0, glyphs = 0;
        for (var y = 280; y < 320; y++)
            for (var x = 10; x < 230; x++)
            {
                var c = px[x, y];
                if (c.R < 60 && c.G < 60 && c.B < 80) dark++;
                else if (c.R > 180 && c.G > 190 && c.B > 190) glyphs++;
            }
        return (dark, glyphs);
    }
}
