/*
 * Checks the start point while the element is read, then returns a closure that marks it with a
 * tagged object when the level is built.
 */
using System.Globalization;
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>"start": where the character is spawned, standing on the main scene's ground at y = 0.</summary>
public sealed class StartKind : ILevelElementKind
{
    public string Kind => "start";

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        // The comparison is exact, so even 0.01 is refused; the build step can therefore write y
        // as 0.
        if (at.Y != 0)
            throw element.Error("position", "level.onGround", "must stand on the ground: its y must be 0 (it is {0})", at.Y);
        return ctx =>
        {
            var o = new SceneObject("Character Position", ctx.Root) { Tag = LevelTags.CharacterPosition };
            o.Transform.Position = new Vector3(at.X, 0, 0);
            ctx.Include(at);
        };
    }
}
