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
        var (left, right, bottom, top) = WallAround(ctx.Left, ctx.Right, ctx.Bottom, ctx.Top);
        var wall = new SceneObject("Wall", ctx.Root) { Layer = Level.Layers.Scenery };
        ctx.Root.AddComponent<Level.HighContrastOutlines>();
        var rock = wall.AddComponent(new RockWall { Seed = WallSeed(ctx.File.File), Left = left, Right = right, Bottom = bottom, Top = top });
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

    /// <summary>The rock face's rectangle round what the elements reach (the level editor lays the same face).</summary>
    public static (float Left, float Right, float Bottom, float Top) WallAround(float left, float right, float bottom, float top)
    {
        var wallTop = top - HelicopterKind.CabinHeight - 1.3f;
        if (wallTop < 2f) wallTop = top;
        return (left - 2.2f, right + 2.2f, MathF.Min(bottom, 0f) - 1f, wallTop);
    }

    /// <summary>The rock face's seed: its level file's name.</summary>
    public static int WallSeed(string fileName) => StableHash(fileName);

    private static int StableHash(string text)
    {
        var h = 17;
        foreach (var c in text) h = unchecked(h * 31 + c);
        return h;
    }
}
