using System.Numerics;
using System.Text.Json.Nodes;
using Handhold.Engine.Rendering;
using Handhold.Game.Level;

namespace Handhold.Editor;

public sealed partial class EditorRoom
{
    private enum Align { Left, Centre }

    /// <summary>
    /// A button or a text of the room. Made when the room's state changes, not each frame, with the label as fitted
    /// kept from its first drawing, so a frame where nothing changes makes no text and no closure.
    /// </summary>
    private sealed class Widget(float x, float y, float w, float h, string label, Action? act)
    {
        public readonly float X = x, Y = y, W = w, H = h;
        public readonly string Label = label;
        public readonly Action? Act = act;
        public bool On;
        public bool Enabled = true;
        public float Size = h >= 34 ? 18 : 15;
        public Align Align = act is null ? Align.Left : Align.Centre;
        public Color? Colour;

        /// <summary>Drawn as a box to type in.</summary>
        public bool Field;

        /// <summary>Shows the end of a long text (the end is where the player types).</summary>
        public bool Tail;

        /// <summary>A word of the catalogue: it must show whole in every language.</summary>
        public bool Word;

        /// <summary>A row of a scrolled list, and its column, for the keys that walk the list.</summary>
        public int Row = -1, Column;

        public string? Shown;

        public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    }

    /// <summary>Everything the widgets are made from: a frame whose stamp is the last one's lays nothing out again.</summary>
    private readonly record struct Stamp(
        EditorSession Session, int Version, int Selection, string? Armed, Modal Modal, object? Listed, int Scroll, int Place,
        int Attempts, float Height, ProofState Proof, bool Proving, string? SavedName, bool Snap, float Width, float WindowHeight,
        int Language, string Status, bool StatusBad, string Text, int TypingId, string? TypingField, string Typed,
        string? FieldError, LevelProblem? Problem);

    private Stamp _stamp;
    private bool _laidOut;

    /// <summary>The label of the widget the focus ring is on, or null.</summary>
    internal string? FocusedLabel => _focus >= 0 && _focus < _widgets.Count ? _widgets[_focus].Label : null;

    /// <summary>Labels of the catalogue that had to be cut to fit since the last layout (a test reads them).</summary>
    internal List<string> Shortened { get; } = [];

    private Stamp StampNow()
    {
        var run = _proof is { Finished: false } r ? r : null;
        return new Stamp(Session, Session.Version, Session.SelectionVersion, _armed, _modal, _modal == Modal.Import ? _files : _listed, _scroll, _place,
            run?.Attempts ?? -1, run?.BestHeight ?? 0, ProofState(), run is not null, SavedName, Session.Snap, _width, _height,
            EditorTexts.Version, _status, _statusBad, _text, _typing?.Id ?? 0, _typing?.Field.Name, _typed, _fieldError?.Message, _problem);
    }

    private void Layout()
    {
        var stamp = StampNow();
        if (_laidOut && stamp == _stamp) return;
        (_stamp, _laidOut) = (stamp, true);
        LayOut();
    }

    // Apart from the stamp's check: what its lambdas capture is made on entry, and only a change should pay for it.
    private void LayOut()
    {
        Shortened.Clear();
        _widgets.Clear();
        var mine = !Session.ReadOnly;
        ToolbarLayout(mine);

        Label(10, ToolbarHeight + 8, PaletteWidth - 16, EditorTexts.Palette, 18, Faded);
        var y = ToolbarHeight + Row + 6;
        foreach (var k in Schema.Kinds)
        {
            var kind = k.Kind;
            _widgets.Add(new Widget(6, y, PaletteWidth - 12, Row - 4, EditorTexts.Kind(kind), () => Arm(kind)) { On = _armed == kind, Enabled = mine, Word = true });
            y += Row;
        }
        PanelLayout(mine);
        StatusLayout();
        if (_modal != Modal.None) ModalLayout();
    }

