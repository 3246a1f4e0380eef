namespace Handhold.Desktop.Tests;

public sealed class ScreenClickTests
{
    [WindowFact(needsXdotool: true)]
    public void A_real_click_on_the_settings_button_opens_the_settings_screen()
    {
        using var game = GameProcess.Start("--screenshot", "shot.png", "--after", "8");
        var window = XWindow.Find(game.Server, "Handhold");
        // The settings button sits in the top-left corner.
        game.WaitForPlay();
        window.Click(55, 58);
        Assert.Equal(0, game.WaitForExit());
        var px = Png.Read(game.PathOf("shot.png"));
        // The settings panel: a cream panel in the middle with its green switches on it.
        int cream = 0, green = 0;
        for (var y = 230; y < 740; y += 4)
            for (var x = 62; x < 86; x += 4)
            {
                var c = px[x, y];
                if (c.R > 235 && c.G > 230 && c.B > 215 && c.R - c.B < 30) cream++;
            }
        for (var y = 335; y < 395; y += 4)
            for (var x = 100; x < 440; x += 4)
            {
                var c = px[x, y];
                if (c.G > c.R + 40 && c.G > c.B + 40) green++;
            }
        Assert.True(cream > 500, $"the settings panel's margin is cream ({cream} of 768 samples)");
        Assert.True(green > 600, $"the sound switch is a green button ({green} of 1275 samples)");
    }
}
