namespace Handhold.Desktop.Tests;

public sealed class PauseWindowTests
{
    [WindowFact(needsXdotool: true)]
    public void Esc_opens_the_pause_panel_and_a_click_on_Restart_restarts_the_level()
    {
        using var game = GameProcess.Start("--screenshot", "shot.png", "--shot-on-request");
        var window = XWindow.Find(game.Server, "Handhold");
        game.WaitForHud();
        window.Key("Escape", game.FrameRead);
        // The panel slides in to the middle of the 540 × 960 window: its cream margin beside "Restart level", its
        // second button, at (270, 460).
        static bool Panel(Png px) => px[90, 460] is { R: > 235, G: > 230, B: > 215 };
        Assert.True(Panel(game.ShotWhen(Panel)), "Esc opened the pause panel");
        window.Click(270, 460, game.FrameRead);
        static bool Started(string e) => e.Contains("\"event\":\"level_start\"", StringComparison.Ordinal);
        Patience.Wait(() => game.Events().Count(Started) == 2, "the level to start again");
        var events = game.Events();
        Assert.Single(events, e => e.Contains("\"event\":\"level_finish\"", StringComparison.Ordinal) && e.Contains("\"result\":\"restart\"", StringComparison.Ordinal));
        Assert.Equal(2, events.Count(Started));
        // The round goes on: the HUD is back in sight, no panel in the middle.
        var c = game.WaitForHud()[90, 460];
        Assert.False(c.R > 235 && c.G > 230 && c.B > 215, $"the pause panel is gone, got {c}");
        Assert.Equal(0, game.Quit());
    }
}
