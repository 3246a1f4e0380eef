/*
 * Plants a symbolic link at one path the game writes, makes the game write its save, preferences,
 * log, events, bests and levels, and checks that nothing beyond the link changed. Planted lists
 * the paths, and the theory runs them twice, with a live link target and with a missing one. The
 * order matters: fill the data folder, plant the link, take a Snapshot of the outside folder,
 * play, close the host, then compare.
 */
using Handhold.Engine;
using Handhold.Game.Analytics;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Data;

/// <summary>A link planted in the data folder in place of a file or folder the game writes never leads a write out of it.</summary>
public sealed class PlantedLinkTests
{
    /// <summary>
    /// Stands in the link's target. As it is no valid save or preferences either, a link in their
    /// place still leads the reader to content it turns down.
    /// </summary>
    private const string Sentinel = "not the game's";

    /// <summary>
    /// The flag says whether the link replaces a folder or a file. Temporary, rotated and set-aside
    /// names are listed too, since a write to those could be led out just as well.
    /// </summary>
    public static TheoryData<string, bool> Planted() => new()
    {
        { PlayerData.SaveFileName, false },
        { PlayerData.SaveFileName + ".tmp", false },
        { PlayerData.SaveFileName + ".unreadable", false },
        { Preferences.FileName, false },
        { Preferences.FileName + ".tmp", false },
        { Preferences.UnreadableFileName, false },
        { "bests/Level1.best", false },
        { "bests/Level1.best.tmp", false },
        { "bests", true },
        { "handhold.log", false },
        { "handhold.log.1", false },
        { AnalyticsClient.FileName, false },
        { AnalyticsClient.FileName + ".1", false },
        { "analytics", true },
        { "levels/Mine.json", false },
        { "levels/Mine.json.tmp", false },
        { "levels", true },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_link_in_place_of_a_written_file_is_replaced_and_nothing_outside_changes(string name, bool folder)
    {
        // A live link would let a write change the target, and a dangling one would let it create
        // the target. Both show up in the snapshot.
        foreach (var dangling in new[] { false, true })
        {
            var root = FlowGame.TempFolder("links");
            var data = Path.Combine(root, "data");
            var outside = Path.Combine(root, "outside");
            try
            {
                Directory.CreateDirectory(Path.Combine(data, "bests"));
                Directory.CreateDirectory(Path.Combine(data, "analytics"));
                Directory.CreateDirectory(Path.Combine(data, "levels"));
                Directory.CreateDirectory(outside);
                var target = Path.Combine(outside, "target");
                if (folder && !dangling) Directory.CreateDirectory(target);
                else if (!dangling) File.WriteAllText(target, Sentinel);
                // Files big enough to be rotated on the first line, and a save the reader turns down, so every file is written.
                File.WriteAllText(Path.Combine(data, "handhold.log"), new string('x', 1024 * 1024));
                File.WriteAllText(Path.Combine(data, AnalyticsClient.FileName), new string('x', 1024 * 1024) + "\n");
                File.WriteAllText(Path.Combine(data, PlayerData.SaveFileName), "not a save");
                File.WriteAllText(Path.Combine(data, Preferences.FileName), "not json");
                var planted = Path.Combine(data, name);
                // A link can't be made where something already exists. File.Delete does nothing
                // for a missing file, so names such as the .tmp ones need no special case.
                if (folder) Directory.Delete(planted, recursive: true);
                else File.Delete(planted);
                if (folder) Directory.CreateSymbolicLink(planted, target);
                else File.CreateSymbolicLink(planted, target);
                // Taken after planting and before the game starts, so the game's own writes are
                // the only possible difference.
                var before = Snapshot(outside);

                // The host is closed before the comparison, so writes made while shutting down are
                // covered as well.
                using (var host = TestLevels.StartGame(dataFolder: data, before: e => e.Log.OpenFile(Path.Combine(data, "handhold.log"), e.Services.Files)))
                {
                    Assert.True(new RoundDriver(host).WaitForLevel());
                    PlayerData.Instance.AddCoins(5);
                    Preferences.Instance.Change(static p => p.MusicVolume = 30);
                    Log.Warning("a line");
                    AnalyticsEvents.SendTutorialEvent("links");
                    // Flushed by hand so the event is sent to its file without waiting for the
                    // interval.
                    host.Game().Analytics.Flush();
                    // Bests and levels are saved directly, because merely starting a level would
                    // not write them.
                    var bests = new BestRuns(host.Engine.Services.Files, Path.Combine(data, "bests"), host.Engine.Clock.FixedDeltaTime);
                    Assert.True(bests.Submit("Level1", LevelHashes.Of("{}"), 100, BestRunsTests.Run(1)).NewBest);
                    Assert.Equal(Handhold.Editor.SaveOutcome.Saved, Handhold.Editor.MyLevels.InDataFolder(data).Save(Handhold.Editor.LevelDocument.New("Mine"), "Mine"));
                    host.Seconds(2);
                    // The save must also work: the file in the data folder decodes to the coins
                    // held in memory.
                    Assert.Equal(PlayerData.Instance.CoinsCount, PlayerData.Instance.ProcessPlayerData(File.ReadAllBytes(Path.Combine(data, PlayerData.SaveFileName))).CoinsCount);
                }

                Assert.Equal(before, Snapshot(outside));
                // LinkTarget is null for a real file or folder and for a missing one, so either
                // result passes but a surviving link fails.
                Assert.Null(folder ? new DirectoryInfo(planted).LinkTarget : new FileInfo(planted).LinkTarget);
            }
            finally { Directory.Delete(root, recursive: true); }
        }
    }

    /// <summary>Every file and folder under the path with its contents, to compare before and after.</summary>
    internal static string Snapshot(string path) =>
        string.Join("\n", Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p) ? $"{p}: {File.ReadAllText(p)}" : p));
}
