using System.Text.RegularExpressions;
using Handhold.Engine.Services;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Editor;

/// <summary>
/// What the loader refuses in a level, with its own message (the log's English), its words for the player's
/// language (without the level's name: it is the level the player has open), and the element it names (if any).
/// </summary>
public sealed record LevelProblem(string Message, int? ElementId, PlayerMessages.Phrase? Words = null)
{
    /// <summary>The loader's words for a refusal; those of "level NAME: …" said without the name, that being the open level.</summary>
    public static LevelProblem Of(LevelFormatException e) =>
        new(e.Message, null, e.Words is { Key: "level.in", Args: [_, PlayerMessages.Phrase inner] } ? inner : e.Words);

    /// <summary>The whole message's words, the level's name with it (an import names the level it refuses).</summary>
    public PlayerMessages.Phrase? Whole { get; init; }
}

/// <summary>Checks a level exactly as the game's loader would when it is played: the loader itself reads it.</summary>
public sealed partial class LevelCheck
{
    private readonly LevelLoader _loader = new(LevelKinds.DefaultFolder, LevelKinds.All());

    /// <summary>The first thing the loader refuses, or null when the level would load.</summary>
    public LevelProblem? Check(LevelDocument level) => Check(level, level.ToJson());

    public LevelProblem? Check(LevelDocument level, string json) => Find(FileName(level), json) is { } problem ? Locate(level, problem) : null;

    /// <summary>The loader's refusal of a level text (at no element yet), or null; touches no level document, so it may run on a worker.</summary>
    public LevelProblem? Find(string fileName, string json)
    {
        try
        {
            _loader.Read(fileName, json);
            return null;
        }
        catch (LevelFormatException e)
        {
            return LevelProblem.Of(e) with { Whole = e.Words };
        }
    }

    /// <summary>The loader's refusal placed at the element its message names in the level it was found in.</summary>
    public static LevelProblem Locate(LevelDocument level, LevelProblem problem)
    {
        var message = problem.Message;
        var m = ElementIndex().Match(message);
        int? id = m.Success && int.TryParse(m.Groups[1].ValueSpan, out var index) && index < level.Elements.Count ? level.Elements[index].Id : null;
        // A kind there must be one of: shown at the one too many (none too few is the level's, not an element's).
        if (id is null && ExactlyOne().Match(message) is { Success: true } one)
            id = level.Elements.Where(x => x.Kind == one.Groups[1].Value).Skip(1).FirstOrDefault()?.Id;
        return problem with { ElementId = id };
    }

    /// <summary>The name the loader's messages give the level by.</summary>
    public static string FileName(LevelDocument level) => (level.Name.Length > 0 ? level.Name : "untitled") + ".json";

    // "element 3 (hold)", or the first of "elements 3 (hold), 4 (hold)" crowding one square.
    [GeneratedRegex(@": elements? (\d+)")]
    private static partial Regex ElementIndex();

    [GeneratedRegex(@"exactly one '([^']+)'")]
    private static partial Regex ExactlyOne();
}
