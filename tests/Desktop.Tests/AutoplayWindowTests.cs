using Handhold.Bot;

namespace Handhold.Desktop.Tests;

public sealed class AutoplayWindowTests
{
    private const int Levels = 2;

    [WindowFact]
    public void Autoplay_in_a_new_players_window_wins_the_first_levels_on_the_replays_own_frames()
    {
        // A new player's first window on this screen is not the replays' size; the attract mode must not care.
        using var game = GameProcess.StartOn("1280x1024", seedWindow: false, "--autoplay");
        var said = new List<string>();
        Patience.Until(() =>
        {
            said = [.. game.Log.Split('\n').Where(l => l.Contains("Autoplay: ", StringComparison.Ordinal))];
            return said.Count(l => l.Contains(" won on ", StringComparison.Ordinal)) >= Levels;
        }, TimeSpan.FromSeconds(150));
        var replays = Path.Combine(AppContext.BaseDirectory, "content", "replays");
        var expected = Enumerable.Range(1, Levels)
            .Select(n => $"Autoplay: Level{n} won on round frame {ReplayFile.Load(Path.Combine(replays, $"Level{n}.json")).Frames}.");
        Assert.Equal(expected, said.Take(Levels).Select(l => l[l.IndexOf("Autoplay: ", StringComparison.Ordinal)..].TrimEnd()));
    }

    [WindowFact(needsXdotool: true)]
    public void An_autoplay_window_made_larger_draws_its_interface_at_the_window_s_size()
    {
        using var game = GameProcess.StartOn("1080x1920", seedWindow: false, "--autoplay", "--screenshot", "shot.png", "--shot-on-request");
        var window = XWindow.Find(game.Server, "Handhold");
        window.Resize(1080, 1920);
        Patience.Wait(() => window.Size() == (1080, 1920), "the window to take its new size");
        // The menu button's cream face, top left, twice the size it has on the recorded 540 × 960 screen.
        (int X, int Y)[] face = [(110, 50), (60, 110), (160, 160)];
        static bool Cream(Raylib_cs.Color c) => c.R > 220 && c.G > 215 && c.B > 190;
        // Shots until the HUD is up at the new size (a level may still be coming in under its cover).
        var px = game.ShotWhen(p => p.Width == 1080 && p.Height == 1920 && face.All(f => Cream(p[f.X, f.Y])));
        Assert.Equal((1080, 1920), (px.Width, px.Height));
        foreach (var (x, y) in face)
            Assert.True(Cream(px[x, y]), $"the menu button covers ({x}, {y}), got {px[x, y]}");
        Assert.Equal(0, game.Quit());
    }
}
