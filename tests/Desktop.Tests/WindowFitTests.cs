/*
 * Checks the size and place of the game's window, first as plain arithmetic and then in the
 * running game. The two theories call WindowFit directly with invented monitors. The window tests
 * start the game on an X screen of a given size and look at its screenshot, its preferences file
 * or the live window. A run given --after ends by itself, while the one that takes its shot on
 * request goes on until the test closes the window.
 */
using System.Text.Json;
using Handhold.Engine.Hosting;
using Handhold.Game.Data;

namespace Handhold.Desktop.Tests;

public sealed class WindowFitTests
{
    /// <summary>
    /// The height is cut to whole pixels first and the width is taken from it: 768 × 0.85 = 652.8
    /// gives 652, then 652 × 9 / 16 = 366.75 gives 366.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1366, 768, 366, 652)]
    [InlineData(1080, 1920, 918, 1632)]
    // A monitor too narrow for 85 % of its height at 9 : 16: the width decides.
    [InlineData(400, 1200, 340, 604)]
    public void The_first_window_is_portrait_9_16_at_most_85_percent_of_the_monitor_and_centred(int mw, int mh, int w, int h)
    {
        var p = WindowFit.First(100, 50, mw, mh);
        Assert.Equal((w, h), (p.Width, p.Height));
        Assert.True(p.Height <= mh * 0.85f && p.Width <= mw * 0.85f);
        // The monitor starts at (100, 50), not at the origin, so a placement that forgot to add
        // its corner would fail: for 1920 × 1080 the window belongs at (802, 131).
        Assert.Equal((100 + (mw - w) / 2, 50 + (mh - h) / 2), (p.X, p.Y));
    }

    /// <summary>
    /// Off the monitor, x becomes 1920 - 600 = 1320 and y rises to 0. Too tall, 800 × 2000 is
    /// scaled by 1080 / 2000 to 432 × 1080. The last row would scale to 146 wide, so its width is
    /// held at 270 and the shape gives way.
    /// </summary>
    [Theory]
    // Fits: kept as it was.
    [InlineData(10, 20, 600, 900, 10, 20, 600, 900)]
    // Off the monitor (one unplugged since): moved back onto it.
    [InlineData(3000, -400, 600, 900, 1320, 0, 600, 900)]
    // Taller than this monitor: shrunk to it, keeping its shape.
    [InlineData(0, 0, 800, 2000, 0, 0, 432, 1080)]
    // A 9 : 16 window on a 768-pixel screen stays 9 : 16.
    [InlineData(0, 0, 450, 800, 0, 0, 432, 768, 1366, 768)]
    // Shrunk only down to the smallest playable window.
    [InlineData(0, 0, 270, 2000, 0, 0, 270, 1080)]
    public void A_remembered_window_opens_whole_and_in_sight(int x, int y, int w, int h, int ex, int ey, int ew, int eh, int mw = 1920, int mh = 1080) =>
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), WindowFit.Restore(new WindowPlacement(x, y, w, h), 0, 0, mw, mh));

    [WindowFact]
    public void A_new_players_window_fits_the_monitor_and_its_place_is_kept_for_the_next_run()
    {
        using var game = GameProcess.StartOn("1280x1024", seedWindow: false, "--screenshot", "shot.png", "--after", "1");
        Assert.Equal(0, game.WaitForExit());
        var px = Png.Read(game.PathOf("shot.png"));
        // 1024 × 0.85 = 870.4 gives 870 high, and 870 × 9 / 16 = 489.4 gives 489 wide.
        Assert.Equal((489, 870), (px.Width, px.Height));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDir, Preferences.FileName)));
        var window = prefs.RootElement.GetProperty("window");
        Assert.Equal((489, 870), (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32()));
        Assert.Equal(((1280 - 489) / 2, (1024 - 870) / 2), (window.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32()));
    }

    [WindowFact]
    public void Fullscreen_on_the_command_line_fills_the_screen_for_this_run()
    {
        using var game = GameProcess.StartOn("800x600", seedWindow: false, "--fullscreen", "--screenshot", "shot.png", "--after", "1");
        Assert.Equal(0, game.WaitForExit());
        var px = Png.Read(game.PathOf("shot.png"));
        Assert.Equal((800, 600), (px.Width, px.Height));
    }

    [WindowFact(needsXdotool: true)]
    public void The_window_cannot_be_made_smaller_than_the_game_can_be_played_in()
    {
        using var game = GameProcess.StartOn("1280x1024", seedWindow: false, "--screenshot", "shot.png", "--after", "2");
        var window = XWindow.Find(game.Server, "Handhold");
        // The size hint can be read only while the window exists, so it is polled for and compared
        // before waiting for the game to end.
        Patience.Wait(() => window.MinimumSize() is not null, "the window to ask for a smallest size");
        Assert.Equal((WindowFit.MinimumWidth, WindowFit.MinimumHeight), window.MinimumSize());
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact(needsXdotool: true)]
    public void Alt_Enter_turns_full_screen_on_and_the_choice_is_kept_while_the_windowed_place_stays()
    {
        using var game = GameProcess.StartOn("1024x768", seedWindow: false, "--screenshot", "shot.png", "--shot-on-request");
        var window = XWindow.Find(game.Server, "Handhold");
        game.WaitForLog("First frame drawn");
        var file = Path.Combine(game.DataDir, Preferences.FileName);
        window.Key("alt+Return", game.FrameRead);
        // The key press returns before the change is complete, so the file and the window's size
        // are each polled, and both are seen before the window is closed.
        Patience.Wait(() => FullScreenSaved(file), "the choice to reach the preferences");
        Patience.Wait(() => window.Size() == (1024, 768), "the window to fill the screen");
        window.RequestClose();
        Assert.Equal(0, game.WaitForExit());
        using var prefs = JsonDocument.Parse(File.ReadAllText(file));
        Assert.True(prefs.RootElement.GetProperty("fullScreen").GetBoolean());
        // 652 is 85 % of the 768-pixel screen, cut to whole pixels; 768 here would mean the
        // full-screen size had replaced the windowed one.
        Assert.Equal(652, prefs.RootElement.GetProperty("window").GetProperty("height").GetInt32());
    }

    /// <summary>
    /// Made for polling a file the game may be writing: one that is missing, locked or half written
    /// throws IOException or JsonException, which counts as "not yet" so that the caller tries
    /// again.
    /// </summary>
    private static bool FullScreenSaved(string file)
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(file));
            return prefs.RootElement.TryGetProperty("fullScreen", out var full) && full.ValueKind == JsonValueKind.True;
        }
        catch (IOException)
        {
            return false;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
