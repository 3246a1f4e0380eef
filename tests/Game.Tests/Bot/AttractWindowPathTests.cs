using Handhold.Bot;
using Handhold.Engine.Hosting;
using Handhold.Game.Content;
using Xunit.Abstractions;

namespace Handhold.Game.Tests.Bot;

/// <summary>
/// The attract mode's frame as the window runs it (its screen, its clock, its finger on the window's touch detector)
/// plays level after level exactly as the bot's own headless replay does, whatever size the window is.
/// </summary>
public sealed class AttractWindowPathTests(ITestOutputHelper output)
{
    private const int Levels = 3;

    [Theory]
    // The first window on a 1280 × 1024 screen, a wide one, and the recorded size itself.
    [InlineData(489, 870)]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_window_frame_wins_each_level_on_the_frame_and_pose_of_the_headless_replay(int width, int height)
    {
        var headless = Play(LevelHost.RecordedWidth, LevelHost.RecordedHeight, (host, attract) => HeadlessReplay.Apply(host, attract.Next()));
        var window = Play(width, height, (host, attract) => attract.RunFrame());
        output.WriteLine(string.Join(", ", window));
        Assert.Equal(Levels, headless.Count);
        Assert.Equal(headless, window);
    }

    /// <summary>From a fresh save, each level won as the frame it was won on and a hash of every body's pose then.</summary>
    private static List<(int Frame, ulong Pose)> Play(int width, int height, Action<HeadlessHost, AttractMode> frame)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height, Setup = e => GameApp.Setup(e) });
        var attract = new AttractMode(host.Engine, Path.Combine(GameApp.ContentFolder, "replays"));
        var wins = new List<(int, ulong)>();
        for (var i = 0; i < 60 * 60 * Levels && attract.LevelsWon + attract.LevelsSkipped < Levels; i++)
        {
            var won = attract.LevelsWon;
            frame(host, attract);
            if (attract.LevelsWon > won) wins.Add((host.Frame, HeadlessReplay.PoseHash()));
        }
        Assert.Equal(0, attract.LevelsSkipped);
        return wins;
    }
}
