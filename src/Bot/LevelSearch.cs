using System.Diagnostics;
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Bot;

/// <summary>How the bot searches.</summary>
public sealed class SearchOptions
{
    /// <summary>The round frame of the first press: late enough that the rate dialog, when offered, comes first.</summary>
    public int FirstPressFrame { get; init; } = 50;

    /// <summary>Frames a new grip must hold, unbroken, before it counts.</summary>
    public int SteadyFrames { get; init; } = 24;

    /// <summary>Frames allowed from a release to a steady grip higher up (or the finish).</summary>
    public int FlightFrames { get; init; } = 240;

    /// <summary>Frames between a steady grip and the next press.</summary>
    public int PressDelay { get; init; } = 4;

    /// <summary>How much higher a new grip must hold the centre (world units).</summary>
    public float MinimumGain { get; init; } = 0.35f;

    /// <summary>Candidates tried from one hold before the bot goes back a step.</summary>
    public int CandidatesPerHold { get; init; } = 40;

    public TimeSpan Budget { get; init; } = TimeSpan.FromSeconds(110);

    public Action<string>? Log { get; init; }

    /// <summary>Told after each attempt: the attempts so far and the highest the character's centre has been.</summary>
    public Action<int, float>? Progress { get; init; }
}

/// <summary>One fling the bot may try: the direction of the fling (up, leaning at most 0.3 sideways) and the drag's ratio.</summary>
public readonly record struct Candidate(Vector2 Direction, float Ratio);

/// <summary>What the search found.</summary>
public sealed class SearchResult
{
    public Replay? Replay { get; init; }
    public bool Won => Replay is not null;
    public int Attempts { get; init; }
    public int FailedAttempts { get; init; }
    public TimeSpan Elapsed { get; init; }
    public float BestHeight { get; init; }
    public string Note { get; init; } = "";

    /// <summary>Attempts in which the character stayed out of the view longer than the game's rules allow without a loss.</summary>
    public int UnlostOutOfView { get; init; }
}

/// <summary>
/// Plays one level headless by trying candidate flings from the hold it has reached. The engine keeps no snapshots,
/// so each attempt starts a fresh host and replays the flings found so far before the new one. A fling is kept when
/// it ends in a steady grip higher up (or lying still higher up, from where the round lets it aim again) or at the
/// finish; when no candidate from a hold works, the bot goes back one fling and tries that hold's next candidate.
/// </summary>
public sealed class LevelSearch(Func<HeadlessHost> startHost, string level, int seed, SearchOptions? options = null)
{
    private readonly SearchOptions _options = options ?? new SearchOptions();
    private int _attempts;
    private int _failed;
    private int _unlostOutOfView;
    private float _bestHeight = float.NegativeInfinity;

    /// <summary>A reached state: the flings that lead to it, where the next press may come, and what can be tried from it.</summary>
    private sealed class Node(List<ReplayFling> flings, int readyFrame, float centreY, Queue<Candidate> candidates)
    {
        public List<ReplayFling> Flings { get; } = flings;
        public int ReadyFrame { get; } = readyFrame;
        public float CentreY { get; } = centreY;
        public Queue<Candidate> Candidates { get; } = candidates;
        public int Tried { get; set; }
    }

    private enum AttemptResult
    {
        Failed,
        Climbed,
        Won,
    }

