/*
 * Paints one frame of the editor, back to front, with later steps covering earlier ones: wall,
 * grid, elements, the drag in progress, the panels round the view, the widgets and then an open
 * dialog. Level positions are kept in level units and turned into pixels through View at each
 * draw, so a pan or zoom needs no other update. Elements are not cut off at the view's edge, so
 * the panels must be painted after them. Drawing reads the session, selection, drag and proof
 * state without editing the level.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Handhold.Engine.Rendering;
using Handhold.Game.Level;

namespace Handhold.Editor;

public sealed partial class EditorRoom
{
    private static readonly Color PanelColour = Color.FromBytes(0x26, 0x2A, 0x3A);
    private static readonly Color ButtonColour = Color.FromBytes(0x3A, 0x40, 0x58);
    private static readonly Color ButtonOn = Color.FromBytes(0x2E, 0x86, 0xDE);
    private static readonly Color Ink = Color.FromBytes(0xF4, 0xF1, 0xEA);
    private static readonly Color Faded = Color.FromBytes(0x8A, 0x8E, 0xA0);
    private static readonly Color Bad = Color.FromBytes(0xFF, 0x5A, 0x4A);
    private static readonly Color Good = Color.FromBytes(0x6D, 0xD6, 0x7A);
    private static readonly Color Selection = Color.FromBytes(0xFF, 0xE0, 0x3A);
    private static readonly Color FieldColour = Color.FromBytes(0x1A, 0x1D, 0x29);

    /// <summary>How many elements the last frame drew (those in view).</summary>
    public int DrawnElements { get; private set; }

    public void Draw(IRoomCanvas c)
    {
        // Compared by identity: the layout is redone here only when a different canvas object
        // arrives, so a caller that made a new canvas each frame would pay for a layout each
        // frame.
        if (!ReferenceEquals(_measure, c))
        {
            // Laid out again with this canvas's own widths, so the words are sized as they will be drawn.
            (_measure, _laidOut) = (c, false);
            Layout();
        }
        var look = Biomes.LookOf(Session.Level.Biome);
        DrawWall(c);
        if (Session.Snap) DrawGrid(c);
        DrawElements(c, look);
        DrawDrag(c);
        DrawPanels(c);
        // While a dialog is open _widgets holds the dialog's own widgets, so the ones beneath come
        // from _under and are drawn without focus.
        DrawWidgets(c, _modal == Modal.None ? _widgets : _under, focus: _modal == Modal.None);
        if (_modal != Modal.None) DrawModal(c);
    }

    /// <summary>
    /// Fills the part of the box from a to b that lies inside the view. a must be the upper left
    /// corner: swapped corners, like a box wholly outside, leave no positive size and draw nothing.
    /// </summary>
    private void Clip(IRoomCanvas c, Vector2 a, Vector2 b, Color colour)
    {
        var x0 = MathF.Max(View.X, a.X);
        var y0 = MathF.Max(View.Y, a.Y);
        var x1 = MathF.Min(View.X + View.Width, b.X);
        var y1 = MathF.Min(View.Y + View.Height, b.Y);
        if (x1 > x0 && y1 > y0) c.Rect(x0, y0, x1 - x0, y1 - y0, colour);
    }

    /// <summary>
    /// Lines lie half a unit apart from 48 pixels a unit upwards, one unit apart from 12 up to 48,
    /// and five units apart below that.
    /// </summary>
    private void DrawGrid(IRoomCanvas c)
    {
        // The snap step is 0.05; lines are drawn where they stay apart (a unit, or a tenth when near).
        var step = View.PixelsPerUnit * 0.5f >= 24 ? 0.5f : View.PixelsPerUnit >= 12 ? 1f : 5f;
        var (min, max) = View.Visible();
        var line = new Color(1, 1, 1, 0.12f);
        // Starting at a multiple of the step keeps the lines fixed to the level while the view
        // pans: with a left edge of 3.7 and a step of 0.5 the first line is at 3.5.
        for (var x = MathF.Floor(min.X / step) * step; x <= max.X; x += step)
        {
            var s = View.ToScreen(new Vector2(x, 0)).X;
            c.Line(new Vector2(s, View.Y), new Vector2(s, View.Y + View.Height), 1, line);
        }
        for (var y = MathF.Floor(min.Y / step) * step; y <= max.Y; y += step)
        {
            var s = View.ToScreen(new Vector2(0, y)).Y;
            c.Line(new Vector2(View.X, s), new Vector2(View.X + View.Width, s), 1, line);
        }
    }

    /// <summary>The colour a kind is drawn in: the game's own for its kinds, one made from the name for any other.</summary>
    private static Color ColourOf(string kind, Game.Data.BiomBackground look) => kind switch
    {
        "hold" or "jointHold" or "platform" => look.Hold,
        "coin" => LevelParts.Gold,
        "key" => LevelParts.KeyColour,
        "helicopter" => LevelParts.FinishBar,
        "obstacle" => LevelParts.Obstacle,
        "rope" => LevelParts.RopeColour,
        "plank" => LevelParts.Wood,
        "windmill" => LevelParts.Metal,
        "start" => Color.FromBytes(0xFF, 0xFF, 0xFF),
        _ => Hashed(kind),
    };

    /// <summary>
    /// Worked out by hand because string.GetHashCode differs from run to run, while a kind should
    /// keep its colour. Each channel takes seven bits above 100, so it stays within 100 to 227 even
    /// when the sum wraps to a negative: "a" gives 17 * 31 + 97 = 624, hence 212, 104, 100.
    /// </summary>
    private static Color Hashed(string kind)
    {
        var h = 17;
        foreach (var ch in kind) h = unchecked(h * 31 + ch);
        return Color.FromBytes((byte)(100 + (h & 0x7F)), (byte)(100 + ((h >> 7) & 0x7F)), (byte)(100 + ((h >> 14) & 0x7F)));
    }

    private void DrawElements(IRoomCanvas c, Game.Data.BiomBackground look)
    {
        var (min, max) = View.Visible();
        var margin = 5f;
        var ppu = View.PixelsPerUnit;
        var drawn = 0;
        // Null when there is no problem, and no id equals null, so the red ring is then skipped.
        var problem = _problem?.ElementId;
        var outline = LevelParts.Dark;
        var elements = Session.Level.Elements;
        for (var n = 0; n < elements.Count; n++)
        {
            var e = elements[n];
            var anchor = e.Anchor;
            // Only the anchor is tested. It may lie 5 units outside the view, or 17 below it, so
            // that what rises from a low anchor is still drawn.
            if (anchor.X < min.X - margin || anchor.X > max.X + margin || anchor.Y < min.Y - margin - 12 || anchor.Y > max.Y + margin) continue;
            drawn++;
            var colour = ColourOf(e.Kind, look);
            var size = SizeOf(e) * ppu;
            var points = e.PointList;
            for (var i = 1; i < points.Length; i++) c.Line(View.ToScreen(points[i - 1].Point), View.ToScreen(points[i].Point), MathF.Max(2, 0.07f * ppu), colour);
            var at = View.ToScreen(anchor);
            // An obstacle's radius normally sets the size of its filled circle already, see
            // SizeOf.
            if (Number(e, "radius") is { } r && e.Kind != "obstacle") c.Ring(at, r * ppu, 2, colour);
            if (Number(e, "width") is { } w)
            {
                var angle = (Number(e, "angle") ?? 0) * MathF.PI / 180f;
                // The sine is negated because screen y runs downwards. At 50 pixels a unit, a
                // width of 2 at 90 degrees gives a bar from 50 pixels below the anchor to 50
                // above.
                var half = new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * w * ppu / 2;
                c.Line(at - half, at + half, MathF.Max(3, 0.18f * ppu), colour);
            }
            // Drawn first and 2 pixels larger, so a dark rim is left round the coloured circle.
            c.Circle(at, size + 2, outline);
            c.Circle(at, size, colour);
            // At the default size of 0.16 the letter appears once the zoom passes 37.5 pixels a
            // unit.
            if (size > 6 && e.Kind.Length > 0)
            {
                // A letter tells kinds apart beyond their colour: the finish (F), the start (S), a joint hold's ring (J)...
                var letter = LetterOf(e.Kind);
                c.Text(letter, at.X - c.TextWidth(letter, size * 1.2f) / 2, at.Y - size * 0.6f, size * 1.2f, outline);
            }
            var selected = Session.Selected.Contains(e.Id);
            if (selected)
            {
                c.Ring(at, size + 5, 3, Selection);
                for (var i = 1; i < points.Length; i++) c.Ring(View.ToScreen(points[i].Point), 7, 2, Selection);
            }
            // Four pixels outside the selection ring, so both show on a selected element.
            if (e.Id == problem) c.Ring(at, size + 9, 3, Bad);
        }
        DrawnElements = drawn;
    }

    /// <summary>
    /// Preset because the first letter of "helicopter" would be the same H as a hold's.
    /// </summary>
    private static readonly Dictionary<string, string> Letters = new(StringComparer.Ordinal) { ["helicopter"] = "F" };

    /// <summary>The letter drawn on a kind, made once a kind.</summary>
    private static string LetterOf(string kind)
    {
        // The kind must not be empty, or the slice throws; DrawElements checks its length first.
        if (!Letters.TryGetValue(kind, out var letter)) Letters[kind] = letter = kind[..1].ToUpperInvariant();
        return letter;
    }

    /// <summary>
    /// In level units, not pixels. A "size" field wins over an obstacle's radius, and 0.16 stands
    /// in when neither can be read.
    /// </summary>
    private static float SizeOf(EditorElement e) => e.Kind switch
    {
        "coin" or "key" => 0.22f,
        "start" => 0.3f,
        "helicopter" => 0.25f,
        _ => Number(e, "size") ?? (e.Kind == "obstacle" ? Number(e, "radius") : null) ?? 0.16f,
    };

    /// <summary>
    /// Null for a missing field or one that is no number, so callers can fall back with ??.
    /// </summary>
    private static float? Number(EditorElement e, string field) => Points.TryNumber(e.Fields[field], out var v) ? (float)v : null;

    private void DrawDrag(IRoomCanvas c)
    {
        if (_drag == Drag.Box)
        {
            var a = View.ToScreen(_dragFrom);
            var b = View.ToScreen(_dragNow);
            // The box may be dragged in any direction: corners (300, 200) and (100, 260) give a
            // box at (100, 200), 200 wide and 60 high.
            var min = Vector2.Min(a, b);
            var size = Vector2.Abs(b - a);
            c.Rect(min.X, min.Y, size.X, size.Y, new Color(1, 0.9f, 0.2f, 0.15f));
            c.RectOutline(min.X, min.Y, size.X, size.Y, 2, Selection);
        }
        else if (_drag is Drag.Move or Drag.Point)
        {
            c.Line(View.ToScreen(_dragFrom), View.ToScreen(_dragNow), 2, Selection);
            c.Ring(View.ToScreen(_dragNow), 8, 2, Selection);
        }
    }

    private void DrawPanels(IRoomCanvas c)
    {
        c.Rect(0, 0, _width, ToolbarHeight, PanelColour);
        c.Rect(0, ToolbarHeight, PaletteWidth, _height - ToolbarHeight, PanelColour);
        c.Rect(_width - PanelWidth, ToolbarHeight, PanelWidth, _height - ToolbarHeight, PanelColour);
        c.Rect(PaletteWidth, _height - StatusHeight, _width - PaletteWidth - PanelWidth, StatusHeight, PanelColour);
        // The bar shows only while a proof is running; Fraction is held within 0 to 1, so the fill
        // cannot outgrow its track.
        if (_proof is { Finished: false } run)
        {
            var sx = PaletteWidth + 10;
            c.Rect(sx, _stateY, ProgressWidth, 16, ButtonColour);
            c.Rect(sx, _stateY, ProgressWidth * run.Fraction, 16, ButtonOn);
        }
    }

    private void DrawModal(IRoomCanvas c)
    {
        var (x, y, w, h) = ModalBox;
        // The shade covers the whole canvas, dimming the widgets already drawn, so it has to come
        // before the dialog's own box and widgets.
        c.Rect(0, 0, _width, _height, new Color(0, 0, 0, 0.45f));
        c.Rect(x + 6, y + 8, w, h, new Color(0, 0, 0, 0.3f));
        c.Rect(x, y, w, h, PanelColour);
        DrawWidgets(c, _widgets, focus: true);
        DrawScrollBar(c);
    }
}
