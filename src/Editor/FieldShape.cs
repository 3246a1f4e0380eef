using System.Text.Json.Nodes;

namespace Handhold.Editor;

/// <summary>What a field of an element holds, as the level schema describes it.</summary>
public enum FieldType
{
    Number,
    Integer,
    Flag,
    Choice,
    Text,

    /// <summary>An [x, y] point in the character's plane.</summary>
    Point,

    /// <summary>A list of [x, y] points (a platform's waypoints).</summary>
    Points,
}

/// <summary>One field of a kind: its type, its range or choices, its default and whether a file must give it.</summary>
public sealed record FieldShape(string Name, FieldType Type, bool Required)
{
    public double? Min { get; init; }

    public double? Max { get; init; }

    public JsonNode? Default { get; init; }

    public IReadOnlyList<string> Choices { get; init; } = [];

    /// <summary>Fewest and most points of a <see cref="FieldType.Points"/> field.</summary>
    public int MinItems { get; init; }

    public int MaxItems { get; init; } = int.MaxValue;

    public string Description { get; init; } = "";

    /// <summary>A y every value of this point must have (the start stands on the ground), or null.</summary>
    public double? FixedY { get; init; }

    public bool IsPlace => Type is FieldType.Point or FieldType.Points;
}

/// <summary>One kind of element the palette offers, with the fields its properties panel edits.</summary>
public sealed record KindSpec(string Kind, string Description, IReadOnlyList<FieldShape> Fields)
{
    public FieldShape? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }
}
