using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Handhold.Editor;

public sealed partial class EditorRoom
{
    private float _width, _height;
    private IReadOnlyList<MyLevel>? _listed;
    private readonly List<Widget> _under = [];

    /// <summary>One frame: the check and the proof's news, the layout, then the player's keys and mouse.</summary>
    public void Frame(RoomInput input, float width, float height)
    {
        (_width, _height) = (width, height);
        (View.X, View.Y, View.Width, View.Height) = (PaletteWidth, ToolbarHeight, Math.Max(50, width - PaletteWidth - PanelWidth), Math.Max(50, height - ToolbarHeight - StatusHeight));
        UpdateCheck();
        if (_proof is { Finished: true } p && !ReferenceEquals(p, _proofCounted))
        {
            _proofCounted = p;
            ReadProofAgain();
            Tell(p.Cancelled ? EditorTexts.Cancelled : p.Won ? EditorTexts.Proven : EditorTexts.UnprovenBecause(p.Outcome), bad: !p.Won && !p.Cancelled);
        }
        if (_child is { HasExited: true })
        {
            Handhold.Engine.Log.Info($"The try ended (exit {_child.ExitCode}); back in the editor.");
            _child.Dispose();
            _child = null;
        }
        foreach (var file in input.Dropped)
        {
            if (file.EndsWith(ShareFile.Ending, StringComparison.OrdinalIgnoreCase)) Import(file);
            else OpenFile(file);
        }
        Layout();
        if (_modal != Modal.None) { ModalKeys(input); }
        else Keys(input);
        Mouse(input);
    }

    /// <summary>The loader's check runs on a worker on a copy of the text; its answer counts for the version it was asked for.</summary>
    private void UpdateCheck()
    {
        if (_checking is { IsCompleted: true } done)
        {
            _problem = _checkingVersion == Session.Version && done.Result is { } message ? LevelCheck.Locate(Session.Level, message) : null;
            if (_checkingVersion != Session.Version) _checkedVersion = -1;
            _checking = null;
        }
        if (_checking is null && _checkedVersion != Session.Version)
        {
            var json = Text();
            var name = LevelCheck.FileName(Session.Level);
            _checkingVersion = _checkedVersion = Session.Version;
            _checking = Task.Run(() => _check.Find(name, json));
        }
    }

    /// <summary>Waits for the level's check (tests and the benchmark).</summary>
    public void FinishCheck()
    {
        _checking?.Wait();
        UpdateCheck();
        _checking?.Wait();
        UpdateCheck();
    }

    // Layout

    private void Layout()
    {
        _widgets.Clear();
        var x = 0f;
        void Tool(string label, Action act, bool on = false, bool enabled = true, float w = 92)
        {
            _widgets.Add(new Widget(x + 3, 5, w - 6, ToolbarHeight - 10, label, act, on, enabled));
            x += w;
        }
        var mine = !Session.ReadOnly;
        Tool(EditorTexts.Save, () => Save(), enabled: mine);
        Tool(EditorTexts.SaveAs, () => BeginText(Modal.SaveAs, Session.Level.Name));
        Tool(EditorTexts.Undo, () => Session.Undo(), enabled: Session.History.CanUndo);
        Tool(EditorTexts.Redo, () => Session.Redo(), enabled: Session.History.CanRedo);
        Tool(EditorTexts.Grid, () => Session.Snap = !Session.Snap, on: Session.Snap, w: 70);
        Tool(EditorTexts.Try, () => TryIt(), enabled: mine);
        Tool(EditorTexts.TryFromHold, () => TryFromSelectedHold(), enabled: mine && SelectedHold() is not null, w: 104);
        Tool(_proof is { Finished: false } ? EditorTexts.Cancel : EditorTexts.Prove, () => StartProof(), enabled: mine);
        Tool(EditorTexts.WatchProof, () => WatchProof(), enabled: ProofState() == Editor.ProofState.Proven, w: 118);
        Tool(EditorTexts.Export, () => Export(), enabled: mine && SavedName is not null);
        Tool(EditorTexts.MyLevels, () => (_modal, _listed) = (Modal.MyLevels, null), w: 104);
        Tool(EditorTexts.New, StartFresh, w: 70);
        Tool(EditorTexts.Close, () => Closed = true, w: 70);

        var y = ToolbarHeight + Row + 6;
        foreach (var k in Schema.Kinds)
        {
            var kind = k.Kind;
            _widgets.Add(new Widget(6, y, PaletteWidth - 12, Row - 4, EditorTexts.Kind(kind), () => Arm(kind), _armed == kind, mine));
            y += Row;
        }
        PanelLayout(mine);
        if (_modal != Modal.None) ModalLayout();
    }