    /// <summary>The toolbar's buttons, each as wide as its word in the player's language, smaller type when they crowd.</summary>
    private void ToolbarLayout(bool mine)
    {
        (string Label, Action Act, bool On, bool Enabled)[] tools =
        [
            (EditorTexts.Save, () => Save(), false, mine),
            (EditorTexts.SaveAs, () => BeginText(Modal.SaveAs, Session.Level.Name), false, true),
            (EditorTexts.Undo, () => Session.Undo(), false, Session.History.CanUndo),
            (EditorTexts.Redo, () => Session.Redo(), false, Session.History.CanRedo),
            (EditorTexts.Grid, () => Session.Snap = !Session.Snap, Session.Snap, true),
            // A shipped level is tried as it stands too, as one never saved is: nothing of it is written over.
            (EditorTexts.Try, () => TryIt(), false, true),
            (EditorTexts.TryFromHold, () => TryFromSelectedHold(), false, SelectedHold() is not null),
            (_proof is { Finished: false } ? EditorTexts.Cancel : EditorTexts.Prove, () => StartProof(), false, mine),
            (EditorTexts.WatchProof, () => WatchProof(), false, ProofState() == Editor.ProofState.Proven),
            (EditorTexts.Export, BeginExport, false, mine && SavedName is not null),
            (EditorTexts.MyLevels, OpenMyLevels, false, true),
            (EditorTexts.New, StartFresh, false, true),
            (EditorTexts.Close, () => Closed = true, false, true),
        ];
        var size = 16f;
        float Width(string label, float at) => MathF.Max(64, Measure(label, at) + 26);
        while (size > 12 && tools.Sum(t => Width(t.Label, size)) > _width - 4) size--;
        var x = 2f;
        foreach (var (label, act, on, enabled) in tools)
        {
            var w = Width(label, size);
            _widgets.Add(new Widget(x + 2, 5, w - 4, ToolbarHeight - 10, label, act) { On = on, Enabled = enabled, Word = true, Size = size });
            x += w;
        }
    }

    // The canvas last drawn on measures the words; before the first drawing, an estimate of the game font's widths.
    private IRoomCanvas? _measure;

    private float Measure(string text, float size) => _measure?.TextWidth(text, size) ?? text.Length * size * 0.6f;

    private Widget Label(float x, float y, float w, string text, float size, Color ink, bool word = true)
    {
        var label = new Widget(x, y, w, size + 4, text, null) { Size = size, Colour = ink, Word = word };
        _widgets.Add(label);
        return label;
    }

    private void Arm(string kind)
    {
        // Armed by the mouse, placed by the next click on the wall; by the keyboard (Enter), placed at once mid-view.
        _armed = _armed == kind ? null : kind;
    }

    private const float NameColumn = 112;

