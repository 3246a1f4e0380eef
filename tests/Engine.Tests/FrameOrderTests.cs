/*
 * Checks the order in which the engine calls a component's hooks within a frame, and when a
 * destroyed object really goes. Recorder writes each hook into one static list as "frame:id.hook",
 * and the tests compare that list with the whole expected sequence. Since the list outlives a
 * test, the constructor of FrameOrderTests empties it before each one.
 */
using System.Collections;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Engine.Tests;

/// <summary>Logs every hook it receives, with the frame number.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Only the hooks of the running frames are named; Awake, OnEnable, OnDisable and OnDestroy
    /// reach the recorder without being in the mask, as the expected logs show.
    /// </summary>
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.FixedUpdate | HookMask.LateUpdate | HookMask.Start;

    public static readonly List<string> Log = [];
    public string Id { get; set; } = "r";
    private string Stamp(string hook) => $"{Runtime.Require().Clock.FrameCount}:{Id}.{hook}";
    protected override void Awake() => Log.Add(Stamp("Awake"));
    protected override void OnEnable() => Log.Add(Stamp("OnEnable"));
    protected override void Start() => Log.Add(Stamp("Start"));
    protected override void Update() => Log.Add(Stamp("Update"));
    protected override void FixedUpdate() => Log.Add(Stamp("FixedUpdate"));
    protected override void LateUpdate() => Log.Add(Stamp("LateUpdate"));
    protected override void OnDisable() => Log.Add(Stamp("OnDisable"));
    protected override void OnDestroy() => Log.Add(Stamp("OnDestroy"));
}

public sealed class FrameOrderTests : IDisposable
{
    /// <summary>
    /// With frames of 0.02 s, the expected logs hold exactly one FixedUpdate for each step.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameDelta = 0.02f });

    public FrameOrderTests() => Recorder.Log.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hooks_run_in_the_written_order_and_start_precedes_the_first_update()
    {
        var obj = new SceneObject("a");
        obj.AddComponent(new Recorder { Id = "a" });
        // Awake and OnEnable have run by the time AddComponent returns, still in frame 0, while
        // Start waits for the first step.
        Assert.Equal(["0:a.Awake", "0:a.OnEnable"], Recorder.Log);
        _host.Step();
        Assert.Equal(["0:a.Awake", "0:a.OnEnable", "1:a.Start", "1:a.FixedUpdate", "1:a.Update", "1:a.LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var obj = new SceneObject("a");
        var rec = obj.AddComponent(new Recorder { Id = "a" });
        _host.Step();
        Recorder.Log.Clear();
        Component.Destroy(obj);
        // Destroy only asks for the removal: the object is alive until the next step, gets its
        // three updates there, and is then disabled and destroyed after LateUpdate.
        Assert.True(obj.IsAlive);
        _host.Step();
        Assert.False(obj.IsAlive);
        Assert.False(rec.IsAlive);
        Assert.Equal(["2:a.FixedUpdate", "2:a.Update", "2:a.LateUpdate", "2:a.OnDisable", "2:a.OnDestroy"], Recorder.Log);
    }
}
