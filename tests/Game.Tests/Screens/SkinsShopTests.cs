/*
 * Checks the skin shop: buying, choosing, paging, the badge on its button, and what closing brings
 * back. Shop builds a fixture with a given number of coins, and Open taps the shop button as a
 * player would. Tests then act on the tiles in SkinUis and compare them with the player record in
 * ScreensFixture.Data. Unless a test passes its own catalogue there are three skins: tile 0 holds
 * the default one, tile 1 the climber at 100 coins and tile 2 the forest. Event listeners are
 * attached before the action they count.
 */
using System.Numerics;
using Handhold.Game.Locales;
using Handhold.Engine.Events;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

public sealed class SkinsShopTests
{
    /// <summary>
    /// Leaving skins null gives the fixture's own small catalogue. The coins are in the record by
    /// the time the screens set themselves up, so the badge is already right before the shop opens.
    /// </summary>
    private static ScreensFixture Shop(int coins, IReadOnlyList<Skins.Skin>? skins = null, int tiles = 12) =>
        new(skins, tiles, player: p => p.CoinsCount = coins);

    /// <summary>
    /// The bar and the shop button are put up first, as they are while a level waits for its first
    /// fling.
    /// </summary>
    private static void Open(ScreensFixture f)
    {
        f.Ui.LevelProgressionUi.ShowView(true);
        f.Ui.SkinShopButtonUi.ShowView(true);
        f.Tap(f.Ui.SkinShopButtonUi);
        f.Settle();
    }

    [Fact]
    public void A_skin_bought_with_the_keyboard_keeps_the_focus_on_its_tile()
    {
        using var f = Shop(1000);
        Open(f);
        var climber = f.Ui.SkinsShopUi.SkinUis[1];
        var focus = f.Host.Engine.Ui.Focus;
        focus.Focus(climber._buyButton!);
        Assert.Same(climber._buyButton, focus.Focused);
        // The press is taken up by the next step, so the record is read only after it.
        f.Host.Engine.Controls.Press(Engine.Ui.ControlCommand.Press);
        f.Host.Step();
        Assert.Contains("climber", ScreensFixture.Data.UnlockedSkins);
        // Buying hides the buy button that held the focus. Refresh has to move on to the choose
        // button of the same tile, or a keyboard player would lose their place.
        Assert.Same(climber._chooseButton, focus.Refresh());
    }

    [Fact]
    public void Buying_a_skin_that_costs_the_whole_balance_takes_the_coins_owns_and_chooses_it_and_clears_the_badge()
    {
        // Exactly the price, the smallest balance that can buy: a comparison that asked for more
        // than 100 would fail here.
        using var f = Shop(100);
        var badge = f.Ui.SkinShopButtonUi._hasSkinToUnlockIcon!;
        Assert.Equal(1f, badge.Alpha);
        var unlocks = new List<string>();
        // Keeps only the unlock events and takes the skin's id from their second parameter.
        f.Host.Analytics.Reported += e => { if (e.Name == "skin_unlock") unlocks.Add(e.Parameters[1].Value.ToString() ?? ""); };
        var changes = 0;
        // Listening starts before the shop opens, so the count of 1 further down also shows that
        // opening it raises no change.
        NamedEvents.Subscribe(InGameEvents.CurrentSkinChanged, () => changes++);

        Open(f);
        var shop = f.Ui.SkinsShopUi;
        Assert.True(shop.IsShown);
        Assert.True(f.ShopCameraLive);
        var climber = shop.SkinUis[1];
        Assert.True(climber._buyButton!.Interactable);
        Assert.Equal(climber._enableBuyColor, climber._buyButtonBackground!.Color);
        f.Tap(climber._buyButton);

        Assert.Equal(0, ScreensFixture.Data.CoinsCount);
        Assert.Contains("climber", ScreensFixture.Data.UnlockedSkins);
        Assert.Equal("climber", ScreensFixture.Data.CurrentSkinId);
        Assert.Equal(["climber"], unlocks);
        Assert.Equal(1, changes);
        // Buying also chooses: the new tile becomes the current one without a tap on its choose
        // button.
        Assert.Same(climber, shop.CurrentSkinUi);
        Assert.False(climber._buyButton.SceneObject.ActiveSelf);
        Assert.True(climber._chooseButton!.Interactable);
        f.Settle();
        // Read after settling, because choosing a tile in the open shop animates its scale. The
        // default tile must be back at 1 by then.
        Assert.Equal(SkinUi.SelectedScale, climber.Transform.LocalScale.X, 3);
        Assert.Equal(1f, shop.SkinUis[0].Transform.LocalScale.X, 3);

        f.Tap(ScreensFixture.Find(shop.SceneObject, "Close Button"));
        f.Settle();
        Assert.False(shop.IsShown);
        Assert.False(f.ShopCameraLive);
        Assert.Equal(0f, badge.Alpha);
    }