    private void Arm(string kind)
    {
        // Armed by the mouse, placed by the next click on the wall; by the keyboard (Enter), placed at once mid-view.
        _armed = _armed == kind ? null : kind;
    }

    private void PanelLayout(bool mine)
    {
        var x0 = _width - PanelWidth + 8;
        var y = ToolbarHeight + Row + 6;
        _widgets.Add(new Widget(x0, y, PanelWidth - 16, Row - 4, $"{EditorTexts.Name}: {Session.Level.Name}", () => BeginText(SavedName is null || !mine ? Modal.SaveAs : Modal.Rename, Session.Level.Name), Enabled: true));
        y += Row;
        _widgets.Add(new Widget(x0, y, PanelWidth - 16, Row - 4, $"{EditorTexts.Biome}: {Session.Level.Biome ?? EditorTexts.NoBiome}",
            () => Session.SetHead("biome", Biomes.Next(Session.Level.Biome) is { } b ? JsonValue.Create(b) : null), Enabled: mine));
        y += Row + Row + 6;
        if (Session.Selected.Count != 1 || Session.Level.Find(Session.Selected.First()) is not { } e || Schema.Of(e.Kind) is not { } shape)
        {
            if (Session.Selected.Count > 1)
            {
                _widgets.Add(new Widget(x0, y, 120, Row - 4, EditorTexts.Duplicate, () => Session.Duplicate(), Enabled: mine));
                _widgets.Add(new Widget(x0 + 128, y, 120, Row - 4, EditorTexts.Delete, () => Session.Delete(), Enabled: mine));
            }
            return;
        }
        y += Row;
        foreach (var f in shape.Fields)
        {
            if (f.Type == FieldType.Text) continue;
            var value = e.Fields[f.Name];
            var id = e.Id;
            var text = $"{EditorTexts.Field(f.Name)}: {Show(value, f)}";
            switch (f.Type)
            {
                case FieldType.Number or FieldType.Integer:
                    _widgets.Add(new Widget(x0, y, PanelWidth - 90, Row - 4, text, null));
                    _widgets.Add(new Widget(_width - 78, y, 32, Row - 4, "-", () => Step(id, f, -1), Enabled: mine));
                    _widgets.Add(new Widget(_width - 42, y, 32, Row - 4, "+", () => Step(id, f, +1), Enabled: mine));
                    break;
                case FieldType.Flag:
                    _widgets.Add(new Widget(x0, y, PanelWidth - 16, Row - 4, text, () => Session.SetField(id, f.Name, JsonValue.Create(!AsFlag(value, f))), Enabled: mine));
                    break;
                case FieldType.Choice:
                    _widgets.Add(new Widget(x0, y, PanelWidth - 16, Row - 4, text, () => Session.SetField(id, f.Name, JsonValue.Create(NextChoice(value, f))), Enabled: mine));
                    break;
                case FieldType.Points:
                    var count = value is JsonArray a ? a.Count : 0;
                    _widgets.Add(new Widget(x0, y, PanelWidth - 90, Row - 4, $"{EditorTexts.Field(f.Name)}: {EditorTexts.PointCount(count)}", null));
                    _widgets.Add(new Widget(_width - 78, y, 32, Row - 4, "-", () => Resize(id, f, -1), Enabled: mine && count > f.MinItems));
                    _widgets.Add(new Widget(_width - 42, y, 32, Row - 4, "+", () => Resize(id, f, +1), Enabled: mine && count < f.MaxItems));
                    break;
                default:
                    _widgets.Add(new Widget(x0, y, PanelWidth - 16, Row - 4, text, null));
                    break;
            }
            y += Row;
        }
        y += 6;
        _widgets.Add(new Widget(x0, y, 120, Row - 4, EditorTexts.Duplicate, () => Session.Duplicate(), Enabled: mine));
        _widgets.Add(new Widget(x0 + 128, y, 120, Row - 4, EditorTexts.Delete, () => Session.Delete(), Enabled: mine));
    }

    private static string Show(JsonNode? value, FieldShape f)
    {
        if (value is null) return f.Default is null ? "—" : EditorTexts.Defaulted(LevelDocumentText(f.Default));
        return LevelDocumentText(value);
    }

