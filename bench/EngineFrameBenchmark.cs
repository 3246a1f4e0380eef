using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;

namespace Handhold.Bench;

/// <summary>
/// One engine frame of a busy scene: 2,000 behaviours with an Update, 500 endless yo-yo tweens and 200 routines
/// that wait a frame forever. The goal is 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class EngineFrameBenchmark
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { CreateDataFolder = false });
        var root = new SceneObject("root");
        for (var i = 0; i < 2000; i++)
        {
            var obj = new SceneObject("b" + i, root);
            var b = obj.AddComponent(new Spinner());
            if (i < 200) b.StartCoroutine(Forever());
            if (i < 500)
            {
                obj.Transform.MoveTo(new Vector3(i, 5, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
            }
        }
        // Past start-up: every Start has run, every tween has read its start value.
        _host.Frames(10);
        if (_host.Engine.Tweens.Count != 500 || _host.Engine.RoutineCount != 200)
            throw new InvalidOperationException($"Expected 500 tweens and 200 routines, found {_host.Engine.Tweens.Count} and {_host.Engine.RoutineCount}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "Engine frame (2,000 behaviours, 500 tweens, 200 routines)")]
    public void Frame() => _host!.Step();

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// A short job, run in this process: the generated-project toolchain looks for a project file named after the
    /// assembly (Handhold.Bench.csproj), which this project is not.
    /// </summary>
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private sealed class Spinner : Behaviour
    {
        protected override HookMask OverriddenHooks => HookMask.Update;

        public float Angle;

        protected override void Update() => Angle += 0.5f;
    }
}
