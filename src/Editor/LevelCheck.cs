using System.Text.RegularExpressions;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Editor;

/// <summary>What the loader refuses in a level, with its own message, and the element it names (if any).</summary>
public sealed record LevelProblem(string Message, int? ElementId);

/// <summary>Checks a level exactly as the game's loader would when it is played: the loader itself reads it.</summary>
public sealed partial class LevelCheck
{
    private readonly LevelLoader _loader = new(LevelKinds.DefaultFolder, LevelKinds.All());

    /// <summary>The first thing the loader refuses, or null when the level would load.</summary>
    public LevelProblem? Check(LevelDocument level) => Check(level, level.ToJson());

    public LevelProblem? Check(LevelDocument level, string json) => Find(FileName(level), json) is { } message ? Locate(level, message) : null;

    /// <summary>The loader's message on a level text, or null; touches no level document, so it may run on a worker.</summary>
    public string? Find(string fileName, string json)
    {
        try
        {
            _loader.Read(fileName, json);
            return null;
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }
    }

    /// <summary>The loader's message placed at the element it names in the level it was found in.</summary>
    public static LevelProblem Locate(LevelDocument level, string message)
    {
        var m = ElementIndex().Match(message);
        int? id = m.Success && int.TryParse(m.Groups[1].ValueSpan, out var index) && index < level.Elements.Count ? level.Elements[index].Id : null;
        // A kind there must be one of: shown at the one too many (none too few is the level's, not an element's).
        if (id is null && ExactlyOne().Match(message) is { Success: true } one)
            id = level.Elements.Where(x => x.Kind == one.Groups[1].Value).Skip(1).FirstOrDefault()?.Id;
        return new LevelProblem(message, id);
    }

    /// <summary>The name the loader's messages give the level by.</summary>
    public static string FileName(LevelDocument level) => (level.Name.Length > 0 ? level.Name : "untitled") + ".json";

    // "element 3 (hold)", or the first of "elements 3 (hold), 4 (hold)" crowding one square.
    [GeneratedRegex(@": elements? (\d+)")]
    private static partial Regex ElementIndex();

    [GeneratedRegex(@"exactly one '([^']+)'")]
    private static partial Regex ExactlyOne();
}
