/*
 * Drives an EditorRoom without a window: each look feeds it one frame of input, draws it on a fake
 * canvas and reads back the texts that were drawn. One test changes the language under a living
 * room and expects the next drawing to follow. The other walks each catalogue language through the
 * element kinds, the refusals and the dialogs, gathering cut words and bare keys in one list that
 * is judged at the end. Both need a HeadlessHost before the room is built and keep their levels in
 * a temporary folder removed on disposal.
 */
using System.Numerics;
using Handhold.Editor;
using Handhold.Engine.Hosting;
using Handhold.Game.Data;
using Handhold.Game.Locales;

namespace Handhold.Game.Tests.Editor;

/// <summary>The editor's words come from the game's catalogue, in the player's language, and follow a change of it.</summary>
public sealed class RoomTextsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps one language's saved
    /// levels out of the next one's My levels list.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "handhold-room-texts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that saves nothing may leave no folder behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_room_speaks_the_players_language_and_switches_with_it()
    {
        using var host = new HeadlessHost();
        using var room = new EditorRoom(LevelSchema.Load(), MyLevels.InDataFolder(_data), EditorBiomes.Load());
        var canvas = new RoomCanvasFake();
        // The canvas is cleared first, because texts left from an earlier language would let the
        // later assertions pass or fail wrongly.
        string[] Shown()
        {
            canvas.Clear();
            room.Frame(new RoomInput(), 1280, 800);
            room.Draw(canvas);
            return [.. canvas.Texts.Select(t => t.Text)];
        }
        Assert.Contains("Save", Shown());
        Assert.Contains("Hold", Shown());

        Preferences.Instance.Change(static p => p.Language = "de");
        // The room is the same one as before the change, so its words have to be looked up again
        // when it draws.
        var german = Shown();
        Assert.Contains("Speichern", german);
        Assert.Contains("Griff", german);
        // A word the catalogue lacks would show as its key, which starts with "editor.".
        Assert.DoesNotContain(german, t => t.StartsWith("editor.", StringComparison.Ordinal));

        Preferences.Instance.Change(static p => p.Language = Language.EnglishCode);
        Assert.Contains("Save", Shown());
    }

    /// <summary>
    /// The cases come from Language.All, so a language added there is tested with no change here.
    /// </summary>
    public static TheoryData<string> Languages() => [.. Language.All.Select(l => l.Code)];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_word_of_the_room_and_its_dialogs_fits_its_box_whole_in_every_language(string code)
    {
        using var host = new HeadlessHost();
        Preferences.Instance.Change(p => p.Language = code);
        using var room = new EditorRoom(LevelSchema.Load(), MyLevels.InDataFolder(_data), EditorBiomes.Load());
        room.Places = SharePlaces.Known(Path.Combine(_data, "shared"), _data, _data, "", "");
        var canvas = new RoomCanvasFake();
        var problems = new List<string>();
        // Faults are collected, not asserted, so one run reports them for the whole walk.
        // Shortened is read after Draw, when the words have been fitted to their boxes.
        void Look(string where, RoomInput? input = null)
        {
            room.Frame(input ?? new RoomInput(), 1280, 800);
            canvas.Clear();
            room.Draw(canvas);
            problems.AddRange(room.Shortened.Select(t => $"{where}: '{t}' is cut"));
            problems.AddRange(canvas.Texts.Where(t => t.Text.StartsWith("editor.", StringComparison.Ordinal)).Select(t => $"{where}: the key {t.Text} shows"));
        }
        // Finds its target among the texts of the last Look, so that Look must have drawn it.
        // FindLast takes the one drawn latest, which matters when a dialog repeats a word of the
        // room beneath. Press and release go in two separate frames, a little inside the text's
        // corner.
        void Click(string where, string text)
        {
            var at = canvas.Texts.FindLast(t => t.Text == text);
            Assert.True(at.Text is not null, $"{code} {where}: '{text}' is not drawn");
            Look(where, new RoomInput { Mouse = new Vector2(at.X + 2, at.Y + 4), LeftPressed = true, LeftDown = true });
            Look(where, new RoomInput { Mouse = new Vector2(at.X + 2, at.Y + 4), LeftReleased = true });
        }
        Look("the room");
        var at = 0;
        foreach (var kind in room.Schema.Kinds)
        {
            // The first argument reads the counter before the second raises it, so the elements
            // climb in a slant: (-6, 5), (-5, 6.5), (-4, 8) and so on.
            room.Session.Place(kind.Kind, new Vector2(-6 + at, 5 + 1.5f * at++));
            Look(kind.Kind);
        }
        room.Session.SelectAll();
        Look("many selected");
        // The loader's refusals, said at the element in the player's language: a second start, a hold off the wall.
        room.FinishCheck();
        Look("a second start");
        Assert.True(room.Problem is { ElementId: not null }, $"{code}: no problem shown for the second start");
        var said = EditorTexts.Problem(room.Problem!);
        // A long message may be drawn in several lines, so a text that begins it is enough; the
        // length over 10 keeps a short word from matching by chance.
        Assert.Contains(canvas.Texts, t => t.Text.Length > 10 && said.StartsWith(t.Text, StringComparison.Ordinal));
        // The second start and finish taken away, the level loads, but for the hold put off the wall.
        var taken = 0;
        // Each pass deletes the element the check names and checks again, until no problem names
        // one. The count is kept for the undoing below.
        for (; room.Problem is { ElementId: { } extra }; taken++)
        {
            room.Session.Select(extra);
            room.Session.Delete();
            room.FinishCheck();
        }
        Assert.Null(room.Problem);
        var far = room.Session.Place("hold", new Vector2(2, 3))!;
        room.Session.SetField(far.Id, "position", new System.Text.Json.Nodes.JsonArray(1e9, 3));
        room.FinishCheck();
        Look("a hold off the wall");
        Assert.True(far.Id == room.Problem?.ElementId, $"{code}: the hold off the wall is not the one refused: {room.Problem?.Message}");
        // One undo for each deletion and two more for placing and moving the far hold: with two
        // deletions, four undos.
        for (var i = 0; i < taken + 2; i++) room.Session.Undo();
        room.SaveAs("Fit");
        // A level the game takes, so My levels lists one.
        Assert.Equal(SaveOutcome.Saved, room.Store.Save(LevelDocument.New("Plain"), "Plain"));
        Look("saved");
        Click("save as", EditorTexts.SaveAs);
        // Escape closes the dialog, so that the next Click finds the room's own buttons again.
        Look("save as", new RoomInput { Keys = { RoomKey.Escape } });
        Click("comment", EditorTexts.NoComment);
        Look("comment", new RoomInput { Keys = { RoomKey.Escape } });
        Click("export", EditorTexts.Export);
        Look("export", new RoomInput { Keys = { RoomKey.Escape } });
        Click("my levels", EditorTexts.MyLevels);
        Click("delete", EditorTexts.Delete);
        Look("delete", new RoomInput { Keys = { RoomKey.Escape } });
        Click("import", EditorTexts.Import + "…");
        Look("import", new RoomInput { Keys = { RoomKey.Escape } });
        // A file the import refuses, its reason after "Not imported:".
        var sent = Path.Combine(_data, "sent" + ShareFile.Ending);
        // WriteAllText creates no folders; the saves above have already made the data folder.
        File.WriteAllText(sent, ShareFile.Write(LevelDocument.Parse("""{ "elements": [ { "kind": "start", "position": [0, 0] }, { "kind": "helicopter", "position": [0, 9] }, { "kind": "hold", "position": [2, 99999] } ] }"""), null));
        Assert.False(room.Import(sent));
        Look("import refused");
        Assert.StartsWith(EditorTexts.ImportRefused(new ImportResult(null, "", false)), room.Status, StringComparison.Ordinal);
        // The same cut word turns up in many looks, so duplicates are dropped from the report.
        Assert.True(problems.Count == 0, $"{code}:\n" + string.Join("\n", problems.Distinct()));
    }
}
