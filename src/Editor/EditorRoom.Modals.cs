/*
 * Runs the room's dialogs: naming, comments, the player's levels, deleting, export and import.
 * _modal says which one is open, _text holds what is typed, and _target the saved level a rename
 * or delete acts on. The Begin and Open methods set this state, ModalLayout builds the widgets
 * from it, and ModalKeys, ListMouse and the widgets' own actions change it until a Commit method
 * or a button carries it out. The lists are read from disk during layout whenever _listed or
 * _files is null, so clearing one is how a fresh reading is asked for. Moving to a row takes two
 * steps, since its widget may not exist yet: FocusRow notes the row, and FocusListedRow finds the
 * widget after the next layout.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;

namespace Handhold.Editor;

public sealed partial class EditorRoom
{
    /// <summary>The longest comment a level or an element keeps (it is shown on one line).</summary>
    public const int MaxCommentLength = 200;

    /// <summary>
    /// The step from one row to the next in pixels: a button of 32 and a gap of 4.
    /// </summary>
    private const float ListRow = 36;

    /// <summary>
    /// Id 0 stands for the level's own head; another id is that of the element the comment belongs
    /// to.
    /// </summary>
    private (int Id, string Field) _commentTarget;
    /// <summary>
    /// The index of the first row shown; ScrollTo keeps it in range.
    /// </summary>
    private int _scroll;
    /// <summary>
    /// The row the keys are on, or -1 for none, and its column: 0 opens the level, 1 renames it, 2
    /// deletes it.
    /// </summary>
    private int _row = -1, _column;
    private bool _focusRow;
    /// <summary>
    /// An index into Places, shared by export and import, so a place chosen in one is still chosen
    /// in the other.
    /// </summary>
    private int _place;
    private IReadOnlyList<SharePlace> _places = [];
    private IReadOnlyList<string>? _files;
    /// <summary>
    /// How far below the thumb's top the mouse took hold of it, or -1 while it is not held.
    /// </summary>
    private float _thumbGrab = -1;

    private enum Modal { None, SaveAs, Rename, MyLevels, ConfirmDelete, Comment, Export, Import }

    private bool Typing => _modal is Modal.SaveAs or Modal.Rename or Modal.Comment or Modal.Export;

    private bool Listing => _modal is Modal.MyLevels or Modal.Import;

    /// <summary>The places shared files go to and come from; the desktop asks the system, a test gives its own.</summary>
    public IReadOnlyList<SharePlace> Places
    {
        // Asked for on first use and then kept; an empty list counts as not asked yet.
        get => _places.Count > 0 ? _places : _places = SharePlaces.ForThisUser(SharePlaces.SharedFolder(Store));
        set => _places = value;
    }

    /// <summary>
    /// Only a rename has a target. The others clear it, so that a name left from an earlier dialog
    /// is not acted on. Dropping the focus lets Enter commit an export at once.
    /// </summary>
    private void BeginText(Modal modal, string text)
    {
        _modal = modal;
        _target = modal == Modal.Rename ? SavedName : null;
        _text = text;
        _focus = -1;
    }

    private void BeginComment(int id, string field, string text)
    {
        BeginText(Modal.Comment, text);
        _commentTarget = (id, field);
    }

    private void OpenMyLevels()
    {
        (_modal, _listed, _scroll, _row, _focus) = (Modal.MyLevels, null, 0, -1, -1);
    }

    private void BeginExport()
    {
        if (SavedName is null) { Save(); return; }
        // The index may be left from a longer list of places. The inner Max is needed because
        // Clamp throws when its upper bound is below its lower one, as -1 would be with no places.
        _place = Math.Clamp(_place, 0, Math.Max(0, Places.Count - 1));
        BeginText(Modal.Export, SavedName);
    }

    private void BeginImport()
    {
        _place = Math.Clamp(_place, 0, Math.Max(0, Places.Count - 1));
        (_modal, _files, _scroll, _row, _focus) = (Modal.Import, null, 0, -1, -1);
    }

    /// <summary>
    /// The files belong to the old place, so they are cleared for the next layout to read, and the
    /// list starts again at its top.
    /// </summary>
    private void ChoosePlace(int place)
    {
        (_place, _files, _scroll, _row) = (place, null, 0, -1);
    }

    /// <summary>Where the export would write, or null when the name cannot make a file there.</summary>
    private string? ExportPath()
    {
        if (_place >= Places.Count) return null;
        try
        {
            // A name that cannot make a path throws ArgumentException; it becomes null here, which
            // shows as a dash and disables the Export button.
            return LevelNames.PathIn(Places[_place].Folder, LevelNames.ToStem(_text), ShareFile.Ending);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Worked out from the window's size on each call, so the dialog stays centred when the window
    /// changes. In a window of 1280 by 720 a list dialog starts at (310, 30) and is 660 by 660.
    /// </summary>
    private (float X, float Y, float W, float H) ModalBox => _modal switch
    {
        Modal.MyLevels or Modal.Import => (_width / 2 - 330, 30, 660, Math.Max(300, _height - 60)),
        Modal.Export => (_width / 2 - 300, _height / 2 - 230, 600, 460),
        _ => (_width / 2 - 260, _height / 2 - 190, 520, 380),
    };

    /// <summary>The rows of a list dialog: where they start and end, how many show and how many there are.</summary>
    private (float Top, float Bottom, int Visible, int Count) ListArea()
    {
        var (_, y, _, h) = ModalBox;
        // Import starts its rows 48 pixels lower, to leave room for the buttons of the places.
        var top = y + (_modal == Modal.Import ? 104 : 56);
        var bottom = y + h - 64;
        var count = _modal == Modal.Import ? _files?.Count ?? 0 : _listed?.Count ?? 0;
        // Only whole rows count, and never fewer than one. In a window 720 high, My Levels has its
        // rows from 86 to 626: 540 / 36 = 15.
        return (top, bottom, Math.Max(1, (int)((bottom - top) / ListRow)), count);
    }

    private void ScrollTo(int scroll)
    {
        var (_, _, visible, count) = ListArea();
        // The last row stops at the bottom of the list: with 40 rows and 15 showing, 25 is the
        // furthest. A list that fits stays at 0.
        _scroll = Math.Clamp(scroll, 0, Math.Max(0, count - visible));
    }

    /// <summary>Moves the list's focus to a row, scrolling it into view.</summary>
    private void FocusRow(int row)
    {
        var (_, _, visible, count) = ListArea();
        if (count == 0) return;
        // Callers may pass a row out of range, as End and the page keys do; it is brought to the
        // nearest real one.
        _row = Math.Clamp(row, 0, count - 1);
        // Scrolls only as far as needed: with rows 0 to 14 showing, row 15 sets the scroll to 15 -
        // 15 + 1 = 1.
        if (_row < _scroll) ScrollTo(_row);
        else if (_row >= _scroll + visible) ScrollTo(_row - visible + 1);
        _focusRow = true;
    }

    private void ModalLayout()
    {
        // What lies under a dialog is drawn, dimmed, but only the dialog's own widgets answer.
        _under.Clear();
        // LayOut calls this last, so _widgets holds the whole room at this point.
        _under.AddRange(_widgets);
        _widgets.Clear();
        var (x, y, w, h) = ModalBox;
        var title = _modal switch
        {
            Modal.SaveAs => EditorTexts.SaveAs,
            Modal.Rename => EditorTexts.Rename,
            Modal.MyLevels => EditorTexts.MyLevels,
            Modal.Comment => EditorTexts.Comment,
            Modal.Export => EditorTexts.ExportTo,
            Modal.Import => EditorTexts.ImportFrom,
            _ => EditorTexts.Delete,
        };
        Label(x + 20, y + 16, w - 40, title, 22, Ink);
        switch (_modal)
        {
            case Modal.SaveAs or Modal.Rename or Modal.Comment:
                Label(x + 20, y + 60, w - 40, _modal == Modal.Comment ? EditorTexts.CommentPrompt : EditorTexts.NamePrompt, 16, Faded);
                // The bar marks where typing goes on; it is only in the label, never in _text.
                // With no action of its own, the box is passed over by Tab.
                _widgets.Add(new Widget(x + 18, y + 88, w - 36, 40, _text + "|", null) { Field = true, Tail = true, Size = 18 });
                // The name of the file is shown only when it differs from what was typed.
                if (_modal != Modal.Comment && LevelNames.ToStem(_text) is var stem && stem != _text) Label(x + 20, y + 140, w - 40, $"→ {stem}.json", 15, Faded, word: false);
                _widgets.Add(new Widget(x + w - 260, y + h - 56, 110, 36, _modal == Modal.Rename ? EditorTexts.Rename : EditorTexts.Save, CommitText) { Word = true });
                // The buttons only change the state; the stamp then differs, and the next Layout
                // builds what follows.
                _widgets.Add(new Widget(x + w - 140, y + h - 56, 110, 36, EditorTexts.Cancel, () => _modal = Modal.None) { Word = true });
                break;
            case Modal.ConfirmDelete:
                Label(x + 20, y + 80, w - 40, EditorTexts.DeleteQuestion(_target ?? ""), 16, Ink, word: false);
                _widgets.Add(new Widget(x + w - 260, y + h - 56, 110, 36, EditorTexts.Delete, () =>
                {
                    if (_target is { } t) Store.Delete(t);
                    _listed = null;
                    // Deleting the level that is open leaves it in the editor, but no longer tied
                    // to a saved name.
                    if (_target == SavedName) SavedName = null;
                    _modal = Modal.MyLevels;
                })
                { Word = true });
                _widgets.Add(new Widget(x + w - 140, y + h - 56, 110, 36, EditorTexts.Cancel, () => _modal = Modal.MyLevels) { Word = true });
                break;
            case Modal.MyLevels:
                MyLevelsLayout(x, w);
                _widgets.Add(new Widget(x + w - 290, y + h - 50, 130, 36, EditorTexts.Import + "…", BeginImport) { Word = true });
                _widgets.Add(new Widget(x + w - 150, y + h - 50, 130, 36, EditorTexts.Close, () => _modal = Modal.None) { Word = true });
                break;
            case Modal.Import:
                PlacesRow(x + 16, y + 58, w - 32);
                ImportLayout(x, w);
                _widgets.Add(new Widget(x + w - 150, y + h - 50, 130, 36, EditorTexts.Cancel, () => _modal = Modal.MyLevels) { Word = true });
                break;
            case Modal.Export:
                ExportLayout(x, y, w, h);
                break;
        }
        // The dialog may have fewer widgets than the list the focus was set in, so an index past
        // its end is dropped.
        if (_focus >= _widgets.Count) _focus = -1;
    }

    /// <summary>After the keys moved the list's focus: the ring goes to that row's widget in the same column.</summary>
    private void FocusListedRow()
    {
        if (!_focusRow) return;
        _focusRow = false;
        var found = -1;
        // The first widget of the row is taken, then replaced by one in the wanted column if there
        // is one, so a row without that column still gets the ring.
        for (var i = 0; i < _widgets.Count; i++)
            if (_widgets[i].Row == _row && (_widgets[i].Column == _column || found < 0)) found = i;
        if (found >= 0) _focus = found;
    }

    private void MyLevelsLayout(float x, float w)
    {
        // Read before ListArea is called, which takes its count from this list.
        var levels = _listed ??= Store.List();
        var (top, _, visible, count) = ListArea();
        if (count == 0) { Label(x + 20, top + 4, w - 40, "—", 16, Faded, word: false); return; }
        // The list may have grown shorter or the window taller since the scroll was set, so it is
        // clamped again before the rows are taken.
        ScrollTo(_scroll);
        var row = top;
        for (var i = _scroll; i < Math.Min(count, _scroll + visible); i++)
        {
            var level = levels[i];
            var name = level.Name;
            // A broken level is shown as broken whatever its proof says.
            var state = level.Broken ? EditorTexts.Broken : level.Proof switch
            {
                Editor.ProofState.Proven => EditorTexts.Proven,
                Editor.ProofState.ProvenEarlierVersion => EditorTexts.ProvenEarlier,
                _ => EditorTexts.Unproven,
            };
            var best = level.BestSeconds is { } b ? " · " + EditorTexts.Best(b) : "";
            _widgets.Add(new Widget(x + 16, row, w - 270, 32, $"{name} · {state}{best}", () => { OpenMine(name); _modal = Modal.None; }) { Align = Align.Left, Row = i });
            // Sets the state itself, since BeginText would take the open level as the target and
            // not the one in this row.
            _widgets.Add(new Widget(x + w - 248, row, 108, 32, EditorTexts.Rename, () => { _modal = Modal.Rename; _target = name; _text = name; }) { Word = true, Row = i, Column = 1 });
            _widgets.Add(new Widget(x + w - 134, row, 100, 32, EditorTexts.Delete, () => { _target = name; _modal = Modal.ConfirmDelete; }) { Word = true, Row = i, Column = 2 });
            row += ListRow;
        }
    }

    private void ImportLayout(float x, float w)
    {
        // Without a place there is no folder to read, and the list is empty.
        var files = _files ??= _place < Places.Count ? SharePlaces.FilesIn(Places[_place].Folder) : [];
        var (top, _, visible, count) = ListArea();
        if (count == 0) { Label(x + 20, top + 4, w - 40, EditorTexts.NoSharedFiles, 16, Faded); return; }
        ScrollTo(_scroll);
        var row = top;
        for (var i = _scroll; i < Math.Min(count, _scroll + visible); i++)
        {
            // Taken out of the list for each row, because the closures would share the loop's i
            // and read it only after the loop had ended.
            var path = files[i];
            _widgets.Add(new Widget(x + 16, row, w - 50, 32, Path.GetFileName(path), () =>
            {
                _modal = Modal.None;
                Import(path);
            })
            { Align = Align.Left, Row = i });
            row += ListRow;
        }
    }

    /// <summary>The places side by side, the chosen one lit.</summary>
    private void PlacesRow(float x, float y, float w)
    {
        var places = Places;
        var each = w / Math.Max(1, places.Count);
        for (var i = 0; i < places.Count; i++)
        {
            // A copy for the closure: with three places, buttons that captured i itself would each
            // choose 3.
            var place = i;
            _widgets.Add(new Widget(x + i * each + 2, y, each - 4, 34, EditorTexts.Place(places[i].Key), () => ChoosePlace(place)) { On = i == _place, Word = true });
        }
    }

    private void ExportLayout(float x, float y, float w, float h)
    {
        var places = Places;
        var row = y + 56;
        for (var i = 0; i < places.Count; i++)
        {
            var place = i;
            _widgets.Add(new Widget(x + 18, row, 190, 32, EditorTexts.Place(places[i].Key), () => ChoosePlace(place)) { On = i == _place, Word = true });
            Label(x + 218, row + 8, w - 236, places[i].Folder, 14, Faded, word: false);
            row += 38;
        }
        Label(x + 20, row + 8, w - 40, EditorTexts.FileName, 16, Faded);
        _widgets.Add(new Widget(x + 18, row + 32, w - 36, 40, _text + "|", null) { Field = true, Tail = true, Size = 18 });
        // Worked out again when the text or the place changes, as both are in the stamp.
        // File.Exists answers false for a null path.
        var path = ExportPath();
        // A file of that name there is written over, as a player who picked the name expects; it is said first.
        var there = File.Exists(path);
        Label(x + 20, row + 82, w - 40, path is null ? "—" : there ? EditorTexts.Replaces(path) : EditorTexts.WritesTo(path), 14, there ? Bad : Faded, word: false);
        _widgets.Add(new Widget(x + w - 260, y + h - 56, 110, 36, EditorTexts.Export, CommitExport) { Word = true, Enabled = path is not null });
        _widgets.Add(new Widget(x + w - 140, y + h - 56, 110, 36, EditorTexts.Cancel, () => _modal = Modal.None) { Word = true });
    }

    private void CommitExport()
    {
        // The dialog closes only when the export succeeds; otherwise it stays open with its text,
        // to be changed and tried again.
        if (_place < Places.Count && ExportTo(Places[_place], _text)) _modal = Modal.None;
    }

    private void CommitText()
    {
        if (_modal == Modal.Comment)
        {
            var (id, field) = _commentTarget;
            // An empty text is handed on as null, not as an empty string.
            JsonNode? value = _text.Length == 0 ? null : JsonValue.Create(_text);
            if (id == 0) Session.SetHead(field, value);
            else Session.SetField(id, field, value);
            _modal = Modal.None;
            return;
        }
        var name = LevelNames.ToStem(_text);
        if (_modal == Modal.Rename && _target is { } from)
        {
            // A level that is not in the store has no file to rename and goes on. When the store
            // refuses, the dialog stays open for another name.
            if (Store.Exists(from) && !Store.Rename(from, name)) { Tell(EditorTexts.NameTaken(name), bad: true); return; }
            _listed = null;
            // Renaming the level that is open takes SavedName along and saves it under the new
            // name; renaming another one leaves the open level alone.
            if (SavedName == from)
            {
                SavedName = name;
                SaveAs(name);
            }
            ReadProofAgain();
            _modal = Modal.None;
            return;
        }
        // Saving over the level's own file is allowed, but the name of another level is refused.
        if (Store.Exists(name) && name != SavedName) { Tell(EditorTexts.NameTaken(name), bad: true); return; }
        _modal = Modal.None;
        SaveAs(name);
    }

    private void ModalKeys(RoomInput input)
    {
        // Keys that close or commit return at once, so the frame's remaining keys and typed text
        // do not reach whatever is open next.
        foreach (var k in input.Keys)
        {
            switch (k)
            {
                case RoomKey.Escape:
                    // The delete question and the import were opened from My Levels and go back to
                    // it, with the list read afresh; the other dialogs close.
                    _modal = _modal is Modal.ConfirmDelete or Modal.Import ? Modal.MyLevels : Modal.None;
                    _listed = _modal == Modal.MyLevels ? null : _listed;
                    return;
                case RoomKey.Enter when _modal is Modal.SaveAs or Modal.Rename or Modal.Comment: CommitText(); return;
                // Only without a focus ring. With one, Enter falls to the general case below and
                // presses the button it is on.
                case RoomKey.Enter when _modal == Modal.Export && _focus < 0: CommitExport(); return;
                case RoomKey.Backspace when Typing && _text.Length > 0: _text = DropLast(_text); break;
                case RoomKey.Tab:
                    FocusNext();
                    // Remembered so that the arrow keys go on from the row and column Tab reached.
                    if (_focus >= 0 && _widgets[_focus].Row >= 0) (_row, _column) = (_widgets[_focus].Row, _widgets[_focus].Column);
                    break;
                case RoomKey.Enter:
                    // A row the keys just moved to is the one Enter opens.
                    Layout();
                    // Down and Enter can come in the same frame: the scroll has then moved, and
                    // the ring must be set on the rows just rebuilt before Activate reads it.
                    FocusListedRow();
                    Activate();
                    return;
                // With no row focused yet, the first arrow press takes the top row in sight.
                case RoomKey.Up when Listing: FocusRow(_row < 0 ? _scroll : _row - 1); break;
                case RoomKey.Down when Listing: FocusRow(_row < 0 ? _scroll : _row + 1); break;
                case RoomKey.PageUp when Listing: FocusRow(_row - ListArea().Visible); break;
                // No focused row counts as row 0, so with 15 rows showing the first press goes to
                // row 15.
                case RoomKey.PageDown when Listing: FocusRow(Math.Max(_row, 0) + ListArea().Visible); break;
                case RoomKey.Home when Listing: FocusRow(0); break;
                case RoomKey.End when Listing: FocusRow(int.MaxValue); break;
                // The import's places stand side by side and Up and Down walk its files, so Left
                // and Right choose the place; the export stacks its places and uses Up and Down.
                case RoomKey.Left when _modal == Modal.Import && _place > 0: ChoosePlace(_place - 1); break;
                case RoomKey.Right when _modal == Modal.Import && _place + 1 < Places.Count: ChoosePlace(_place + 1); break;
                case RoomKey.Up when _modal == Modal.Export && _place > 0: ChoosePlace(_place - 1); break;
                case RoomKey.Down when _modal == Modal.Export && _place + 1 < Places.Count: ChoosePlace(_place + 1); break;
            }
        }
        // Added after the keys, so a Backspace in the same frame removes what was there before,
        // not what was just typed.
        if (Typing && input.Typed.Length > 0) _text = Append(_text, input.Typed, _modal == Modal.Comment ? MaxCommentLength : LevelNames.MaxLength);
    }

    /// <summary>A list dialog's wheel and scroll bar.</summary>
    private bool ListMouse(RoomInput input)
    {
        // Returns true when the scroll bar has used the mouse, and Mouse then goes no further. The
        // wheel alone does not end the frame's mouse handling.
        var (x, _, w, _) = ModalBox;
        var (top, bottom, visible, count) = ListArea();
        var m = input.Mouse;
        if (input.Wheel != 0 && m.X >= x && m.X < x + w)
        {
            ScrollTo(_scroll - (int)MathF.Round(input.Wheel * 3));
            // The focus stays on a row that shows.
            if (_row >= 0 && (_row < _scroll || _row >= _scroll + visible)) FocusRow(Math.Clamp(_row, _scroll, _scroll + visible - 1));
        }
        if (count <= visible) return false;
        var (trackX, thumbY, thumbH) = ScrollBar(top, bottom, visible, count, x + w);
        // The bar answers from 6 pixels to the left of its drawn 8 to 6 pixels to the right, which
        // makes it easier to take hold of.
        if (input.LeftPressed && m.X >= trackX - 6 && m.X < trackX + 14 && m.Y >= top && m.Y < bottom)
        {
            // Keeping the distance from the thumb's top stops it from jumping to the mouse. A
            // press above or below the thumb scrolls by one page.
            if (m.Y >= thumbY && m.Y < thumbY + thumbH) _thumbGrab = m.Y - thumbY;
            else ScrollTo(_scroll + (m.Y < thumbY ? -visible : visible));
            return true;
        }
        if (_thumbGrab >= 0)
        {
            if (!input.LeftDown) _thumbGrab = -1;
            else ScrollTo((int)MathF.Round((m.Y - _thumbGrab - top) / (bottom - top - thumbH) * (count - visible)));
            return true;
        }
        return false;
    }

    /// <summary>The scroll bar's track x and its thumb's top and height.</summary>
    private (float TrackX, float ThumbY, float ThumbH) ScrollBar(float top, float bottom, int visible, int count, float right)
    {
        var track = bottom - top;
        // As large a part of the track as the visible rows are of the list, but at least 24
        // pixels: 15 of 1000 rows on a track of 540 would give only 8.1.
        var thumbH = MathF.Max(24, track * visible / count);
        // At the furthest scroll, count - visible, the thumb's lower end meets the end of the
        // track.
        var thumbY = top + (track - thumbH) * _scroll / Math.Max(1, count - visible);
        return (right - 22, thumbY, thumbH);
    }

    private void DrawScrollBar(IRoomCanvas c)
    {
        if (!Listing) return;
        var (x, _, w, _) = ModalBox;
        var (top, bottom, visible, count) = ListArea();
        if (count <= visible) return;
        // The same sums as ListMouse uses, so the thumb is drawn where it can be grabbed.
        var (trackX, thumbY, thumbH) = ScrollBar(top, bottom, visible, count, x + w);
        c.Rect(trackX, top, 8, bottom - top, ButtonColour);
        c.Rect(trackX, thumbY, 8, thumbH, _thumbGrab >= 0 ? Selection : Faded);
    }

    private static string DropLast(string text)
    {
        // The text must not be empty. A character outside the basic plane takes two chars, and
        // both go together, as half a pair would be no valid text.
        var n = text.Length - 1;
        if (n > 0 && char.IsLowSurrogate(text[n]) && char.IsHighSurrogate(text[n - 1])) n--;
        return text[..n];
    }

    /// <summary>Typed text added to a text, printable characters only and no further than <paramref name="most"/>.</summary>
    internal static string Append(string text, string typed, int most)
    {
        // Here most is only the starting capacity; the limit itself is kept in the loop.
        var sb = new StringBuilder(text, most);
        foreach (var rune in typed.EnumerateRunes())
        {
            if (!Printable(rune)) continue;
            // Stops at the first character that does not fit whole: at 199 of 200, one of two
            // chars is left out, and so is what follows it.
            if (sb.Length + rune.Utf16SequenceLength > most) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    /// <summary>
    /// Judged by Unicode category: tabs and line ends are Control and zero-width joiners are
    /// Format, so they are left out, while an ordinary space passes.
    /// </summary>
    private static bool Printable(Rune rune) => Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator
        or UnicodeCategory.ParagraphSeparator);
}
