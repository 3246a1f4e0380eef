/*
 * Checks that an exception in one object's per-frame hook costs a warning and nothing else. One
 * object throws from the hook the test names, a second records its own calls, and after two frames
 * the log must hold both warnings and the second object's full sequence.
 */
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;

namespace Handhold.Engine.Tests;

/// <summary>Throws from one per-frame hook.</summary>
internal sealed class Thrower : Behaviour
{
    /// <summary>
    /// All three are named whichever one throws, since a hook left out of the mask is not called.
    /// </summary>
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.FixedUpdate | HookMask.LateUpdate;

    public string Hook { get; set; } = "";
    private void Fail(string hook) { if (hook == Hook) throw new InvalidOperationException($"{hook} broke"); }
    protected override void Update() => Fail("Update");
    protected override void FixedUpdate() => Fail("FixedUpdate");
    protected override void LateUpdate() => Fail("LateUpdate");
}

public sealed class HookFailureTests
{
    /// <summary>
    /// The log is static and outlives a test, so entries of earlier tests must go first.
    /// </summary>
    public HookFailureTests() => Recorder.Log.Clear();

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on_for_the_others(string hook)
    {
        // A frame of 0.02 s holds exactly one physics step, so each hook runs once a frame.
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02f, RethrowHookExceptions = false });
        var warnings = new List<string>();
        host.Log.Written += line => { if (line.Level == LogLevel.Warning) warnings.Add(line.Message); };
        new SceneObject("bad").AddComponent(new Thrower { Hook = hook });
        new SceneObject("good").AddComponent(new Recorder { Id = "g" });
        host.Step();
        host.Step();
        Assert.Equal(2, warnings.Count(w => w.Contains($"{hook} broke")));
        Assert.Equal(["1:g.FixedUpdate", "1:g.Update", "1:g.LateUpdate", "2:g.FixedUpdate", "2:g.Update", "2:g.LateUpdate"],
            Recorder.Log.Where(l => !l.EndsWith("Awake") && !l.EndsWith("OnEnable") && !l.EndsWith("Start")));
    }
}
