using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Bot;

/// <summary>What a random-input run saw.</summary>
public sealed class RandomPlayReport
{
    public long Frames { get; set; }

    /// <summary>Exceptions that escaped a frame (each ends its run).</summary>
    public int Escapes { get; set; }

    /// <summary>Frames with a body's pose that was not a finite number.</summary>
    public int NaNPoses { get; set; }

    /// <summary>Falls out of view with no grip that went on past the limit without a loss.</summary>
    public int EndlessFalls { get; set; }

    /// <summary>Rounds lost and won by the random fingers (the game's own outcomes, not faults).</summary>
    public int RoundsLost { get; set; }

    public int RoundsWon { get; set; }

    public List<string> Faults { get; } = [];

    public void Add(RandomPlayReport other)
    {
        Frames += other.Frames;
        Escapes += other.Escapes;
        NaNPoses += other.NaNPoses;
        EndlessFalls += other.EndlessFalls;
        RoundsLost += other.RoundsLost;
        RoundsWon += other.RoundsWon;
        Faults.AddRange(other.Faults);
    }
}

/// <summary>
/// Seeded random input over a level, headless: presses, drags and releases anywhere (buttons included), taps, the
/// back key, and the shop, settings and rate screens opened and closed at random moments. It watches for what must
/// never happen: an exception, a pose that is not a number, a fall out of view that never loses.
/// </summary>
public static class RandomPlay
{
    /// <summary>Seconds out of view with no grip after which a missing loss counts as an endless fall.</summary>
    public const float FallLimit = 3f;

    /// <summary>Seconds out of view holding on after which a missing loss counts (the game's own rule is 2 s).</summary>
    public const float HoldLimit = 2.1f;

    /// <summary>Plays <paramref name="frames"/> frames; <paramref name="frameTook"/> hears each frame's wall-clock seconds.</summary>
    public static RandomPlayReport Run(string sceneName, int seed, int frames, Action<double>? frameTook = null)
    {
        var report = new RandomPlayReport();
        var random = new Random(seed);
        using var host = LevelHost.Start(sceneName, seed);
        var watch = new LossWatch(FallLimit, HoldLimit);
        var pressed = false;
        var lastState = GameplayManager.GameState.WaitForStart;
        List<RigidBody>? bodies = null;
        object? bodiesOf = null;
        try
        {
            for (var f = 0; f < frames; f++)
            {
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                Act(host, random, ref pressed);
                frameTook?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
                report.Frames++;
                var gameplay = host.Game().MainScene?.GameplayManager;
                var state = gameplay?.State ?? GameplayManager.GameState.WaitForStart;
                if (state != lastState)
                {
                    if (state == GameplayManager.GameState.GameOver) report.RoundsLost++;
                    if (state == GameplayManager.GameState.Win) report.RoundsWon++;
                    lastState = state;
                }
                var wasBroken = watch.Broken;
                watch.Frame(host.Engine.Clock.DeltaTime);
                if (watch.Broken && !wasBroken)
                {
                    report.EndlessFalls++;
                    report.Faults.Add($"{sceneName} seed {seed} frame {f}: out of view for {watch.Worst:F1} s without a loss");
                }
                var puppet = gameplay?.GetPuppetController();
                if (puppet is { IsAlive: true })
                {
                    if (!ReferenceEquals(bodiesOf, puppet))
                    {
                        bodiesOf = puppet;
                        bodies = gameplay!.Character?.GetComponentsInChildren<RigidBody>() ?? [];
                    }
                    foreach (var b in bodies!)
                    {
                        if (Finite(b.Position) && float.IsFinite(b.Rotation.X + b.Rotation.Y + b.Rotation.Z + b.Rotation.W)) continue;
                        report.NaNPoses++;
                        report.Faults.Add($"{sceneName} seed {seed} frame {f}: {b.SceneObject.Name} at {b.Position}");
                        break;
                    }
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            report.Escapes++;
            report.Faults.Add($"{sceneName} seed {seed} frame {report.Frames}: {e}");
        }
        return report;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>One frame of random fingers and screens.</summary>
    private static void Act(HeadlessHost host, Random random, ref bool pressed)
    {
        var w = host.Engine.Screen.Width;
        var h = host.Engine.Screen.Height;
        Vector2 Anywhere() => new(random.NextSingle() * w, random.NextSingle() * h);
        var roll = random.Next(1000);
        if (pressed)
        {
            if (roll < 60)
            {
                host.Release();
                pressed = false;
            }
            else host.Drag(Anywhere());
            return;
        }
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        switch (roll)
        {
            case < 40:
                host.Press(Anywhere());
                pressed = true;
                return;
            case < 55:
                host.Tap(Anywhere());
                return;
            case < 58:
                host.Engine.PressBack();
                break;
            case < 60:
                gm?.ShowSkinShop();
                break;
            case < 62:
                gm?.HideSkinShop();
                break;
            case < 64:
                gm?.ShowSettings();
                break;
            case < 66:
                gm?.HideSettings();
                break;
            case < 67:
                gm?.ShowRateView();
                break;
            case < 69:
                if (ui?.RateController.IsShown == true) ui.RateController.OnClickLater();
                break;
        }
        host.Step();
    }
}
