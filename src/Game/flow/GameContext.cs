using Base;
using Handhold.Engine;
using Handhold.Engine.Scenes;
using Handhold.Engine.Hosting;
using Handhold.Game.Analytics;
using Handhold.Game.Character;
using Handhold.Game.Data;
using Handhold.Game.Level;

namespace Handhold.Game.Flow;

/// <summary>
/// The game's own services under one engine: its settings, analytics client and social-network SDK, what the main
/// scene was built from, and what one run of the game remembers (level hashes, painted backgrounds, the particle
/// pool). The engine holds it in its context slot, so it goes with its engine and a new host starts with a new one.
/// Made by the game's set-up; a small fixture that never sets the game up gets one with the default settings.
/// </summary>
public sealed class GameContext : IAnalyticsHost, ILevelHost, ICharacterHost
{
    private AnalyticsClient? _analytics;
    private IRoundScreens? _screens;

    private GameContext(Runtime engine) => Engine = engine;

    /// <summary>The address schemes the game opens: web pages and the store's page.</summary>
    public static IReadOnlyList<string> UrlSchemes { get; } = ["https", "http", StoreScheme];

    /// <summary>The address scheme of the store's page, where the rate dialog sends the player.</summary>
    public const string StoreScheme = "market";

    public Runtime Engine { get; }

    /// <summary>The settings the game was set up with (the defaults until then).</summary>
    public GameSettings Settings { get; private set; } = new();

    /// <summary>Where the settings were read from (null: the shipped file); the privacy page reads it again when asked.</summary>
    public string? SettingsPath { get; private set; }

    /// <summary>The analytics client of this engine, made on first use.</summary>
    public AnalyticsClient Analytics => _analytics ??= AnalyticsClient.AttachTo(Engine.Services);

    /// <summary>The social-network SDK; none is present on the desktop.</summary>
    public ISocialSdk Social { get; set; } = new NoSocialSdk();

    /// <summary>
    /// The screens, as the game below them sees them: set by the screens' manager when it wakes, and none while the
    /// app quits, as no manager is handed out then.
    /// </summary>
    public IRoundScreens? Screens
    {
        get => !Singleton.Quitting && _screens is Component { IsAlive: true } or not Component ? _screens : null;
        set => _screens = value;
    }

    /// <summary>What the main scene's builder made (null until it is built).</summary>
    public MainSceneParts? MainScene { get; internal set; }

    /// <summary>The pool of world particles, or null before it is made.</summary>
    public WorldParticles? Particles { get; set; }

    ILevelRound? ILevelHost.Round => GameplayManager.Instance;

    void ILevelHost.TellWind(object round) => Screens?.TellWind(round);

    IClimbRound? ICharacterHost.Round => GameplayManager.Instance;

    ISkinSource? ICharacterHost.Skins => GameManager.Instance;

    IDragReading? ICharacterHost.Drag => Screens?.DragInput;

    /// <summary>The hash of each level file as it was built.</summary>
    public LevelHashes LevelHashes { get; } = new();

    /// <summary>Each biome's background picture, painted once.</summary>
    public BiomBackgrounds Backgrounds { get; } = new();

    /// <summary>
    /// Raised with the scene's name when a level scene has been built, before any of its objects start. A replay
    /// seeds the game's random draws here, so a level draws the same numbers whatever was played before it.
    /// </summary>
    public event Action<string>? LevelBuilt;

    internal void RaiseLevelBuilt(string sceneName) => LevelBuilt?.Invoke(sceneName);

    /// <summary>Keeps <paramref name="settings"/> (read from <paramref name="settingsPath"/>) and gives the engine what the game needs of it.</summary>
    public void Attach(GameSettings settings, string? settingsPath = null)
    {
        Settings = settings;
        SettingsPath = settingsPath;
        settings.ApplyTo(Analytics);
        Engine.Services.AllowedUrlSchemes = UrlSchemes;
    }

    /// <summary>The game's context on <paramref name="engine"/>, made with the default settings when there is none yet.</summary>
    public static GameContext Of(Runtime engine)
    {
        if (engine.Context is GameContext game) return game;
        if (engine.Context is not null)
            throw new InvalidOperationException($"The engine already holds another application's context ({engine.Context.GetType().Name}).");
        game = new GameContext(engine);
        engine.Context = game;
        return game;
    }
}

/// <summary>The way from an engine, or a test's host, to the game running on it.</summary>
public static class GameContextExtensions
{
    public static GameContext Game(this Runtime engine) => GameContext.Of(engine);

    public static GameContext Game(this HeadlessHost host) => GameContext.Of(host.Engine);
}
