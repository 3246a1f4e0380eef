/*
 * Plays the part of a user at an EditorRoom of 1280 by 800. Frame passes the input in, then draws
 * onto a RoomCanvasFake, and the helpers Keys, Type and Click are built on it. Clicks aim at texts
 * the last frame drew, so a change made directly on the session needs another frame before it can
 * be clicked. Results are read from the session, the store, the room's own properties or the drawn
 * texts.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Handhold.Editor;

namespace Handhold.Game.Tests.Editor;

/// <summary>The room driven as a player drives it: clicks on what it draws, keys and typed text, frame by frame.</summary>
public sealed class RoomTests : IDisposable
{
    /// <summary>
    /// The export test looks for a whole path under this folder among the drawn texts, so the name
    /// is kept to eight digits of the Guid.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "hhr-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly RoomCanvasFake _canvas = new();
    private readonly EditorRoom _room;

    public RoomTests()
    {
        _room = new EditorRoom(LevelSchema.Load(), MyLevels.InDataFolder(_data), EditorBiomes.Load());
        // An empty frame fills the canvas, so a test can begin with a click on a text.
        Frame(new RoomInput());
    }

    public void Dispose()
    {
        // The room goes first, while the folder it works in is still there.
        _room.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The canvas is cleared between input and drawing, so it holds just what this frame shows.
    /// Fixed mouse points in the tests depend on the size given here.
    /// </summary>
    private void Frame(RoomInput input)
    {
        _room.Frame(input, 1280, 800);
        _canvas.Clear();
        _room.Draw(_canvas);
    }

    /// <summary>
    /// All keys arrive in one frame, in the order given, and each counts: two Ups move the focus
    /// two rows.
    /// </summary>
    private void Keys(params RoomKey[] keys)
    {
        var input = new RoomInput();
        input.Keys.AddRange(keys);
        Frame(input);
    }

    private void Type(string text) => Frame(new RoomInput { Typed = text });

    /// <summary>
    /// Finds a text by exact match and takes the last one drawn if there are several. FindLast
    /// gives a default tuple when nothing matches, so a null Text means not drawn. The point
    /// returned lies 3 right of the text's left edge and half its size down. Some tests call this
    /// only to assert that a text shows.
    /// </summary>
    private Vector2 Where(string text)
    {
        var found = _canvas.Texts.FindLast(t => t.Text == text);
        Assert.True(found.Text is not null, $"'{text}' is not drawn; drawn: {string.Join(" | ", _canvas.Texts.Select(t => t.Text))}");
        return new Vector2(found.X + 3, found.Y + found.Size / 2);
    }

    private void Click(string text) => Click(Where(text));

    /// <summary>A text as drawn, perhaps cut to fit its box.</summary>
    private Vector2 WhereStarts(string start)
    {
        var found = _canvas.Texts.FindLast(t => t.Text.StartsWith(start, StringComparison.Ordinal));
        Assert.True(found.Text is not null, $"nothing drawn starts '{start}'");
        return new Vector2(found.X + 3, found.Y + found.Size / 2);
    }

    /// <summary>
    /// Press and release come in two frames at the same point, as the room would see a real click.
    /// </summary>
    private void Click(Vector2 at)
    {
        Frame(new RoomInput { Mouse = at, LeftPressed = true, LeftDown = true });
        Frame(new RoomInput { Mouse = at, LeftReleased = true });
    }

    /// <summary>
    /// Places an element, which also selects it, and runs a frame so that its fields are drawn and
    /// can be clicked. Tests read Fields from the returned object after later edits, so they rely
    /// on the session keeping this same instance.
    /// </summary>
    private EditorElement Placed(string kind)
    {
        var e = _room.Session.Place(kind, new Vector2(0, 3))!;
        Frame(new RoomInput());
        return e;
    }

    /// <summary>
    /// A null set value means the text is refused. Out of range, the value is drawn to the nearest
    /// bound with a word about it: 9 gives 0.3. Letters are dropped and a comma counts as a decimal
    /// point, so "x0,2" gives 0.2.
    /// </summary>
    [Theory]
    [InlineData("hold", "size", "0.16", "0.25", 0.25, null)]
    [InlineData("hold", "size", "0.16", "9", 0.3, "Kept within 0.1 – 0.3.")]
    [InlineData("hold", "size", "0.16", "x0,2", 0.2, null)]
    [InlineData("hold", "size", "0.16", "-", null, "'-' is not a number.")]
    [InlineData("hold", "size", "0.16", "1.2.3", null, "'1.2.3' is not a number.")]
    [InlineData("windmill", "arms", "3", "5", 5.0, null)]
    [InlineData("windmill", "arms", "3", "2.5", null, "'2.5' is not a whole number.")]
    [InlineData("windmill", "speed", "40", "-999", -180.0, "Kept within -180 – 180.")]
    public void A_number_typed_into_a_field_is_set_within_its_range_as_one_edit_and_text_that_is_no_number_is_refused_at_the_field(
        string kind, string field, string shown, string typed, double? set, string? word)
    {
        var e = Placed(kind);
        // Counted after the element is placed, so only the typing can add to it.
        var edits = _room.Session.History.Count;
        // The box shows a default although the element has no such field yet. What is typed takes
        // its place and is not added behind it.
        Click(shown);
        Assert.Equal((e.Id, field), _room.TypingInto);
        Type(typed);
        Keys(RoomKey.Enter);
        Assert.Null(_room.TypingInto);
        if (set is { } v)
        {
            Assert.True(Points.TryNumber(e.Fields[field], out var now));
            Assert.Equal(v, now, 6);
            Assert.Equal(edits + 1, _room.Session.History.Count);
            _room.Session.Undo();
            // One undo removes the field altogether instead of writing the default into it.
            Assert.Null(e.Fields[field]);
        }
        else
        {
            Assert.Null(e.Fields[field]);
            Assert.Equal(edits, _room.Session.History.Count);
        }
        // Where fails if the message is not drawn, so the call is itself the check.
        if (word is not null) Where(word);
    }

    [Fact]
    public void A_field_is_typed_by_keyboard_alone_backspace_mends_it_and_Esc_leaves_the_value_as_it_was()
    {
        var e = Placed("hold");
        // Tab walks to the hold's size box, Enter opens it for typing.
        for (var i = 0; i < 80 && _room.FocusedLabel != "0.16"; i++) Keys(RoomKey.Tab);
        // The loop above gives up after 80 Tabs; if the box was never reached, the check after
        // this Enter fails instead of the test hanging.
        Keys(RoomKey.Enter);
        Assert.Equal((e.Id, "size"), _room.TypingInto);
        Type("0.29");
        Keys(RoomKey.Backspace);
        Type("1");
        // Backspace turns 0.29 into 0.2 and the typed 1 makes it 0.21; the '|' is the cursor drawn
        // behind the text.
        Where("0.21|");
        Keys(RoomKey.Escape);
        Assert.Null(_room.TypingInto);
        Assert.Null(e.Fields["size"]);
        // A click elsewhere sets what was typed.
        Click("0.16");
        Type("0.12");
        // A point away from the field. Leaving by a click sets the value, while Esc above dropped
        // it.
        Click(new Vector2(640, 300));
        Assert.Equal(0.12, e.Fields["size"]!.GetValue<double>(), 6);
    }

    [Fact]
    public void The_levels_comment_is_typed_in_printable_characters_only_no_longer_than_its_bound_as_one_edit()
    {
        Click("(none)");
        // The bell, the tab, the zero-width space and the direction mark are dropped, and the
        // ordinary spaces stay.
        Type("Over\u0007hang\t \u200Bfor two\u202E!");
        Keys(RoomKey.Enter);
        Assert.Equal("Overhang for two!", _room.Session.Level.Head["comment"]!.GetValue<string>());

        Click(WhereStarts("Overhang"));
        Type(new string('a', 500));
        Keys(RoomKey.Enter);
        Assert.Equal(EditorRoom.MaxCommentLength, _room.Session.Level.Head["comment"]!.GetValue<string>().Length);
        _room.Session.Undo();
        Assert.Equal("Overhang for two!", _room.Session.Level.Head["comment"]!.GetValue<string>());
        // Emptied, the field is left out of the file.
        Click(WhereStarts("Overhang"));
        // The comment has 17 characters, so 20 Backspaces empty it and also press on the empty
        // field.
        for (var i = 0; i < 20; i++) Keys(RoomKey.Backspace);
        Keys(RoomKey.Enter);
        Assert.Null(_room.Session.Level.Head["comment"]);
        Assert.DoesNotContain("\"comment\"", _room.Session.Level.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void My_levels_scrolls_by_wheel_keys_and_bar_and_keeps_the_focus_in_view()
    {
        // Two digits in each name keep the order by text the same as the order by number.
        for (var i = 0; i < 40; i++) _room.Store.Save(LevelDocument.New($"Climb {i:00}"), $"Climb {i:00}");
        Click("My levels");
        bool Shows(int i) => _canvas.Texts.Exists(t => t.Text.StartsWith($"Climb {i:00} ", StringComparison.Ordinal));
        Assert.True(Shows(0));
        // Forty rows must not fit the list at once, or nothing below would test scrolling.
        Assert.False(Shows(39));

        Keys(RoomKey.End);
        Assert.True(Shows(39));
        Assert.False(Shows(0));
        Assert.StartsWith("Climb 39 ", _room.FocusedLabel, StringComparison.Ordinal);
        Keys(RoomKey.Up, RoomKey.Up);
        Assert.StartsWith("Climb 37 ", _room.FocusedLabel, StringComparison.Ordinal);

        // The wheel scrolls to the top; the focus moves with the rows that show, never off them.
        Frame(new RoomInput { Mouse = new Vector2(640, 300), Wheel = 40 });
        Assert.True(Shows(0));
        Assert.False(Shows(39));
        // The label starts "Climb 07 ", so characters 6 and 7 are the row's number. The focused
        // row has to be one of those drawn.
        Assert.True(_room.FocusedLabel is { } focused && Shows(int.Parse(focused[6..8], System.Globalization.CultureInfo.InvariantCulture)));

        // The keys page down and back; a click low on the bar's track pages down too.
        Keys(RoomKey.PageDown);
        Assert.False(Shows(0));
        Keys(RoomKey.Home);
        Assert.True(Shows(0));
        // A fixed point on the scroll bar, which holds only for the layout at this window size.
        Click(new Vector2(952, 690));
        Assert.False(Shows(0));
        // Home focuses row 00, Down row 01 and Enter opens it, all within one frame.
        Keys(RoomKey.Home, RoomKey.Down, RoomKey.Enter);
        Assert.Equal("Climb 01", _room.SavedName);
    }

    [Fact]
    public void Export_writes_one_file_inside_the_chosen_place_whatever_name_is_typed_and_Import_lists_the_files_there()
    {
        var shared = Path.Combine(_data, "shared");
        var desktop = Directory.CreateDirectory(Path.Combine(_data, "Desktop")).FullName;
        // Two of the folders do not exist and are left out, and the desktop given twice is listed
        // once. The shared folder is offered although it is not there yet.
        _room.Places = SharePlaces.Known(shared, Path.Combine(_data, "nowhere"), desktop, Path.Combine(_data, "no Downloads"), desktop);
        Assert.Equal(["shared", "desktop"], _room.Places.Select(p => p.Key));
        Assert.True(_room.SaveAs("Overhang"));
        Frame(new RoomInput());

        Click("Export");
        Click("Desktop");
        // Ten Backspaces are more than the eight letters of "Overhang", so the name typed next
        // starts from an empty box.
        for (var i = 0; i < 10; i++) Keys(RoomKey.Backspace);
        Type("../../up/and away");
        var path = Path.Combine(desktop, "up_and away" + ShareFile.Ending);
        // The full target path is shown before anything is written, with the typed name already
        // made safe.
        Where("Writes " + path);
        Keys(RoomKey.Enter);
        Assert.Equal([path], Directory.GetFiles(desktop));
        // Exporting to the desktop must not create the other place's folder on the way.
        Assert.False(Directory.Exists(shared));
        Assert.Contains(path, _room.Status, StringComparison.Ordinal);

        // The same name again says first that it replaces the file there.
        Click("Export");
        Click("Desktop");
        for (var i = 0; i < 10; i++) Keys(RoomKey.Backspace);
        Type("up_and away");
        Where("Replaces " + path);
        Keys(RoomKey.Escape);

        Click("My levels");
        Click("Import…");
        Click("Desktop");
        Click("up_and away" + ShareFile.Ending);
        // "Overhang" is still in the store, so the imported level takes the next free name and
        // becomes the open one.
        Assert.Contains(_room.Store.List(), l => l.Name == "Overhang 2");
        Assert.Equal("Overhang 2", _room.SavedName);
    }

    [Fact]
    public void A_level_never_saved_is_tried_from_the_selected_hold_as_it_stands_at_once_and_one_the_game_refuses_is_not()
    {
        _room.PlaysInWindow = true;
        var hold = Placed("hold");
        _room.Session.Select(hold.Id);
        Frame(new RoomInput());
        Click("From hold");
        Assert.Null(_room.TypingInto);
        Assert.DoesNotContain(_canvas.Texts, t => t.Text == "The level's name:");
        var play = _room.TakePlay();
        Assert.NotNull(play);
        Assert.Equal(hold.Anchor, play.Value.From);
        // The try runs from a file of its own holding the level as it stands, which is why nothing
        // needs saving first.
        Assert.Equal(_room.Session.Level.ToJson(), File.ReadAllText(play.Value.LevelPath));
        // Nothing was saved on the player's behalf.
        Assert.Null(_room.SavedName);
        Assert.Empty(_room.Store.List());

        // A second start: the loader refuses it, so no try, and the status says why.
        _room.Session.Place("start", new Vector2(1, 0));
        Frame(new RoomInput());
        Click("Try it");
        // Null means no play is waiting. It also shows that the first play was handed out once and
        // is not offered again.
        Assert.Null(_room.TakePlay());
        Assert.Equal("Not tried: the game refuses the level as it is (see below).", _room.Status);

        // Disposing the room removes the folder made for the try. The class's Dispose calls it
        // again later, so a second Dispose must do no harm.
        _room.Dispose();
        Assert.False(Directory.Exists(Path.GetDirectoryName(play.Value.LevelPath)));
    }

    [Fact]
    public void A_frame_of_a_large_level_with_an_element_selected_allocates_nothing()
    {
        var doc = LevelDocument.Parse(BigLevel(2000));
        _room.OpenLevel(doc);
        _room.Session.Select(_room.Session.Level.Elements[5].Id);
        // One input object serves all frames, as a new one for each would itself count as an
        // allocation.
        var input = new RoomInput { Mouse = new Vector2(640, 400) };
        for (var i = 0; i < 5; i++) Frame(input);
        // The first frames and the finished check and face get work done once out of the way, and
        // let the canvas's list grow to its full size before anything is measured.
        _room.FinishCheck();
        // The rock face laid round the level, as it is after the first moments.
        _room.FinishFace();
        for (var i = 0; i < 5; i++) Frame(input);
        // The runtime allocates now and then on the test's thread on its own (a method's tier-up); a frame's own
        // allocation shows in every pass.
        var fewest = long.MaxValue;
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            // This counter covers the current thread only, so memory taken on other threads does
            // not show here.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++) Frame(input);
            // The smallest of up to three passes counts, and the first pass with zero ends the
            // loop.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // Without enough elements drawn, a frame free of allocations would say nothing about a
        // large level.
        Assert.True(_room.DrawnElements > 100);
    }

    /// <summary>
    /// Lays n elements: a start, a helicopter and n - 2 holds and ropes in rows of eight. The
    /// helicopter sits above the top row: for n = 2000 it is at 250 * 0.6 + 4 = 154, while the last
    /// row is at 249 * 0.6 + 2 = 151.4.
    /// </summary>
    private static string BigLevel(int n)
    {
        var elements = new JsonArray { new JsonObject { ["kind"] = "start", ["position"] = Points.Pair(0, 0) }, new JsonObject { ["kind"] = "helicopter", ["position"] = Points.Pair(0, 2 + n / 8 * 0.6 + 2) } };
        for (var i = 0; i < n - 2; i++)
        {
            // The column i % 8 gives x from -2.1 to 2.1. In y, i / 8 is a whole-number division,
            // so eight elements share a row and rows lie 0.6 apart.
            var (x, y) = ((i % 8 - 3.5) * 0.6, 2 + i / 8 * 0.6);
            // Every fifth element is a rope 0.3 long, so the level mixes two kinds with different
            // fields.
            elements.Add(i % 5 == 0
                ? new JsonObject { ["kind"] = "rope", ["top"] = Points.Pair(x, y + 0.3), ["bottom"] = Points.Pair(x, y) }
                : new JsonObject { ["kind"] = "hold", ["position"] = Points.Pair(x, y), ["size"] = JsonValue.Create(0.2) });
        }
        return new JsonObject { ["name"] = "Big", ["elements"] = elements }.ToJsonString();
    }
}
