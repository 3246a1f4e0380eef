/*
 * Sets up the menu screens on a headless host, so that tests can tap them at real screen
 * positions. The constructor attaches the game, lets the test alter the player record, makes the
 * managers and cameras, and then has the layout build its screens into the UI manager. A test
 * usually finds an object by name, taps its centre and calls Settle, which runs a fixed 0.4 s of
 * frames. The player record is reached through its shared instance.
 */
using System.Numerics;
using Handhold.Engine.Cameras;
using Handhold.Engine.Hosting;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Engine.Ui;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

/// <summary>
/// A canvas of 1080 × 1920 pixels (one pixel per canvas unit) with this layout's screens, a UI manager, a game
/// manager with a small skin catalogue, a gameplay manager and a camera manager.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    /// <summary>
    /// Body and arms share the given colour while the legs keep a fixed one, so skins differ by id,
    /// cost and body.
    /// </summary>
    public static Skins.Skin Skin(string id, int cost, string body = "#E07A5F") =>
        new()
        {
            SkinId = id,
            Cost = cost,
            BodyMaterials = [Parse(body)],
            ArmMaterials = [Parse(body)],
            LegMaterials = [Parse("#3D405B")],
        };

    /// <summary>
    /// A free default skin and two that cost 100 and 150, which gives a test one that is owned from
    /// the start and two prices to set coins against.
    /// </summary>
    public static readonly IReadOnlyList<Skins.Skin> ThreeSkins =
        [Skin(PlayerData.DefaultSkinName, 0, "#F4F1EA"), Skin("climber", 100), Skin("forest", 150, "#81B29A")];

    /// <summary>
    /// The player callback is the place to set levels, coins or flags that the screens should find
    /// on their first showing; changes made after the constructor come too late for that.
    /// </summary>
    public ScreensFixture(IReadOnlyList<Skins.Skin>? skins = null, int tiles = 12, bool cheats = true, Action<PlayerData>? player = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        // Haptics has its value already, since property initialisers run before the constructor's
        // body.
        Host.Engine.Haptics.Backend = Haptics;
        Host.Game().Attach(new GameSettings());
        // Runs after the game is attached and before any manager or screen exists, so what they
        // read at their start is the altered record.
        player?.Invoke(PlayerData.Instance);
        Game = new SceneObject("Game Manager").AddComponent(new GameManager
        {
            _levelsInProgression = 5,
            _skins = new Skins(skins ?? ThreeSkins),
        });
        Gameplay = new SceneObject("Gameplay Manager").AddComponent<GameplayManager>();
        GameplayCamera = new SceneObject("Gameplay Camera").AddComponent<VirtualCamera>();
        ShopCamera = new SceneObject("Shop Camera").AddComponent<VirtualCamera>();
        Cameras = new SceneObject("Camera Manager").AddComponent(new CameraManager { _gameplayCamera = GameplayCamera, _shopCamera = ShopCamera });
        Canvas = UiObject.Create("Canvas");
        Canvas.AddComponent<Canvas>();
        Ui = new SceneObject("UI Manager").AddComponent<UIManager>();
        // The tutorial and input views are made by hand from bare objects and set on the manager
        // before the layout receives it. Each gets its UiView ahead of the component that goes
        // with it.
        var tutorial = UiObject.Create("Moving Tutorial", Canvas);
        tutorial.AddComponent<UiView>();
        Ui.MovingTutorial = tutorial.AddComponent<UIViewWrapper>();
        var input = UiObject.Create("Players Input", Canvas);
        input.AddComponent<UiView>();
        Ui.PlayersInputUi = input.AddComponent<PlayersInputUi>();
        ScreensLayout.BuildInto(Ui, Canvas, tiles, cheats);
        // One frame runs before the test gets the fixture, so the first updates and the first
        // layout are behind it.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RecordingHaptics Haptics { get; } = new();

    public GameManager Game { get; }

    public GameplayManager Gameplay { get; }

    public CameraManager Cameras { get; }

    public VirtualCamera GameplayCamera { get; }

    public VirtualCamera ShopCamera { get; }

    /// <summary>Whether the shop camera outranks the gameplay camera.</summary>
    public bool ShopCameraLive => ShopCamera.Priority > GameplayCamera.Priority;

    public SceneObject Canvas { get; }

    public UIManager Ui { get; }

    public static PlayerData Data => PlayerData.Instance;

    /// <summary>The centre of an object's rectangle in screen pixels.</summary>
    public static Vector2 Centre(SceneObject obj)
    {
        // Corners 0 and 2 lie diagonally opposite, so their mean is the middle: (100, 200) and
        // (300, 260) give (200, 230). World units can be used as pixels because the canvas has one
        // pixel per unit.
        Span<Vector3> corners = stackalloc Vector3[4];
        obj.GetRectTransform().GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }

    /// <summary>A player's tap on the middle of an object.</summary>
    public void Tap(SceneObject obj) => Host.Tap(Centre(obj));

    public void Tap(Component c) => Tap(c.SceneObject);

    /// <summary>The first object of that name under <paramref name="root"/>.</summary>
    public static SceneObject Find(SceneObject root, string name) =>
        TryFind(root, name) ?? throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");

    /// <summary>
    /// Searches depth first and tests the root itself before its children, so with repeated names
    /// an earlier branch wins, however deep the match. Search from a close parent when a name is
    /// not unique.
    /// </summary>
    private static SceneObject? TryFind(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (TryFind(child.SceneObject, name) is { } found) return found;
        return null;
    }

    /// <summary>Runs frames until every view has finished its animation.</summary>
    public void Settle() => Host.Seconds(0.4f);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// A text that cannot be read as a colour gives white instead of an exception, so a mistyped
    /// value shows up as a white skin.
    /// </summary>
    private static Color Parse(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
