/*
 * Runs the singleton base classes against a headless engine: finding, creating, keeping and
 * refusing the one instance. xUnit makes a new SingletonTests for each test, so each gets its own
 * HeadlessHost, which Dispose ends. A typical test adds managers to scene objects, reads the
 * static Instance, lets the host advance so that pending work takes effect, and then compares live
 * objects and log lines. The small manager classes exist so that the tests can observe which
 * creation hooks ran.
 */
using Base;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;

namespace Handhold.Game.Tests;

internal sealed class ManagerA : Singleton<ManagerA>
{
    /// <summary>
    /// Goes up with each OnAwake, so a test can tell that a later lookup does not wake the same
    /// manager again.
    /// </summary>
    public int Awakened;
    protected override void OnAwake() => Awakened++;
}

internal sealed class ManagerB : Singleton<ManagerB>;

internal sealed class OwnAwakeManager : Singleton<OwnAwakeManager>
{
    public bool OnAwakeRan;
    /// <summary>
    /// Does not call the base method, which cuts off the steps the base takes at creation: OnAwake
    /// and the move to the persistent scene.
    /// </summary>
    protected override void Awake() { }
    protected override void OnAwake() => OnAwakeRan = true;
}

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private int Lines(LogLevel level) => _host.LogLines.Count(l => l.Level == level);

    [Fact]
    public void Two_instances_at_the_first_lookup_keep_the_first_and_destroy_the_second_behaviour()
    {
        var first = new SceneObject("one").AddComponent<ManagerA>();
        var secondObject = new SceneObject("two");
        var second = secondObject.AddComponent<ManagerA>();
        Assert.Same(first, ManagerA.Instance);
        var warning = Assert.Single(_host.LogLines);
        Assert.Equal(
            "[Singleton<Handhold.Game.Tests.ManagerA>] There should never be more than one Singleton of type Handhold.Game.Tests.ManagerA in the scene, but 2 were found. The first instance found will be used, and all others will be destroyed.",
            warning.Message);
        // The extra behaviour is checked only after a step, because destruction need not be
        // complete when Instance returns.
        _host.Step();
        Assert.False(second.IsAlive);
        // Only the surplus component goes; the scene object that carried it stays.
        Assert.True(secondObject.IsAlive);
        Assert.Same(first, ManagerA.Instance);
        // Still one line: the second lookup finds a settled instance and does not warn again.
        Assert.Single(_host.LogLines);
    }

    [Fact]
    public void The_reward_particles_do_not_register_themselves_at_creation_so_a_second_one_is_warned_about()
    {
        var canvas = Engine.Ui.UiObject.Create("Canvas");
        canvas.AddComponent(new Engine.Ui.Canvas());
        var first = Handhold.Game.Content.RewardParticles.Build(canvas);
        var second = Handhold.Game.Content.RewardParticles.Build(canvas);
        Assert.Same(first, Handhold.Game.Screens.UiParticleSystem.Instance);
        Assert.Contains(_host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("There should never be more than one", StringComparison.Ordinal));
        _host.Step();
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void None_found_creates_a_persistent_one_with_an_information_line()
    {
        // Reading Instance is what creates the manager; nothing was placed in the scene
        // beforehand.
        var created = ManagerB.Instance!;
        var info = Assert.Single(_host.LogLines);
        Assert.Equal(LogLevel.Info, info.Level);
        Assert.Equal("[Singleton<Handhold.Game.Tests.ManagerB>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.", info.Message);
        Assert.Equal("(Singleton)Handhold.Game.Tests.ManagerB", created.SceneObject.Name);
        Assert.Same(_host.Engine.Scenes.PersistentScene, created.SceneObject.Scene);
        Assert.Same(created, ManagerB.Instance);
        Assert.Single(_host.LogLines);
    }

    [Fact]
    public void After_quitting_every_lookup_returns_nothing_and_warns()
    {
        // A live manager exists, so the nulls below come from quitting and not from an empty
        // scene.
        new SceneObject("m").AddComponent<ManagerA>();
        _host.Engine.Quit();
        Assert.Null(ManagerA.Instance);
        Assert.Null(ManagerA.Instance);
        Assert.Equal(2, Lines(LogLevel.Warning));
        Assert.Equal("[Singleton<Handhold.Game.Tests.ManagerA>] Instance will not be returned because the application is quitting.", _host.LogLines[0].Message);
    }

    [Fact]
    public void A_non_persistent_manager_goes_with_its_scene_and_the_next_lookup_finds_the_new_one()
    {
        var scenes = _host.Engine.Scenes;
        ManagerA? made = null;
        scenes.Register("Level", _ =>
        {
            // The flag is set in the initializer, so it already holds when AddComponent runs the
            // creation hook.
            made = new SceneObject("m").AddComponent(new ManagerA { _persistent = false });
        });
        var level = scenes.Load("Level");
        // Loading the level again overwrites made, so the first manager is kept here for
        // comparison.
        var old = made!;
        Assert.Same(old, ManagerA.Instance);
        Assert.Equal(1, old.Awakened);
        scenes.UnloadAsync(level);
        scenes.LoadAdditiveAsync("Level");
        // Unloading and loading are only requested above; the frames let both finish.
        _host.Frames(2);
        Assert.False(old.IsAlive);
        Assert.Same(made, ManagerA.Instance);
        Assert.NotSame(old, made);
        // Silence shows that the new manager was found, neither created by the lookup nor counted
        // as a duplicate of the old one.
        Assert.Empty(_host.LogLines);
    }

    [Fact]
    public void A_manager_with_its_own_creation_hook_skips_persistence_and_on_awake()
    {
        var m = new SceneObject("m").AddComponent<OwnAwakeManager>();
        Assert.False(m.OnAwakeRan);
        Assert.NotSame(_host.Engine.Scenes.PersistentScene, m.SceneObject.Scene);
    }

    [Fact]
    public void Raw_singletons_are_made_once()
    {
        Assert.Same(Raw.Instance, Raw.Instance);
        Assert.Equal(1, Raw.Made);
    }

    private sealed class Raw : SingletonRaw<Raw>
    {
        public static int Made;
        public Raw() => Made++;
    }
}
