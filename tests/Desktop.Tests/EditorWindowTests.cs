namespace Handhold.Desktop.Tests;

public sealed class EditorWindowTests
{
    [WindowFact(needsXdotool: true)]
    public void The_editor_places_a_hold_with_the_mouse_undoes_it_tries_the_level_and_comes_back()
    {
        using var game = GameProcess.StartOn("1280x800", seedWindow: false, "--edit");
        var server = game.Server;
        var window = XWindow.Find(server, "Make");
        var saved = Path.Combine(game.DataDir, "levels", "My level.json");
        // The editor says nothing when it is up: its first frames are given a moment.
        Patience.Pause(1000);

        // The palette's second kind is the hold; a click on the wall places it there.
        window.Click(75, 122);
        window.Click(600, 400);
        window.Key("ctrl+s");
        // The name dialog opens.
        Patience.Pause(300);
        window.Key("Return");
        Assert.True(Patience.Until(() => File.Exists(saved) && File.ReadAllText(saved).Contains("\"hold\"", StringComparison.Ordinal)),
            $"the level with its hold is saved ({game.Error})");

        window.Key("ctrl+z");
        window.Key("ctrl+s");
        Assert.True(Patience.Until(() => !File.ReadAllText(saved).Contains("\"hold\"", StringComparison.Ordinal)), "the undone hold is gone from the saved level");

        // Try it: the real game plays the level in the editor's own window; Esc ends it and the editor is back.
        window.Key("t");
        Assert.True(Patience.Until(() => XWindow.All(server, "^Handhold$").Count == 1), "the game took the editor's window for the try");
        Patience.Pause(2500);
        var tryWindow = XWindow.Find(server, "^Handhold$");
        Assert.Equal(window.Id, tryWindow.Id);
        Assert.Equal((1280, 800), tryWindow.Size());
        tryWindow.Click(270, 200);
        tryWindow.Key("Escape");
        Assert.True(Patience.Until(() => XWindow.All(server, "^Handhold$").Count == 0), "Esc ended the try and gave the window back");
        Assert.Single(XWindow.All(server, "Make"));

        // Back in the editor, its undo history is whole: redo brings the hold back.
        window.Key("ctrl+y");
        window.Key("ctrl+s");
        Assert.True(Patience.Until(() => File.ReadAllText(saved).Contains("\"hold\"", StringComparison.Ordinal)), "redo after the try brings the hold back");

        // T with the cursor on the hold tries the level from it.
        window.MoveTo(600, 400);
        Patience.Pause(200);
        window.Key("t");
        Assert.True(Patience.Until(() => XWindow.All(server, "^Handhold$").Count == 1), "the game took the editor's window for the try from the hold");
        Patience.Pause(2500);
        XWindow.Find(server, "^Handhold$").Key("Escape");
        Assert.True(Patience.Until(() => XWindow.All(server, "^Handhold$").Count == 0), "Esc ended the try from the hold");
        var log = File.ReadAllText(Path.Combine(game.DataDir, "handhold.log"));
        Assert.Contains("A try of the level My level started", log);
        Assert.Contains(", from the hold at (", log);
        Assert.Contains("The try ended; back in the editor.", log);
        Assert.DoesNotContain("could not go on", log);
        window.Key("Escape");
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact(needsXdotool: true)]
    public void Make_beside_the_shop_opens_the_editor_in_the_games_window_and_Esc_goes_back_to_the_game()
    {
        using var game = GameProcess.Start("--screenshot", "shot.png", "--shot-on-request");
        var window = XWindow.Find(game.Server, "Handhold");
        game.WaitForPlay();
        // "Make" sits under the shop's button in the top-right corner.
        window.Click(481, 294);
        var log = Path.Combine(game.DataDir, "handhold.log");
        Assert.True(Patience.Until(() => File.Exists(log) && File.ReadAllText(log).Contains("The level editor opened", StringComparison.Ordinal)), "Make opened the editor");
        // Esc again if the editor was not taking keys yet (in the game it only opens the pause panel).
        bool Closed() => File.ReadAllText(log).Contains("The level editor closed", StringComparison.Ordinal);
        Patience.Wait(() =>
        {
            window.Key("Escape");
            return Patience.Until(Closed, TimeSpan.FromSeconds(2));
        }, "Esc to leave the editor");
        // The game goes on: it still draws its frames and ends as usual.
        var shot = game.Shot();
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.Equal(0, game.Quit());
    }
}
