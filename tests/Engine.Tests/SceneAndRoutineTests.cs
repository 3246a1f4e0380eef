/*
 * Checks physics stepping, coroutines, scene loading and unloading, templates, activation,
 * destruction and named events on a running host. Small components at the top count steps, switch
 * another object or log the frames in which a routine resumes. Each test gets a new host and an
 * emptied Recorder log, arranges its objects, then runs frames and compares logs or counts. Much
 * of what is checked is in which frame something happens, so an extra step in a test shifts the
 * expected numbers. Frames are 1/60 s long unless a test ticks the engine itself.
 */
using System.Collections;
using Handhold.Engine.Events;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Engine.Tests;

internal sealed class Counter : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.FixedUpdate;

    public int Fixed;
    protected override void FixedUpdate() => Fixed++;
}

/// <summary>Turns another object on and off with its own: a hook that changes the hierarchy while it is walked.</summary>
internal sealed class ActiveFollower : Behaviour
{
    /// <summary>
    /// While this is null the hooks do nothing, so the component can be added before its target is
    /// known.
    /// </summary>
    public SceneObject? Other;
    protected override void OnEnable() => Other?.SetActive(true);
    protected override void OnDisable() => Other?.SetActive(false);
}

internal sealed class RoutineOwner : Behaviour
{
    public readonly List<string> Log = [];

    /// <summary>
    /// Logs the frame number on both sides of the wait, so a test can tell exactly when the routine
    /// resumed.
    /// </summary>
    public IEnumerator Waits(Wait wait, string name)
    {
        Log.Add($"{name}:begin@{Runtime.Require().Clock.FrameCount}");
        yield return wait;
        Log.Add($"{name}:end@{Runtime.Require().Clock.FrameCount}");
    }

    public IEnumerator NullThenPhysics()
    {
        // Everything up to the first yield runs inside StartCoroutine itself.
        Log.Add("a");
        yield return null;
        Log.Add($"b@{Runtime.Require().Clock.FrameCount}");
        yield return Wait.PhysicsStep;
        // Records whether the routine resumed within a physics step and not in the ordinary part
        // of the frame.
        Log.Add($"c:fixed={Runtime.Require().Clock.InFixedStep}");
    }
}

