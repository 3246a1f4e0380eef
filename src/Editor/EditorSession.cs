using System.Numerics;
using System.Text.Json.Nodes;

namespace Handhold.Editor;

/// <summary>
/// One editing visit of a level: the level, its undo history, the selection and the grid. Every change goes
/// through an edit in the history; the check of the level is made again after each.
/// </summary>
public sealed class EditorSession
{
    /// <summary>The grid a placed or moved element snaps to (world units).</summary>
    public const double GridStep = 0.05;

    /// <summary>How far a duplicate lands from its original, right and up, so both show.</summary>
    public static readonly Vector2 DuplicateOffset = new(0.5f, 0.5f);

    private readonly HashSet<int> _selected = [];
    private readonly LevelCheck _check = new();
    private LevelProblem? _problem;
    private bool _checked;

    public EditorSession(LevelSchema schema, LevelDocument level, bool readOnly = false)
    {
        Schema = schema;
        Level = level;
        ReadOnly = readOnly;
        History.Changed += () =>
        {
            _checked = false;
            _selected.RemoveWhere(id => Level.Find(id) is null);
            Version++;
            SelectionVersion++;
        };
    }

    public LevelSchema Schema { get; }

    public LevelDocument Level { get; }

    public EditHistory History { get; } = new();

    /// <summary>A shipped level: it opens as the start of a copy and is never saved over.</summary>
    public bool ReadOnly { get; }

    public bool Snap { get; set; } = true;

    /// <summary>Counts the level's changes (done, undone, redone), so a view knows when to redraw or check again.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<int> Selected => _selected;

    /// <summary>Counts the selection's changes, so a panel built from it knows when to be built again.</summary>
    public int SelectionVersion { get; private set; }

    /// <summary>The one selected element, or null when none or many are.</summary>
    public EditorElement? SingleSelected()
    {
        if (_selected.Count != 1) return null;
        foreach (var id in _selected) return Level.Find(id);
        return null;
    }

    /// <summary>What the loader refuses in the level as it is now, or null.</summary>
    public LevelProblem? Problem
    {
        get
        {
            if (!_checked) (_problem, _checked) = (_check.Check(Level), true);
            return _problem;
        }
    }

    public bool Undo() => History.Undo(Level);

    public bool Redo() => History.Redo(Level);

    // Selection

    public void Select(int id, bool additive = false)
    {
        SelectionVersion++;
        if (!additive) _selected.Clear();
        if (Level.Find(id) is null) return;
        if (additive && _selected.Contains(id)) _selected.Remove(id);
        else _selected.Add(id);
    }

    public void ClearSelection()
    {
        SelectionVersion++;
        _selected.Clear();
    }

    public void SelectAll()
    {
        SelectionVersion++;
        foreach (var e in Level.Elements) _selected.Add(e.Id);
    }

