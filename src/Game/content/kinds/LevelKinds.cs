using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Content;

/// <summary>Every kind of level element, and the level loader that knows them all and adds the wall behind the holds.</summary>
public static class LevelKinds
{
    /// <summary>The level files shipped next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static IReadOnlyList<ILevelElementKind> All() =>
    [
        new StartKind(), new HoldKind(), new JointHoldKind(), new PlatformKind(), new RopeKind(), new PlankKind(),
        new ObstacleKind(), new WindmillKind(), new CoinKind(), new KeyKind(), new HelicopterKind(),
    ];

    /// <summary>The loader to register as the scene resolver for level scenes.</summary>
    public static LevelLoader CreateLoader(string? levelsFolder = null)
    {
        var loader = new LevelLoader(levelsFolder ?? DefaultFolder, All());
        loader.Built += BuildWall;
        return loader;
    }

    /// <summary>The wall behind the holds, sized to what the level's elements reach, with a scatter of darker stones.</summary>
    public static void BuildWall(LevelBuildContext ctx)
    {
        var tint = LevelParts.Tint(ctx);
        var left = ctx.Left - 6f;
        var right = ctx.Right + 6f;
        var bottom = ctx.Bottom - 4f;
        var top = ctx.Top + 10f;
        var wall = new SceneObject("Wall", ctx.Root) { Layer = Util.Layers.Scenery };
        const float thickness = 1f;
        wall.Transform.Position = new Vector3((left + right) * 0.5f, (bottom + top) * 0.5f, LevelParts.WallFront + thickness * 0.5f);
        wall.Transform.LocalScale = new Vector3(right - left, top - bottom, thickness);
        wall.AddComponent(new MeshRenderer { Mesh = LevelParts.Box, Material = tint.Wall });

        // Stones laid out from the file's name, never from the game's shared random (replays depend on it).
        var random = new Random(StableHash(ctx.File.File));
        var stones = (int)Math.Clamp((right - left) * (top - bottom) / 5f, 10, 120);
        for (var i = 0; i < stones; i++)
        {
            var x = left + (float)random.NextDouble() * (right - left);
            var y = bottom + (float)random.NextDouble() * (top - bottom);
            var size = 0.4f + (float)random.NextDouble() * 0.9f;
            LevelParts.Visual("Stone", ctx.Root, LevelParts.WallStone, tint.WallDetail, new Vector3(x, y, LevelParts.WallFront + 0.02f),
                new Vector3(size * 1.4f, size, 0.12f), new Vector3(0, 0, (float)random.NextDouble() * 180f));
        }
    }

    private static int StableHash(string text)
    {
        var h = 17;
        foreach (var c in text) h = unchecked(h * 31 + c);
        return h;
    }
}
