/*
 * Checks how Preferences loads, saves and survives a bad file, using real files in a temporary
 * folder. Each test prepares the folder, opens a HeadlessHost on it and then reads
 * Preferences.Instance, so the file has to be in place before the host is used. Three kinds of
 * trouble are kept apart: content that is broken as a whole is moved aside, a single bad value
 * costs only that preference, and a refused read leaves the file alone. Warnings collects the
 * logged messages that tell these cases apart.
 */
using System.Text;
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Data;

public sealed class PreferencesTests
{
    private static string FileIn(HeadlessHost host) => Path.Combine(host.DataFolder, Preferences.FileName);

    private static List<string> Warnings(HeadlessHost host) =>
        [.. host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    [Fact]
    public void Changes_are_written_at_once_and_read_back_by_the_next_run()
    {
        var folder = FlowGame.TempFolder("prefs");
        try
        {
            using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder }))
            {
                // Merely starting a host writes nothing; the file appears with the first change.
                Assert.False(File.Exists(FileIn(host)));
                Preferences.Instance.Change(static p =>
                {
                    p.SoundVolume = 30;
                    p.MusicVolume = 0;
                    p.ReduceMotion = true;
                    p.AimMode = AimMode.FromCharacter;
                    p.Analytics = false;
                    p.FullScreen = true;
                    p.Window = new WindowPlacement(12, 34, 600, 900);
                });
                Assert.Contains("\"aimMode\": \"fromCharacter\"", File.ReadAllText(FileIn(host)));
            }
            // A second host on the same folder plays the part of the next run, so the values below
            // can only have come from the file.
            using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder }))
            {
                var p = Preferences.Instance;
                Assert.Equal((30, 0, true, AimMode.FromCharacter, false, true), (p.SoundVolume, p.MusicVolume, p.ReduceMotion, p.AimMode, p.Analytics, p.FullScreen));
                Assert.Equal(new WindowPlacement(12, 34, 600, 900), p.Window);
                Assert.Empty(Warnings(host));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// "[1, 2]" parses as JSON and fails only because its root is an array, hence its different
    /// reason; an empty file already fails to parse.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "does not hold an object")]
    [InlineData("", "not valid JSON")]
    public void A_broken_file_is_logged_kept_aside_and_replaced_by_the_defaults(string content, string reason)
    {
        var folder = FlowGame.TempFolder("prefs");
        try
        {
            File.WriteAllText(Path.Combine(folder, Preferences.FileName), content);
            using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder });
            var p = Preferences.Instance;
            Assert.Equal((100, false, AimMode.Anywhere, true), (p.SoundVolume, p.ReduceMotion, p.AimMode, p.Analytics));
            Assert.Contains(Warnings(host), w => w.Contains(reason, StringComparison.Ordinal));
            Assert.Equal(content, File.ReadAllText(Path.Combine(folder, Preferences.UnreadableFileName)));
            // The defaults are already on disk after loading, without any call to Change.
            Assert.Equal(Encoding.UTF8.GetString(p.ToJson()), File.ReadAllText(FileIn(host)));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_bad_value_loses_only_its_own_preference_and_says_which()
    {
        var folder = FlowGame.TempFolder("prefs");
        try
        {
            // Three values are bad: a volume of 140, an unknown aim mode and a window of width 0.
            // The other two are valid and must survive beside them.
            File.WriteAllText(Path.Combine(folder, Preferences.FileName),
                """{ "soundVolume": 140, "musicVolume": 40, "aimMode": "sideways", "reduceMotion": true, "window": { "x": 1, "y": 2, "width": 0, "height": 9 } }""");
            using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder });
            var p = Preferences.Instance;
            // The bad volume reads as 100, the same as the default, and the bad window as null,
            // which means no stored placement.
            Assert.Equal((100, 40, AimMode.Anywhere, true, (WindowPlacement?)null), (p.SoundVolume, p.MusicVolume, p.AimMode, p.ReduceMotion, p.Window));
            var warnings = Warnings(host);
            // One warning for each bad value and none for the two good ones.
            Assert.Equal(3, warnings.Count);
            Assert.Contains(warnings, w => w.Contains("\"soundVolume\"", StringComparison.Ordinal) && w.Contains("140", StringComparison.Ordinal));
            // The message has to name an accepted value, fromCharacter, as well as the key, so
            // that the player can correct the file.
            Assert.Contains(warnings, w => w.Contains("\"aimMode\"", StringComparison.Ordinal) && w.Contains("fromCharacter", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("\"window\"", StringComparison.Ordinal));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_file_the_disk_cannot_read_is_never_written_over()
    {
        var folder = FlowGame.TempFolder("prefs");
        try
        {
            var path = Path.Combine(folder, Preferences.FileName);
            // 20 differs from the default of 100, so reading 100 below proves that the stored
            // value was not taken.
            const string Kept = """{ "soundVolume": 20 }""";
            File.WriteAllText(path, Kept);
            RecordingFileSystem? files = null;
            // The switch is set during Setup, so reads already fail when Preferences loads.
            using var host = new HeadlessHost(new HeadlessOptions
            {
                DataFolder = folder,
                Setup = e => e.Services.Files = files = new RecordingFileSystem(() => e.Clock.Time) { FailReads = true },
            });
            var p = Preferences.Instance;
            Assert.True(p.WriteBlocked);
            Assert.Equal(100, p.SoundVolume);
            // The change still takes effect in memory for this run, though it cannot be stored.
            p.Change(static q => q.MusicVolume = 10);
            Assert.Equal(10, p.MusicVolume);
            // Only reads fail on this file system and a write would succeed, so the unchanged text
            // shows that Preferences itself held the write back.
            Assert.Equal(Kept, File.ReadAllText(path));
            Assert.False(File.Exists(Path.Combine(folder, Preferences.UnreadableFileName)));
            Assert.Contains(Warnings(host), w => w.Contains("left as it is", StringComparison.Ordinal));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
