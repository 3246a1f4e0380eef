using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Feedback;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Flow;
using Handhold.Game.Screens;
using Handhold.Game.Sounds;
using static Handhold.Game.Content.ScreensLayout;

namespace Handhold.Game.Content;

/// <summary>
/// The win, fail and bonus chest screens on the portrait screen canvas (1080 × 1920 units): a dimmed backdrop, a
/// rounded panel, large numbers and one big button each. Every builder returns its screen, hidden, for the main
/// scene's builder to hand to the UI manager.
/// </summary>
public static class ResultScreensLayout
{
    // The result screens' roles for colours of the one palette.
    private static readonly Color WinTitle = Accent;
    private static readonly Color FailTitle = OffColor;
    private static readonly Color GoButton = OnColor;
    private static readonly Color RetryButton = Accent;
    private static readonly Color ChestWood = new(0.66f, 0.4f, 0.2f);
    private static readonly Color ChestBand = new(0.48f, 0.27f, 0.13f);
    private static readonly Color ChestSlot = new(0.94f, 0.88f, 0.76f);

    /// <summary>Chests in the bonus game's row (two rows of three).</summary>
    public const int ChestCount = 6;

    /// <summary>
    /// The bonus game's prizes as the game ships them: one entry per chest, all different. Coins need no icon: a
    /// chest without one shows a gold disc.
    /// </summary>
    public static List<GameplayManager.BonusReward> DefaultBonusRewards()
    {
        int[] counts = [20, 30, 40, 50, 75, 100];
        var list = new List<GameplayManager.BonusReward>(counts.Length);
        foreach (var count in counts)
            list.Add(new GameplayManager.BonusReward { RewardType = GameplayManager.BonusRewardType.Coin, Count = count });
        return list;
    }

    /// <summary>
    /// Each chest is dealt a different entry of the prize list, so a list shorter than the row of chests is a
    /// content mistake. It is reported here, when the main scene is built, and the list is padded by repeating its
    /// entries (or with a small coin prize when it is empty) so that the bonus game still opens. True when the list
    /// was long enough.
    /// </summary>
    public static bool CheckBonusRewards(List<GameplayManager.BonusReward> rewards, int chestCount)
    {
        if (rewards.Count >= chestCount) return true;
        var configured = rewards.Count;
        Log.Warning(configured == 0
            ? $"Bonus game: the prize list is empty but there are {chestCount} chests; each chest gets a prize of 10 coins."
            : $"Bonus game: the prize list holds {configured} entries for {chestCount} chests, and each chest needs its own; the list is padded by repeating its entries.");
        for (var i = configured; i < chestCount; i++)
        {
            rewards.Add(configured == 0
                ? new GameplayManager.BonusReward { RewardType = GameplayManager.BonusRewardType.Coin, Count = 10 }
                : rewards[i % configured]);
        }
        return false;
    }

    /// <summary>The win screen: the round's time and the best, "+{0}" coins, the key when one was found, the claim button and "Watch best".</summary>
    public static WinUi BuildWin(SceneObject canvasRoot)
    {
        WinUi? screen = null;
        canvasRoot.Scene.Runtime.RunBatched(() =>
        {
            var root = ScreenRoot("Win Screen", canvasRoot);
            var panel = PanelObject(root, new Vector2(860, 1100), new Vector2(0, 40), squeeze: true);
            Text(panel, "Title", Words("win.title"), 96, WinTitle, size: new Vector2(800, 130), position: new Vector2(0, 440));
            var time = Text(panel, "Time", "", 72, Ink, size: new Vector2(800, 100), position: new Vector2(0, 310));
            var best = Text(panel, "Best", "", 56, Ink, bold: false, size: new Vector2(800, 80), position: new Vector2(0, 215));
            var newBest = Text(panel, "New Best", Words("win.newBest"), 68, GoButton, size: new Vector2(800, 90), position: new Vector2(0, 215)).SceneObject;
            newBest.SetActive(false);
            var coin = Coin(panel, "Coin", 150, new Vector2(-150, 85));
            var coins = Text(panel, "Coins", "+0", 120, Ink, position: new Vector2(90, 85));
            var keys = Place(panel, "Key", new Vector2(300, 130), new Vector2(0, -75));
            var keyIcon = KeyShape(keys, Vector2.Zero);
            keys.SetActive(false);
            var claim = Button(panel, "Claim Button", new Vector2(520, 170), new Vector2(0, -240), GoButton, Words("win.claim"), () => screen?.OnClaimButton(), 72, cornerRadius: 85).Button;
            var watch = Button(panel, "Watch Button", new Vector2(440, 140), new Vector2(0, -430), Blue, Words("win.watchBest"), () => screen?.OnWatchButton(), 56, cornerRadius: 70).Button;
            watch.SceneObject.SetActive(false);
            // On the canvas, not the panel: the screen is hidden while the run plays. Under the screen's own layer.
            var hint = Place(canvasRoot, "Watch Hint", new Vector2(820, 96), new Vector2(0, 150), new Vector2(0.5f, 0));
            Panel(hint, Backdrop, 48, 0, catchesPointer: false);
            Text(hint, "Label", Words(WinUi.WatchHintKey), 42, White, bold: false);
            hint.SetActive(false);
            // Written at each win from the screen's own characters.
            foreach (var label in (ReadOnlySpan<Label>)[time, best, coins]) label.ReserveCharacters(24);
            screen = root.AddComponent(new WinUi
            {
                _claimButton = claim,
                _rewardText = coins,
                _keysObject = keys,
                _particlsStartPosition = coin.GetRectTransform(),
                _keyParticlesStartPosition = keyIcon.GetRectTransform(),
                _timeText = time,
                _bestText = best,
                _newBestObject = newBest,
                _watchButton = watch,
                _watchHint = hint,
            });
        });
        return screen!;
    }

