namespace Handhold.Desktop.Tests;

/// <summary>
/// The chosen skin, the chosen preferences tab and the greyed buy buttons' prices against what is behind them, on the
/// drawn shop and preferences, at 3 : 1 or more (a class of its own, so it runs beside the biomes' frames).
/// </summary>
public sealed class PanelContrastTests
{
    [WindowFact(needsXdotool: true)]
    public void On_the_drawn_shop_and_preferences_the_chosen_skin_the_chosen_tab_and_the_greyed_prices_stand_out()
    {
        // Both panels are opaque, so the biome behind them does not show through: two frames at once, in the last biome.
        var biome = ContrastTests.Biomes().Max(row => (int)row[0]);
        using var shop = GameProcess.StartIn(ContrastTests.FolderInBiome(biome), "--screenshot", "shot.png", "--shot-on-request");
        using var preferences = GameProcess.StartIn(ContrastTests.FolderInBiome(biome), "--screenshot", "shot.png", "--shot-on-request");
        var shopWindow = XWindow.Find(shop.Server, "Handhold");
        var preferencesWindow = XWindow.Find(preferences.Server, "Handhold");
        var shopBefore = shop.WaitForHud();
        preferences.WaitForHud();
        // The skins button on the right; the settings button, then, once its panel is up, its "More…" button.
        shopWindow.Click(482, 205, shop.FrameRead);
        preferencesWindow.Click(55, 57, preferences.FrameRead);
        var settings = preferences.ShotWhen(ScreenClickTests.SettingsShown);
        Assert.True(ScreenClickTests.SettingsShown(settings), "the settings button opened its panel");
        preferencesWindow.Click(362, 700, preferences.FrameRead);
        // Each panel read once it has come to rest where the checks below read it.
        var px = shop.ShotSteady(shopBefore, [.. Enumerable.Range(12, 18).Select(x => (x, 420)), .. Enumerable.Range(131, 79).Select(x => (x, 496))]);
        var preferencesShot = preferences.ShotSteady(settings, [.. Enumerable.Range(50, 31).Select(x => (x, 155))]);
        // The worn skin's card, top left of the grid (x 22..122): its dark frame against the panel beside it.
        var besideCard = px[12, 420];
        var frame = Enumerable.Range(14, 16).Select(x => px[x, 420]).MaxBy(c => ContrastTests.Ratio(c, besideCard));
        Assert.True(ContrastTests.Ratio(frame, besideCard) >= 3, $"chosen skin's frame {frame} on {besideCard}: {ContrastTests.Ratio(frame, besideCard):0.00}");
        // The second skin costs more than the player has: its greyed buy button (x 128..213) still shows its price.
        var face = px[131, 496];
        var price = Enumerable.Range(165, 45).Select(x => px[x, 496]).MaxBy(c => ContrastTests.Ratio(c, face));
        Assert.True(ContrastTests.Ratio(price, face) >= 3, $"price {price} on the greyed buy button {face}: {ContrastTests.Ratio(price, face):0.00}");
        px = preferencesShot;
        // The chosen tab, "Game" (its face x 65..267, y 120..190): its rim just outside stands out from the panel beside
        // it and from the tab's own face, which alone is hardly told from the other tab's.
        var besideTab = px[50, 155];
        var tabFace = px[80, 155];
        var rim = Enumerable.Range(52, 13).Select(x => px[x, 155]).MaxBy(c => Math.Min(ContrastTests.Ratio(c, besideTab), ContrastTests.Ratio(c, tabFace)));
        Assert.True(ContrastTests.Ratio(rim, besideTab) >= 3 && ContrastTests.Ratio(rim, tabFace) >= 3,
            $"chosen tab's rim {rim} on {besideTab}: {ContrastTests.Ratio(rim, besideTab):0.00}, on the tab {tabFace}: {ContrastTests.Ratio(rim, tabFace):0.00}");
        Assert.Equal(0, shop.Quit());
        Assert.Equal(0, preferences.Quit());
    }
}