    /// <summary>Selects every element with its anchor inside the box (corners in any order).</summary>
    public void SelectBox(Vector2 a, Vector2 b, bool additive = false)
    {
        SelectionVersion++;
        if (!additive) _selected.Clear();
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        foreach (var e in Level.Elements)
        {
            var p = e.Anchor;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) _selected.Add(e.Id);
        }
    }

    /// <summary>The element drawn topmost (last in the file) with a point within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    public EditorElement? HitTest(Vector2 at, float radius)
    {
        for (var i = Level.Elements.Count - 1; i >= 0; i--)
        {
            var e = Level.Elements[i];
            foreach (var (_, _, p) in e.AllPoints())
                if (Vector2.DistanceSquared(p, at) <= radius * radius) return e;
        }
        return null;
    }

    // Edits

    /// <summary>Places a new element of a kind from the palette at a point, with what its kind requires; selects it.</summary>
    public EditorElement? Place(string kind, Vector2 at)
    {
        if (ReadOnly || Schema.Of(kind) is not { } shape) return null;
        var fields = new JsonObject { ["kind"] = kind };
        var origin = SnapPoint(at);
        var pointFields = 0;
        foreach (var f in shape.Fields)
        {
            if (!f.Required) continue;
            fields[f.Name] = f.Type switch
            {
                FieldType.Point => Points.Make(Fixed(f, origin - new Vector2(0, 3f * pointFields++))),
                FieldType.Points => new JsonArray([.. Enumerable.Range(0, Math.Max(f.MinItems, 1)).Select(i => (JsonNode)Points.Make(origin + new Vector2(1.5f * i, 0)))]),
                _ => f.Default?.DeepClone() ?? f.Type switch
                {
                    FieldType.Number or FieldType.Integer => JsonValue.Create(f.Min ?? 0),
                    FieldType.Flag => JsonValue.Create(false),
                    FieldType.Choice => JsonValue.Create(f.Choices.Count > 0 ? f.Choices[0] : ""),
                    _ => JsonValue.Create(""),
                },
            };
        }
        var element = Level.Make(fields);
        History.Apply(Level, new AddElements("place " + kind, [(Level.Elements.Count, element)]));
        Select(element.Id);
        return element;
    }

    /// <summary>
    /// Moves the selection by a delta; with the grid on, the first selected element's anchor lands on the grid and
    /// the others keep their places relative to it.
    /// </summary>
    public bool Move(Vector2 delta) => Move(_selected, delta);

    public bool Move(IEnumerable<int> ids, Vector2 delta)
    {
        if (ReadOnly) return false;
        var elements = ids.Select(Level.Find).OfType<EditorElement>().OrderBy(e => Level.IndexOf(e.Id)).ToList();
        if (elements.Count == 0) return false;
        var (dx, dy) = ((double)delta.X, (double)delta.Y);
        if (Snap)
        {
            var anchor = elements[0].Anchor;
            dx = SnapValue(anchor.X + dx) - anchor.X;
            dy = SnapValue(anchor.Y + dy) - anchor.Y;
        }
        var changes = new List<ChangeFields.Change>();
        foreach (var e in elements)
        {
            var shape = Schema.Of(e.Kind);
            foreach (var (name, value) in e.Fields.ToList())
            {
                var f = shape?.Field(name);
                var moved = MovePoints(value, dx, dy, f?.FixedY);
                if (moved is not null) changes.Add(new(e.Id, name, value!.DeepClone(), moved));
            }
        }
        if (changes.Count == 0 || changes.All(c => JsonNode.DeepEquals(c.Before, c.After))) return false;
        History.Apply(Level, new ChangeFields("move", changes));
        return true;
    }

    /// <summary>An arrow key's move: one grid step, or ten with shift.</summary>
    public bool Nudge(int stepsX, int stepsY) => Move(new Vector2((float)(stepsX * GridStep), (float)(stepsY * GridStep)));

    /// <summary>Moves one point of an element (a platform's waypoint, a rope's bottom) to a place.</summary>
    public bool MovePoint(int id, string field, int index, Vector2 to)
    {
        if (ReadOnly || Level.Find(id) is not { } e || e.Fields[field] is not { } value) return false;
        var fixedY = Schema.Of(e.Kind)?.Field(field)?.FixedY;
        var p = Points.Make(Fixed(fixedY, SnapPoint(to)));
        JsonNode after;
        if (index < 0) after = p;
        else if (value is JsonArray list && index < list.Count)
        {
            after = list.DeepClone();
            ((JsonArray)after)[index] = p;
        }
        else return false;
        if (JsonNode.DeepEquals(value, after)) return false;
        History.Apply(Level, new ChangeFields("move point", [new(id, field, value.DeepClone(), after)]));
        return true;
    }

    public int Delete()
    {
        if (ReadOnly || _selected.Count == 0) return 0;
        var edit = new RemoveElements(Level, _selected);
        History.Apply(Level, edit);
        return edit.Count;
    }

    /// <summary>Copies of the selection, a little aside and after the last element; the copies become the selection.</summary>
    public IReadOnlyList<EditorElement> Duplicate()
    {
        if (ReadOnly || _selected.Count == 0) return [];
        var originals = _selected.Select(Level.Find).OfType<EditorElement>().OrderBy(e => Level.IndexOf(e.Id)).ToList();
        var added = new List<(int, EditorElement)>();
        var at = Level.Elements.Count;
        foreach (var o in originals)
        {
            var copy = Level.Make((JsonObject)o.Fields.DeepClone());
            var shape = Schema.Of(copy.Kind);
            foreach (var (name, value) in copy.Fields.ToList())
                if (MovePoints(value, DuplicateOffset.X, DuplicateOffset.Y, shape?.Field(name)?.FixedY) is { } moved) copy.Fields[name] = moved;
            copy.Changed();
            added.Add((at++, copy));
        }
        History.Apply(Level, new AddElements("duplicate", added));
        _selected.Clear();
        foreach (var (_, e) in added) _selected.Add(e.Id);
        return [.. added.Select(a => a.Item2)];
    }

    /// <summary>Sets one field of an element (null leaves it out, to its default).</summary>
    public bool SetField(int id, string field, JsonNode? value)
    {
        if (ReadOnly || field == "kind" || Level.Find(id) is not { } e) return false;
        var before = e.Fields[field];
        if (JsonNode.DeepEquals(before, value)) return false;
        History.Apply(Level, new ChangeFields("change " + field, [new(id, field, before?.DeepClone(), value?.DeepClone())]));
        return true;
    }

    /// <summary>Sets the level's name or biome (null leaves the field out).</summary>
    public bool SetHead(string field, JsonNode? value)
    {
        if (ReadOnly || field == "elements") return false;
        var before = Level.Head[field];
        if (JsonNode.DeepEquals(before, value)) return false;
        History.Apply(Level, new ChangeHead(field, before?.DeepClone(), value?.DeepClone()));
        return true;
    }

    // Grid

    public Vector2 SnapPoint(Vector2 p) => Snap ? new Vector2((float)SnapValue(p.X), (float)SnapValue(p.Y)) : p;

    private static double SnapValue(double v) => Points.Round(Math.Round(v / GridStep) * GridStep);

    private static Vector2 Fixed(FieldShape f, Vector2 p) => Fixed(f.FixedY, p);

    private static Vector2 Fixed(double? y, Vector2 p) => y is { } fy ? new Vector2(p.X, (float)fy) : p;

    /// <summary>The value moved by a delta when it is a point or a list of points, else null.</summary>
    private static JsonNode? MovePoints(JsonNode? value, double dx, double dy, double? fixedY)
    {
        if (Move(value, dx, dy, fixedY) is { } p) return p;
        if (value is not JsonArray list || list.Count == 0 || list.Any(n => n is not JsonArray)) return null;
        var moved = new JsonArray();
        foreach (var n in list)
        {
            if (Move(n, dx, dy, fixedY) is not { } q) return null;
            moved.Add((JsonNode)q);
        }
        return moved;
    }

    private static JsonArray? Move(JsonNode? node, double dx, double dy, double? fixedY)
    {
        if (node is not JsonArray { Count: 2 } a || !Points.TryNumber(a[0], out var x) || !Points.TryNumber(a[1], out var y)) return null;
        return Points.Pair(Points.Round(x + dx), Points.Round(fixedY ?? (y + dy)));
    }
}
