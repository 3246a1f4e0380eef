using System.Numerics;
using Handhold.Bot;
using Handhold.Engine.Audio;
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Engine.Ui;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Flow;
using Xunit.Abstractions;

namespace Handhold.Game.Tests.Bot;

/// <summary>
/// A whole round of a busy shipped level (holds, a joint hold, a plank, a windmill, coins, a key; another with a
/// pushing obstacle), played by its replay, and the result screen after it. From the first press to the catch of the
/// finish, every frame allocates nothing of the game's own: presses, releases, catches, knocks and pickups with their
/// pops, fades, sounds, joints and saves included; nor does the win (the lift-off, the best run, the screen opening),
/// the screen standing, its claim with the coins' flight and the counter's count, or the bonus game after the batch's
/// last level with its chests and claim. Counted apart and bounded: the
/// disk's own API when a save is written (I/O, not a frame's work); the physics library's calls, whose per-body
/// contact and constraint sets start empty and grow at a body's first touch in a level and whose joints are new objects.
/// </summary>
public sealed class PlayAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Level30")]
    // A pushing obstacle knocks the climber off: a push, its model's squash and its contacts.
    [InlineData("Level14")]
    public void A_whole_round_from_the_first_press_and_its_win_screen_claim_and_bonus_game_allocate_nothing_of_their_own(string level)
    {
        // The runtime allocates now and then on its own (first use, tier-up); an allocation of the game's shows in every pass.
        long fewestRound = long.MaxValue, fewestScreen = long.MaxValue, fewestPhysics = long.MaxValue, fewestDisk = long.MaxValue,
            fewestMoment = long.MaxValue, fewestClaim = long.MaxValue;
        for (var pass = 0; pass < 3 && (fewestRound > 0 || fewestScreen > 0 || fewestMoment > 0 || fewestClaim > 0); pass++)
        {
            var replay = ReplayFile.Load(Path.Combine(GameApp.ContentFolder, "replays", level + ".json"));
            using var host = LevelHost.Start(level, replay.Seed);
            var play = new HeadlessReplay(host, replay);
            // The headless host records every sound and buzz in growing lists; the game's own devices play them as they come.
            host.Engine.Audio.Backend = new SilentAudioBackend();
            host.Engine.Haptics.Backend = new NoHaptics();
            host.Engine.Ui.Sound.Player = new SilentUiSounds();
            // A balance whose every value is a new number to show while the claim counts up.
            PlayerData.Instance.AddCoins(12_345);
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

            // The claim: its tap, the coins' burst, the payment (saved) and the counter counting to the new balance,
            // up to the hand-over to what comes next (a load, not a frame's work).
            var ui = UIManager.Instance!;
            Assert.True(ui.WinUi.IsShown);
            var claimButton = ButtonOf(ui.WinUi, "Claim");
            var balance = PlayerData.Instance.CoinsCount;
            var player = new RoundDriver(host);
            var claim = OwnBytes(host, files, () =>
            {
                player.TapOn(claimButton);
                host.Seconds(1.9f);
            });
            Assert.True(PlayerData.Instance.CoinsCount > balance, "the claim paid nothing");
            Assert.Equal(PlayerData.Instance.CoinsCount, ui.CurrentMoneyUi.CurrentCoins);
            Assert.Equal(PlayerData.Instance.CoinsCount.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.CurrentMoneyUi._coins!.Text);

            // The batch's last level: the bonus game opens, two chests are opened by their keys, the rest revealed,
            // and its claim pays with the coins' flight.
            var bonus = ui.BonusGameUi;
            var chests = bonus.Chests.Take(BonusGameUi.KeysPerGame).ToArray();
            var bonusClaim = ButtonOf(bonus, "Claim");
            var bonusBytes = OwnBytes(host, files, () =>
            {
                host.Seconds(1.5f);
                Assert.True(bonus.IsShown, "no bonus game after the batch's last level");
                foreach (var chest in chests)
                {
                    player.TapOn(chest);
                    host.Seconds(1.2f);
                }
                host.Seconds(1f);
                player.TapOn(bonusClaim);
                host.Seconds(1.9f);
            });
            Assert.All(chests, c => Assert.True(c.Opened));
            output.WriteLine($"pass {pass}: {own} B of the game's own over {counted} frames from the first press; the physics library {physics} B, " +
                $"the disk's API {disk} B; the win moment {moment} B; result screen {screen} B; the claim {claim} B; the bonus game {bonusBytes} B");
            fewestClaim = Math.Min(fewestClaim, claim + bonusBytes);
            fewestRound = Math.Min(fewestRound, own);
            fewestPhysics = Math.Min(fewestPhysics, physics);
            fewestDisk = Math.Min(fewestDisk, disk);
            fewestScreen = Math.Min(fewestScreen, screen);
            fewestMoment = Math.Min(fewestMoment, moment);
        }
        Assert.Equal(0, fewestRound);
        Assert.Equal(0, fewestMoment);
        Assert.Equal(0, fewestScreen);
        Assert.Equal(0, fewestClaim);
        // What is counted apart stays small: a regression there (a constraint, a file or a screen built a frame) shows.
        Assert.InRange(fewestPhysics, 0, 16 * 1024);
        Assert.InRange(fewestDisk, 0, 16 * 1024);
    }

    /// <summary>
    /// A lost round's fail screen: standing, then "Try again" with its coins' burst and payment, up to the reload.
    /// </summary>
    [Fact]
    public void The_fail_screen_standing_and_its_retry_with_the_coins_flight_allocate_nothing_of_their_own()
    {
        var fewest = long.MaxValue;
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(6, 40)));
            host.Engine.Audio.Backend = new SilentAudioBackend();
            host.Engine.Haptics.Backend = new NoHaptics();
            host.Engine.Ui.Sound.Player = new SilentUiSounds();
            var files = new MeteredFileSystem(host.Engine.Services.Files);
            host.Engine.Services.Files = files;
            PlayerData.Instance.AddCoins(12_345);
            var round = new RoundDriver(host);
            Assert.True(round.WaitForLevel());
            host.Seconds(1f);
            // A steep fling to the side with no hold near: the fall loses.
            round.Fling(new Vector2(0.3f, 1f), 1f);
            var ui = UIManager.Instance!;
            Assert.True(host.Until(() => ui.FailedUi.IsShown, 12f), "the fail screen never showed");
            host.Seconds(1f);
            var retry = ButtonOf(ui.FailedUi, "Restart");
            var balance = PlayerData.Instance.CoinsCount;
            var own = OwnBytes(host, files, () =>
            {
                host.Seconds(3f);
                round.TapOn(retry);
                host.Seconds(1.9f);
            });
            Assert.Equal(balance + FailedUi.ConsolationReward, PlayerData.Instance.CoinsCount);
            Assert.Equal(PlayerData.Instance.CoinsCount, ui.CurrentMoneyUi.CurrentCoins);
            output.WriteLine($"pass {pass}: the fail screen and its retry {own} B of the game's own");
            fewest = Math.Min(fewest, own);
        }
        Assert.Equal(0, fewest);
    }

    private static UiButton ButtonOf(Engine.Scenes.Behaviour screen, string name) =>
        screen.SceneObject.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.SceneObject.Name == name + " Button");

    /// <summary>What <paramref name="play"/> allocates, less the disk's API and the physics library's calls.</summary>
    private static long OwnBytes(HeadlessHost host, MeteredFileSystem files, Action play)
    {
        var (before, library, disk) = (GC.GetAllocatedBytesForCurrentThread(), host.Engine.Physics.LibraryAllocatedBytes, files.Bytes);
        play();
        return GC.GetAllocatedBytesForCurrentThread() - before - (host.Engine.Physics.LibraryAllocatedBytes - library) - (files.Bytes - disk);
    }

    private sealed class SilentUiSounds : IUiSoundPlayer
    {
        public void Play(string soundName, float volume) { }
    }
}