    /// <summary>The fail screen: the "+{0}" consolation and the restart button.</summary>
    public static FailedUi BuildFailed(SceneObject canvasRoot)
    {
        FailedUi? screen = null;
        canvasRoot.Scene.Runtime.RunBatched(() =>
        {
            var root = ScreenRoot("Failed Screen", canvasRoot);
            var panel = PanelObject(root, new Vector2(860, 780), new Vector2(0, 60), squeeze: true);
            Text(panel, "Title", Words("fail.title"), 96, FailTitle, size: new Vector2(800, 130), position: new Vector2(0, 270));
            var coin = Coin(panel, "Coin", 130, new Vector2(-130, 60));
            var reward = Text(panel, "Reward", "+0", 110, Ink, position: new Vector2(80, 60));
            var restart = Button(panel, "Restart Button", new Vector2(520, 170), new Vector2(0, -250), RetryButton, Words("fail.tryAgain"), () => screen?.Restart(), 72, cornerRadius: 85).Button;
            reward.ReserveCharacters(12);
            screen = root.AddComponent(new FailedUi
            {
                _restartButton = restart,
                _rewardText = reward,
                _particlsStartPosition = coin.GetRectTransform(),
            });
        });
        return screen!;
    }

    /// <summary>
    /// The bonus chest game: the key balance at the top, <paramref name="chestCount"/> chests in rows of three, and
    /// the claim button below them, hidden until the game is over.
    /// </summary>
    public static BonusGameUi BuildBonusGame(SceneObject canvasRoot, int chestCount = ChestCount)
    {
        BonusGameUi? screen = null;
        canvasRoot.Scene.Runtime.RunBatched(() =>
        {
            var root = ScreenRoot("Bonus Game", canvasRoot);
            var rows = Math.Max(1, (chestCount + 2) / 3);
            var panel = PanelObject(root, new Vector2(960, 700 + rows * 330), new Vector2(0, 40), squeeze: true);
            var top = (700 + rows * 330) / 2f;
            Text(panel, "Title", Words("bonus.title"), 96, WinTitle, size: new Vector2(900, 130), position: new Vector2(0, top - 110));
            var keyPoint = KeyShape(panel, new Vector2(-60, top - 250));
            var keysCount = Text(panel, "Keys", "0", 100, Ink, size: new Vector2(260, 120), position: new Vector2(70, top - 250));
            var chests = new List<BonusChestUi>(chestCount);
            // Rows of three, or of two on a panel narrowed by a larger interface, which then scrolls them under the keys.
            var grid = Grid(panel, "Chests", 360, new Vector2(260, 280), new Vector2(40, 50), 3, chestCount);
            for (var i = 0; i < chestCount; i++) chests.Add(Chest(grid, i, Vector2.Zero));
            var claim = Button(panel, "Claim Button", new Vector2(520, 170), new Vector2(0, -top + 140), GoButton, Words("win.claim"), () => screen?.OnClaimButton(), 72, cornerRadius: 85).Button;
            PinAround(grid);
            Scrolling(panel, 330, 240);
            claim.SceneObject.SetActive(false);
            // A spent key jingles and the balance swells; an opening chest pops with a light tap.
            var onClick = root.AddComponent(new FeedbackPlayer())
                .Add(new SoundFeedback(GameSounds.KeyJingle))
                .Add(new ScalePunchFeedback { Target = keysCount.Transform, Amount = new Vector3(0.25f) });
            var onOpen = root.AddComponent(new FeedbackPlayer())
                .Add(new SoundFeedback(GameSounds.ChestPop) { MinPitch = 0.95f, MaxPitch = 1.08f })
                .Add(new HapticFeedback());
            keysCount.ReserveCharacters(11);
            keysCount.ShrinkToFit = true;
            screen = root.AddComponent(new BonusGameUi
            {
                _onChestOpen = onOpen,
                _onClickFeedback = onClick,
                _keysCount = keysCount,
                _bonusChestUis = chests,
                _claimButton = claim,
                _startKeyPoint = keyPoint.Transform,
            });
        });
        return screen!;
    }

