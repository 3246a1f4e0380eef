/*
 * Plays the bonus game through its buttons and a simulated clock, checking keys, chests, prizes
 * and the claim. Showing the screen deals the prizes and adds two keys; a press spends a key at
 * once, and the chest opens about a second later, when the key lands. The claim appears when a
 * chest opens and either no key or no closed chest is left, then pays the opened chests and moves
 * on to the next level. Because of these delays the tests depend on the order and length of their
 * time steps, which are added up from each press.
 */
using Handhold.Engine.Services;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

public sealed class BonusGameTests
{
    private static List<GameplayManager.BonusReward> Coins(params int[] counts) =>
        [.. counts.Select(c => new GameplayManager.BonusReward { RewardType = GameplayManager.BonusRewardType.Coin, Count = c })];

    private static void Press(BonusChestUi chest) => RewardScreensFixture.ChestButton(chest).Click();

    private static string KeysLabel(RewardScreensFixture f) => RewardScreensFixture.Label(f.Bonus, "Keys").Text;

    [Fact]
    public void Two_keys_open_two_chests_the_claim_appears_after_the_second_opens_and_pays_each_opened_chest()
    {
        using var f = new RewardScreensFixture(chestCount: 3, rewards: Coins(30, 50, 70));
        var level = f.Data.LevelNumber;
        f.Bonus.ShowView(false);
        Assert.Equal(2, f.Data.KeysCount);
        Assert.Equal("2", KeysLabel(f));
        Assert.False(f.Bonus.ClaimShown);
        var (a, b, c) = (f.Bonus.Chests[0], f.Bonus.Chests[1], f.Bonus.Chests[2]);

        // The key is gone from the count at the press, while the chest stays closed until the key
        // lands. It must be open 1.05 s later.
        Press(a);
        Assert.Equal("1", KeysLabel(f));
        Assert.Equal(1, f.ActiveKeys);
        Assert.False(a.Opened);
        f.Host.Seconds(1.05f);
        Assert.True(a.Opened);
        Assert.False(f.Bonus.ClaimShown);
        f.Host.Seconds(0.45f);
        Press(b);
        Assert.Equal("0", KeysLabel(f));
        // The two steps bracket the landing of the last key: 0.95 s after the press the claim is
        // still hidden, and at 1.05 s it shows.
        f.Host.Seconds(0.95f);
        Assert.False(f.Bonus.ClaimShown);
        f.Host.Seconds(0.1f);
        Assert.True(b.Opened && f.Bonus.ClaimShown);
        Assert.False(c.Opened);
        f.Host.Seconds(0.5f); // the bodies have shrunk away
        Assert.Equal(0f, a._body!.LocalScale.X, 3);
        // The keys are spent: the closed chest shows, faintly, what it held, and stays unopened.
        Assert.False(c.Revealed);
        // Closed chests are revealed only after this further delay, so the check just before it
        // must still find the third one covered.
        f.Host.Seconds(BonusGameUi.RevealDelay);
        Assert.True(c.Revealed && !c.Opened);
        Assert.True(c._rewardCountText!.SceneObject.ActiveInHierarchy, "the missed prize is not shown");
        Assert.Equal(BonusChestUi.MissedAlpha, c._rewardCountText.Color.A);

        var coins = f.Data.CoinsCount;
        var claim = RewardScreensFixture.Button(f.Bonus, "Claim");
        claim.Click();
        // The button goes dead at the click, so a second click cannot pay again while the coins
        // are flying.
        Assert.False(claim.Interactable);
        f.Host.Seconds(0.3f);
        // Both chests' bursts fly; bursts started in the same frame see the same free coins and share some of them.
        Assert.InRange(f.ActiveCoins, BonusGameUi.CoinsPerChest + 1, 2 * BonusGameUi.CoinsPerChest);
        // By 1.05 s after the click both payments are in, but the screen is still up. It takes one
        // more second to close and raise the level.
        f.Host.Seconds(0.75f);
        Assert.Equal(coins + a.RewardCount + b.RewardCount, f.Data.CoinsCount);
        Assert.Equal(2, f.CoinsChangedCount); // one payment per chest
        Assert.True(f.Bonus.IsShown);
        f.Host.Seconds(1f);
        Assert.False(f.Bonus.IsShown);
        Assert.Equal(level + 1, f.Data.LevelNumber);
        Assert.Equal(coins + a.RewardCount + b.RewardCount, f.Data.CoinsCount); // the closed chest pays nothing
    }

