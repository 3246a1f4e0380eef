using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Screens;

namespace Handhold.Game.Tests.Flow;

public sealed class CheatsPanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_is_in_the_game_only_when_asked_for(bool cheats)
    {
        using var host = new FlowGame { Cheats = cheats }.Start();
        FlowGame.First(host);
        var panel = MainScene.Last!.UIManager.CheatsUi!;
        Assert.Equal(cheats, panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(cheats, panel.IsShown);
    }

    [Fact]
    public void Clear_data_asks_first_and_a_second_press_clears_while_anything_between_calls_it_off()
    {
        using var host = new FlowGame { Cheats = true }.Start();
        FlowGame.First(host);
        PlayerData.Instance.AddCoins(70);
        var panel = MainScene.Last!.UIManager.CheatsUi!;
        var area = ScreensFixture.Centre(ScreensFixture.Find(panel.SceneObject, "Tap Area"));
        for (var i = 0; i < CheatsUi.TapsToToggle; i++) host.Tap(area);
        Assert.True(panel.ContentVisible);
        var clear = ScreensFixture.Centre(ScreensFixture.Find(panel.SceneObject, "Clear Data Button"));
        var label = ScreensFixture.Find(panel.SceneObject, "Clear Data Button").GetComponentInChildren<Engine.Ui.Label>()!;

        host.Tap(clear);
        Assert.Equal(70, PlayerData.Instance.CoinsCount);
        Assert.Equal(CheatsUi.ConfirmClearText, label.Text);
        host.Tap(ScreensFixture.Centre(ScreensFixture.Find(panel.SceneObject, "Add Coins Button")));
        Assert.Equal(CheatsUi.ClearDataText, label.Text);
        host.Tap(clear);
        Assert.Equal(170, PlayerData.Instance.CoinsCount);

        host.Tap(clear);
        Assert.Equal(0, PlayerData.Instance.CoinsCount);
        Assert.False(panel.ConfirmingClear);
    }
}