    private static string LevelDocumentText(JsonNode node) => node.ToJsonString().Replace(",", ", ", StringComparison.Ordinal);

    private static bool AsFlag(JsonNode? value, FieldShape f) =>
        value is JsonValue v && v.TryGetValue<bool>(out var b) ? b : f.Default is JsonValue d && d.TryGetValue<bool>(out var db) && db;

    private static string NextChoice(JsonNode? value, FieldShape f)
    {
        var now = value is JsonValue v && v.TryGetValue<string>(out var s) ? s : f.Default is JsonValue d && d.TryGetValue<string>(out var ds) ? ds : f.Choices[0];
        var i = f.Choices is List<string> list ? list.IndexOf(now) : f.Choices.ToList().IndexOf(now);
        return f.Choices[(i + 1) % f.Choices.Count];
    }

    /// <summary>A number field's step: whole numbers by one, others by a fortieth of their range (a grid step at least).</summary>
    public static double StepOf(FieldShape f) =>
        f.Type == FieldType.Integer ? 1 : f.Min is { } min && f.Max is { } max ? Math.Max(EditorSession.GridStep, Math.Round((max - min) / 40, 2)) : 0.1;

    private void Step(int id, FieldShape f, int sign)
    {
        var e = Session.Level.Find(id);
        var now = Points.TryNumber(e?.Fields[f.Name], out var v) ? v : Points.TryNumber(f.Default, out var d) ? d : f.Min ?? 0;
        var next = Points.Round(Math.Clamp(now + sign * StepOf(f), f.Min ?? double.MinValue, f.Max ?? double.MaxValue));
        Session.SetField(id, f.Name, f.Type == FieldType.Integer ? JsonValue.Create((int)Math.Round(next)) : JsonValue.Create(next));
    }

    private void Resize(int id, FieldShape f, int sign)
    {
        if (Session.Level.Find(id)?.Fields[f.Name] is not JsonArray list || list.Count == 0) return;
        var copy = (JsonArray)list.DeepClone();
        if (sign < 0) copy.RemoveAt(copy.Count - 1);
        else if (Points.TryRead(copy[^1], out var last)) copy.Add((JsonNode)Points.Make(last + new Vector2(1.5f, 0)));
        Session.SetField(id, f.Name, copy);
    }

    // Modals

    private void BeginText(Modal modal, string text)
    {
        _modal = modal;
        _target = modal == Modal.Rename ? SavedName : null;
        _text = text;
    }

    private (float X, float Y, float W, float H) ModalBox => (_width / 2 - 260, _height / 2 - 190, 520, 380);

    private void ModalLayout()
    {
        // What lies under a dialog is drawn, dimmed, but only the dialog's own buttons answer.
        _under.Clear();
        _under.AddRange(_widgets);
        _widgets.Clear();
        var (x, y, w, h) = ModalBox;
        switch (_modal)
        {
            case Modal.SaveAs or Modal.Rename:
                _widgets.Add(new Widget(x + 20, y + 90, w - 40, 36, _text + "▏", null));
                _widgets.Add(new Widget(x + w - 260, y + h - 56, 110, 36, _modal == Modal.Rename ? EditorTexts.Rename : EditorTexts.Save, CommitText));
                _widgets.Add(new Widget(x + w - 140, y + h - 56, 110, 36, EditorTexts.Cancel, () => _modal = Modal.None));
                break;
            case Modal.ConfirmDelete:
                _widgets.Add(new Widget(x + w - 260, y + h - 56, 110, 36, EditorTexts.Delete, () =>
                {
                    if (_target is { } t) Store.Delete(t);
                    _listed = null;
                    if (_target == SavedName) SavedName = null;
                    _modal = Modal.MyLevels;
                }));
                _widgets.Add(new Widget(x + w - 140, y + h - 56, 110, 36, EditorTexts.Cancel, () => _modal = Modal.MyLevels));
                break;
            case Modal.MyLevels:
                var row = y + 56;
                foreach (var level in (_listed ??= Store.List()).Take(8))
                {
                    var name = level.Name;
                    var state = level.Broken ? EditorTexts.Broken : level.Proof switch
                    {
                        Editor.ProofState.Proven => EditorTexts.Proven,
                        Editor.ProofState.ProvenEarlierVersion => EditorTexts.ProvenEarlier,
                        _ => EditorTexts.Unproven,
                    };
                    var best = level.BestSeconds is { } b ? " · " + EditorTexts.Best(b) : "";
                    _widgets.Add(new Widget(x + 16, row, w - 250, 32, $"{name} · {state}{best}", () => { OpenMine(name); _modal = Modal.None; }));
                    _widgets.Add(new Widget(x + w - 228, row, 100, 32, EditorTexts.Rename, () => { SavedName = SavedName == name ? name : SavedName; _modal = Modal.Rename; _target = name; _text = name; }));
                    _widgets.Add(new Widget(x + w - 120, row, 100, 32, EditorTexts.Delete, () => { _target = name; _modal = Modal.ConfirmDelete; }));
                    row += 36;
                }
                _widgets.Add(new Widget(x + w - 140, y + h - 50, 120, 36, EditorTexts.Close, () => _modal = Modal.None));
                break;
        }
    }