    [Fact]
    public void Buying_with_coins_left_that_buy_nothing_more_clears_the_badge_at_once()
    {
        // 200 coins: after paying 100 the climber itself would still look affordable until it is owned.
        using var f = Shop(200);
        var badge = f.Ui.SkinShopButtonUi._hasSkinToUnlockIcon!;
        Open(f);
        f.Tap(f.Ui.SkinsShopUi.SkinUis[1]._buyButton!);
        // 200 - 100 = 100, which is again the climber's price. The badge must therefore leave out
        // skins already owned.
        Assert.Equal(100, ScreensFixture.Data.CoinsCount);
        // There is no settling before this check, so a badge that cleared only later or on closing
        // would fail.
        Assert.Equal(0f, badge.Alpha);
    }

    [Fact]
    public void One_coin_short_the_buy_button_is_disabled_and_greyed_the_badge_hidden_and_a_tap_changes_nothing()
    {
        using var f = Shop(99);
        Assert.Equal(0f, f.Ui.SkinShopButtonUi._hasSkinToUnlockIcon!.Alpha);
        Open(f);
        var climber = f.Ui.SkinsShopUi.SkinUis[1];
        Assert.False(climber._buyButton!.Interactable);
        Assert.Equal(climber._disableBuyColor, climber._buyButtonBackground!.Color);
        f.Tap(climber._buyButton);
        Assert.Equal(99, ScreensFixture.Data.CoinsCount);
        Assert.DoesNotContain("climber", ScreensFixture.Data.UnlockedSkins);
        // The tap is answered with the price, and the keyboard's focus reaches the greyed button to ask it too.
        Assert.Equal("This skin costs 100 coins. You have 99.", Texts.Known.Say(Assert.Single(f.Host.Engine.Services.Messages.Notices)));
        Assert.True(f.Host.Engine.Ui.Focus.IsReachable(climber._buyButton));
        // Calls the shop directly, past the disabled button, to show that the purchase itself
        // refuses when the coins fall short.
        f.Ui.SkinsShopUi.BuySkin(climber);
        Assert.Equal(99, ScreensFixture.Data.CoinsCount);

        // Coins arriving while the shop is open enable the button at once.
        ScreensFixture.Data.AddCoins(1);
        // No frame is stepped after the coin is added: 99 + 1 reaches the price, and button and
        // badge must follow within that call.
        Assert.True(climber._buyButton.Interactable);
        Assert.Equal(1f, f.Ui.SkinShopButtonUi._hasSkinToUnlockIcon.Alpha);
    }

