namespace Handhold.Game.Tests.Screens;

/// <summary>The back key's one order: an aim is cancelled first, else the open dialog closes, else the round pauses.</summary>
public sealed class BackKeyTests
{
    [Theory]
    [InlineData(true, true, false, new[] { "aim" }, true, true)]             // aiming: the aim goes, the settings stay
    [InlineData(true, false, true, new[] { "aim" }, true, false)]            // not aiming: the settings close, no pause
    [InlineData(false, false, true, new[] { "aim", "pause" }, true, false)]  // nothing open: the round pauses
    [InlineData(false, false, false, new[] { "aim", "pause" }, false, false)] // nothing takes the press
    public void The_back_key_asks_the_aim_then_closes_the_dialog_then_asks_the_pause(
        bool settingsOpen, bool aiming, bool pauses, string[] asked, bool taken, bool settingsStillOpen)
    {
        using var f = new ScreensFixture();
        if (settingsOpen)
        {
            f.Game.ShowSettings();
            f.Settle();
        }
        var seen = new List<string>();
        var router = f.Ui.Router;
        router.CancelAim = () => { seen.Add("aim"); return aiming; };
        router.Pause = () => { seen.Add("pause"); return pauses; };

        Assert.Equal(taken, router.Back());
        f.Settle();
        Assert.Equal(asked, seen);
        Assert.Equal(settingsStillOpen, f.Ui.SettingsUi.IsShown);
    }

    [Fact]
    public void Without_an_aim_or_a_pause_to_ask_the_back_key_closes_the_open_dialog()
    {
        using var f = new ScreensFixture();
        f.Game.ShowSkinShop();
        f.Settle();
        Assert.True(f.Ui.Router.Back());
        f.Settle();
        Assert.False(f.Ui.SkinsShopUi.IsShown);
        Assert.False(f.Ui.Router.Back());
    }
}
