using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>Every kind of level element, and the level loader that knows them all and adds the wall behind the holds.</summary>
public static class LevelKinds
{
    /// <summary>The level files shipped next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(GameInfo.ContentFolder, "levels");

    public static IReadOnlyList<ILevelElementKind> All() =>
    [
        new StartKind(), new HoldKind(), new JointHoldKind(), new PlatformKind(), new RopeKind(), new PlankKind(),
        new ObstacleKind(), new WindmillKind(), new CoinKind(), new KeyKind(), new HelicopterKind(),
        new CrumblingHoldKind(), new SpringPadKind(), new WindKind(),
    ];

    /// <summary>The loader to register as the scene resolver for level scenes.</summary>
    public static LevelLoader CreateLoader(string? levelsFolder = null)
    {
        var loader = new LevelLoader(levelsFolder ?? DefaultFolder, All());
        loader.Built += BuildWall;
        return loader;
    }

    /// <summary>
    /// The wall behind the holds: a rock face a little wider than the route, from below the ground up to the
    /// helicopter's bar, so the biome's sky shows beside it and above it. Laid out from the level's seed (its file's
    /// name), never from the game's shared random (replays depend on it).
    /// </summary>
    public static void BuildWall(LevelBuildContext ctx)
    {
        var tint = ctx.Tint();
        var left = ctx.Left - 2.2f;
        var right = ctx.Right + 2.2f;
        var bottom = MathF.Min(ctx.Bottom, 0f) - 1f;
        var top = ctx.Top - HelicopterKind.CabinHeight - 1.3f;
        if (top < 2f) top = ctx.Top;
        var wall = new SceneObject("Wall", ctx.Root) { Layer = Level.Layers.Scenery };
        ctx.Root.AddComponent<Level.HighContrastOutlines>();
        var rock = wall.AddComponent(new RockWall { Seed = StableHash(ctx.File.File), Left = left, Right = right, Bottom = bottom, Top = top });
        tint.Rock = rock;
        FlatWhereFixed(ctx.Root, wall, rock.Flats);
        rock.Build(ctx.Colours);
    }

    /// <summary>Every drawn part that reaches back to the wall's face keeps the rock flat around it.</summary>
    /// <remarks>
    /// Read from the render world's one list, keeping the renderers under the level's root: a walk of the level's
    /// tree visits every object of a big level and type-tests each component. The areas' order does not matter (the
    /// face takes the strongest area at each point).
    /// </remarks>
    private static void FlatWhereFixed(SceneObject root, SceneObject wall, List<RockFaceBuilder.FlatArea> flats)
    {
        var level = root.Transform;
        var renderers = root.Scene.Runtime.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || r.Mesh is null) continue;
            var o = r.SceneObject;
            if (o == wall || !ReferenceEquals(o.Transform.Root, level)) continue;
            var b = r.Bounds;
            if (b.Max.Z < LevelParts.WallFront - 0.1f) continue;
            flats.Add(new RockFaceBuilder.FlatArea(b.Min.X, b.Min.Y, b.Max.X, b.Max.Y));
        }
    }

    private static int StableHash(string text)
    {
        var h = 17;
        foreach (var c in text) h = unchecked(h * 31 + c);
        return h;
    }
}
