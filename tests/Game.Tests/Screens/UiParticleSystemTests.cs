/*
 * Checks the pooled coins and keys that fly across the screen as rewards. RewardParticles.Build
 * makes a system whose pools are filled once. StartCoinParticles and StartKeyParticle take free,
 * inactive particles from them, and each particle goes back to inactive when it lands. A coin
 * burst launches over several frames, reports each arrival and reports once at the end, so tests
 * step the host and count active particles. The flight time is chosen to suit each test: long to
 * keep coins in the air, short to let them land.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Content;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

public sealed class UiParticleSystemTests : IDisposable
{
    private static readonly Vector2 Start = new(270, 300);
    private static readonly Vector2 End = new(60, 900);

    /// <summary>
    /// Frames of 0.01 s fit five times into the 0.05 s between two launches, fine enough to tell
    /// the launches apart.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameDelta = 0.01f });
    private readonly SceneObject _canvas;

    public UiParticleSystemTests()
    {
        _canvas = UiObject.Create("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    private UiParticleSystem Build(int count = 10, float moveTime = 0.6f) => RewardParticles.Build(_canvas, count, moveTime);

    /// <summary>
    /// An active particle is one in flight; inactive ones are free to be taken.
    /// </summary>
    private static int Active(IReadOnlyList<RectTransform> pool) => pool.Count(p => p.SceneObject.ActiveSelf);

    [Fact]
    public void Pools_are_built_once_at_creation_inactive_and_are_the_only_particles_ever_made()
    {
        var system = Build(count: 10, moveTime: 0.1f);
        // A count of 10 gives three times as many coins, so several bursts can overlap, but only
        // 10 keys.
        Assert.Equal(30, system.CoinParticles.Count);
        Assert.Equal(10, system.KeyParticles.Count);
        Assert.Equal(0, Active(system.CoinParticles) + Active(system.KeyParticles));
        var parent = system.Transform;
        var children = parent.ChildCount;
        var coins = system.CoinParticles.ToArray();

        // Each round takes the whole coin pool. Launching needs 29 waits of 0.05 s, about 1.45 s,
        // so 3 seconds also leave time for the last coin to land before the next round.
        for (var round = 0; round < 3; round++)
        {
            system.StartCoinParticles(Start, End, 30);
            system.StartKeyParticle(Start, End);
            _host.Seconds(3f);
        }

        Assert.Equal(children, parent.ChildCount);
        // Compares the particles themselves and their order, so a pool that swapped in new ones at
        // the same count would fail.
        Assert.Equal(coins, system.CoinParticles);
        Assert.Equal(0, Active(system.CoinParticles) + Active(system.KeyParticles));
    }

    [Fact]
    public void A_standard_burst_launches_its_coins_one_every_fifty_milliseconds_the_first_at_once()
    {
        // The flight of 2 s outlasts the 160 × 0.005 = 0.8 s watched, so no coin lands and the
        // active count only rises.
        var system = Build(count: 10, moveTime: 2f);
        // Waits end on frame boundaries: fine frames keep each interval within a frame of 0.05 s.
        _host.FrameDelta = 0.005f;
        var launchedAt = new List<float>();
        var t = 0f;
        system.StartCoinParticles(Start, End);
        for (var frame = 0; frame < 160; frame++)
        {
            while (launchedAt.Count < Active(system.CoinParticles)) launchedAt.Add(t);
            _host.Step();
            t += _host.FrameDelta;
        }
        Assert.Equal(10, launchedAt.Count);
        Assert.Equal(0f, launchedAt[0]);
        // A wait ends on the first frame at or after 0.05 s, which is at most one frame late: 0.05
        // to 0.055, with a little room for rounding.
        for (var i = 1; i < launchedAt.Count; i++) Assert.InRange(launchedAt[i] - launchedAt[i - 1], 0.0499f, 0.0551f);
        // Nine gaps separate ten coins: 9 × 0.05 = 0.45 at the least and 9 × 0.055 = 0.495 at the
        // most.
        Assert.InRange(launchedAt[^1], 0.449f, 0.496f);
        // Only the pool's first ten were taken, in pool order.
        Assert.All(system.CoinParticles.Take(10), p => Assert.True(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_burst_larger_than_the_free_particles_launches_only_those_and_waits_only_between_launches()
    {
        // Flights of 20 s keep the coins in the air for the whole test, so 27 taken from 30 leave
        // exactly three free.
        var system = Build(count: 10, moveTime: 20f);
        system.StartCoinParticles(Start, End, 27);
        Assert.True(_host.Until(() => system.BurstsLaunching == 0, 3f));
        Assert.Equal(27, Active(system.CoinParticles));

        var allDone = 0;
        system.StartCoinParticles(Start, End, 10, onAllArrived: () => allDone++);
        Assert.Equal(28, Active(system.CoinParticles));
        // Three launches, so two waits of 0.05 s, not nine.
        _host.Seconds(0.09f);
        // At 0.09 s the second coin has gone, at 0.05, and the third is due at 0.10, so the burst
        // is still launching.
        Assert.Equal(1, system.BurstsLaunching);
        Assert.Equal(29, Active(system.CoinParticles));
        _host.Seconds(0.05f);
        Assert.Equal(0, system.BurstsLaunching);
        Assert.Equal(30, Active(system.CoinParticles));
        // The end of launching is not the end of the burst: the final callback waits until its
        // coins have landed.
        Assert.Equal(0, allDone);

        // None free: nothing is launched and the burst ends inside the call.
        var emptyDone = 0;
        system.StartCoinParticles(Start, End, 5, onAllArrived: () => emptyDone++);
        Assert.Equal(0, system.BurstsLaunching);
        Assert.Equal(1, emptyDone);
    }

    [Fact]
    public void Two_bursts_started_in_one_frame_share_free_coins_and_both_end_with_every_arrival_counted()
    {
        // Twenty of the 30 coins are used, so neither burst goes short. Separate counters would
        // show an arrival credited to the wrong burst.
        var system = Build(count: 10, moveTime: 0.3f);
        int firstArrivals = 0, secondArrivals = 0, firstDone = 0, secondDone = 0;
        system.StartCoinParticles(Start, End, 10, () => firstArrivals++, () => firstDone++);
        system.StartCoinParticles(Start, End, 10, () => secondArrivals++, () => secondDone++);
        Assert.True(_host.Until(() => Active(system.CoinParticles) == 0 && system.BurstsLaunching == 0, 4f));
        // The extra half second would let a late or doubled callback show up in the counts.
        _host.Seconds(0.5f);
        Assert.Equal((10, 10, 1, 1), (firstArrivals, secondArrivals, firstDone, secondDone));
        // Both bursts are free again: a third starts and ends as well, on the same kept bursts.
        var thirdDone = 0;
        system.StartCoinParticles(Start, End, 10, onAllArrived: () => thirdDone++);
        Assert.True(_host.Until(() => thirdDone == 1, 4f));
    }

    [Fact]
    public void A_burst_of_nothing_ends_at_once()
    {
        var system = Build();
        var done = 0;
        system.StartCoinParticles(Start, End, 0, onAllArrived: () => done++);
        // No frame is stepped, so the callback has to come inside the call; a caller that waits
        // for it would otherwise hang on an empty reward.
        Assert.Equal(0, system.BurstsLaunching);
        Assert.Equal(1, done);
        Assert.Equal(0, Active(system.CoinParticles));
    }

    [Fact]
    public void Each_coin_pops_out_from_scale_zero_and_lands_inactive_at_scale_zero_on_the_end_point()
    {
        var system = Build(count: 4, moveTime: 0.5f);
        var arrivals = 0;
        var arrivalsWhenAllDone = -1;
        // Stores the arrival count at the moment the burst ends. It must be 4, which proves that
        // the last coin reports before the burst does.
        system.StartCoinParticles(Start, End, onArrived: () => arrivals++, onAllArrived: () => arrivalsWhenAllDone = arrivals);
        var first = system.CoinParticles[0];
        Assert.True(first.SceneObject.ActiveSelf);
        // Checked before any frame runs: the coin is placed on the start point in the call, with
        // no size yet.
        Assert.Equal(Vector3.Zero, first.LocalScale);
        Assert.Equal(new Vector3(Start, 0), first.Position);

        // The pop-out scatters it within an eighth of the screen width, sideways either way, upwards only.
        _host.Seconds(0.21f);
        var popped = first.Position;
        // An eighth of the width plus a rounding margin; a window 540 wide would give 67.5 pixels.
        var reach = _host.Engine.Screen.Width * 0.125f + 0.01f;
        Assert.InRange(popped.X, Start.X - reach, Start.X + reach);
        Assert.InRange(popped.Y, Start.Y, Start.Y + reach);
        Assert.Equal(1f, first.LocalScale.X, 0.01f);

        Assert.True(_host.Until(() => arrivalsWhenAllDone >= 0, 3f));
        Assert.Equal(4, arrivals);
        Assert.Equal(4, arrivalsWhenAllDone);
        foreach (var p in system.CoinParticles.Take(4))
        {
            Assert.False(p.SceneObject.ActiveSelf);
            Assert.Equal(0f, p.LocalScale.X, 1e-4f);
            Assert.Equal(End.X, p.Position.X, 0.01f);
            Assert.Equal(End.Y, p.Position.Y, 0.01f);
            Assert.Equal(0f, p.Position.Z);
        }
    }

    [Fact]
    public void On_a_wide_window_coins_scatter_within_an_eighth_of_the_safe_area_they_fly_on_not_of_the_window()
    {
        var host = _host;
        host.Engine.Screen.SetSize(1920, 1080);
        var canvas = UiObject.Create("Wide Canvas");
        canvas.AddComponent(new Canvas { FitsReference = true });
        var system = RewardParticles.Build(canvas, 30, 0.5f);
        var start = new Vector2(960, 300);
        system.StartCoinParticles(start, new Vector2(960, 1000), 30);
        // The safe area is 9:16 at the window's height: 1080 × 9 / 16 = 607.5 wide, an eighth of
        // which is about 76 pixels. An eighth of the full window would be 240, so the wrong basis
        // shows clearly.
        var reach = 1080f * 9 / 16 * 0.125f;
        var widest = 0f;
        // The pop-out ends at the scatter point; the flight on from there swings back past it by a tenth at most.
        Assert.True(host.Until(() =>
        {
            // The condition doubles as a sampler, noting the widest distance at every check until
            // no coin is left in flight.
            foreach (var p in system.CoinParticles)
                if (p.SceneObject.ActiveSelf) widest = MathF.Max(widest, MathF.Abs(p.Position.X - start.X));
            return Active(system.CoinParticles) == 0;
        }, 4f));
        Assert.InRange(widest, 0f, reach * 1.11f);
        // The lower bound, about 23 pixels, rules out coins that fly straight up and would pass
        // the upper limit without scattering.
        Assert.True(widest > reach * 0.3f, $"the coins scatter at all ({widest:0.0} px)");
    }

    [Fact]
    public void A_key_flies_from_the_key_pool_and_never_takes_a_coin()
    {
        var system = Build(count: 10, moveTime: 1f);
        // Twelve keys are asked of a pool of ten. The last two are dropped, and no coin is
        // borrowed for them.
        for (var i = 0; i < 12; i++) system.StartKeyParticle(Start, End);
        Assert.Equal(10, Active(system.KeyParticles));
        Assert.Equal(0, Active(system.CoinParticles));
    }

    [Fact]
    public void Its_own_creation_step_replaces_the_singletons_so_the_base_does_not_keep_it_across_loads()
    {
        var system = Build();
        Assert.NotSame(_host.Engine.Scenes.PersistentScene, system.SceneObject.Scene);
        // It still registers itself as the instance, though it stays in the scene it was built in.
        Assert.Same(system, UiParticleSystem.Instance);
    }

    [Fact]
    public void Without_templates_it_logs_and_every_burst_is_harmless()
    {
        var obj = UiObject.Create("Bare", _canvas);
        // The count of 3 asks for particles, but without a template none can be made and the pools
        // stay empty.
        var system = obj.AddComponent(new UiParticleSystem { _particlesCount = 3 });
        Assert.Empty(system.CoinParticles);
        Assert.Contains(_host.LogLines, l => l.Message.Contains("no coin particle template", StringComparison.Ordinal));
        var done = 0;
        system.StartCoinParticles(Start, End, onAllArrived: () => done++);
        system.StartKeyParticle(Start, End);
        // The burst still reports its end, so a caller that waits for the coins can go on.
        Assert.Equal(1, done);
    }
}