    private void CommitText()
    {
        var name = LevelNames.ToStem(_text);
        if (_modal == Modal.Rename && _target is { } from)
        {
            if (Store.Exists(from) && !Store.Rename(from, name)) { Tell(EditorTexts.NameTaken(name), bad: true); return; }
            _listed = null;
            if (SavedName == from)
            {
                SavedName = name;
                SaveAs(name);
            }
            ReadProofAgain();
            _modal = Modal.None;
            return;
        }
        if (Store.Exists(name) && name != SavedName) { Tell(EditorTexts.NameTaken(name), bad: true); return; }
        _modal = Modal.None;
        SaveAs(name);
    }

    private void ModalKeys(RoomInput input)
    {
        foreach (var k in input.Keys)
        {
            switch (k)
            {
                case RoomKey.Escape: _modal = _modal == Modal.ConfirmDelete ? Modal.MyLevels : Modal.None; return;
                case RoomKey.Enter when _modal is Modal.SaveAs or Modal.Rename: CommitText(); return;
                case RoomKey.Backspace when _text.Length > 0: _text = _text[..^1]; break;
                case RoomKey.Tab: FocusNext(); break;
                case RoomKey.Enter: Activate(); return;
            }
        }
        if (_modal is Modal.SaveAs or Modal.Rename && _text.Length < LevelNames.MaxLength) _text += input.Typed;
    }

    // Keys

    private void Keys(RoomInput input)
    {
        foreach (var k in input.Keys)
        {
            var steps = input.Shift ? 10 : 1;
            switch (k)
            {
                case RoomKey.Z when input.Control && input.Shift: Session.Redo(); break;
                case RoomKey.Z when input.Control: Session.Undo(); break;
                case RoomKey.Y when input.Control: Session.Redo(); break;
                case RoomKey.D when input.Control: Session.Duplicate(); break;
                case RoomKey.A when input.Control: Session.SelectAll(); break;
                case RoomKey.S when input.Control && input.Shift: BeginText(Modal.SaveAs, Session.Level.Name); break;
                case RoomKey.S when input.Control: Save(); break;
                case RoomKey.Delete or RoomKey.Backspace: Session.Delete(); break;
                case RoomKey.G: Session.Snap = !Session.Snap; break;
                // From the hold under the cursor when there is one, else from the start.
                case RoomKey.T: TryIt(HoldAt(input.Mouse)?.Anchor); break;
                case RoomKey.P when input.Control: StartProof(); break;
                case RoomKey.Left: if (!Session.Nudge(-steps, 0)) View.PanPixels(new Vector2(-40 * steps, 0)); break;
                case RoomKey.Right: if (!Session.Nudge(steps, 0)) View.PanPixels(new Vector2(40 * steps, 0)); break;
                case RoomKey.Up: if (!Session.Nudge(0, steps)) View.PanPixels(new Vector2(0, -40 * steps)); break;
                case RoomKey.Down: if (!Session.Nudge(0, -steps)) View.PanPixels(new Vector2(0, 40 * steps)); break;
                case RoomKey.PageUp: View.PanPixels(new Vector2(0, -View.Height * 0.8f)); break;
                case RoomKey.PageDown: View.PanPixels(new Vector2(0, View.Height * 0.8f)); break;
                case RoomKey.Plus: View.ZoomAbout(new Vector2(View.X + View.Width / 2, View.Y + View.Height / 2), 1.25f); break;
                case RoomKey.Minus: View.ZoomAbout(new Vector2(View.X + View.Width / 2, View.Y + View.Height / 2), 0.8f); break;
                case RoomKey.Home: Open(Session, SavedName); break;
                case RoomKey.Tab: FocusNext(); break;
                case RoomKey.Enter: Activate(); break;
                case RoomKey.F2 when SavedName is not null: BeginText(Modal.Rename, SavedName); break;
                case RoomKey.Escape:
                    if (_drag != Drag.None) _drag = Drag.None;
                    else if (_armed is not null) _armed = null;
                    else if (_focus >= 0) _focus = -1;
                    else if (Session.Selected.Count > 0) Session.ClearSelection();
                    else Closed = true;
                    break;
            }
        }
    }