public sealed class SceneAndRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The host already exists here, as a field initialiser; only the static log has to be emptied.
    /// </summary>
    public SceneAndRoutineTests() => Recorder.Log.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// 60 frames make one second and a physics step takes 0.02 s of game time, so scale 0.5 gives
    /// 0.5 / 0.02 = 25 steps and scale 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    public void Physics_steps_follow_the_time_scale(float scale, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<Counter>();
        _host.Engine.Clock.TimeScale = scale;
        _host.Frames(60);
        Assert.Equal(expectedSteps, counter.Fixed);
    }

    [Fact]
    public void A_long_frame_is_clamped_to_a_tenth_of_a_second()
    {
        var counter = new SceneObject("c").AddComponent<Counter>();
        _host.Engine.Tick(1f);
        // One second is cut to 0.1 s, which holds 0.1 / 0.02 = 5 steps instead of 50.
        Assert.Equal(5, counter.Fixed);
        Assert.Equal(0.1f, _host.Engine.Clock.FrameDeltaTime, 5);
    }

    [Fact]
    public void A_routine_runs_its_first_step_inside_the_call_and_resumes_next_frame()
    {
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        owner.StartCoroutine(owner.NullThenPhysics());
        Assert.Equal(["a"], owner.Log);
        _host.Step();
        Assert.Equal(["a", "b@1"], owner.Log);
        _host.Step();
        Assert.Equal(["a", "b@1", "c:fixed=True"], owner.Log);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_run()
    {
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        _host.Engine.Clock.TimeScale = 0;
        owner.StartCoroutine(owner.Waits(Wait.Seconds(0.5f), "game"));
        owner.StartCoroutine(owner.Waits(Wait.RealSeconds(0.5f), "real"));
        _host.Seconds(1f);
        // Half a second of real time is 30 frames at 1/60 s, whatever the time scale.
        Assert.Contains("real:end@30", owner.Log);
        Assert.DoesNotContain(owner.Log, l => l.StartsWith("game:end", StringComparison.Ordinal));
        _host.Engine.Clock.TimeScale = 1;
        // The game-time wait has made no progress so far, so it needs its full 0.5 s from here;
        // 0.6 s leaves a margin.
        _host.Seconds(0.6f);
        Assert.Contains(owner.Log, l => l.StartsWith("game:end", StringComparison.Ordinal));
    }

    [Fact]
    public void Wait_until_and_stopping_with_the_owner()
    {
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        // The routine's condition captures this variable, so setting it later is seen at the next
        // check.
        var go = false;
        owner.StartCoroutine(owner.Waits(Wait.Until(() => go), "until"));
        _host.Frames(3);
        Assert.Single(owner.Log);
        go = true;
        _host.Step();
        // The condition is false in frames 1 to 3 and first found true in frame 4.
        Assert.Equal("until:end@4", owner.Log[1]);

        owner.StartCoroutine(owner.Waits(null!, "stopped"));
        owner.Enabled = false;
        _host.Frames(2);
        Assert.DoesNotContain("stopped:end@6", owner.Log);
        // Zero means that disabling the owner dropped its waiting routine, and that the finished
        // one is no longer kept either.
        Assert.Equal(0, _host.Engine.RoutineCount);
    }

    [Fact]
    public void Scene_loads_complete_in_a_later_frame_and_unloads_destroy_only_their_copy()
    {
        _host.Engine.Scenes.Register("Level", s => new SceneObject("thing").AddComponent(new Recorder { Id = "lvl" }));
        var first = _host.Engine.Scenes.LoadAdditiveAsync("Level");
        var second = _host.Engine.Scenes.LoadAdditiveAsync("Level");
        var completedAt = new List<int>();
        first.Completed += _ => completedAt.Add(_host.Frame);
        second.Completed += _ => completedAt.Add(_host.Frame);
        // The call only queues the load; the scene does not exist until a frame has run.
        Assert.Null(first.Scene);
        _host.Step();
        // The first frame builds the scenes and the second reports them, so a caller can see Scene
        // set before Completed is raised.
        Assert.Empty(completedAt);
        Assert.NotNull(first.Scene);
        Assert.NotSame(first.Scene, second.Scene);
        _host.Step();
        Assert.Equal([2, 2], completedAt);

        var unload = _host.Engine.Scenes.UnloadAsync(first.Scene!);
        var unloaded = false;
        unload.Completed += _ => unloaded = true;
        _host.Step();
        // Unloading has the same two stages: the scene is gone after one frame and Completed
        // follows in the next.
        Assert.False(first.Scene!.IsLoaded);
        Assert.True(second.Scene!.IsLoaded);
        Assert.False(unloaded);
        _host.Step();
        Assert.True(unloaded);
        // Both copies held a Recorder, so a single one left shows that only the first copy's
        // objects were destroyed.
        Assert.Single(SceneLookup.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void A_source_is_prepared_when_its_load_is_asked_for_and_built_at_the_frames_end()
    {
        var calls = new List<string>();
        // A resolver answers null for names that are not its own. This one makes a new source for
        // each load, and all of them write to the same list.
        _host.Engine.Scenes.AddResolver(name => name == "Prepared" ? new PreparedSource(calls) : null);
        _host.Engine.Scenes.LoadAdditiveAsync("Prepared");
        // Prepare has run inside the load call, before any frame.
        Assert.Equal(["prepare"], calls);
        _host.Step();
        Assert.Equal(["prepare", "build"], calls);
        // A second load has a source of its own, prepared again.
        _host.Engine.Scenes.LoadAdditiveAsync("Prepared");
        _host.Step();
        Assert.Equal(["prepare", "build", "prepare", "build"], calls);
    }

    private sealed class PreparedSource(List<string> calls) : ISceneSource
    {
        public void Prepare() => calls.Add("prepare");

        public void Build(Scene scene) => calls.Add("build");
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    public void Load_and_unload_completions_come_in_either_order(int loadFrames, int unloadFrames)
    {
        var scenes = _host.Engine.Scenes;
        scenes.Register("Level", _ => new SceneObject("thing"));
        // Load returns a built scene at once, and runs before the two delays are set, so they
        // apply only to the operations below.
        var old = scenes.Load("Level");
        scenes.LoadFramesToComplete = loadFrames;
        scenes.UnloadFramesToComplete = unloadFrames;
        var order = new List<string>();
        scenes.LoadAdditiveAsync("Level").Completed += _ => order.Add("load");
        scenes.UnloadAsync(old).Completed += _ => order.Add("unload");
        // Five frames are enough for the longer delay of three.
        _host.Frames(5);
        Assert.Equal(loadFrames < unloadFrames ? ["load", "unload"] : ["unload", "load"], order);
    }

    [Theory]
    [InlineData("../etc/passwd")]
    [InlineData("levels/Level1")]
    [InlineData("C:\\x")]
    [InlineData("")]
    public void Scene_names_that_are_not_plain_are_refused(string name)
    {
        var resolverAsked = false;
        _host.Engine.Scenes.AddResolver(n => { resolverAsked = true; return null; });
        var op = _host.Engine.Scenes.LoadAdditiveAsync(name);
        _host.Frames(2);
        // A refused name gives a finished operation with an Error and no scene, not an exception.
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.NotNull(op.Error);
        // The check comes before any resolver, so one that turns names into paths never sees
        // separators or parent folders.
        Assert.False(resolverAsked);
    }

    [Fact]
    public void An_unloaded_scene_is_freed_though_one_of_its_objects_is_still_held()
    {
        var scenes = _host.Engine.Scenes;
        // No step runs after the unload, so only the unload itself can let the physics lists go of its bodies.
        _host.Engine.Physics.AutoSimulation = false;
        scenes.Register("Level", _ =>
        {
            var root = new SceneObject("root");
            for (var i = 0; i < 6; i++)
            {
                var part = new SceneObject("part", root);
                part.AddComponent(new Physics.BoxCollider());
                // Parts 0, 2 and 4 get a body and the others only a collider, so both kinds must
                // be let go.
                if (i % 2 == 0) part.AddComponent(new Physics.RigidBody { IsKinematic = true });
                new SceneObject("look", part);
            }
        });
        var load = scenes.LoadAdditiveAsync("Level");
        _host.Frames(2);
        // The references are taken in a separate method, so that no local of this one keeps a part
        // alive.
        var (held, others) = HoldOnePart(load.Scene!);
        scenes.UnloadAsync(load.Scene!);
        _host.Step();
        Assert.False(held.IsAlive);
        // The first collection may leave objects waiting for a finalizer; once those have run, the
        // second can free them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, others.Count(w => w.IsAlive));
        // The runtime may treat a local as dead after its last use. This keeps the part held
        // through the collections, which is the case being tested.
        GC.KeepAlive(held);
    }

    /// <summary>The first part, and weak references to every other part and look (not its ancestors).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (SceneObject Held, List<WeakReference> Others) HoldOnePart(Scene scene)
    {
        var root = scene.RootObjects[0].Transform;
        var others = new List<WeakReference>();
        for (var i = 0; i < root.ChildCount; i++)
        {
            var part = root.GetChild(i);
            // Part 0 is the one being held, so it is skipped, but its look is not: 5 parts and 6
            // looks make 11 references.
            if (i > 0) others.Add(new WeakReference(part.SceneObject));
            others.Add(new WeakReference(part.GetChild(0).SceneObject));
        }
        return (root.GetChild(0).SceneObject, others);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_their_scene()
    {
        SceneObject? kept = null;
        _host.Engine.Scenes.Register("Level", _ => kept = new SceneObject("kept"));
        var scene = _host.Engine.Scenes.Load("Level");
        // This moves the object to the persistent scene, so the unload no longer finds it among
        // its own.
        kept!.KeepAcrossLoads();
        _host.Engine.Scenes.UnloadAsync(scene);
        _host.Frames(2);
        Assert.True(kept.IsAlive);
        Assert.Same(_host.Engine.Scenes.PersistentScene, kept.Scene);
    }

    [Fact]
    public void Templates_awake_after_the_whole_tree_is_built()
    {
        Recorder? child = null;
        var template = new Template("T", root =>
        {
            root.AddComponent(new Recorder { Id = "root" });
            // Still empty inside the builder: Awake waits until the whole tree stands, so a
            // component may look for children added after it.
            Assert.Empty(Recorder.Log);
            child = new SceneObject("child", root).AddComponent(new Recorder { Id = "child" });
        });
        var made = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(["0:root.Awake", "0:root.OnEnable", "0:child.Awake", "0:child.OnEnable"], Recorder.Log);
        // The child has no offset of its own, so it shows the position given to the root.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), child!.Transform.Position);
        Assert.Equal("T", made.Name);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_reactivating_enables_it()
    {
        var parent = new SceneObject("p");
        new SceneObject("c", parent).AddComponent(new Recorder { Id = "c" });
        _host.Step();
        Recorder.Log.Clear();
        parent.SetActive(false);
        _host.Step();
        parent.SetActive(true);
        // The number is the frame of the call: both hooks run inside SetActive, after the first
        // and the second step.
        Assert.Equal(["1:c.OnDisable", "2:c.OnEnable"], Recorder.Log);
    }

    [Fact]
    public void Turning_a_subtree_off_and_on_allocates_nothing_even_when_a_hook_turns_another_object()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var counted = new SceneObject("g", child).AddComponent(new Counter());
        var other = new SceneObject("other");
        var otherCounted = other.AddComponent(new Counter());
        // Sits on the parent, so its hooks switch the other object while the parent's subtree is
        // still being walked.
        parent.AddComponent(new ActiveFollower { Other = other });
        _host.Step();
        // The runtime allocates now and then on its own (first use, tier-up); an allocation of the toggle shows in every pass.
        var fewest = long.MaxValue;
        // The smallest of up to three passes counts, and the loop stops early once a pass
        // allocates nothing.
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            // Counts this thread only, so work on other threads does not disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            parent.SetActive(false);
            Assert.False(counted.IsActiveAndEnabled);
            Assert.False(otherCounted.IsActiveAndEnabled);
            parent.SetActive(true);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(counted.IsActiveAndEnabled);
            Assert.True(otherCounted.IsActiveAndEnabled);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Destroying_twice_is_misuse_once_the_object_is_gone()
    {
        var obj = new SceneObject("x");
        Component.Destroy(obj);
        // Destruction is carried out in the next frame, so a second request before then is
        // accepted.
        Component.Destroy(obj);
        _host.Step();
        var e = Assert.Throws<InvalidOperationException>(() => Component.Destroy(obj));
        // The message must point the caller to the property to test first.
        Assert.Contains("IsAlive", e.Message);
    }

    [Fact]
    public void Raising_an_event_calls_a_snapshot_so_handlers_may_unsubscribe()
    {
        var calls = new List<string>();
        // Declared before it is assigned, because the handler has to refer to itself to
        // unsubscribe.
        Action? first = null;
        first = () => { calls.Add("first"); NamedEvents.Unsubscribe("E", first!); };
        NamedEvents.Subscribe("E", first);
        NamedEvents.Subscribe("E", () => calls.Add("second"));
        NamedEvents.Raise("E");
        NamedEvents.Raise("E");
        // The first raise still reaches both handlers although one leaves during it; the second
        // raise reaches only the one that stayed.
        Assert.Equal(["first", "second", "second"], calls);
    }

    [Fact]
    public void Raising_with_unchanged_handlers_allocates_nothing_and_a_handler_added_while_raising_hears_the_next_raise()
    {
        // Two calls and at most 3 × 10 more fit in 64 entries, so the list never grows while
        // allocations are measured.
        var calls = new List<string>(64);
        Action late = () => calls.Add("late");
        Action? adder = null;
        // Replaces itself with the late handler during the raise, which must not hear that same
        // raise.
        adder = () => { calls.Add("adder"); NamedEvents.Unsubscribe("E", adder!); NamedEvents.Subscribe("E", late); };
        NamedEvents.Subscribe("E", adder);
        NamedEvents.Raise("E");
        NamedEvents.Raise("E");
        Assert.Equal(["adder", "late"], calls);
        // The runtime allocates now and then on its own (first use, tier-up); a copy of the handlers shows in every pass.
        var fewest = long.MaxValue;
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // From here on the handlers no longer change, so no raise may allocate a copy of them.
            for (var i = 0; i < 10; i++) NamedEvents.Raise("E");
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
