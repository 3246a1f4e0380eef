/*
 * Builds the win, fail and bonus screens with their managers on one canvas, for tests that press
 * buttons and watch what is paid. The constructor works from the bottom up: host, canvas,
 * managers, screens, particles, and last the UI manager that ties them together. Tests then drive
 * time through Host and read the outcome from Data, the two event counters and the numbers of
 * particles in flight. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Handhold.Engine.Events;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

/// <summary>
/// The result and bonus screens as the main scene holds them, with the managers they call: a screen canvas, the
/// reward particles, the UI manager with its two end points, the game and gameplay managers and the player record.
/// </summary>
internal sealed class RewardScreensFixture : IDisposable
{
    /// <summary>
    /// A test can deal its own rewards or number of chests; passing false for checkRewards skips
    /// the check that compares the two, for combinations it would not accept.
    /// </summary>
    public RewardScreensFixture(int chestCount = ResultScreensLayout.ChestCount, List<GameplayManager.BonusReward>? rewards = null,
        bool checkRewards = true)
    {
        // Frames of a hundredth of a second make 0.95 s come to 95 frames, fine enough to stop
        // just short of a mark.
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.01f });
        Canvas = UiObject.Create("Canvas");
        Canvas.AddComponent<Canvas>();

        var gameplayObject = new SceneObject("Gameplay");
        // The rewards are set on the component before it is added, so they are in place from its
        // first moment on the object.
        Gameplay = gameplayObject.AddComponent(new GameplayManager { _bonusGameRewards = rewards ?? ResultScreensLayout.DefaultBonusRewards() });
        var levels = Enumerable.Range(1, 5).Select(i => new LevelInfo("Level " + i, i, "level" + i, true));
        Game = new SceneObject("Game").AddComponent(new GameManager { _levelsList = new LevelsList(levels) });

        Win = ResultScreensLayout.BuildWin(Canvas);
        Failed = ResultScreensLayout.BuildFailed(Canvas);
        Bonus = ResultScreensLayout.BuildBonusGame(Canvas, chestCount);
        // Needs the finished bonus screen, since the chests are counted there and not taken from
        // the argument.
        if (checkRewards) ResultScreensLayout.CheckBonusRewards(Gameplay._bonusGameRewards, Bonus.Chests.Count);
        Particles = RewardParticles.Build(Canvas);

        MoneyEnd = Point("Money End", new Vector2(-400, 880));
        KeyEnd = Point("Key End", new Vector2(400, 880));
        Ui = new SceneObject("UI").AddComponent(new UIManager
        {
            MoneyEndPoint = MoneyEnd,
            KeyEndPosition = KeyEnd,
            WinUi = Win,
            FailedUi = Failed,
            BonusGameUi = Bonus,
        });

        // The levels are appended, so the batch is exactly 3, 4, 5 as long as the record starts
        // with an empty list. Tests shorten this list to reach the end of a batch.
        Data = PlayerData.Instance;
        // In the middle of a five-level batch unless a test says otherwise.
        Data.CurrentLevelsToPlay.AddRange([3, 4, 5]);
        // Subscribed at the very end, so events raised while the scene is built are not counted.
        NamedEvents.Subscribe(InGameEvents.CoinsChanged, () => CoinsChangedCount++);
        NamedEvents.Subscribe(InGameEvents.KeysChanged, () => KeysChangedCount++);
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    public GameplayManager Gameplay { get; }

    public GameManager Game { get; }

    public WinUi Win { get; }

    public FailedUi Failed { get; }

    public BonusGameUi Bonus { get; }

    public UiParticleSystem Particles { get; }

    public RectTransform MoneyEnd { get; }

    public RectTransform KeyEnd { get; }

    public UIManager Ui { get; }

    public PlayerData Data { get; }

    /// <summary>
    /// Counts announcements, not coins: a payment of 53 in one go adds 1.
    /// </summary>
    public int CoinsChangedCount { get; private set; }

    public int KeysChangedCount { get; private set; }

    /// <summary>
    /// Counted afresh at each reading from the particles whose objects are active, so it falls
    /// again as they land.
    /// </summary>
    public int ActiveCoins => Particles.CoinParticles.Count(p => p.SceneObject.ActiveSelf);

    public int ActiveKeys => Particles.KeyParticles.Count(p => p.SceneObject.ActiveSelf);

    private RectTransform Point(string name, Vector2 at)
    {
        var rect = UiObject.Create(name, Canvas).GetRectTransform();
        rect.AnchoredPosition = at;
        return rect;
    }

    /// <summary>The button a screen binds to, found by its object's name.</summary>
    public static UiButton Button(Behaviour screen, string name) =>
        screen.SceneObject.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.SceneObject.Name == name + " Button");

    /// <summary>
    /// Unlike Button, this takes the object's full name with nothing added. Hidden labels are
    /// included, and Single throws when no label or more than one has the name.
    /// </summary>
    public static Label Label(Behaviour screen, string name) =>
        screen.SceneObject.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.SceneObject.Name == name);

    public static UiButton ChestButton(BonusChestUi chest) => chest.SceneObject.GetComponent<UiButton>()!;

    public void Dispose() => Host.Dispose();
}
