using System.Numerics;
using BenchmarkDotNet.Attributes;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using RigidBody = Handhold.Engine.Physics.RigidBody;

namespace Handhold.Bench;

/// <summary>
/// One headless frame of a level in play, the character flying after a fling (the gameplay round, camera follow and
/// view test, grab probes, drag views, aim dots, the whole frame loop), against the bare physics step of the same
/// bodies in the same world. One frame is one physics step (frame time 0.02 s). Gravity is off once the character
/// has been flung, so it stays in the air for the whole run instead of falling out of the level.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class RoundFrameBench
{
    private const float Dt = 0.02f;
    private HeadlessHost? _host;
    private GameplayManager? _gameplay;

    [GlobalSetup]
    public void Setup()
    {
        var options = new GameAppOptions
        {
            LevelsFolder = Path.Combine(Path.GetTempPath(), "no-levels-here"),
            MainScene = new MainSceneOptions { Levels = new LevelsList([new LevelInfo("Bench", 1, "Bench", true)]), LevelsInProgression = 1 },
            ExtraScenes = [("Bench", new CodeSceneSource(_ => BuildLevel()))],
        };
        _host = new HeadlessHost(new HeadlessOptions { FrameDelta = Dt, CreateDataFolder = true, Setup = engine => GameApp.Setup(engine, options) });
        var ready = _host.Until(() => GameManager.Instance?.LevelInitialized == true && GameplayManager.Instance!.GetPuppetController() is not null, 10f);
        if (!ready) throw new InvalidOperationException("The bench level did not start.");
        _gameplay = GameplayManager.Instance!;
        _host.Seconds(1f);
        var puppet = _gameplay.GetPuppetController()!;
        if (!puppet.OnInput(new Vector3(0.1f, 1, 0), 0.6f)) throw new InvalidOperationException("The fling was refused.");
        _host.Frames(2);
        _host.Engine.Physics.Gravity = Vector3.Zero;
        // Long enough for the rise to slow below the grab limit, so every step probes for holds as a falling one does.
        _host.Frames(1500);
        if (_gameplay.State != GameplayManager.GameState.InProgress || puppet.IsGrabbing())
            throw new InvalidOperationException($"The character is not flying: {_gameplay.State}, grabbing {puppet.IsGrabbing()}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "Bare physics step (puppet drive + world step)")]
    public void PhysicsStep()
    {
        _gameplay!.GetPuppetController()!.Puppet!.Drive();
        _host!.Engine.Physics.Simulate(Dt);
    }

    [Benchmark(Description = "Frame of a level in play, character flying")]
    public void Frame() => _host!.Step();

    /// <summary>A start on a ground, rows of holds off to both sides, platforms, and the finish far above.</summary>
    private static void BuildLevel()
    {
        var root = new SceneObject("Level");
        var start = new SceneObject("Start", root) { Tag = LevelTags.CharacterPosition };
        start.Transform.Position = Vector3.Zero;
        for (var y = 0; y < 40; y++)
        {
            foreach (var x in new[] { -3.5f, 3.5f })
            {
                var hold = new SceneObject("Hold", root) { Layer = Layers.ClimbPoint };
                hold.Transform.Position = new Vector3(x, 1 + y * 1.5f, 0.2f);
                hold.AddComponent(new RigidBody { IsKinematic = true });
                hold.AddComponent(new SphereCollider { Radius = 0.12f });
            }
        }
        var heli = new SceneObject("Helicopter", root);
        heli.Transform.Position = new Vector3(0, 400, 0);
        heli.AddComponent(new RigidBody { IsKinematic = true });
        heli.AddComponent(new Helicopter { _floatingSpeed = 0f, _floatingInitialPositionRange = Vector2.Zero });
    }
}
