namespace Handhold.Desktop.Tests;

public sealed class EditorWindowTests
{
    [WindowFact(needsXdotool: true)]
    public void The_editor_places_a_hold_with_the_mouse_undoes_it_tries_the_level_and_comes_back()
    {
        using var game = GameProcess.StartOn("1280x800", seedWindow: false, "--edit", "--screenshot", "shot.png", "--shot-on-request");
        var server = game.Server;
        var window = XWindow.Find(server, "Make");
        var saved = Path.Combine(game.DataDir, "levels", "My level.json");
        game.WaitForLog("The level editor is up.");

        // The palette's second kind is the hold; a click on the wall places it there.
        window.Click(75, 122, game.FrameRead);
        window.Click(600, 400, game.FrameRead);
        window.Key("ctrl+s", game.FrameRead);
        // The name dialog opens (its slate face in the middle, where the wall was); Enter keeps the name it offers.
        static bool Dialog(Png px) => new[] { (420, 450), (640, 450), (860, 450) }.All(p => px[p.Item1, p.Item2] is { R: < 70, G: < 70, B: < 90 } c && c.B > c.R + 8);
        Assert.True(Dialog(game.ShotWhen(Dialog)), "Ctrl+S opened the name dialog");
        window.Key("Return", game.FrameRead);
        Assert.True(Patience.Until(() => File.Exists(saved) && File.ReadAllText(saved).Contains("\"hold\"", StringComparison.Ordinal)),
            $"the level with its hold is saved ({game.Error})");

        window.Key("ctrl+z", game.FrameRead);
        window.Key("ctrl+s", game.FrameRead);
        Assert.True(Patience.Until(() => !File.ReadAllText(saved).Contains("\"hold\"", StringComparison.Ordinal)), "the undone hold is gone from the saved level");

        // Try it: the real game plays the level in the editor's own window; Esc ends it and the editor is back.
        // T is held until the try has begun (the try takes the window from the frame that reads it, so no shot can tell).
        window.Key("t", () => game.WaitForLog("A try of the level My level started", times: 1));
        Assert.True(Patience.Until(() => XWindow.All(server, "^Handhold$").Count == 1), "the game took the editor's window for the try");
        // Esc ends a try once the game's frames run.
        game.WaitForLog("First frame drawn", times: 1);
        var tryWindow = XWindow.Find(server, "^Handhold$");
        Assert.Equal(window.Id, tryWindow.Id);
        Assert.Equal((1280, 800), tryWindow.Size());
        tryWindow.Click(270, 200);
        tryWindow.Key("Escape", () => game.WaitForLog("The try ended; back in the editor.", times: 1));
        Assert.True(Patience.Until(() => XWindow.All(server, "^Handhold$").Count == 0), "Esc ended the try and gave the window back");
        game.WaitForLog("The try ended; back in the editor.", times: 1);
        Assert.True(Patience.Until(() => XWindow.All(server, "Make").Count == 1), "the editor has its window back");

        // Back in the editor, its undo history is whole: redo brings the hold back.
        window.Key("ctrl+y", game.FrameRead);
        window.Key("ctrl+s", game.FrameRead);
        Assert.True(Patience.Until(() => File.ReadAllText(saved).Contains("\"hold\"", StringComparison.Ordinal)), "redo after the try brings the hold back");

        // T with the cursor on the hold tries the level from it (the pointer's move is read before the key).
        window.MoveTo(600, 400);
        window.Key("t", () => game.WaitForLog("A try of the level My level started", times: 2));
        Assert.True(Patience.Until(() => XWindow.All(server, "^Handhold$").Count == 1), "the game took the editor's window for the try from the hold");
        game.WaitForLog("First frame drawn", times: 2);
        XWindow.Find(server, "^Handhold$").Key("Escape", () => game.WaitForLog("The try ended; back in the editor.", times: 2));
        Assert.True(Patience.Until(() => XWindow.All(server, "^Handhold$").Count == 0), "Esc ended the try from the hold");
        game.WaitForLog("The try ended; back in the editor.", times: 2);
        var log = File.ReadAllText(Path.Combine(game.DataDir, "handhold.log"));
        Assert.Contains("A try of the level My level started", log);
        Assert.Contains(", from the hold at (", log);
        Assert.Contains("The try ended; back in the editor.", log);
        Assert.DoesNotContain("could not go on", log);
        Assert.True(Patience.Until(() => XWindow.All(server, "Make").Count == 1), "the editor has its window back after the try from the hold");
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
        window.Click(481, 294, game.FrameRead);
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
