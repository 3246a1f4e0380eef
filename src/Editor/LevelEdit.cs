using System.Text.Json.Nodes;

namespace Handhold.Editor;

/// <summary>
/// One change to a level, kept as the change itself (what was added, removed or which values changed from what
/// to what), so a history of edits costs what the edits touched, never copies of the level.
/// </summary>
public abstract class LevelEdit(string name)
{
    /// <summary>What the edit did, for the editor's menu ("Undo move").</summary>
    public string Name { get; } = name;

    public abstract void Do(LevelDocument level);

    public abstract void Undo(LevelDocument level);
}

/// <summary>Elements put into the level at their indices (placed, duplicated or pasted).</summary>
public sealed class AddElements(string name, IReadOnlyList<(int Index, EditorElement Element)> added) : LevelEdit(name)
{
    public IReadOnlyList<(int Index, EditorElement Element)> Added { get; } = added;

    public override void Do(LevelDocument level)
    {
        foreach (var (index, element) in Added) level.Insert(index, element);
    }

    public override void Undo(LevelDocument level)
    {
        for (var i = Added.Count - 1; i >= 0; i--) level.Remove(Added[i].Element);
    }
}

/// <summary>Elements taken out; undone, each goes back to the index it had.</summary>
public sealed class RemoveElements : LevelEdit
{
    private readonly List<(int Index, EditorElement Element)> _removed;

    public RemoveElements(LevelDocument level, IEnumerable<int> ids) : base("delete")
    {
        // Ascending indices: put back in this order, each lands where it was.
        _removed = [.. ids.Select(id => (Index: level.IndexOf(id), Element: level.Find(id)!)).Where(r => r.Index >= 0).OrderBy(r => r.Index)];
    }

    public int Count => _removed.Count;

    public override void Do(LevelDocument level)
    {
        foreach (var (_, element) in _removed) level.Remove(element);
    }

    public override void Undo(LevelDocument level)
    {
        foreach (var (index, element) in _removed) level.Insert(index, element);
    }
}

/// <summary>Fields of elements set from one value to another (a move, a property changed); null is a field left out.</summary>
public sealed class ChangeFields(string name, IReadOnlyList<ChangeFields.Change> changes) : LevelEdit(name)
{
    public readonly record struct Change(int Id, string Field, JsonNode? Before, JsonNode? After);

    public IReadOnlyList<Change> Changes { get; } = changes;

    public override void Do(LevelDocument level)
    {
        foreach (var c in Changes) Set(level, c.Id, c.Field, c.After);
    }

    public override void Undo(LevelDocument level)
    {
        for (var i = Changes.Count - 1; i >= 0; i--) Set(level, Changes[i].Id, Changes[i].Field, Changes[i].Before);
    }

    private static void Set(LevelDocument level, int id, string field, JsonNode? value)
    {
        if (level.Find(id) is not { } e) return;
        if (value is null) e.Fields.Remove(field);
        else e.Fields[field] = value.DeepClone();
        e.Changed();
    }
}

/// <summary>The level's own fields (name, biome) set from one value to another.</summary>
public sealed class ChangeHead(string field, JsonNode? before, JsonNode? after) : LevelEdit("change " + field)
{
    public override void Do(LevelDocument level) => Set(level, after);

    public override void Undo(LevelDocument level) => Set(level, before);

    private void Set(LevelDocument level, JsonNode? value)
    {
        if (value is null) level.Head.Remove(field);
        else level.Head[field] = value.DeepClone();
    }
}