    private void PanelLayout(bool mine)
    {
        var x0 = _width - PanelWidth + 8;
        var inner = PanelWidth - 16;
        Label(x0 + 2, ToolbarHeight + 8, inner, Session.ReadOnly ? EditorTexts.LevelReadOnly : EditorTexts.Level, 18, Faded);
        var y = ToolbarHeight + Row + 6;
        Row2(x0, y, EditorTexts.Name, Session.Level.Name, () => BeginText(SavedName is null || !mine ? Modal.SaveAs : Modal.Rename, Session.Level.Name), true);
        y += Row;
        Row2(x0, y, EditorTexts.Biome, Session.Level.Biome ?? EditorTexts.NoBiome,
            () => Session.SetHead("biome", Biomes.Next(Session.Level.Biome) is { } b ? JsonValue.Create(b) : null), mine);
        y += Row;
        var comment = Session.Level.Head["comment"] is JsonValue cv && cv.TryGetValue<string>(out var cs) ? cs : "";
        Row2(x0, y, EditorTexts.Comment, comment.Length > 0 ? comment : EditorTexts.NoComment, () => BeginComment(0, "comment", comment), mine);
        y += Row + 12;
        var selected = Session.Selected.Count;
        if (Session.SingleSelected() is not { } e || Schema.Of(e.Kind) is not { } shape)
        {
            Label(x0 + 2, y, inner, selected > 1 ? EditorTexts.ManySelected(selected) : EditorTexts.NothingSelected, 16, Faded);
            if (selected > 1)
            {
                y += Row;
                _widgets.Add(new Widget(x0, y, 124, Row - 4, EditorTexts.Duplicate, () => Session.Duplicate()) { Enabled = mine, Word = true });
                _widgets.Add(new Widget(x0 + 130, y, 124, Row - 4, EditorTexts.Delete, () => Session.Delete()) { Enabled = mine, Word = true });
            }
            return;
        }
        var kindName = EditorTexts.Kind(e.Kind);
        Label(x0 + 2, y, inner, kindName, 18, Faded);
        // A kind the catalogue does not name yet is told by the schema's own words.
        if (kindName == e.Kind && shape.Description.Length > 0) Label(x0 + 2, y + 20, inner, shape.Description, 13, Faded, word: false);
        y += Row + 8;
        foreach (var f in shape.Fields)
        {
            var value = e.Fields[f.Name];
            var id = e.Id;
            var valueX = x0 + NameColumn + 4;
            var valueW = inner - NameColumn - 4;
            Label(x0 + 2, y + 5, NameColumn - 2, EditorTexts.Field(f.Name), 14, Ink);
            switch (f.Type)
            {
                case FieldType.Number or FieldType.Integer:
                    var typing = _typing is { } t && t.Id == id && t.Field.Name == f.Name;
                    // A value left to its default shows the default, faded.
                    var shown = typing ? _typed + "|" : LevelDocumentText(value ?? f.Default ?? JsonValue.Create(0));
                    var box = new Widget(valueX, y, valueW - 72, Row - 4, shown, () => BeginTyping(id, f))
                    { Enabled = mine, Field = true, On = typing, Tail = typing, Align = Align.Left, Colour = value is null && !typing ? Faded : null };
                    _widgets.Add(box);
                    _widgets.Add(new Widget(x0 + inner - 68, y, 32, Row - 4, "-", () => Step(id, f, -1)) { Enabled = mine });
                    _widgets.Add(new Widget(x0 + inner - 32, y, 32, Row - 4, "+", () => Step(id, f, +1)) { Enabled = mine });
                    if (_fieldError is { } error && error.Id == id && error.Field == f.Name)
                    {
                        y += Row - 4;
                        Label(x0 + 2, y, inner, error.Message, 13, error.Bad ? Bad : Faded, word: false);
                    }
                    break;
                case FieldType.Flag:
                    _widgets.Add(new Widget(valueX, y, valueW, Row - 4, Show(value, f), () => Session.SetField(id, f.Name, JsonValue.Create(!AsFlag(value, f)))) { Enabled = mine });
                    break;
                case FieldType.Choice:
                    _widgets.Add(new Widget(valueX, y, valueW, Row - 4, Show(value, f), () => Session.SetField(id, f.Name, JsonValue.Create(NextChoice(value, f)))) { Enabled = mine });
                    break;
                case FieldType.Text:
                    var text = value is JsonValue tv && tv.TryGetValue<string>(out var s) ? s : "";
                    _widgets.Add(new Widget(valueX, y, valueW, Row - 4, text.Length > 0 ? text : EditorTexts.NoComment, () => BeginComment(id, f.Name, text))
                    { Enabled = mine, Align = Align.Left });
                    break;
                case FieldType.Points:
                    var count = value is JsonArray a ? a.Count : 0;
                    _widgets.Add(new Widget(valueX, y + 3, valueW - 72, Row - 4, EditorTexts.PointCount(count), null) { Size = 14, Word = true });
                    _widgets.Add(new Widget(x0 + inner - 68, y, 32, Row - 4, "-", () => Resize(id, f, -1)) { Enabled = mine && count > f.MinItems });
                    _widgets.Add(new Widget(x0 + inner - 32, y, 32, Row - 4, "+", () => Resize(id, f, +1)) { Enabled = mine && count < f.MaxItems });
                    break;
                default:
                    _widgets.Add(new Widget(valueX, y + 3, valueW, Row - 4, Show(value, f), null) { Size = 14, Word = false });
                    break;
            }
            y += Row;
        }
        y += 6;
        _widgets.Add(new Widget(x0, y, 124, Row - 4, EditorTexts.Duplicate, () => Session.Duplicate()) { Enabled = mine, Word = true });
        _widgets.Add(new Widget(x0 + 130, y, 124, Row - 4, EditorTexts.Delete, () => Session.Delete()) { Enabled = mine, Word = true });
    }

    /// <summary>A row of the level's own fields: its name, then its value as a button.</summary>
    private void Row2(float x0, float y, string name, string value, Action act, bool enabled)
    {
        Label(x0 + 2, y + 5, NameColumn - 2, name, 14, Ink);
        _widgets.Add(new Widget(x0 + NameColumn + 4, y, PanelWidth - 16 - NameColumn - 4, Row - 4, value, act) { Enabled = enabled, Align = Align.Left });
    }

