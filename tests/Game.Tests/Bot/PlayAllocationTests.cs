using Handhold.Bot;
using Handhold.Engine.Audio;
using Handhold.Engine.Services;
using Handhold.Game.Flow;
using Xunit.Abstractions;

namespace Handhold.Game.Tests.Bot;

/// <summary>
/// A whole round of a busy shipped level (holds, a joint hold, a plank, a windmill, coins, a key; another with a
/// pushing obstacle), played by its replay, and the result screen after it. From the first press to the catch of the
/// finish, every frame allocates nothing of the game's own: presses, releases, catches, knocks and pickups with their
/// pops, fades, sounds, joints and saves included. Counted apart and bounded: the disk's own API when a save is
/// written (I/O, not a frame's work); the physics library's calls, whose per-body contact and constraint sets start
/// empty and grow at a body's first touch in a level and whose joints are new objects; and the win itself, once a round.
/// </summary>
public sealed class PlayAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Level30")]
    // A pushing obstacle knocks the climber off: a push, its model's squash and its contacts.
    [InlineData("Level14")]
    public void A_whole_round_from_the_first_press_allocates_nothing_of_its_own_and_its_result_screen_nothing_once_up(string level)
    {
        // The runtime allocates now and then on its own (first use, tier-up); an allocation of the game's shows in every pass.
        long fewestRound = long.MaxValue, fewestScreen = long.MaxValue, fewestPhysics = long.MaxValue, fewestDisk = long.MaxValue, fewestMoment = long.MaxValue;
        for (var pass = 0; pass < 3 && (fewestRound > 0 || fewestScreen > 0); pass++)
        {
            var replay = ReplayFile.Load(Path.Combine(GameApp.ContentFolder, "replays", level + ".json"));
            using var host = LevelHost.Start(level, replay.Seed);
            var play = new HeadlessReplay(host, replay);
            // The headless host records every sound and buzz in growing lists; the game's own devices play them as they come.
            host.Engine.Audio.Backend = new SilentAudioBackend();
            host.Engine.Haptics.Backend = new NoHaptics();
            var files = new MeteredFileSystem(host.Engine.Services.Files);
            host.Engine.Services.Files = files;
            var physicsWorld = host.Engine.Physics;

            long own = 0, disk = 0, physics = 0, winFrame = 0;
            int frames = 0, counted = 0;
            var pressed = false;
            while (HeadlessReplay.CurrentResult == RoundResult.Unfinished && frames++ < replay.Frames + 600)
            {
                var input = play.Driver.Next();
                // Before it, the level starts and the round's start screen goes.
                pressed |= input.Action == PointerAction.Down;
                var (before, libraryBefore, diskBefore) = (GC.GetAllocatedBytesForCurrentThread(), physicsWorld.LibraryAllocatedBytes, files.Bytes);
                HeadlessReplay.Apply(host, input);
                if (!pressed) continue;
                var (stepped, written) = (physicsWorld.LibraryAllocatedBytes - libraryBefore, files.Bytes - diskBefore);
                var mine = GC.GetAllocatedBytesForCurrentThread() - before - stepped - written;
                physics += stepped;
                disk += written;
                // The frame the finish is caught starts the win: it belongs to the win moment below.
                if (HeadlessReplay.CurrentResult != RoundResult.Unfinished)
                {
                    winFrame = mine;
                    break;
                }
                if (mine != 0) output.WriteLine($"  pass {pass}, frame {frames} ({input.Action}): {mine} B");
                own += mine;
                counted++;
            }
            Assert.Equal(RoundResult.Win, HeadlessReplay.CurrentResult);
            Assert.True(counted > replay.Frames / 2, $"only {counted} of {frames} frames were after the first press");

            // The win moment (the helicopter lifts off, the best run is looked up or kept) and the result screen
            // opening, then the screen standing.
            var won = GC.GetAllocatedBytesForCurrentThread();
            var diskBeforeWin = files.Bytes;
            host.Seconds(4f);
            var moment = winFrame + GC.GetAllocatedBytesForCurrentThread() - won - (files.Bytes - diskBeforeWin);
            var start = GC.GetAllocatedBytesForCurrentThread();
            host.Seconds(4f);
            var screen = GC.GetAllocatedBytesForCurrentThread() - start;
            output.WriteLine($"pass {pass}: {own} B of the game's own over {counted} frames from the first press; the physics library {physics} B, " +
                $"the disk's API {disk} B; the win moment {moment} B; result screen {screen} B");
            fewestRound = Math.Min(fewestRound, own);
            fewestPhysics = Math.Min(fewestPhysics, physics);
            fewestDisk = Math.Min(fewestDisk, disk);
            fewestScreen = Math.Min(fewestScreen, screen);
            fewestMoment = Math.Min(fewestMoment, moment);
        }
        Assert.Equal(0, fewestRound);
        Assert.Equal(0, fewestScreen);
        // What is counted apart stays small: a regression there (a constraint, a file or a screen built a frame) shows.
        Assert.InRange(fewestPhysics, 0, 16 * 1024);
        Assert.InRange(fewestDisk, 0, 16 * 1024);
        Assert.InRange(fewestMoment, 0, 1024);
    }
}
