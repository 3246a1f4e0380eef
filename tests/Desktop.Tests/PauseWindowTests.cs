namespace Handhold.Desktop.Tests;

public sealed class PauseWindowTests
{
    [WindowFact(needsXdotool: true)]
    public void Esc_opens_the_pause_panel_and_a_click_on_Restart_restarts_the_level()
    {
        using var game = GameProcess.Start("--screenshot", "shot.png", "--after", "8");
        var window = XWindow.Find(game.Server, "Handhold");
        game.WaitForPlay();
        window.Key("Escape");
        // The panel slides in.
        Patience.Pause(400);
        // "Restart level", the second button of the panel in the middle of the 540 × 960 window.
        window.Click(270, 460);
        Assert.Equal(0, game.WaitForExit());
        var events = File.ReadAllLines(Path.Combine(game.DataDir, "analytics", "events.jsonl"));
        Assert.Single(events, e => e.Contains("\"event\":\"level_finish\"", StringComparison.Ordinal) && e.Contains("\"result\":\"restart\"", StringComparison.Ordinal));
        Assert.Equal(2, events.Count(e => e.Contains("\"event\":\"level_start\"", StringComparison.Ordinal)));
        // The round goes on: no panel in the middle of the last frame.
        var c = Png.Read(game.PathOf("shot.png"))[270, 460];
        Assert.False(c.R > 235 && c.G > 230 && c.B > 215, $"the pause panel is gone, got {c}");
    }
}
