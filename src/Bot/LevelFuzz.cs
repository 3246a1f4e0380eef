using Handhold.Engine.Scenes;
using Handhold.Game.LevelFiles;

namespace Handhold.Bot;

/// <summary>What the level fuzzing (the quick tests and the long runs alike) edits and holds every build to.</summary>
public static class LevelFuzz
{
    /// <summary>The shipped level files' names and texts, in name order: what the edits start from.</summary>
    public static (string Name, string Text)[] Shipped() =>
        [.. Directory.GetFiles(LevelKinds.DefaultFolder, "Level*.json").Order(StringComparer.Ordinal).Select(p => (Path.GetFileName(p), File.ReadAllText(p)))];

    /// <summary>Objects a level may build: the wall's fixed part, then a bounded number per element.</summary>
    public static int ObjectBudget(int elements) => 400 + 80 * elements;

    /// <summary>Every object in the scene, the roots and all below them.</summary>
    public static int CountObjects(Scene scene)
    {
        var n = 0;
        var stack = new Stack<Transform>(scene.RootObjects.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            n++;
            foreach (var c in t.Children) stack.Push(c);
        }
        return n;
    }
}