    private static BonusChestUi Chest(SceneObject parent, int index, Vector2 at)
    {
        var root = Place(parent, "Chest " + (index + 1), new Vector2(260, 280), at);
        // The chest's face catches the press; the reward lies under the body and shows once the body has shrunk.
        root.AddComponent(new Image { Color = ChestSlot, CornerRadius = 36 });
        // A pressed chest waits for its key, so it dims only a little; an open one shows its prize.
        var button = root.AddComponent(new UiButton { DisabledTint = new Color(0.9f, 0.9f, 0.9f) });
        var rewardIcon = Place(root, "Reward Icon", new Vector2(120, 120), new Vector2(0, 40));
        var rewardImage = rewardIcon.AddComponent(new Image { Color = RewardParticles.CoinGold, CornerRadius = 60, RaycastTarget = false });
        var count = Text(root, "Reward Count", "0", 72, Ink, position: new Vector2(0, -80));
        count.ReserveCharacters(11);
        var body = Place(root, "Body", new Vector2(260, 280), Vector2.Zero);
        body.AddComponent(new Image { Color = ChestWood, CornerRadius = 30, ShadowSize = 16, RaycastTarget = false });
        var lid = Place(body, "Lid Band", new Vector2(260, 34), new Vector2(0, 40));
        lid.AddComponent(new Image { Color = ChestBand, RaycastTarget = false });
        var lockPlate = Place(body, "Lock", new Vector2(64, 80), new Vector2(0, 20));
        lockPlate.AddComponent(new Image { Color = RewardParticles.KeyGold, CornerRadius = 14, RaycastTarget = false });
        var chest = root.AddComponent(new BonusChestUi
        {
            _body = body.Transform,
            _button = button,
            _rewardImage = rewardImage,
            _rewardCountText = count,
        });
        button.OnClick += chest.OnButtonClick;
        return chest;
    }

    // A full-screen object whose dimmed backdrop keeps presses off the game while the screen is up.
    private static SceneObject ScreenRoot(string name, SceneObject canvasRoot)
    {
        var root = Fill(canvasRoot, name);
        root.AddComponent(new Image { Color = Backdrop, ExtendsToScreenEdges = true });
        View(root);
        return root;
    }

    private static SceneObject PanelObject(SceneObject parent, Vector2 size, Vector2 at, bool squeeze = false)
    {
        var panel = Place(parent, "Panel", size, at);
        Panel(panel, PanelColor, 56, 40);
        KeepInside(panel, squeeze);
        return panel;
    }

    // A bow and a bit, like the flying key.
    private static SceneObject KeyShape(SceneObject parent, Vector2 at)
    {
        var key = Place(parent, "Key Icon", new Vector2(120, 80), at);
        key.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        Part(key, "Bow", new Vector2(56, 56), new Vector2(-30, 0), 28);
        Part(key, "Shaft", new Vector2(68, 18), new Vector2(18, 0), 6);
        Part(key, "Bit", new Vector2(16, 28), new Vector2(42, -15), 4);
        return key;
    }

    private static void Part(SceneObject parent, string name, Vector2 size, Vector2 position, float radius)
    {
        var part = Place(parent, name, size, position);
        part.AddComponent(new Image { Color = RewardParticles.KeyGold, CornerRadius = radius, RaycastTarget = false });
    }
}