    [Fact]
    public void Set_up_selects_the_current_skin_at_once_and_choosing_the_selected_tile_again_saves_and_tells_the_character_again()
    {
        // The forest skin is both owned and worn in the record, so set-up has a tile other than
        // the first to select.
        using var f = new ScreensFixture(player: p =>
        {
            p.UnlockedSkins.Add("forest");
            p.CurrentSkinId = "forest";
        });
        var changes = 0;
        NamedEvents.Subscribe(InGameEvents.CurrentSkinChanged, () => changes++);
        // Set-up ran before the first frame and raised the change once (before this test listened).
        var shop = f.Ui.SkinsShopUi;
        var forest = shop.SkinUis[2];
        Assert.Same(forest, shop.CurrentSkinUi);
        // No frame has been stepped by the test, so the full scale shows that set-up applies the
        // selection without animating it.
        Assert.Equal(new Vector3(SkinUi.SelectedScale, SkinUi.SelectedScale, 1f), forest.Transform.LocalScale);
        Assert.Equal(forest._selectedColor, forest._iconBackground!.Color);
        Assert.False(forest._buyButton!.SceneObject.ActiveSelf);

        Open(f);
        Assert.True(forest._chooseButton!.Interactable);
        f.Tap(forest._chooseButton);
        // Choosing the worn skin again is not ignored: it raises the change once more, though the
        // id stays the same.
        Assert.Equal(1, changes);
        Assert.Equal("forest", ScreensFixture.Data.CurrentSkinId);
        // The default skin is owned too: choosable, never for sale.
        var first = shop.SkinUis[0];
        Assert.False(first._buyButton!.SceneObject.ActiveSelf);
        f.Tap(first._chooseButton!);
        Assert.Equal(2, changes);
        Assert.Equal(PlayerData.DefaultSkinName, ScreensFixture.Data.CurrentSkinId);
        Assert.Equal(first._unselectedColor, forest._iconBackground.Color);
    }

    [Fact]
    public void A_catalogue_smaller_than_the_grid_hides_the_extra_tiles_and_a_record_without_a_matching_tile_selects_none()
    {
        // No tile carries this id, so there is nothing to select, and set-up has to get through
        // without a current tile.
        using var f = new ScreensFixture(tiles: 12, player: p => p.CurrentSkinId = "gone");
        var shop = f.Ui.SkinsShopUi;
        Assert.Null(shop.CurrentSkinUi);
        // Three skins on twelve tiles: 0 to 2 stay active, 3 to 11 are hidden.
        for (var i = 0; i < 12; i++) Assert.Equal(i < 3, shop.SkinUis[i].SceneObject.ActiveSelf);
        // A tile without a skin must take a refresh without throwing, as it has no record to read
        // from.
        shop.SkinUis[5].UpdateInfo();
        Assert.Equal("", shop.SkinUis[5].SkinId);
        // The flat icon shows the skin's body colour in the middle of its body.
        var icon = shop.SkinUis[2]._skinIcon!.Sprite!;
        // Asks the sprite's generator for the colour at a single point, so nothing has to be drawn
        // to compare it.
        Assert.Equal(ScreensFixture.ThreeSkins[2].BodyMaterials[0], icon.Generator!(64, 70));
    }

    [Fact]
    public void Closing_the_shop_brings_back_the_level_waiting_for_its_first_fling()
    {
        // With no coins nothing can be bought, which leaves opening and closing as the whole of
        // the test.
        using var f = Shop(0);
        f.Ui.MovingTutorial.ShowView(true);
        f.Ui.SettingsButton!.ShowView(true);
        f.Ui.PlayersInputUi.ShowView(true);
        Open(f);
        Assert.False(f.Ui.PlayersInputUi.IsShown);
        Assert.False(f.Ui.LevelProgressionUi.IsShown);
        Assert.False(f.Ui.MovingTutorial.IsShown);
        Assert.False(f.Ui.SettingsButton.IsShown);
        Assert.False(f.Ui.SkinShopButtonUi.IsShown);
        // Leaves by the back key, where the buying test uses the close button.
        f.Host.Engine.PressBack();
        Assert.False(f.Ui.SkinsShopUi.IsShown);
        Assert.True(f.Ui.LevelProgressionUi.IsShown);
        Assert.True(f.Ui.MovingTutorial.IsShown);
        Assert.True(f.Ui.SettingsButton.IsShown);
        Assert.True(f.Ui.SkinShopButtonUi.IsShown);
        Assert.False(f.ShopCameraLive);
    }

