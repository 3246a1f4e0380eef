namespace Handhold.Desktop.Tests;

public sealed class EditorWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    [WindowFact(needsXdotool: true)]
    public void The_editor_places_a_hold_with_the_mouse_undoes_it_tries_the_level_and_comes_back()
    {
        using var game = GameProcess.StartOn("1280x800", seedWindow: false, "--edit");
        var server = game.WaitForDisplay(Patience);
        var window = XWindow.Find(server, "Make", Patience);
        var saved = Path.Combine(game.DataDir, "levels", "My level.json");
        Thread.Sleep(1000);

        // The palette's second kind is the hold; a click on the wall places it there.
        window.Click(75, 122);
        window.Click(600, 400);
        window.Key("ctrl+s");
        Thread.Sleep(300);
        window.Key("Return");
        Assert.True(WaitFor(() => File.Exists(saved) && File.ReadAllText(saved).Contains("\"hold\"", StringComparison.Ordinal), Patience),
            $"the level with its hold is saved ({game.Error})");

        window.Key("ctrl+z");
        window.Key("ctrl+s");
        Assert.True(WaitFor(() => !File.ReadAllText(saved).Contains("\"hold\"", StringComparison.Ordinal), Patience), "the undone hold is gone from the saved level");

        // Try it: the real game opens on the level in a window of its own; Esc ends it and the editor is still there.
        window.Key("t");
        Assert.True(WaitFor(() => XWindow.All(server, "^Handhold$").Count == 1, Patience), "the game's window opened for the try");
        Thread.Sleep(2500);
        var tryWindow = XWindow.Find(server, "^Handhold$", Patience);
        tryWindow.Click(270, 200);
        tryWindow.Key("Escape");
        Assert.True(WaitFor(() => XWindow.All(server, "^Handhold$").Count == 0, Patience), "Esc ended the try");
        Assert.Single(XWindow.All(server, "Make"));

        // Back in the editor, its undo history is whole: redo brings the hold back.
        window.Key("ctrl+y");
        window.Key("ctrl+s");
        Assert.True(WaitFor(() => File.ReadAllText(saved).Contains("\"hold\"", StringComparison.Ordinal), Patience), "redo after the try brings the hold back");
        var log = File.ReadAllText(Path.Combine(game.DataDir, "handhold.log"));
        Assert.Contains("A try of the level My level started", log);
        Assert.Contains("The try ended (exit 0)", log);
        try
        {
            window.Key("Escape");
        }
        catch (InvalidOperationException)
        {
            // The editor closes on the key's press, and the test's X server with it, before xdotool lets the key go.
        }
        Assert.Equal(0, game.WaitForExit(Patience));
    }

    [WindowFact(needsXdotool: true)]
    public void Make_beside_the_shop_opens_the_editor_in_the_games_window_and_Esc_goes_back_to_the_game()
    {
        using var game = GameProcess.Start("--screenshot", "shot.png", "--after", "9");
        var window = XWindow.Find(game.WaitForDisplay(Patience), "Handhold", Patience);
        Thread.Sleep(3000);
        // "Make" sits under the shop's button in the top-right corner.
        window.Click(481, 294);
        var log = Path.Combine(game.DataDir, "handhold.log");
        Assert.True(WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("The level editor opened", StringComparison.Ordinal), Patience), "Make opened the editor");
        Thread.Sleep(500);
        window.Key("Escape");
        Assert.True(WaitFor(() => File.ReadAllText(log).Contains("The level editor closed", StringComparison.Ordinal), Patience), "Esc left the editor");
        // The game goes on to its screenshot, so it was not left standing.
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.True(File.Exists(game.PathOf("shot.png")));
    }
}