    [Fact]
    public void A_chest_whose_key_is_still_flying_when_the_rest_are_revealed_opens_in_full()
    {
        using var f = new RewardScreensFixture(chestCount: 3, rewards: Coins(30, 50, 70));
        f.Bonus.ShowView(false);
        var (a, b, c) = (f.Bonus.Chests[0], f.Bonus.Chests[1], f.Bonus.Chests[2]);
        // The second key leaves late enough that the first chest's opening reveals the rest before it lands.
        Press(a);
        // The first chest opens about 1 s in, while the second key, sent at 0.7 s, lands at about
        // 1.7 s. No key is left in between, so the reveal starts with the second chest still
        // closed; it must be passed over, or its prize would be shown as a missed one. The checks
        // run at 2.2 s, after both have opened.
        f.Host.Seconds(0.7f);
        Press(b);
        f.Host.Seconds(1.5f);
        Assert.True(a.Opened && b.Opened);
        Assert.False(b.Revealed);
        Assert.Equal(1f, b._rewardCountText!.Color.A);
        Assert.True(c.Revealed && !c.Opened);
        Assert.Equal(BonusChestUi.MissedAlpha, c._rewardCountText!.Color.A);
    }

    [Fact]
    public void A_press_without_a_key_only_turns_that_chest_off_and_it_is_never_opened_or_paid()
    {
        using var f = new RewardScreensFixture(chestCount: 3, rewards: Coins(30, 50, 70));
        f.Bonus.ShowView(false);
        var chests = f.Bonus.Chests;
        // Three presses meet two keys. The third takes no key below zero and sends none flying,
        // yet its chest stops accepting presses.
        foreach (var chest in chests) Press(chest);
        Assert.Equal(0, f.Data.KeysCount);
        Assert.Equal(1 + 2, f.KeysChangedCount); // the dealing's two keys, then one per accepted press
        Assert.False(chests[2].CanBePressed);
        Assert.Equal(2, f.ActiveKeys);
        f.Host.Seconds(1.05f);
        Assert.True(chests[0].Opened && chests[1].Opened);
        Assert.False(chests[2].Opened);
        Assert.True(f.Bonus.ClaimShown);
        // Both effects are counted per accepted press and per opening, so the press without a key
        // plays neither.
        Assert.Equal((2, 2), (f.Bonus._onClickFeedback!.PlayCount, f.Bonus._onChestOpen!.PlayCount));
        Assert.Same(f.Bonus.SceneObject, f.Bonus._onChestOpen.Owner);

        var coins = f.Data.CoinsCount;
        RewardScreensFixture.Button(f.Bonus, "Claim").Click();
        f.Host.Seconds(1.05f);
        Assert.Equal(coins + chests[0].RewardCount + chests[1].RewardCount, f.Data.CoinsCount);

        f.Bonus.HideView(true);
        f.Bonus.ShowView(false); // the next dealing closes every chest again
        Assert.All(chests, chest => Assert.True(chest.CanBePressed && !chest.Opened));
        // An opened chest's body shrinks to nothing, so the new dealing has to bring back its full
        // size or the chest would be invisible.
        Assert.Equal(1f, chests[0]._body!.LocalScale.X);
        Assert.False(f.Bonus.ClaimShown);
        Assert.True(RewardScreensFixture.Button(f.Bonus, "Claim").Interactable);
    }

    [Fact]
    public void With_the_last_two_keys_spent_together_the_claim_appears_at_the_first_opening_and_pays_only_opened_chests()
    {
        using var f = new RewardScreensFixture(chestCount: 3, rewards: Coins(30, 50, 70));
        f.Bonus.ShowView(false);
        var (a, b) = (f.Bonus.Chests[0], f.Bonus.Chests[1]);
        Press(a);
        f.Host.Seconds(0.2f);
        Press(b);
        // This is 1.05 s after the first press but 0.85 s after the second. One chest is open and
        // no key is left to spend, which is enough for the claim although the second key is still
        // in the air.
        f.Host.Seconds(0.85f);
        Assert.True(a.Opened && f.Bonus.ClaimShown);
        Assert.False(b.Opened);

        var coins = f.Data.CoinsCount;
        RewardScreensFixture.Button(f.Bonus, "Claim").Click();
        // The second chest opens now, after the click but before the coins are paid. The payment
        // covers the chests that were open at the click, so in the end the coins have grown by the
        // first prize alone.
        f.Host.Seconds(0.2f);
        Assert.True(b.Opened);
        f.Host.Seconds(0.9f);
        Assert.Equal(coins + a.RewardCount, f.Data.CoinsCount);
    }

