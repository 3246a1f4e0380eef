using System.Numerics;
using Base;
using Handhold.Engine;
using Handhold.Engine.Cameras;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Handhold.Game.Screens;
using Handhold.Game.Sounds;

namespace Handhold.Game.Content;

/// <summary>
/// The scene that stays loaded: managers, cameras, background, the ground under the start point, and the canvas
/// with every screen, laid out for a portrait window.
/// </summary>
public static class MainScene
{
    public const string Name = GameInfo.MainSceneName;

    /// <summary>How the gameplay camera frames the character: far enough back that a full fling stays in view.</summary>
    public static readonly Vector3 GameplayOffset = new(0, 1.8f, -11f);

    // Low and close: the character stands in the top third, above the shop's panel.
    public static readonly Vector3 ShopOffset = new(0, -2.1f, -7.5f);

    /// <summary>The earth under the start point (the level editor draws it too).</summary>
    public static readonly Color GroundColor = new(0.45f, 0.68f, 0.36f);

    public static void Build(Scene scene, MainSceneOptions options)
    {
        // The game's context first: the pieces built below find the round, the screens and one another through it.
        var game = scene.Runtime.Game();
        var levels = options.Levels ?? Catalogues.LoadLevels(options.CataloguesFolder);
        var bioms = options.Bioms ?? Catalogues.LoadBioms(options.CataloguesFolder);
        var skins = options.Skins ?? Catalogues.LoadSkins(options.CataloguesFolder);

        // Cameras and the background behind the level.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = GameplayOffset;
        // A window narrower than the game's 9 : 16 keeps the sides of the level in view.
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 55f, FarClip = 200f, BackgroundColor = new Color(0.55f, 0.78f, 0.95f), MinimumAspect = 9f / 16f });
        var background = new SceneObject("Background", cameraObject);
        background.Transform.LocalPosition = new Vector3(0, 0, 120);
        var backgroundRenderer = background.AddComponent(new SpriteRenderer { Size = new Vector2(150, 260), SortingOrder = -100 });
        background.AddComponent(new ViewCover { _sprite = backgroundRenderer, _camera = camera, _baseSize = backgroundRenderer.Size });

        var cameraPoint = new SceneObject("Camera Point");
        var gameplayCamera = new SceneObject("Gameplay Camera").AddComponent(new VirtualCamera
        {
            Priority = 2,
            Follow = cameraPoint.Transform,
            FollowOffset = GameplayOffset,
            // Light damping: the camera keeps up with a full-strength fling, and trails a faster fall (a loose plank
            // held on to) by no more than keeps the climber in view.
            Damping = new Vector3(0.25f, 0.12f, 0.25f),
            MaxLag = new Vector3(1.5f, 1.5f, 0f),
            FieldOfView = 55f,
        });
        // After a loss: a little further back and wider, keeping close to the fall.
        var fallPoint = new SceneObject("Fall Point");
        var fallCamera = new SceneObject("Fall Camera").AddComponent(new VirtualCamera
        {
            Priority = 0,
            Follow = fallPoint.Transform,
            FollowOffset = new Vector3(0, 0.6f, -13f),
            Damping = new Vector3(0.2f, 0.08f, 0.2f),
            FieldOfView = 60f,
        });
        var shopCamera = new SceneObject("Shop Camera").AddComponent(new VirtualCamera
        {
            Priority = 0,
            Follow = cameraPoint.Transform,
            FollowOffset = ShopOffset,
            Damping = new Vector3(0.2f),
            FieldOfView = 45f,
        });

        // The ground the start point stands on; the first fling switches it off.
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        // Deep enough that the bottom of the view is earth, not sky; its top is y = 0.
        ground.Transform.Position = new Vector3(0, -4f, 0.5f);
        // The collider reaches further towards the viewer than the earth drawn: a body that topples forward off its
        // feet lies on it instead of dropping past its front edge.
        var groundCollider = ground.AddComponent(new BoxCollider { Size = new Vector3(40, 8, 6), Center = new Vector3(0, 0, -1.5f) });
        ground.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(40, 8, 3)), Material = new Material("Ground", GroundColor) });

        // The canvas with every screen.
        // Every screen lays out in the 1080 × 1920 safe area; backdrops and covers reach the window's edges.
        var canvas = UiObject.Create("Canvas");
        canvas.AddComponent(new Canvas { FitsReference = true });
        canvas.AddComponent<InterfaceSize>();

        var managers = new SceneObject("Managers");
        var ui = new SceneObject("UI Manager", managers).AddComponent<UIManager>();
        var playersInput = DragInputViews.BuildView(canvas);
        playersInput.FollowAimMode(Preferences.Instance);
        ui.PlayersInputUi = playersInput;
        ui.MovingTutorial = PlayLayout.BuildMovingTutorial(canvas);
        ui.WindHintUi = PlayLayout.BuildWindHint(canvas);
        ScreensLayout.BuildInto(ui, canvas, tileCount: Math.Max(12, skins.SkinsList.Count), cheats: options.Cheats, openEditor: options.OpenEditor);
        ui.WinUi = ResultScreensLayout.BuildWin(canvas);
        ui.FailedUi = ResultScreensLayout.BuildFailed(canvas);
        var bonus = ResultScreensLayout.BuildBonusGame(canvas);
        ui.BonusGameUi = bonus;
        RewardParticles.Build(canvas);
        // Looked up once now, as every manager is found, so a reward's first flight in play searches no scene and
        // a second particle system would be warned about here.
        _ = UiParticleSystem.Instance;
        ui.LoadingUi = PlayLayout.BuildLoading(canvas);
        var keyEnd = UiObject.Create("Key End Point", canvas).GetRectTransform();
        keyEnd.AnchorMin = keyEnd.AnchorMax = new Vector2(0.5f, 1f);
        keyEnd.AnchoredPosition = new Vector2(0, -260);
        ui.KeyEndPosition = keyEnd;

        // Each manager's feedback players are made on its object first, so the manager is built with them.
        var gameManagerObject = new SceneObject("Game Manager", managers);
        var music = GameFeedback.Create(gameManagerObject, "music");
        var gameManager = gameManagerObject.AddComponent(new GameManager
        {
            _musicFeedback = music,
            _levelsList = levels,
            _bioms = bioms,
            _skins = skins,
            _levelsInProgression = Math.Clamp(options.LevelsInProgression, 1, Math.Max(1, levels.Levels.Count)),
        });

        var gameplayObject = new SceneObject("Gameplay Manager", managers);
        var win = GameFeedback.Create(gameplayObject, "win");
        var lose = GameFeedback.Create(gameplayObject, "lose");
        var gameplay = gameplayObject.AddComponent(new GameplayManager
        {
            _onWinFeedback = win,
            _onLoseFeedback = lose,
            _characterPrefab = CharacterTemplate.Create(skins, GameFeedback.Create),
            _groundCollider = groundCollider,
            _bonusGameRewards = ResultScreensLayout.DefaultBonusRewards(),
            _startHold = options.StartHold,
        });
        ResultScreensLayout.CheckBonusRewards(gameplay._bonusGameRewards, bonus.Chests.Count);
        // The look of catches, flings and the win: drawn only, never touching the round.
        var juice = new SceneObject("Juice", managers);
        juice.AddComponent<WorldParticles>();
        juice.AddComponent<Character.CatchJuice>();
        gameplay._winMoment = juice.AddComponent<WinMoment>();
        // The back key's first step: while aiming, it takes the aim back.
        ui.Router.CancelAim = gameplay.CancelAim;
        // The recorder first: the ghost and the watched run count their steps from the poses it has kept.
        var recorder = gameplay.SceneObject.AddComponent(new RunRecorder());
        var ghosts = gameplay.SceneObject.AddComponent(new GhostRunner { _recorder = recorder });
        var watcher = gameplay.SceneObject.AddComponent(new RunWatcher { _recorder = recorder, _ghosts = ghosts });
        var runTimer = RunTimerLayout.Build(canvas, recorder);
        // Part of the HUD: under the shop, the dialogs, the result screens and the loading cover.
        runTimer.Transform.SetSiblingIndex(ui.SkinsShopUi.Transform.GetSiblingIndex());
        ui.WinUi._runRecorder = recorder;
        ui.WinUi._runWatcher = watcher;
        ui.Router.StopWatching = watcher.StopIfWatching;

        var cameras = new SceneObject("Camera Manager", managers).AddComponent(new CameraManager
        {
            _cameraBackground = backgroundRenderer,
            _gameplayCamera = gameplayCamera,
            _shopCamera = shopCamera,
            _fallCamera = fallCamera,
            _fallPoint = fallPoint.Transform,
            _cameraPoint = cameraPoint.Transform,
        });

        new SceneObject("Bootstrapper").AddComponent(new Bootstrapper { _loading = ui.LoadingUi });

        game.MainScene = new MainSceneParts
        {
            GameManager = gameManager,
            GameplayManager = gameplay,
            CameraManager = cameras,
            Camera = camera,
            Ground = groundCollider,
            Canvas = canvas,
            RunRecorder = recorder,
            GhostRunner = ghosts,
            RunWatcher = watcher,
        };
    }
}

/// <summary>What the main scene is built from; tests swap catalogues in.</summary>
public sealed class MainSceneOptions
{
    public string? CataloguesFolder { get; init; }
    public LevelsList? Levels { get; init; }
    public Bioms? Bioms { get; init; }
    public Skins? Skins { get; init; }
    public int LevelsInProgression { get; init; } = 5;

    /// <summary>The developers' cheats panel is part of the layout (the executable's --cheats); without it the panel never shows.</summary>
    public bool Cheats { get; init; }

    /// <summary>Opens the level editor: "Make" shows beside the shop only when the host offers one (the desktop's window).</summary>
    public Action? OpenEditor { get; init; }

    /// <summary>Each round begins hanging from the hold nearest this point of the wall (a level author's try); null: at the start.</summary>
    public Vector2? StartHold { get; init; }
}