    [Fact]
    public void The_badge_wobbles_while_its_button_shows_and_stops_when_disabled()
    {
        using var f = Shop(0);
        var badge = f.Ui.SkinShopButtonUi._hasSkinToUnlockIcon!.SceneObject;
        var wobble = badge.GetComponent<HasSkinAnimation>()!;
        f.Ui.SkinShopButtonUi.ShowView(true);
        f.Host.Seconds(0.2f);
        // A range of 340 to 350 degrees is a tilt of 10 to 20 degrees in the negative direction.
        Assert.InRange(Handhold.Engine.Maths.Euler.ToEuler(badge.Transform.LocalRotation).Z, 340f, 350f);
        f.Host.Seconds(2.9f); // past one whole round: it starts again
        Assert.True(wobble.Sequence!.IsActive);
        badge.SetActive(false);
        // Disabling the badge has to drop the sequence, or it would go on turning a hidden object.
        Assert.Null(wobble.Sequence);
    }

    [Fact]
    public void Thirty_skins_show_on_pages_turned_by_a_tap_the_wheel_the_keys_and_the_pad()
    {
        var skins = Catalogues.LoadSkins().SkinsList;
        Assert.Equal(30, skins.Count);
        // Fifteen tiles make a page, so 30 skins fill two. Skin 20 lies on page 20 / 15 = 1,
        // counted from zero, which holds tiles 15 to 29.
        using var f = new ScreensFixture(skins, tiles: skins.Count, player: p => p.CurrentSkinId = skins[20].SkinId);
        Open(f);
        var shop = f.Ui.SkinsShopUi;
        // Gives the indexes of the tiles really visible, so a tile hidden through its parent
        // counts as not shown.
        int[] Shown() => [.. Enumerable.Range(0, shop.SkinUis.Count).Where(i => shop.SkinUis[i].SceneObject.ActiveInHierarchy)];
        // Opened on the worn skin's page.
        Assert.Equal((1, 2), (shop.Page, shop.PageCount));
        Assert.Equal(Enumerable.Range(15, 15), Shown());
        var previous = shop._previousPageButton!;
        var next = shop._nextPageButton!;
        Assert.False(next.Interactable);
        // The label counts from one while Page counts from zero.
        Assert.Equal("2 / 2", shop._pageLabel!.Text);

        // A tap on the arrow.
        f.Tap(previous);
        f.Host.Step();
        Assert.Equal(Enumerable.Range(0, 15), Shown());
        Assert.Equal("1 / 2", shop._pageLabel.Text);
        Assert.False(previous.Interactable);

        // The wheel: towards the player for the next page, away for the one before, and nothing past the last.
        f.Host.Engine.Controls.Scroll(-1f);
        f.Host.Step();
        Assert.Equal(1, shop.Page);
        f.Host.Engine.Controls.Scroll(-1f);
        f.Host.Step();
        Assert.Equal(1, shop.Page);
        // Two notches up from page 1 would lead to -1, so this also covers the stop at the first
        // page.
        f.Host.Engine.Controls.Scroll(2f);
        f.Host.Step();
        Assert.Equal(0, shop.Page);

        // The keys or the pad: down from the last row's buttons reaches the arrows, which press like any button.
        var focus = f.Host.Engine.Ui.Focus;
        // Tile 14 is the last on the first page. Which of its two buttons is active depends on
        // whether the skin is owned, so the test takes the one that shows.
        focus.Focus(shop.SkinUis[14]._buyButton!.SceneObject.ActiveSelf ? shop.SkinUis[14]._buyButton! : shop.SkinUis[14]._chooseButton!);
        focus.Move(-Vector2.UnitY);
        // Moving down lands on the next arrow; the previous one is disabled on the first page.
        Assert.Same(next, focus.Focused);
        f.Host.Engine.Controls.Press(Engine.Ui.ControlCommand.Confirm);
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(1, shop.Page);
        // Every skin has its tile on one page or the other.
        Assert.Equal(skins.Select(s => s.SkinId), shop.SkinUis.Select(t => t.SkinId));
    }
}