    /// <summary>
    /// The status lines: the loader's word on the level (two lines at most), then the proof and the last action in the
    /// lines left; a text too long for its lines is cut at their end, and counted as cut.
    /// </summary>
    private void StatusLayout()
    {
        var sx = PaletteWidth + 10;
        var sy = _height - StatusHeight + 5;
        var w = _width - PaletteWidth - PanelWidth - 20;
        var used = _problem is { } p ? Wrapped(sx, sy, w, EditorTexts.Problem(p), Bad, most: 2) : Wrapped(sx, sy, w, EditorTexts.LevelLoads, Good, most: 1);
        _stateY = sy + used * StatusLine;
        if (_proof is { Finished: false } run)
        {
            Label(sx + ProgressWidth + 10, _stateY, w - ProgressWidth - 10, EditorTexts.ProvingProgress(run.Attempts, run.BestHeight, run.TopHeight), 15, Ink, word: false);
            return;
        }
        var state = ProofState() switch
        {
            Editor.ProofState.Proven => EditorTexts.Proven,
            Editor.ProofState.ProvenEarlierVersion => EditorTexts.ProvenEarlier,
            _ => EditorTexts.Unproven,
        };
        var line = $"{state} · {EditorTexts.Elements(Session.Level.Elements.Count)} · {(Session.Snap ? EditorTexts.GridOn : EditorTexts.GridOff)}{(_status.Length > 0 ? " · " + _status : "")}";
        Wrapped(sx, _stateY, w, line, _statusBad ? Bad : Ink, most: StatusLines - used);
    }

    private const int StatusLines = 3;
    private const float StatusLine = 22;

    // Where the proof's line is, under the loader's word (the progress bar is drawn there).
    private float _stateY;

    /// <summary>A text in lines of whole words within the width, at most <paramref name="most"/>; the last takes what is left. Returns the lines used.</summary>
    private int Wrapped(float x, float y, float w, string text, Color ink, int most)
    {
        var lines = 0;
        var rest = text;
        while (lines < most - 1 && Measure(rest, 15) > w)
        {
            var end = 0;
            for (var space = rest.IndexOf(' '); space > 0; space = rest.IndexOf(' ', space + 1))
            {
                if (Measure(rest[..space], 15) > w) break;
                end = space;
            }
            // A word wider than the line is cut on its own line.
            if (end == 0) end = rest.IndexOf(' ') is > 0 and var first ? first : rest.Length;
            Label(x, y + lines++ * StatusLine, w, rest[..end], 15, ink);
            rest = rest[end..].TrimStart();
            if (rest.Length == 0) return lines;
        }
        Label(x, y + lines++ * StatusLine, w, rest, 15, ink);
        return lines;
    }

    private const float ProgressWidth = 180;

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

    // Drawing the widgets

    private static string Fit(IRoomCanvas c, string text, float width, float size)
    {
        if (c.TextWidth(text, size) <= width) return text;
        var n = text.Length;
        while (n > 4 && c.TextWidth(string.Concat(text.AsSpan(0, n), "…"), size) > width) n -= Math.Max(1, n / 10);
        return string.Concat(text.AsSpan(0, n), "…");
    }

    /// <summary>The end of a text that fits, "…" before it when cut.</summary>
    private static string FitTail(IRoomCanvas c, string text, float width, float size)
    {
        if (c.TextWidth(text, size) <= width) return text;
        var n = text.Length;
        while (n > 1 && c.TextWidth(string.Concat("…", text.AsSpan(text.Length - n)), size) > width) n--;
        return string.Concat("…", text.AsSpan(text.Length - n));
    }

    private void DrawWidgets(IRoomCanvas c, List<Widget> widgets, bool focus)
    {
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (w.Act is not null || w.Field)
            {
                c.Rect(w.X, w.Y, w.W, w.H, w.On ? ButtonOn : w.Field ? FieldColour : ButtonColour);
                c.RectOutline(w.X, w.Y, w.W, w.H, 1, LevelParts.Dark);
            }
            var size = w.Size;
            var pad = w.Act is null && !w.Field ? 0 : 6;
            if (w.Shown is null)
            {
                w.Shown = w.Tail ? FitTail(c, w.Label, w.W - 2 * pad, size) : Fit(c, w.Label, w.W - 2 * pad, size);
                if (w.Word && !ReferenceEquals(w.Shown, w.Label)) Shortened.Add(w.Label);
            }
            var tx = w.Align == Align.Left ? w.X + pad : w.X + (w.W - c.TextWidth(w.Shown, size)) / 2;
            var ty = w.Act is null && !w.Field ? w.Y : w.Y + (w.H - size) / 2;
            c.Text(w.Shown, tx, ty, size, w.Colour ?? (w.Enabled ? Ink : Faded));
            if (focus && i == _focus) c.RectOutline(w.X - 3, w.Y - 3, w.W + 6, w.H + 6, 3, Selection);
        }
    }
}
