/*
 * Puts the game through quit signals, a data folder already held, missing or broken content and a
 * full disk, then judges it by its exit code, its log and the files it leaves. Most tests start
 * the real executable through GameProcess, wait for its window or a log line, act on it and read
 * the exit code; the lock-link test calls DataFolderLock directly. Tests that spoil content do so
 * in a copy of the game. The process and disk helpers of the first class also serve FullDiskTests,
 * which is a class of its own so that it can join the in-process engine collection.
 */
using System.Diagnostics;
using Handhold.Engine.Hosting;
using Handhold.Game.Data;

namespace Handhold.Desktop.Tests;

public sealed class HardToBreakTests
{
    /// <summary>
    /// Hands back the exit code without judging it: Signal and the mount insist on 0, while the
    /// final umount ignores it.
    /// </summary>
    internal static int Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// A 0 from kill means that the signal was sent, not that the game acted on it; the callers
    /// learn that from the game's own exit code.
    /// </summary>
    internal static void Signal(int pid, string signal) => Assert.Equal(0, Run("kill", "-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [WindowTheory(needsXdotool: true)]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_quit_signal_takes_the_normal_quit_path_and_raylib_speaks_only_through_the_log(string signal)
    {
        using var game = GameProcess.Start("--demo", "--trace-touch", "TRACE");
        XWindow.Find(game.Server, "Handhold");
        game.WaitForLog("First frame drawn");
        Signal(game.GamePid, signal);
        // Tells a handled signal from death by it: .NET reports a child killed by a signal as 128
        // plus its number, so an unhandled TERM (15) would give 143 here.
        Assert.Equal(0, game.WaitForExit());
        Assert.Equal(["Quit"], File.ReadAllLines(game.PathOf("TRACE")));
        var log = File.ReadAllText(Path.Combine(game.DataDir, "handhold.log"));
        Assert.Contains($"SIG{signal} received", log, StringComparison.Ordinal);
        // Raylib's start-up messages reach the log file, and nothing of raylib's reaches standard output.
        Assert.Contains("raylib: Initializing raylib", log, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib", game.Output, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_in_place_of_the_lock_is_replaced_and_nothing_is_made_where_it_pointed(bool dangling)
    {
        var folder = GameProcess.NewFolder();
        var data = Path.Combine(folder, "data");
        var target = Path.Combine(folder, "target");
        Directory.CreateDirectory(data);
        // In the dangling case the target stays absent, so opening the lock through the link would
        // create it; in the other case it has content that such an opening could alter. The checks
        // after the lock is released cover one harm each.
        if (!dangling) File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), target);
        using (var taken = DataFolderLock.TryTake(data)) Assert.NotNull(taken);
        // LinkTarget is null when the path holds no link, so this shows that the link itself was
        // replaced instead of followed.
        Assert.Null(new FileInfo(Path.Combine(data, DataFolderLock.FileName)).LinkTarget);
        if (dangling) Assert.False(File.Exists(target));
        else Assert.Equal("not the game's", File.ReadAllText(target));
        Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void A_second_game_on_the_same_data_folder_says_so_and_leaves_the_folder_to_the_first()
    {
        var folder = GameProcess.NewFolder();
        var data = Path.Combine(folder, "data");
        GameProcess.SeedWindow(data);
        // Held as a running game holds it.
        var held = new FileStream(Path.Combine(data, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using (var second = GameProcess.StartIn(folder, "--screenshot", "refused.png", "--after", "1"))
        {
            // The refusal is said in a small window of its own as well as on standard error.
            Assert.Equal(DataFolderLock.AlreadyRunningExit, second.WaitForExit());
            Assert.Contains("already running with the data folder", second.Error, StringComparison.Ordinal);
            Assert.True(File.Exists(second.PathOf("refused.png")));
            Assert.False(File.Exists(Path.Combine(data, "save.bin")));
            held.Dispose();
        }
        // Disposing of the second game deleted its whole folder, the data folder included, so both
        // the folder and the window's preferences are made again at the same path.
        Directory.CreateDirectory(data);
        GameProcess.SeedWindow(data);
        // Once the first has let go, a game starts on it as usual.
        using var next = GameProcess.StartIn(folder, "--screenshot", "shot.png", "--after", "1");
        Assert.Equal(0, next.WaitForExit());
        Assert.True(File.Exists(next.PathOf("shot.png")));
    }

    [WindowFact(needsXdotool: true)]
    public void A_refused_start_waits_for_the_player_and_a_key_closes_its_window()
    {
        var folder = GameProcess.NewFolder();
        // Using declarations are disposed in reverse order, so the lock stays held until the
        // refused game has ended.
        using var held = new FileStream(Path.Combine(folder, "data", DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var refused = GameProcess.StartIn(folder);
        var window = XWindow.Find(refused.Server, "Handhold");
        // Keys go to the window under the pointer (there is no window manager).
        window.MoveTo(100, 100);
        window.Key("space");
        // Well before it would close by itself.
        Assert.Equal(DataFolderLock.AlreadyRunningExit, refused.WaitForExit(TimeSpan.FromSeconds(5)));
    }

    [WindowFact(needsXdotool: true)]
    public void A_game_copied_without_its_content_says_what_is_missing_and_where_it_looked_in_the_window_and_exits_66()
    {
        // The copy has a temporary folder of its own, apart from the one the game runs in:
        // GameProcess removes just the latter, so the finally block must delete the copy.
        var copy = GameProcess.NewFolder();
        var game = GameProcess.CopyOfGame(copy);
        Directory.Delete(Path.Combine(game, "content"), recursive: true);
        try
        {
            var folder = GameProcess.NewFolder();
            using var shot = GameProcess.StartFrom(game, folder, "--screenshot", "missing.png", "--after", "1");
            Assert.Equal(66, shot.WaitForExit());
            Assert.Contains("content folder is missing", shot.Error, StringComparison.Ordinal);
            Assert.Contains(Path.Combine(game, "content"), shot.Error, StringComparison.Ordinal);
            // The message was drawn in the window, before the game took or wrote anything in its data folder.
            Assert.True(File.Exists(shot.PathOf("missing.png")));
            Assert.False(File.Exists(Path.Combine(shot.DataDir, "handhold.lock")));
        }
        finally { Directory.Delete(copy, recursive: true); }
    }

    [WindowFact(needsXdotool: true)]
    public void When_every_level_fails_to_load_the_window_says_why_and_its_quit_button_ends_the_game_with_66()
    {
        var copy = GameProcess.NewFolder();
        var game = GameProcess.CopyOfGame(copy);
        // The files stay in place but hold JSON cut off inside an object, so the content folder is
        // found and each level fails at parsing. This reaches a later failure than the missing
        // folder does, with the same exit code 66.
        foreach (var level in Directory.EnumerateFiles(Path.Combine(game, "content", "levels"), "*.json"))
            File.WriteAllText(level, "{ \"elements\": [ { \"kind\": \"hold\" ");
        try
        {
            var folder = GameProcess.NewFolder();
            GameProcess.SeedWindow(Path.Combine(folder, "data"));
            // The shot's time is the game's own: on a loaded machine, trying every level before the message takes a while.
            using (var shot = GameProcess.StartFrom(game, folder, "--screenshot", "broken.png", "--after", "12"))
            {
                Assert.Equal(66, shot.WaitForExit());
                Assert.True(File.Exists(shot.PathOf("broken.png")));
                Assert.Contains("Every level of the catalogue failed to load", File.ReadAllText(Path.Combine(shot.DataDir, "handhold.log")), StringComparison.Ordinal);
            }
            // The first run's folder went with its process, so the second needs a new one. It is
            // started without --after, which leaves the window open for the click on Quit.
            folder = GameProcess.NewFolder();
            GameProcess.SeedWindow(Path.Combine(folder, "data"));
            using var played = GameProcess.StartFrom(game, folder);
            var window = XWindow.Find(played.Server, "Handhold");
            played.WaitForLog("Every level of the catalogue failed to load");
            // The message is drawn on the frame after.
            Patience.Pause(300);
            // The Quit button sits at the bottom's middle.
            window.Click(270, 866);
            Assert.Equal(66, played.WaitForExit());
        }
        finally { Directory.Delete(copy, recursive: true); }
    }

    /// <summary>Writes to the file until the disk is full.</summary>
    internal static void Fill(string path)
    {
        // With no buffer each block goes straight to the file system, so the disk-full error comes
        // out of Write, inside the try, and not later when the stream is closed. The file remains
        // and keeps the space taken.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }
}

/// <summary>The full-disk test reads the save through a host of the game in this process, as the other such tests do, one at a time.</summary>
[Collection(InProcessEngine.Name)]
public sealed class FullDiskTests
{
    private static int Run(string program, params string[] args) => HardToBreakTests.Run(program, args);

    private static void Signal(int pid, string signal) => HardToBreakTests.Signal(pid, signal);

    private static void Fill(string path) => HardToBreakTests.Fill(path);

    [RootWindowFact]
    public void On_a_full_disk_the_game_runs_keeps_the_old_save_whole_and_writes_the_progress_once_space_returns()
    {
        var folder = GameProcess.NewFolder();
        var data = Path.Combine(folder, "data");
        // Set once the mount has succeeded, so that the clean-up does not try to unmount a plain
        // folder.
        var mounted = false;
        try
        {
            // A small file system of its own is mounted over the data folder, so filling it leaves
            // the machine's disk and the game's temporary folder beside it alone. Mounting hides
            // what the folder held, which is why the preferences are written afterwards.
            Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", data));
            mounted = true;
            GameProcess.SeedWindow(data);
            var save = Path.Combine(data, PlayerData.SaveFileName);
            byte[] old;
            // The save is made through a host that is disposed before the game starts. Level 5 and
            // 123 coins are the marks looked for later.
            using (new HeadlessHost())
            {
                var record = PlayerData.Instance.GetNewSave();
                record.CoinsCount = 123;
                record.LevelCount = 5;
                record.PrivacyAndTermsAccepted = true;
                old = record.GetBinaryData();
            }
            // Written before the filler, while there is still room for the whole save.
            File.WriteAllBytes(save, old);
            var filler = Path.Combine(data, "filler");
            Fill(filler);

            using var game = GameProcess.StartIn(folder);
            // A few seconds of play on the full disk (its log cannot be written either, so there is nothing to wait for).
            XWindow.Find(game.Server, "Handhold");
            Patience.Pause(3000);
            Assert.False(game.HasExited, "the game did not keep running on a full disk: " + game.Error);
            Assert.Equal(old, File.ReadAllBytes(save));

            File.Delete(filler);
            PlayerData? written = null;
            Patience.Until(() =>
            {
                using (new HeadlessHost())
                {
                    var now = PlayerData.Instance.ProcessPlayerData(File.ReadAllBytes(save));
                    // A level above the 5 saved at the start tells a new write by the game from
                    // the old bytes, which would read as 5 again. The check for 123 coins then
                    // shows that the game carried on from the old record and not from a fresh one.
                    if (now.LevelCount > 5) written = now;
                }
                return written is not null;
            });
            // The polling can end with nothing found, so the outcome is checked here, before the
            // record is read.
            Assert.True(written is not null, "the progress never reached the file once space returned");
            Assert.Equal(123, written.CoinsCount);
            Signal(game.GamePid, "TERM");
            Assert.Equal(0, game.WaitForExit());
            Assert.DoesNotContain("crashed", game.Error, StringComparison.Ordinal);
        }
        finally
        {
            // The game has been disposed of by now, but its own clean-up cannot remove a folder
            // that is still a mount point. So the data folder is detached first, with -l even if
            // something still uses it, and the rest is deleted after.
            if (mounted) Run("umount", "-l", data);
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
