/*
 * Plays the game on a real temporary folder while a FaultyFileSystem lays one disk fault on the
 * save, the log or the analytics file, either before the start or once a level is up. The single
 * theory takes its cases from Faults and runs them along one path: write a good save, start, earn
 * coins and log under the fault, clear it, then look at the files. GoodSave makes the starting
 * save and ReadBack decodes what the game left. The checks read through File, past the laid fault.
 */
using System.Text.Json;
using Handhold.Game.Locales;
using Handhold.Engine;
using Handhold.Game.Analytics;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Data;

public sealed class DiskFaultTests
{
    /// <summary>
    /// SaveRead puts the fault on the save alone; SaveWrite brings in the temporary file that a
    /// write also touches.
    /// </summary>
    public enum Target
    {
        SaveRead,
        SaveWrite,
        Log,
        Analytics,
    }

    /// <summary>
    /// A removed folder takes the save, log and events together, so it is paired with one target
    /// only. That gives 5 faults x 4 targets x 2 moments, plus 2, or 42 cases.
    /// </summary>
    public static TheoryData<DiskFault, Target, bool> Faults()
    {
        var data = new TheoryData<DiskFault, Target, bool>();
        foreach (var fault in Enum.GetValues<DiskFault>())
            foreach (var target in Enum.GetValues<Target>())
                foreach (var atStart in new[] { true, false })
                    if (fault != DiskFault.FolderRemoved || target == Target.SaveRead)
                        data.Add(fault, target, atStart);
        return data;
    }

    private const int OldCoins = 123;
    /// <summary>
    /// Three rounds of 7 coins make 21, so a save that began at 123 ends at 144.
    /// </summary>
    private const int Earned = 3 * 7;

    [Theory]
    [MemberData(nameof(Faults))]
    public void No_disk_fault_crashes_the_game_or_replaces_a_good_save_and_progress_reaches_the_file_once_it_clears(
        DiskFault fault, Target target, bool atStart)
    {
        var folder = FlowGame.TempFolder("faults");
        var save = Path.Combine(folder, PlayerData.SaveFileName);
        var log = Path.Combine(folder, "handhold.log");
        var events = Path.Combine(folder, AnalyticsClient.FileName);
        var files = new FaultyFileSystem(folder);
        string[] paths = target switch
        {
            Target.SaveRead => [save],
            // A directory where the temporary file goes; the other faults hit both files a write touches.
            Target.SaveWrite when fault == DiskFault.DirectoryInPlace => [save + ".tmp"],
            Target.SaveWrite => [save + ".tmp", save],
            Target.Log => [log],
            _ => [events],
        };
        try
        {
            // The good save and the old log have to be on the disk before the fault is laid, since
            // files.Start may move or delete them.
            var old = GoodSave(folder, save);
            File.WriteAllText(log, "an earlier run\n");
            if (atStart) files.Start(fault, paths);
            using var host = TestLevels.StartGame(dataFolder: folder, before: e =>
            {
                e.Services.Files = files;
                e.Log.OpenFile(log, files);
            });
            var round = new RoundDriver(host);
            Assert.True(round.WaitForLevel());
            // A quarter of a second is shorter than the half-second steps below, so a flush comes
            // due while the fault still lasts.
            host.Game().Analytics.FlushInterval = 0.25;
            // A read the disk refused at start is not retried later: this run plays without that file.
            var blocked = atStart && paths.Contains(save) && fault is DiskFault.PermissionDenied or DiskFault.DirectoryInPlace;
            // With the folder gone before the start there is no save to read, so neither the old
            // coins nor level 7 can be expected.
            var freshStart = atStart && fault == DiskFault.FolderRemoved;
            if (!blocked && !freshStart) Assert.Equal(OldCoins, PlayerData.Instance.CoinsCount);
            if (!atStart) files.Start(fault, paths);

            // Taken from the running game and not from OldCoins, because a fresh start has its own
            // count.
            var coinsBefore = PlayerData.Instance.CoinsCount;
            for (var i = 0; i < 3; i++)
            {
                PlayerData.Instance.AddCoins(7);
                Log.Warning($"while the fault lasts {i}");
                AnalyticsEvents.SendTutorialEvent($"fault-{i}");
                host.Seconds(0.5f);
            }
            // File.Exists is false for a directory, so a save swapped for one is passed over here
            // and checked after files.Clear puts it back.
            if (!freshStart && !blocked && File.Exists(save))
                Assert.True(ReadBack(save).LevelNumber == 7, "a good save was replaced while the fault lasted");
            // While progress cannot be saved, the window says so; the log's and the analytics' troubles it leaves to the log.
            var messages = host.Engine.Services.Messages;
            bool SaysSaveIsStuck() => messages.Notices.Any(n => n.Key == save && n.Lasting && Texts.Known.Say(n).StartsWith("Your progress cannot be saved", StringComparison.Ordinal));
            if ((target == Target.SaveWrite && fault != DiskFault.FolderRemoved) || blocked) Assert.True(SaysSaveIsStuck(), "no notice while the save is stuck");
            if (target is Target.Log or Target.Analytics) Assert.Empty(messages.Notices);

            files.Clear();
            // Game time has to pass before the checks, as they look for progress in the files and
            // not in memory.
            host.Seconds(1.5f);
            Log.Warning("after the fault");
            host.Seconds(0.5f);

            // A save written again takes its notice away; one out of reach for this run keeps it.
            Assert.Equal(blocked, SaysSaveIsStuck());
            if (blocked)
            {
                // The bytes must match exactly, and no copy is set aside, because a refused read
                // says nothing about the content.
                Assert.Equal(old, File.ReadAllBytes(save));
                Assert.False(File.Exists(save + ".unreadable"));
            }
            else
            {
                var record = ReadBack(save);
                Assert.Equal(coinsBefore + Earned, record.CoinsCount);
                if (!freshStart) Assert.Equal(7, record.LevelNumber);
            }
            var logText = File.ReadAllText(log);
            Assert.Contains("after the fault", logText, StringComparison.Ordinal);
            // A log under its own fault is held only to the line written after the fault cleared.
            if (target != Target.Log || fault == DiskFault.FolderRemoved) Assert.Contains("while the fault lasts 2", logText, StringComparison.Ordinal);
            // The events kept while the disk refused them arrive, each on a whole line.
            var lines = File.ReadAllLines(events);
            foreach (var line in lines) JsonDocument.Parse(line).Dispose();
            // Assert.Single fails both on a lost event and on one written twice by a retry.
            for (var i = 0; i < 3; i++) Assert.Single(lines, l => l.Contains($"fault-{i}", StringComparison.Ordinal));
        }
        finally
        {
            // An assertion may have thrown with the fault still on. After a normal run this second
            // Clear finds nothing to put back.
            files.Clear();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] GoodSave(string folder, string save)
    {
        // This host is closed on return, before the game under test starts on the folder.
        using var scratch = new Engine.Hosting.HeadlessHost();
        var record = PlayerData.Instance.GetNewSave();
        record.CoinsCount = OldCoins;
        record.LevelNumber = 7;
        var image = record.GetBinaryData();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(save, image);
        return image;
    }

    /// <summary>
    /// Reads with File, so it works even while the faulty file system refuses the same path.
    /// </summary>
    private static PlayerData ReadBack(string save)
    {
        var bytes = File.ReadAllBytes(save);
        return PlayerData.Instance.ProcessPlayerData(bytes);
    }
}