    [Fact]
    public void Every_dealing_draws_the_prizes_afresh_and_never_deals_one_twice()
    {
        using var f = new RewardScreensFixture();
        // Sorted here and again for each dealing, so the comparison ignores order but still
        // catches a prize that is missing or dealt twice.
        var expected = ResultScreensLayout.DefaultBonusRewards().Select(r => r.Count).Order().ToArray();
        var orders = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            f.Bonus.HideView(true);
            f.Bonus.ShowView(false);
            var dealt = f.Bonus.Chests.Select(c => c.RewardCount).ToArray();
            Assert.Equal(expected, dealt.Order().ToArray());
            Assert.Equal(dealt.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                f.Bonus.Chests.Select(c => RewardScreensFixture.Label(c, "Reward Count").Text));
            orders.Add(string.Join(',', dealt));
        }
        // Dealings are random and two may agree, so the test asks for no more than two different
        // orders among the six.
        Assert.True(orders.Count > 1);
        // No chest is pressed in the loop, so the keys added by each showing pile up.
        Assert.Equal(6 * BonusGameUi.KeysPerGame, f.Data.KeysCount);
    }

    [Fact]
    public void Keys_that_outnumber_the_chests_never_trap_the_player_the_claim_appears_once_every_chest_is_open()
    {
        using var f = new RewardScreensFixture(chestCount: 3, rewards: Coins(30, 50, 70));
        f.Data.AddKeys(3);
        f.Bonus.ShowView(false);
        Assert.Equal(5, f.Data.KeysCount);
        Press(f.Bonus.Chests[0]);
        Press(f.Bonus.Chests[1]);
        f.Host.Seconds(1.05f);
        Assert.False(f.Bonus.ClaimShown); // a chest is still closed and keys are left
        Press(f.Bonus.Chests[2]);
        f.Host.Seconds(1.05f);
        // Three of the five keys went into the three chests and two remain. A claim that waited
        // for the keys to run out would never appear, so having no closed chest left must be
        // enough.
        Assert.True(f.Bonus.ClaimShown);

        var level = f.Data.LevelNumber;
        RewardScreensFixture.Button(f.Bonus, "Claim").Click();
        f.Host.Seconds(2.05f);
        Assert.Equal(level + 1, f.Data.LevelNumber);
        Assert.Equal(2, f.Data.KeysCount); // the unspent keys carry over

        f.Bonus.HideView(true);
        f.Bonus.ShowView(false); // every chest of the last game was open: the new deal still hides the claim
        Assert.False(f.Bonus.ClaimShown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_prize_list_shorter_than_the_chests_is_reported_when_the_scene_is_built_and_padded(int entries)
    {
        // Gives an empty list for 0 and the prizes 10 and 20 for 2; both are shorter than the
        // default number of chests.
        var rewards = Coins([.. Enumerable.Range(1, entries).Select(i => i * 10)]);
        using var f = new RewardScreensFixture(rewards: rewards);
        var warnings = f.Host.LogLines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("Bonus game", StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains($"{ResultScreensLayout.ChestCount} chests", warning.Message, StringComparison.Ordinal);
        // The padding is written into the manager's own list, so the later dealing finds a prize
        // above zero for each chest and has nothing to report, even when the list began empty.
        Assert.Equal(ResultScreensLayout.ChestCount, f.Gameplay._bonusGameRewards.Count);

        f.Bonus.ShowView(false);
        Assert.All(f.Bonus.Chests, chest => Assert.True(chest.RewardCount > 0));
        Assert.Single(f.Host.LogLines, l => l.Message.Contains("Bonus game", StringComparison.Ordinal)); // nothing more at dealing
    }

    [Fact]
    public void A_long_enough_prize_list_passes_the_check_and_an_unchecked_short_one_still_deals_without_a_crash()
    {
        // A list exactly as long as the number of chests is enough.
        Assert.True(ResultScreensLayout.CheckBonusRewards(Coins(1, 2, 3), 3));
        using var f = new RewardScreensFixture(rewards: Coins(10, 20), checkRewards: false);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Message.Contains("Bonus game", StringComparison.Ordinal));

        f.Bonus.ShowView(false);
        // With the check left out, the shortage is first noticed at the dealing. The two prizes
        // are then used again until six chests are filled, so a chest holds either 10 or 20.
        Assert.Contains(f.Host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("Bonus game: 2 prizes for 6 chests", StringComparison.Ordinal));
        Assert.All(f.Bonus.Chests, chest => Assert.Contains(chest.RewardCount, new[] { 10, 20 }));
    }
}
