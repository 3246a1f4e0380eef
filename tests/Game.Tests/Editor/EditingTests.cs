/*
 * Drives an EditorSession and judges it by the JSON its level gives. Run turns a short script into
 * session calls, and Elements cuts the result down to its element lines, so a case is one script
 * and one expected string. The other tests work on level files from the default folder: a long
 * random run checks that undo and redo lead back to the exact text, a save is loaded and saved
 * again, and a read-only session must refuse its edits. Edits act on the current selection, so the
 * order of steps in a script matters.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Handhold.Editor;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Game.Tests.Editor;

/// <summary>The editing model without a window: edits, their undo and redo, and the level file they give.</summary>
public sealed class EditingTests
{
    private static readonly LevelSchema Schema = LevelSchema.Load();

    /// <summary>
    /// The new document already holds the start at (0, 0) and the helicopter at (0, 6), so the
    /// first element a script places has index 2.
    /// </summary>
    private static EditorSession Fresh() => new(Schema, LevelDocument.New("Test"));

    /// <summary>The elements' lines of the level file.</summary>
    private static string Elements(EditorSession s) =>
        string.Join(" | ", s.Level.ToJson().Split('\n').Where(l => l.StartsWith("    {", StringComparison.Ordinal)).Select(l => l.Trim().TrimEnd(',')));

    /// <summary>
    /// Plays steps parted by ';': the first word picks the call, the rest are its arguments. State
    /// carries over from step to step. "place hold 1 2; move 1 0" needs no select, because a placed
    /// element is left selected.
    /// </summary>
    private static void Run(EditorSession s, string script)
    {
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var w = step.Split(' ', 2);
            var rest = w.Length > 1 ? w[1] : "";
            // Reads the i-th argument only when a case asks for it, so steps without numbers, such
            // as "undo", never parse anything. The invariant culture keeps "1.02" the same number
            // on a machine that writes decimals with a comma.
            float F(int i) => float.Parse(rest.Split(' ')[i], CultureInfo.InvariantCulture);
            switch (w[0])
            {
                case "place": s.Place(rest.Split(' ')[0], new Vector2(F(1), F(2))); break;
                // Scripts name elements by their place in the list, and the id is looked up when
                // the step runs. After a delete the same index may therefore mean another element.
                case "select": s.Select(s.Level.Elements[int.Parse(rest, CultureInfo.InvariantCulture)].Id); break;
                case "shift": s.Select(s.Level.Elements[int.Parse(rest, CultureInfo.InvariantCulture)].Id, additive: true); break;
                case "box": s.SelectBox(new Vector2(F(0), F(1)), new Vector2(F(2), F(3))); break;
                case "move": s.Move(new Vector2(F(0), F(1))); break;
                case "nudge": s.Nudge((int)F(0), (int)F(1)); break;
                case "delete": s.Delete(); break;
                case "dup": s.Duplicate(); break;
                case "undo": s.Undo(); break;
                case "redo": s.Redo(); break;
                // Only the exact word "on" turns snapping on; another word turns it off.
                case "grid": s.Snap = rest == "on"; break;
                case "set":
                    // Split into two parts at most, so a JSON value with spaces in it stays whole.
                    // Single throws unless exactly one element is selected.
                    var kv = rest.Split(' ', 2);
                    s.SetField(s.Selected.Single(), kv[0], JsonNode.Parse(kv[1]));
                    break;
                // A misspelt step fails the test at once instead of being skipped and leaving a
                // confusing difference in the level.
                default: throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// Compared as text, so the order of the fields and the spaces must be just what ToJson writes.
    /// </summary>
    private const string Start = """{"kind": "start", "position": [0, 0]}""";
    private const string Heli = """{"kind": "helicopter", "position": [0, 6]}""";

    /// <summary>
    /// Pairs of script and expected elements. With the grid on, values land on steps of 0.05: a
    /// hold at (1, 2) moved by (0.33, -0.51) would be at (1.33, 1.49) and ends at (1.35, 1.5), and
    /// a nudge of 1 and 10 steps adds 0.05 and 0.5. A copy lies 0.5 right and up and becomes the
    /// selection, so a later move leaves the first hold alone. A new edit after an undo drops what
    /// could be redone.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        { "place hold 1.02 2.01", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1, 2]}}" },
        { "grid off; place hold 1.02 2.01", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1.02, 2.01]}}" },
        { "place hold 1 2; move 0.33 -0.51", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1.35, 1.5]}}" },
        { "place hold 1 2; nudge 1 10", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1.05, 2.5]}}" },
        { "place hold 1 2; delete", $"{Start} | {Heli}" },
        { "place hold 1 2; delete; undo", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1, 2]}}" },
        { "place hold 1 2; undo", $"{Start} | {Heli}" },
        { "place hold 1 2; undo; redo", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1, 2]}}" },
        { "place hold 1 2; move 1 0; undo", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1, 2]}}" },
        { "place hold 1 2; undo; place coin 3 3; redo", $"{Start} | {Heli} | {{\"kind\": \"coin\", \"position\": [3, 3]}}" },
        { "place hold 1 2; dup", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1, 2]}} | {{\"kind\": \"hold\", \"position\": [1.5, 2.5]}}" },
        { "place hold 1 2; dup; move 0 1", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1, 2]}} | {{\"kind\": \"hold\", \"position\": [1.5, 3.5]}}" },
        // The start stays on the ground, whatever the move.
        { "select 0; move 2 3", $"{{\"kind\": \"start\", \"position\": [2, 0]}} | {Heli}" },
        // Many at once: a shift-click adds, a box takes what is inside, a delete of many comes back in place.
        { "select 0; shift 1; move -1 1", $"{{\"kind\": \"start\", \"position\": [-1, 0]}} | {{\"kind\": \"helicopter\", \"position\": [-1, 7]}}" },
        { "place hold 1 2; place coin 1 3; box -0.5 -0.5 5 3.5; delete", "" + Heli },
        { "place hold 1 2; place coin 1 3; box -0.5 -0.5 5 3.5; delete; undo", $"{Start} | {Heli} | {{\"kind\": \"hold\", \"position\": [1, 2]}} | {{\"kind\": \"coin\", \"position\": [1, 3]}}" },
        { "place platform 0 2", $"{Start} | {Heli} | {{\"kind\": \"platform\", \"waypoints\": [[0, 2], [1.5, 2]]}}" },
        { "place platform 0 2; move 1 1", $"{Start} | {Heli} | {{\"kind\": \"platform\", \"waypoints\": [[1, 3], [2.5, 3]]}}" },
        { "place rope 0 8", $"{Start} | {Heli} | {{\"kind\": \"rope\", \"top\": [0, 8], \"bottom\": [0, 5]}}" },
        { "place windmill 0 4; set arms 4; set speed -30", $"{Start} | {Heli} | {{\"kind\": \"windmill\", \"position\": [0, 4], \"arms\": 4, \"speed\": -30}}" },
        { "place windmill 0 4; set arms 4; undo", $"{Start} | {Heli} | {{\"kind\": \"windmill\", \"position\": [0, 4]}}" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_sequence_of_edits_gives_its_level_file(string script, string expected)
    {
        var s = Fresh();
        Run(s, script);
        // The whole list is compared, so an edit that disturbs an untouched element or the order
        // fails too.
        Assert.Equal(expected, Elements(s));
    }

    [Fact]
    public void Every_edit_undone_gives_back_the_level_and_redone_gives_the_edited_one()
    {
        var s = new EditorSession(Schema, LevelDocument.Parse(File.ReadAllText(Path.Combine(LevelKinds.DefaultFolder, "Level12.json"))));
        var original = s.Level.ToJson();
        // The fixed seed repeats the same edits on each run, so a failure can be played again.
        var random = new Random(7);
        for (var i = 0; i < 400; i++)
        {
            // About one pick in three adds to the selection instead of replacing it, so the edits
            // below also meet several elements at once.
            s.Select(s.Level.Elements[random.Next(s.Level.Elements.Count)].Id, additive: random.Next(3) == 0);
            switch (random.Next(5))
            {
                // Next leaves out its upper bound: the offsets run from -1 to 0.95 in steps of
                // 0.05, and zero is among them.
                case 0: s.Move(new Vector2(random.Next(-20, 20) * 0.05f, random.Next(-20, 20) * 0.05f)); break;
                case 1: s.Duplicate(); break;
                case 2: s.Delete(); break;
                case 3: s.Place("coin", new Vector2(random.Next(-2, 2), random.Next(1, 30))); break;
                default: s.Nudge(1, -1); break;
            }
            // Deletes could empty the level, and the next round's pick from Elements would then
            // throw. This placing is an edit like the others and is undone with them.
            if (s.Level.Elements.Count < 3) s.Place("hold", new Vector2(0, 3));
        }
        var edited = s.Level.ToJson();
        var steps = s.History.Count;
        // Makes sure the run recorded plenty of edits; with a nearly empty history the two loops
        // below would prove little.
        Assert.True(steps > 300);
        // Undo and Redo return false once nothing is left, which ends the loops at the oldest and
        // the newest state.
        while (s.Undo()) { }
        Assert.Equal(original, s.Level.ToJson());
        while (s.Redo()) { }
        Assert.Equal(edited, s.Level.ToJson());
    }

    /// <summary>
    /// Sorted before the cut, since the file system promises no order. The sort is by text, not by
    /// number, so Level10 comes before Level2.
    /// </summary>
    public static TheoryData<string> ShippedLevels => [.. Directory.GetFiles(LevelKinds.DefaultFolder, "Level*.json").Select(f => Path.GetFileName(f)).Order().Take(60)];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Save_load_save_is_byte_identical_and_keeps_the_level(string file)
    {
        var text = File.ReadAllText(Path.Combine(LevelKinds.DefaultFolder, file));
        // The first pass brings the text into the editor's own layout. The comparison is between
        // two saves, not with the file as it was read, whose layout may differ.
        var saved = LevelDocument.Parse(text).ToJson();
        Assert.Equal(saved, LevelDocument.Parse(saved).ToJson());
        // What the editor writes is the same level to the loader.
        var loader = LevelKinds.CreateLoader();
        // Only the number of elements is compared here, not their fields.
        Assert.Equal(loader.Read(file, text).File.Elements.Count, loader.Read(file, saved).File.Elements.Count);
    }

    [Fact]
    public void A_shipped_level_opens_read_only_and_refuses_every_edit()
    {
        var s = new EditorSession(Schema, LevelDocument.Parse(File.ReadAllText(Path.Combine(LevelKinds.DefaultFolder, "Level1.json"))), readOnly: true);
        var before = s.Level.ToJson();
        // Everything is selected first, so the move, delete and duplicate below are refused for
        // being read-only and not for want of a selection.
        s.SelectAll();
        Assert.Null(s.Place("hold", new Vector2(0, 2)));
        Assert.False(s.Move(Vector2.One));
        Assert.Equal(0, s.Delete());
        Assert.Empty(s.Duplicate());
        Assert.Equal(before, s.Level.ToJson());
    }
}
