using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine;
using Handhold.Game.Content;
using Handhold.Game.Flow;

namespace Handhold.Bot;

public enum RoundResult
{
    /// <summary>Neither won nor lost within the frames allowed.</summary>
    Unfinished,
    Win,
    GameOver,
}

/// <summary>How a replayed round ended: the result, the round frame it ended on, and a hash of every body's pose then.</summary>
public readonly record struct ReplayOutcome(RoundResult Result, int Frames, ulong PoseHash);

/// <summary>Plays a replay in a headless host through its scripted input (press, drag, release), frame by frame.</summary>
public sealed class HeadlessReplay
{
    /// <summary>Give it a host whose level has not been built yet: the level is prepared for the replay when it is.</summary>
    public HeadlessReplay(HeadlessHost host, Replay replay)
    {
        Host = host;
        Driver = new ReplayDriver(replay);
        // The bot's runs are not the player's: they are timed, never kept as bests.
        var game = host.Game();
        if (game.MainScene is { } parts) parts.RunRecorder.KeepRuns = false;
        game.LevelBuilt += _ => ReplayDriver.PrepareLevel(replay.Seed);
    }

    public HeadlessHost Host { get; }

    public ReplayDriver Driver { get; }

    public static GameplayManager? Gameplay => Runtime.Current?.Game().MainScene?.GameplayManager;

    public static RoundResult CurrentResult => Gameplay?.State switch
    {
        GameplayManager.GameState.Win => RoundResult.Win,
        GameplayManager.GameState.GameOver => RoundResult.GameOver,
        _ => RoundResult.Unfinished,
    };

    /// <summary>One frame with the replay's input for it.</summary>
    public void Step() => Apply(Host, Driver.Next());

    /// <summary>Runs one frame of a host with a finger's move: press, drag or release as scripted input.</summary>
    public static void Apply(HeadlessHost host, FrameInput input)
    {
        switch (input.Action)
        {
            case PointerAction.Down: host.Press(input.Point); break;
            case PointerAction.Move: host.Drag(input.Point); break;
            case PointerAction.Up: host.Release(); break;
            default: host.Step(); break;
        }
    }

    /// <summary>Plays until the round is won or lost, or <paramref name="maxRoundFrames"/> round frames have run.</summary>
    public ReplayOutcome PlayToEnd(int maxRoundFrames, int maxStartFrames = 600)
    {
        for (var i = 0; i < maxStartFrames && !Driver.RoundStarted; i++) Step();
        while (Driver.RoundStarted && Driver.RoundFrame < maxRoundFrames)
        {
            if (CurrentResult != RoundResult.Unfinished) break;
            Step();
        }
        return new ReplayOutcome(CurrentResult, Math.Max(Driver.RoundFrame, 0), PoseHash());
    }

    /// <summary>FNV-1a over the position and rotation bits of every rigid body in the loaded scenes.</summary>
    public static ulong PoseHash()
    {
        var hash = 14695981039346656037UL;
        foreach (var body in SceneLookup.FindObjectsOfType<RigidBody>())
        {
            var p = body.Position;
            var q = body.Rotation;
            Span<float> values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W];
            foreach (var f in values) hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        }
        return hash;
    }
}
