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

    private const int EdgeStonesBase = 64;

    private const int EdgeStonesPerElement = 8;

    /// <summary>The loader to register as the scene resolver for level scenes.</summary>
    public static LevelLoader CreateLoader(string? levelsFolder = null)
    {
        var loader = new LevelLoader(levelsFolder ?? DefaultFolder, All());
        loader.Built += BuildWall;
        return loader;
    }

    /// <summary>
    /// The wall behind the holds: a cliff a little wider than the route, from below the ground up to the
    /// helicopter's bar, so the biome's sky shows beside it and above it. A scatter of darker stones marks it.
    /// </summary>
    public static void BuildWall(LevelBuildContext ctx)
    {
        var tint = LevelParts.Tint(ctx);
        var left = ctx.Left - 1.8f;
        var right = ctx.Right + 1.8f;
        var bottom = MathF.Min(ctx.Bottom, 0f) - 1f;
        var top = ctx.Top - HelicopterKind.CabinHeight - 1.3f;
        if (top < 2f) top = ctx.Top;
        var wall = new SceneObject("Wall", ctx.Root) { Layer = Level.Layers.Scenery };
        const float thickness = 1f;
        wall.Transform.Position = new Vector3((left + right) * 0.5f, (bottom + top) * 0.5f, LevelParts.WallFront + thickness * 0.5f);
        wall.Transform.LocalScale = new Vector3(right - left, top - bottom, thickness);
        wall.AddComponent(new MeshRenderer { Mesh = LevelParts.Box, Material = tint.Wall });

        // Laid out from the file's name, never from the game's shared random (replays depend on it).
        var random = new Random(StableHash(ctx.File.File));
        float Next(float a, float b) => a + (float)random.NextDouble() * (b - a);
        // Boulders along the edges and the top break the box's outline. Their number is bounded by the element count,
        // not by the wall's size: a far point (allowed, though odd) spreads them out instead of multiplying them.
        var expected = 2f * (top - bottom) + (right - left);
        var budget = EdgeStonesBase + EdgeStonesPerElement * ctx.File.Elements.Count;
        var stretch = MathF.Max(1f, expected / budget);
        for (var y = bottom + 1f; y < top; y += stretch * Next(0.7f, 1.3f))
            foreach (var x in new[] { left, right })
                LevelParts.Visual("Edge", ctx.Root, LevelParts.WallStone, tint.Wall, new Vector3(x + Next(-0.3f, 0.3f), y, LevelParts.WallFront + 0.5f),
                    new Vector3(Next(0.9f, 1.6f), Next(0.9f, 1.5f), 1.1f), new Vector3(0, 0, Next(0, 180)));
        for (var x = left; x < right; x += stretch * Next(0.7f, 1.2f))
            LevelParts.Visual("Edge", ctx.Root, LevelParts.WallStone, tint.Wall, new Vector3(x, top + Next(-0.2f, 0.2f), LevelParts.WallFront + 0.5f),
                new Vector3(Next(1f, 1.6f), Next(0.7f, 1.2f), 1.1f), new Vector3(0, 0, Next(0, 180)));
        var stones = (int)Math.Clamp((right - left) * (top - bottom) / 4f, 10, 140);
        for (var i = 0; i < stones; i++)
        {
            var size = Next(0.25f, 0.7f);
            LevelParts.Visual("Stone", ctx.Root, LevelParts.WallStone, tint.WallDetail, new Vector3(Next(left, right), Next(bottom, top), LevelParts.WallFront + 0.02f),
                new Vector3(size * 1.4f, size, 0.1f), new Vector3(0, 0, Next(0, 180)));
        }
    }

    private static int StableHash(string text)
    {
        var h = 17;
        foreach (var c in text) h = unchecked(h * 31 + c);
        return h;
    }
}
