namespace Handhold.Desktop.Tests;

public sealed class ScreenClickTests
{
    [WindowFact(needsXdotool: true)]
    public void A_real_click_on_the_settings_button_opens_the_settings_screen()
    {
        using var game = GameProcess.Start("--screenshot", "shot.png", "--shot-on-request");
        var window = XWindow.Find(game.Server, "Handhold");
        // The settings button sits in the top-left corner.
        game.WaitForHud();
        window.Click(55, 58, game.FrameRead);
        // The panel slides in: shots until it has come to rest, or the last one if it never comes.
        var px = game.ShotWhen(SettingsShown);
        Assert.True(Cream(px) > 500, $"the settings panel's margin is cream ({Cream(px)} of 768 samples)");
        Assert.True(Green(px) > 600, $"the sound switch is a green button ({Green(px)} of 1275 samples)");
        Assert.Equal(0, game.Quit());
    }

    internal static bool SettingsShown(Png px) => Cream(px) > 500 && Green(px) > 600;

    // The settings panel: a cream panel in the middle with its green switches on it.
    private static int Cream(Png px)
    {
        var cream = 0;
        for (var y = 230; y < 740; y += 4)
            for (var x = 62; x < 86; x += 4)
            {
                var c = px[x, y];
                if (c.R > 235 && c.G > 230 && c.B > 215 && c.R - c.B < 30) cream++;
            }
        return cream;
    }

    private static int Green(Png px)
    {
        var green = 0;
        for (var y = 335; y < 395; y += 4)
            for (var x = 100; x < 440; x += 4)
            {
                var c = px[x, y];
                if (c.G > c.R + 40 && c.G > c.B + 40) green++;
            }
        return green;
    }
}