    private void FocusNext()
    {
        for (var n = 0; n < _widgets.Count; n++)
        {
            _focus = (_focus + 1) % _widgets.Count;
            if (_widgets[_focus] is { Act: not null, Enabled: true }) return;
        }
        _focus = -1;
    }

    private void Activate()
    {
        if (_focus < 0 || _focus >= _widgets.Count || _widgets[_focus] is not { Act: { } act, Enabled: true } w) return;
        var armed = _armed;
        act();
        // A kind chosen from the keyboard is placed at once where the view looks.
        if (_armed is { } kind && kind != armed)
        {
            Session.Place(kind, View.Centre);
            _armed = null;
        }
    }

    // Mouse

    private void Mouse(RoomInput input)
    {
        var m = input.Mouse;
        if (input.LeftPressed)
        {
            for (var i = _widgets.Count - 1; i >= 0; i--)
            {
                var w = _widgets[i];
                if (!w.Contains(m)) continue;
                _focus = -1;
                if (w is { Act: { } act, Enabled: true }) act();
                return;
            }
            if (_modal != Modal.None) return;
        }
        if (_modal != Modal.None) return;
        var inView = View.Contains(m);
        if (inView && input.Wheel != 0) View.ZoomAbout(m, MathF.Pow(1.15f, input.Wheel));
        var world = View.ToWorld(m);
        if (_drag == Drag.None && inView && (input.MiddleDown || (input.SpaceDown && input.LeftDown)))
        {
            (_drag, _dragFrom) = (Drag.Pan, m);
            return;
        }
        if (_drag == Drag.Pan)
        {
            View.PanPixels(m - _dragFrom);
            _dragFrom = m;
            if (!input.MiddleDown && !input.LeftDown) _drag = Drag.None;
            return;
        }
        if (input.LeftPressed && inView)
        {
            if (_armed is { } kind && !Session.ReadOnly)
            {
                Session.Place(kind, world);
                if (!input.Shift) _armed = null;
                return;
            }
            var radius = PickPixels / View.PixelsPerUnit;
            if (Session.Selected.Count == 1 && PointHandle(world, radius) is { } handle)
            {
                (_drag, _point, _dragFrom, _dragNow) = (Drag.Point, handle, world, world);
                return;
            }
            var hit = Session.HitTest(world, Math.Max(radius, 0.2f));
            if (hit is not null)
            {
                if (input.Shift) Session.Select(hit.Id, additive: true);
                else if (!Session.Selected.Contains(hit.Id)) Session.Select(hit.Id);
                (_drag, _dragFrom, _dragNow) = (Drag.Move, world, world);
            }
            else
            {
                if (!input.Shift) Session.ClearSelection();
                (_drag, _dragFrom, _dragNow) = (Drag.Box, world, world);
            }
            return;
        }
        if (_drag is Drag.Move or Drag.Box or Drag.Point) _dragNow = world;
        if (input.LeftReleased || (!input.LeftDown && _drag != Drag.None))
        {
            switch (_drag)
            {
                case Drag.Move when _dragNow != _dragFrom: Session.Move(_dragNow - _dragFrom); break;
                case Drag.Box: Session.SelectBox(_dragFrom, _dragNow, additive: input.Shift); break;
                case Drag.Point when _dragNow != _dragFrom: Session.MovePoint(_point.Id, _point.Field, _point.Index, _dragNow); break;
            }
            _drag = Drag.None;
        }
    }

    /// <summary>A point of the one selected element other than its anchor (a rope's bottom, a later waypoint), under the mouse.</summary>
    private (int, string, int)? PointHandle(Vector2 world, float radius)
    {
        if (Session.Level.Find(Session.Selected.First()) is not { } e) return null;
        var first = true;
        foreach (var (field, index, p) in e.AllPoints())
        {
            if (!first && Vector2.Distance(p, world) <= Math.Max(radius, 0.15f)) return (e.Id, field, index);
            first = false;
        }
        return null;
    }
}
