/*
 * Starts the game with --autoplay in a window process, polls its log until two wins are reported
 * or 150 seconds pass, and compares the Autoplay lines with the frame counts in the replay files.
 */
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
        var log = Path.Combine(game.DataDir, "handhold.log");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(150);
        var said = new List<string>();
        while (DateTime.UtcNow < until && said.Count(l => l.Contains(" won on ", StringComparison.Ordinal)) < Levels)
        {
            Thread.Sleep(250);
            if (!File.Exists(log)) continue;
            // The game may still be writing this log, so the share mode has to allow other handles
            // to write and delete.
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            said = [.. reader.ReadToEnd().Split('\n').Where(l => l.Contains("Autoplay: ", StringComparison.Ordinal))];
        }
        var replays = Path.Combine(AppContext.BaseDirectory, "content", "replays");
        var expected = Enumerable.Range(1, Levels)
            .Select(n => $"Autoplay: Level{n} won on round frame {ReplayFile.Load(Path.Combine(replays, $"Level{n}.json")).Frames}.");
        // Whatever precedes "Autoplay: " on a line is cut off. After a timeout the list is too
        // short, so the failure shows here.
        Assert.Equal(expected, said.Take(Levels).Select(l => l[l.IndexOf("Autoplay: ", StringComparison.Ordinal)..].TrimEnd()));
    }
}
