/*
 * Tests how preferences are saved, read back and rescued from damaged files. The first tests start
 * hosts on a temporary folder and follow the file itself: written on change, set aside when
 * broken, left alone when unreadable. The later ones call ReadFrom on bytes, first with chosen
 * hostile values and then with CsCheck samples. Those samples are built from Choices, spoiled with
 * Hostile or Edits, and compared through Values. ReadFrom returns null when it accepts a file, or
 * the reason it was turned down.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Tests.Flow;
using Handhold.Game.Tests.Fuzz;

namespace Handhold.Game.Tests.Data;

public sealed class PreferencesTests
{
    private static string FileIn(HeadlessHost host) => Path.Combine(host.DataFolder, Preferences.FileName);

    /// <summary>
    /// Only warnings count here, so a test can demand that a clean read gives none and a bad one
    /// names its field.
    /// </summary>
    private static List<string> Warnings(HeadlessHost host) =>
        [.. host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    [Fact]
    public void Changes_are_written_at_once_and_read_back_by_the_next_run()
    {
        var folder = FlowGame.TempFolder("prefs");
        try
        {
            // Two hosts, one after the other on the same folder, act as two runs of the game.
            using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder }))
            {
                // Starting alone writes nothing; the file appears with the first change.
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
                // Read while the host is still open, which proves the write did not wait for
                // shutdown. The enum is stored by name, not by number.
                Assert.Contains("\"aimMode\": \"fromCharacter\"", File.ReadAllText(FileIn(host)));
            }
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
    /// Three ways to fail as a whole: broken syntax, valid JSON of the wrong kind, and an empty
    /// file, which is reported like broken syntax.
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
            // The old content must survive under the other name before the defaults take its
            // place, or the player's settings could not be recovered.
            Assert.Equal(content, File.ReadAllText(Path.Combine(folder, Preferences.UnreadableFileName)));
            Assert.Equal(Encoding.UTF8.GetString(p.ToJson()), File.ReadAllText(FileIn(host)));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Volume 140 becomes 100 and width 0 becomes 1, while "sideways" falls back to Anywhere. Music
    /// at 40 and reduced motion are kept as written.
    /// </summary>
    [Fact]
    public void A_bad_value_loses_only_its_own_preference_and_says_which()
    {
        var folder = FlowGame.TempFolder("prefs");
        try
        {
            File.WriteAllText(Path.Combine(folder, Preferences.FileName),
                """{ "soundVolume": 140, "musicVolume": 40, "aimMode": "sideways", "reduceMotion": true, "window": { "x": 1, "y": 2, "width": 0, "height": 9 } }""");
            using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder });
            var p = Preferences.Instance;
            // Numbers out of range are brought into it; a value of the wrong kind keeps its default.
            Assert.Equal((100, 40, AimMode.Anywhere, true, (WindowPlacement?)new WindowPlacement(1, 2, 1, 9)), (p.SoundVolume, p.MusicVolume, p.AimMode, p.ReduceMotion, p.Window));
            var warnings = Warnings(host);
            // Exactly three: the window counts once, and the good fields must raise none.
            Assert.Equal(3, warnings.Count);
            Assert.Contains(warnings, w => w.Contains("\"soundVolume\"", StringComparison.Ordinal) && w.Contains("140", StringComparison.Ordinal));
            // The file never mentions fromCharacter, so finding it shows that the warning lists an
            // accepted value.
            Assert.Contains(warnings, w => w.Contains("\"aimMode\"", StringComparison.Ordinal) && w.Contains("fromCharacter", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("\"window\"", StringComparison.Ordinal));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// A failed read is not bad content: the game plays on defaults and changes hold in memory, but
    /// nothing is written and no copy is set aside.
    /// </summary>
    [Fact]
    public void A_file_the_disk_cannot_read_is_never_written_over()
    {
        var folder = FlowGame.TempFolder("prefs");
        try
        {
            var path = Path.Combine(folder, Preferences.FileName);
            const string Kept = """{ "soundVolume": 20 }""";
            File.WriteAllText(path, Kept);
            RecordingFileSystem? files = null;
            using var host = new HeadlessHost(new HeadlessOptions
            {
                DataFolder = folder,
                Setup = e => e.Services.Files = files = new RecordingFileSystem(() => e.Clock.Time) { FailReads = true },
            });
            var p = Preferences.Instance;
            Assert.True(p.WriteBlocked);
            Assert.Equal(100, p.SoundVolume);
            p.Change(static q => q.MusicVolume = 10);
            Assert.Equal(10, p.MusicVolume);
            Assert.Equal(Kept, File.ReadAllText(path));
            Assert.False(File.Exists(Path.Combine(folder, Preferences.UnreadableFileName)));
            Assert.Contains(Warnings(host), w => w.Contains("left as it is", StringComparison.Ordinal));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// A lone surrogate is legal as a JSON escape but makes no valid text, and -1e400 is beyond
    /// what a double can hold. The window sits at the limits of int, and the last case has a wrong
    /// kind followed by a key that can't be decoded. Music at 40 is in them all to show that
    /// reading goes on.
    /// </summary>
    public static TheoryData<string, string> HostileValues => new()
    {
        { """{ "aimMode": "\uD800", "musicVolume": 40 }""", "aimMode" },
        { """{ "window": { "x": -2147483648, "y": 2147483647, "width": 600, "height": 900 }, "musicVolume": 40 }""", "window" },
        { """{ "musicVolume": 40, "soundVolume": -1e400 }""", "soundVolume" },
        { """{ "aimMode": {}, "\uDC00": 1, "musicVolume": 40 }""", "aimMode" },
    };

    /// <summary>Values JSON allows but .NET cannot hold, or that overflow on the way in: only their own field is lost.</summary>
    [Theory]
    [MemberData(nameof(HostileValues))]
    public void A_hostile_value_costs_only_its_own_field(string content, string field)
    {
        // The host is here to collect the log lines; the preferences are a separate object fed
        // with bytes.
        using var host = new HeadlessHost();
        var p = new Preferences();
        Assert.Null(p.ReadFrom(Encoding.UTF8.GetBytes(content)));
        Assert.Equal(40, p.MusicVolume);
        Assert.Contains(Warnings(host), w => w.Contains($"\"{field}\"", StringComparison.Ordinal));
        Assert.InRange(p.SoundVolume, 0, 100);
        // Only the window case has one. Its int limits are brought in to -65536 and 65536, the
        // same bounds Choices uses.
        if (p.Window is { } w) Assert.Equal((-65536, 65536), (w.X, w.Y));
    }

    /// <summary>
    /// 0xFF, 0xC0 and 0xFE can't occur in UTF-8. They spoil one value and one key, and the volume
    /// after them must still be read.
    /// </summary>
    [Fact]
    public void Bytes_that_are_not_utf8_in_a_value_or_a_key_and_a_byte_order_mark_are_read_around()
    {
        using var host = new HeadlessHost();
        byte[] file = [0xEF, 0xBB, 0xBF, .. "{ \"aimMode\": \""u8, 0xFF, 0xC0, .. "\", \""u8, 0xFE, .. "\": 3, \"musicVolume\": 40 }"u8];
        var p = new Preferences();
        Assert.Null(p.ReadFrom(file));
        Assert.Equal((40, AimMode.Anywhere), (p.MusicVolume, p.AimMode));
        Assert.Contains(Warnings(host), w => w.Contains("\"aimMode\"", StringComparison.Ordinal) && w.Contains("not valid text", StringComparison.Ordinal));
    }

    /// <summary>
    /// Raw JSON, pasted in as it stands. Each piece is valid on its own, so the document around it
    /// still parses. Some suit certain fields, as true does a switch, so a spoiled field is checked
    /// for range and not for its default.
    /// </summary>
    private static readonly string[] Hostile =
        ["\"\\uD800\"", "\"\\uDFFF\\uD800\"", "-2147483648", "2147483648", "1e400", "-1e400", "0.5", "[]", "{}", "null", "\"\"", "true",
         "{ \"x\": -2147483648, \"y\": 1e400, \"width\": -5, \"height\": 99999 }", "{ \"x\": 1 }"];

    /// <summary>
    /// Generates actions that fill a Preferences with valid values. The bounds are inclusive and
    /// lie within what the reader accepts; a wider one would be clamped on reading and look like a
    /// lost field.
    /// </summary>
    private static readonly Gen<Action<Preferences>> Choices =
        Gen.Select(Gen.Int[0, 100], Gen.Int[0, 100], Gen.Bool.Array[4], Gen.Enum<AimMode>(),
            Gen.Select(Gen.Int[-65536, 65536], Gen.Int[-65536, 65536], Gen.Int[1, 16384], Gen.Int[1, 16384]).Select(t => (WindowPlacement?)new WindowPlacement(t.Item1, t.Item2, t.Item3, t.Item4)), Gen.Bool,
            static (sound, music, flags, aim, placed, hasWindow) => (Action<Preferences>)(p =>
            {
                (p.SoundVolume, p.MusicVolume, p.AimMode, p.Window) = (sound, music, aim, hasWindow ? placed : null);
                (p.ReduceMotion, p.ShowGhost, p.Analytics, p.FullScreen) = (flags[0], flags[1], flags[2], flags[3]);
            }))
        .Select(Gen.Int[0, Game.Locales.Language.All.Count], Gen.Int[0, Preferences.InterfaceSizes.Length - 1], Gen.Bool,
            static (fill, language, size, contrast) => (Action<Preferences>)(p =>
            {
                fill(p);
                // The index runs one past the last language, and that extra value stands for no
                // chosen language.
                p.Language = language == Game.Locales.Language.All.Count ? null : Game.Locales.Language.All[language].Code;
                (p.InterfaceSize, p.HighContrast) = (Preferences.InterfaceSizes[size], contrast);
            }));

    /// <summary>
    /// The order must follow the fields as ToJson writes them, since the test below uses one index
    /// for the value, the field and its spoil flag. Controls are flattened to text so that Equals
    /// compares their content. A new preference needs an entry here and longer arrays than 12
    /// there.
    /// </summary>
    private static object?[] Values(Preferences p) =>
        [p.SoundVolume, p.MusicVolume, p.ReduceMotion, p.AimMode, p.ShowGhost, p.Analytics, p.FullScreen, p.Language, p.InterfaceSize, p.HighContrast,
            string.Join(" ", Engine.Ui.ControlBindings.Actions.Select(a => string.Join(",", p.Controls.KeysOf(a)) + "/" + string.Join(",", p.Controls.ButtonsOf(a)))), p.Window];

    [Fact]
    public void On_generated_files_with_hostile_values_every_good_field_is_kept_and_every_bad_one_is_in_range()
    {
        // All samples log to this one host, and threads: 1 keeps them from running side by side.
        using var host = new HeadlessHost();
        // Twelve picks and twelve flags, one for each entry in Values.
        Gen.Select(Choices, Gen.Int[0, Hostile.Length - 1].Array[12], Gen.Bool.Array[12]).Sample((fill, hostile, spoil) =>
        {
            var written = new Preferences();
            fill(written);
            using var document = JsonDocument.Parse(written.ToJson());
            var fields = document.RootElement.EnumerateObject().ToArray();
            // The file is put together again field by field. With spoil[0] set and "1e400" picked,
            // it starts with "soundVolume": 1e400 and the others keep their written text.
            var text = "{" + string.Join(", ", fields.Select((f, i) => $"\"{f.Name}\": {(spoil[i] ? Hostile[hostile[i]] : f.Value.GetRawText())}")) + "}";
            var read = new Preferences();
            // Bad values must never cost the whole file. Throwing is how a sample is reported as
            // failed, with the text in the message so it can be replayed.
            if (read.ReadFrom(Encoding.UTF8.GetBytes(text)) is { } why) throw new InvalidOperationException($"{text} was turned down whole: {why}");
            var (want, got) = (Values(written), Values(read));
            for (var i = 0; i < want.Length; i++)
                if (!spoil[i] && !Equals(want[i], got[i])) throw new InvalidOperationException($"{fields[i].Name} was {want[i]}, read back {got[i]} from {text}");
            // Checked for spoiled fields too. A missing window matches neither pattern and passes.
            if (read.SoundVolume is < 0 or > 100 || read.MusicVolume is < 0 or > 100 || read.Window is { Width: < 1 or > 16384 } or { Height: < 1 or > 16384 })
                throw new InvalidOperationException("a value out of range from " + text);
        }, iter: 1500, threads: 1);
    }

    /// <summary>
    /// Text edits come first and can break the JSON; byte edits follow on the encoded result and
    /// can break the UTF-8 as well.
    /// </summary>
    [Fact]
    public void The_reader_on_mutated_files_never_throws()
    {
        using var host = new HeadlessHost();
        Gen.Select(Choices, Edits.Text, Edits.Bytes).Sample((fill, textEdits, byteEdits) =>
        {
            var written = new Preferences();
            fill(written);
            var text = Edits.ApplyAll(Encoding.UTF8.GetString(written.ToJson()), textEdits);
            // The result is dropped on purpose: turning the file down is a fine answer, and only
            // an exception fails the sample.
            _ = new Preferences().ReadFrom(Edits.ApplyAll(Encoding.UTF8.GetBytes(text), byteEdits));
        }, iter: 3000, threads: 1);
    }
}