    public SearchResult Run()
    {
        var clock = Stopwatch.StartNew();
        var root = Probe([], _options.FirstPressFrame);
        if (root is null) return Result(null, clock, "the level never started");
        var stack = new Stack<Node>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            if (clock.Elapsed > _options.Budget) return Result(null, clock, $"out of time at {stack.Count - 1} flings");
            var node = stack.Peek();
            if (node.Tried >= _options.CandidatesPerHold || node.Candidates.Count == 0)
            {
                stack.Pop();
                _options.Log?.Invoke($"{level}: back from the hold at y {node.CentreY:F2} after {node.Tried} tries");
                continue;
            }
            var candidate = node.Candidates.Dequeue();
            node.Tried++;
            var fling = ReplayFling.Make(node.ReadyFrame, candidate.Direction, candidate.Ratio);
            List<ReplayFling> flings = [.. node.Flings, fling];
            var (result, child, frames) = Attempt(flings, node.CentreY);
            _options.Progress?.Invoke(_attempts, _bestHeight);
            if (result == AttemptResult.Won)
            {
                var replay = MakeReplay(flings);
                replay.Result = nameof(RoundResult.Win);
                replay.Frames = frames;
                return Result(replay, clock, "");
            }
            if (result == AttemptResult.Climbed && child is not null)
            {
                _options.Log?.Invoke($"{level}: fling {flings.Count} ({candidate.Direction.X:F2}, {candidate.Direction.Y:F2}) × {candidate.Ratio:F2} climbs to y {child.CentreY:F2}");
                stack.Push(child);
            }
            else _failed++;
        }
        return Result(null, clock, "no fling from the start leads anywhere");
    }

    private SearchResult Result(Replay? replay, Stopwatch clock, string note) => new()
    {
        Replay = replay,
        Attempts = _attempts,
        FailedAttempts = _failed,
        Elapsed = clock.Elapsed,
        BestHeight = _bestHeight,
        Note = note,
        UnlostOutOfView = _unlostOutOfView,
    };

    private float? _phase;

    private Replay MakeReplay(List<ReplayFling> flings) => new() { Level = level, Seed = seed, Phase = _phase, Flings = flings };

    /// <summary>Plays the flings so far and reads the starting state: no fling is judged here.</summary>
    private Node? Probe(List<ReplayFling> flings, int readyFrame)
    {
        using var host = startHost();
        var run = new HeadlessReplay(host, MakeReplay(flings));
        for (var i = 0; i < 600 && !run.Driver.RoundStarted; i++) run.Step();
        if (!run.Driver.RoundStarted) return null;
        _phase = run.Driver.StartPhase;
        while (run.Driver.RoundFrame < readyFrame) run.Step();
        var puppet = HeadlessReplay.Gameplay?.GetPuppetController();
        if (puppet is null) return null;
        var centre = puppet.GetCenter();
        return new Node(flings, readyFrame, centre.Y, Candidates(centre, firstFling: true));
    }

    private (AttemptResult, Node?, int) Attempt(List<ReplayFling> flings, float fromY)
    {
        _attempts++;
        using var host = startHost();
        var run = new HeadlessReplay(host, MakeReplay(flings));
        var last = flings[^1];
        for (var i = 0; i < 600 && !run.Driver.RoundStarted; i++) run.Step();
        while (run.Driver.RoundStarted && run.Driver.RoundFrame <= last.Release)
        {
            if (HeadlessReplay.CurrentResult != RoundResult.Unfinished) break;
            run.Step();
        }
        var steady = 0;
        var end = last.Release + _options.FlightFrames;
        // Every flight the search tries is watched as a player would see it: in the view, or the round ended.
        var watch = new LossWatch(RandomPlay.FallLimit, RandomPlay.HoldLimit);
        while (run.Driver.RoundFrame < end)
        {
            watch.Frame(host.Engine.Clock.DeltaTime);
            if (watch.Broken)
            {
                _unlostOutOfView++;
                _options.Log?.Invoke($"{level}: out of view for {watch.Worst:F1} s without a loss");
                return (AttemptResult.Failed, null, run.Driver.RoundFrame);
            }
            var state = HeadlessReplay.CurrentResult;
            if (state == RoundResult.Win) return (AttemptResult.Won, null, run.Driver.RoundFrame);
            if (state == RoundResult.GameOver) return (AttemptResult.Failed, null, run.Driver.RoundFrame);
            var gameplay = HeadlessReplay.Gameplay;
            var puppet = gameplay?.GetPuppetController();
            if (gameplay is null || puppet is null) break;
            var centre = puppet.GetCenter();
            _bestHeight = MathF.Max(_bestHeight, centre.Y);
            var higher = centre.Y > fromY + _options.MinimumGain;
            var canAim = puppet.IsGrabbing() || gameplay.IsRestingWithoutHold;
            steady = higher && canAim ? steady + 1 : 0;
            // A grip on a cracked hold counts only if the next fling can leave before it breaks: it is judged sooner.
            var breaksIn = FramesUntilABreak(puppet);
            if (breaksIn < FlingLeadFrames)
                steady = 0;
            var needed = Math.Min(_options.SteadyFrames, Math.Max(4, breaksIn - FlingLeadFrames));
            if (steady >= needed)
            {
                var ready = run.Driver.RoundFrame + _options.PressDelay;
                while (run.Driver.RoundFrame < ready) run.Step();
                if (HeadlessReplay.CurrentResult != RoundResult.Unfinished || !(puppet.IsGrabbing() || gameplay.IsRestingWithoutHold))
                    return (AttemptResult.Failed, null, run.Driver.RoundFrame);
                var at = puppet.GetCenter();
                return (AttemptResult.Climbed, new Node(flings, ready, at.Y, Candidates(at, firstFling: false)), ready);
            }
            run.Step();
        }
        return (AttemptResult.Failed, null, run.Driver.RoundFrame);
    }

    /// <summary>Frames from a steady grip to the fling's release (the press's delay and the drag), with a margin.</summary>
    private int FlingLeadFrames => _options.PressDelay + 9 + 6;

    /// <summary>Frames until the first cracked hold the character holds breaks; a large number when it holds none.</summary>
    private static int FramesUntilABreak(Game.Character.PuppetController puppet)
    {
        var frames = int.MaxValue;
        foreach (var info in puppet.ControllerInfos)
        {
            if (info.Controller.target?.SceneObject.GetComponent<CrumblingHold>() is not { IsCracked: true, IsBroken: false } hold) continue;
            frames = Math.Min(frames, (int)(hold.TimeLeft * 60f));
        }
        return frames;
    }

    /// <summary>
    /// Flings towards the holds in reach above, strongest guesses first, then a plain grid of leans and strengths.
    /// A fling's rise grows with the ratio: about 1.5 units at 0.3 and 3.9 at 1.
    /// </summary>
    private static Queue<Candidate> Candidates(Vector3 centre, bool firstFling)
    {
        var targets = new List<Vector3>();
        foreach (var collider in SceneLookup.FindObjectsOfType<Collider>())
        {
            if ((Layers.ClimbPointsMask & (1 << collider.Layer)) == 0 || collider.IsTrigger || !collider.Enabled) continue;
            var p = collider.Bounds.Center;
            var dy = p.Y - centre.Y;
            var dx = p.X - centre.X;
            if (dy < 0.5f || dy > 4.8f || MathF.Abs(dx) > 3f) continue;
            targets.Add(p);
        }
        targets.Sort((a, b) => Score(b, centre).CompareTo(Score(a, centre)));
        var list = new List<Candidate>();
        // A spring pad beside or a little below is reached by a short hop that comes down on it.
        foreach (var pad in SceneLookup.FindObjectsOfType<SpringPad>())
        {
            var p = pad.Transform.Position;
            var dx = p.X - centre.X;
            var dy = p.Y - centre.Y;
            if (dy < -3f || dy > 2.5f || MathF.Abs(dx) > 2.5f) continue;
            foreach (var ratio in (ReadOnlySpan<float>)[0.35f, 0.5f, 0.65f])
            {
                var lean = Math.Clamp(dx * 0.3f, -0.3f, 0.3f);
                list.Add(new Candidate(Vector2.Normalize(new Vector2(lean, 1f)), ratio));
            }
        }
        var minRatio = firstFling ? Game.Flow.GameplayManager.FirstFlingMinimumRatio : Game.Flow.GameplayManager.DeadZoneRatio + 0.01f;
        foreach (var t in targets.Take(6))
        {
            var dx = t.X - centre.X;
            var dy = t.Y - centre.Y;
            foreach (var over in (ReadOnlySpan<float>)[0.4f, 0.9f, 0.0f, 1.5f])
            {
                var rise = dy + over;
                var ratio = Math.Clamp(0.3f + (rise - 1.5f) * (0.7f / 2.4f), minRatio, 1f);
                // Up to the top of the flight the sideways drift is about twice the lean times the rise.
                var lean = Math.Clamp(dx / (2f * MathF.Max(rise, 0.5f)), -0.3f, 0.3f);
                list.Add(new Candidate(Vector2.Normalize(new Vector2(lean, 1f)), ratio));
            }
        }
        foreach (var ratio in (ReadOnlySpan<float>)[0.6f, 0.85f, 1f, 0.4f])
            foreach (var lean in (ReadOnlySpan<float>)[0f, 0.15f, -0.15f, 0.3f, -0.3f])
                list.Add(new Candidate(Vector2.Normalize(new Vector2(lean, 1f)), Math.Max(ratio, minRatio)));
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<Candidate>();
        foreach (var c in list)
            if (seen.Add(((int)MathF.Round(c.Direction.X * 50), (int)MathF.Round(c.Ratio * 40)))) queue.Enqueue(c);
        return queue;
    }

    // Higher holds first, a little less for each unit aside.
    private static float Score(Vector3 hold, Vector3 centre) => hold.Y - centre.Y - 0.6f * MathF.Abs(hold.X - centre.X);
}
