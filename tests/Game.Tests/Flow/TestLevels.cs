/*
 * Builds small levels from scene objects in code and starts the real game over them. Ladder puts a
 * start, holds and a helicopter together through Hold and Helicopter, which tests can also call to
 * add single pieces to a scene of their own. StartGame lists the levels with Catalogue and
 * registers one scene for each, so the scene names made in both places must agree.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Flow;

/// <summary>Small levels made by code, and a host running the real main scene over them.</summary>
internal static class TestLevels
{
    /// <summary>A start on the ground, holds straight up, and the helicopter above the last.</summary>
    public static ISceneSource Ladder(params Vector2[] holds) => new CodeSceneSource(_ =>
    {
        var root = new SceneObject("Level");
        var start = new SceneObject("Start", root) { Tag = LevelTags.CharacterPosition };
        start.Transform.Position = Vector3.Zero;
        foreach (var h in holds) Hold(root, h);
        // The helicopter hangs 3.5 above the highest hold: holds at 2.2 and 4.4 put it at 7.9.
        // With no holds the height counts as 3, which gives 6.5.
        var top = holds.Length > 0 ? holds.Max(h => h.Y) : 3f;
        Helicopter(root, new Vector2(0, top + 3.5f));
    });

    public static SceneObject Hold(SceneObject parent, Vector2 at, float radius = 0.12f)
    {
        var hold = new SceneObject("Hold", parent) { Layer = Layers.ClimbPoint };
        hold.Transform.Position = new Vector3(at, 0.2f);
        hold.AddComponent(new RigidBody { IsKinematic = true });
        hold.AddComponent(new SphereCollider { Radius = radius });
        return hold;
    }

    public static Helicopter Helicopter(SceneObject parent, Vector2 at)
    {
        var heli = new SceneObject("Helicopter", parent);
        heli.Transform.Position = new Vector3(at, 0);
        heli.AddComponent(new RigidBody { IsKinematic = true });
        var finish = new SceneObject("Finish", heli) { Layer = Layers.MovingClimbPoint };
        finish.Transform.LocalPosition = new Vector3(0, -1.2f, 0);
        finish.AddComponent(new RigidBody { IsKinematic = true });
        // The box is shifted 0.2 in depth, which brings it to the same z as the holds, since the
        // helicopter and its finish both sit at z 0.
        finish.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.12f, 0.12f), Center = new Vector3(0, 0, 0.2f) });
        finish.AddComponent<FreeGrabbingPoint>();
        return heli.AddComponent(new Helicopter { _floatingSpeed = 0f, _floatingInitialPositionRange = Vector2.Zero });
    }

    /// <summary>
    /// Numbers start at 1, so a count of 3 gives the scenes Test1 to Test3.
    /// </summary>
    public static LevelsList Catalogue(int count) =>
        new(Enumerable.Range(1, count).Select(i => new LevelInfo($"Level {i}", i, $"Test{i}", true)));

    public static HeadlessHost StartGame(int levels = 3, Func<int, ISceneSource>? level = null, string? dataFolder = null, int k = 5,
        int width = 540, int height = 960, int seed = 12345, Action<Engine.Runtime>? before = null)
    {
        // The level factory receives the same numbers from 1; where it is missing or returns null,
        // a ladder of two holds stands in.
        var options = new GameAppOptions
        {
            LevelsFolder = Path.Combine(Path.GetTempPath(), "no-levels-here"),
            MainScene = new MainSceneOptions { Levels = Catalogue(levels), LevelsInProgression = k },
            ExtraScenes = [.. Enumerable.Range(1, levels).Select(i => ($"Test{i}", level?.Invoke(i) ?? Ladder(new Vector2(0, 2.2f), new Vector2(0.3f, 4.4f))))],
        };
        return new HeadlessHost(new HeadlessOptions
        {
            DataFolder = dataFolder,
            CreateDataFolder = true,
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = seed,
            Setup = engine =>
            {
                // Runs ahead of the game's setup, so a caller can prepare the engine that the
                // setup will then use.
                before?.Invoke(engine);
                GameApp.Setup(engine, options);
            },
        });
    }
}
