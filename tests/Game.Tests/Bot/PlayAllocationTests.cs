using Handhold.Bot;
using Handhold.Game.Flow;
using Xunit.Abstractions;

namespace Handhold.Game.Tests.Bot;

/// <summary>
/// A whole round of a busy shipped level (holds, a joint hold, a plank, a windmill, coins, a key), played by its
/// replay, and the result screen after it. Frames allocate nothing: what allocates are the moments something
/// happens (a press or release, a catch or a pickup, and the half second of animation each starts), never the
/// frames between them, and never the result screen once it is up.
/// </summary>
public sealed class PlayAllocationTests(ITestOutputHelper output)
{
    private const string Level = "Level30";

    /// <summary>Frames after a press, release, catch or pickup that may still start or end its animations.</summary>
    private const int Aftermath = 30;

    [Fact]
    public void A_whole_round_allocates_nothing_between_moves_and_its_result_screen_nothing_once_up()
    {
        // The runtime allocates now and then on its own (first use, tier-up); a per-frame allocation shows in every pass.
        long fewestRound = long.MaxValue, fewestScreen = long.MaxValue;
        for (var pass = 0; pass < 3 && (fewestRound > 0 || fewestScreen > 0); pass++)
        {
            var replay = ReplayFile.Load(Path.Combine(GameApp.ContentFolder, "replays", Level + ".json"));
            using var host = LevelHost.Start(Level, replay.Seed);
            var play = new HeadlessReplay(host, replay);
            for (var i = 0; i < 600 && !play.Driver.RoundStarted; i++) play.Step();
            Assert.True(play.Driver.RoundStarted, "the round never started");
            var gameplay = HeadlessReplay.Gameplay!;
            var puppet = gameplay.GetPuppetController()!;
            var grabbing = puppet.IsGrabbing();
            var picked = gameplay.CurrentLevelCoins + gameplay.CurrentLevelKeys;
            long quiet = 0, busy = 0;
            int frames = 0, quietFrames = 0, lastEvent = 0;
            long lastQuiet = -1;
            while (HeadlessReplay.CurrentResult == RoundResult.Unfinished && frames++ < replay.Frames + 60)
            {
                var input = play.Driver.Next();
                var before = GC.GetAllocatedBytesForCurrentThread();
                HeadlessReplay.Apply(host, input);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var nowGrabbing = puppet.IsGrabbing();
                var nowPicked = gameplay.CurrentLevelCoins + gameplay.CurrentLevelKeys;
                if (input.Action is PointerAction.Down or PointerAction.Up || nowGrabbing != grabbing || nowPicked != picked)
                {
                    lastEvent = frames;
                    // A pickup's trigger fires (and starts allocating) a frame before its count shows: that frame is the move's.
                    if (nowPicked != picked && lastQuiet >= 0)
                    {
                        quiet -= lastQuiet;
                        busy += lastQuiet;
                        quietFrames--;
                    }
                }
                (grabbing, picked) = (nowGrabbing, nowPicked);
                lastQuiet = -1;
                // The round's first frames hide the start screen's parts: they count as a move.
                if (frames > Aftermath && frames - lastEvent > Aftermath)
                {
                    quiet += bytes;
                    quietFrames++;
                    lastQuiet = bytes;
                }
                else busy += bytes;
            }
            Assert.Equal(RoundResult.Win, HeadlessReplay.CurrentResult);
            Assert.True(quietFrames > frames / 10, $"only {quietFrames} of {frames} frames were between moves");

            // The win moment and the result screen opening, then the screen standing.
            host.Seconds(4f);
            var start = GC.GetAllocatedBytesForCurrentThread();
            host.Seconds(4f);
            var screen = GC.GetAllocatedBytesForCurrentThread() - start;
            output.WriteLine($"pass {pass}: {quiet} B over {quietFrames} frames between moves, {busy} B over the other {frames - quietFrames}; result screen {screen} B");
            fewestRound = Math.Min(fewestRound, quiet);
            fewestScreen = Math.Min(fewestScreen, screen);
        }
        Assert.Equal(0, fewestRound);
        Assert.Equal(0, fewestScreen);
    }
}
