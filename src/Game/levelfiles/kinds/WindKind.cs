using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// "wind": a rectangle in the character's plane that pushes the character along its direction while the
/// character's centre is inside, drawn as streaks that fly faster the stronger it blows. The aim's dots do not
/// foresee it.
/// </summary>
public sealed class WindKind : ILevelElementKind
{
    public string Kind => "wind";

    public const float MinSide = 0.5f;
    public const float MaxWidth = 12f;
    public const float MaxHeight = 40f;

    private static readonly Material StreakPaint = new("Wind Streak", new Color(0.97f, 0.99f, 1f)) { Unlit = true };
    private static readonly Material StreakShade = new("Wind Streak Shade", new Color(0.36f, 0.45f, 0.58f)) { Unlit = true };

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        var size = new Vector2(element.Number("width", 3f, MinSide, MaxWidth), element.Number("height", 4f, MinSide, MaxHeight));
        var direction = element.Number("direction", 0f, -180f, 180f);
        var strength = element.Number("strength", 4f, 0.5f, 15f);
        return ctx =>
        {
            var o = new SceneObject("Wind", ctx.Root) { Layer = Layers.Scenery };
            o.Transform.Position = new Vector3(at, 0);
            var a = direction * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // About one streak per unit² of area, within reason, between the character and the wall.
            var count = Math.Clamp((int)(size.X * size.Y * 0.8f), 4, 40);
            var streaks = new List<Transform>(count);
            var turn = new Vector3(0, 0, direction);
            for (var k = 0; k < count; k++)
            {
                var length = 0.35f + 0.3f * (k % 3) / 2f;
                var s = LevelParts.Visual("Streak", o, LevelParts.Box, StreakPaint, Vector3.Zero, new Vector3(length, 0.035f, 0.01f), turn);
                s.Transform.Position = new Vector3(at, 0.32f);
                LevelParts.Visual("Shade", s, LevelParts.Box, StreakShade, new Vector3(0, 0, 0.6f), new Vector3(1.08f, 2.2f, 1f));
                streaks.Add(s.Transform);
            }
            o.AddComponent(new WindArea
            {
                _centre = at,
                _halfSize = size * 0.5f,
                _direction = dir,
                _strength = strength,
                _streaks = streaks,
                _feedback = GameFeedback.Create(o, "wind"),
            });
            ctx.Include(at - size * 0.5f);
            ctx.Include(at + size * 0.5f);
        };
    }
}
