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
}
