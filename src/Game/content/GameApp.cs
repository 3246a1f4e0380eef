using Handhold.Engine;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Game.Content;

/// <summary>Puts the game into an engine: settings, collision layers, the main scene and the level scenes by name.</summary>
public static class GameApp
{
    public static string ContentFolder => GameInfo.ContentFolder;

    /// <summary>Registers the game's scenes and loads the main scene, which starts the game.</summary>
    public static void Setup(Runtime engine, GameAppOptions? options = null)
    {
        options ??= new GameAppOptions();
        var settings = GameSettings.Load(options.SettingsPath);
        var game = engine.Game();
        game.Attach(settings, options.SettingsPath);
        PreferenceEffects.Attach(engine, Preferences.Instance, settings.AnalyticsEnabled);
        engine.Ui.Sound.Player = new GameUiSounds(engine);
        Layers.ConfigureCollisions(engine.Physics);
        var loader = new LevelLoader(options.LevelsFolder ?? Path.Combine(ContentFolder, "levels"), options.LevelKinds ?? DefaultKinds());
        // The biome of the batch is chosen before its level loads: the level is built in its colours at once.
        loader.Colours = static () => GameManager.Instance is { } gm ? gm.GetBiom().BiomSprite : BiomBackground.Plain;
        loader.Built += LevelKinds.BuildWall;
        loader.Built += context => game.RaiseLevelBuilt(context.Scene.Name);
        engine.Scenes.AddResolver(loader.Resolve);
        foreach (var (name, source) in options.ExtraScenes) engine.Scenes.Register(name, source);
        engine.Scenes.Register(MainScene.Name, scene => MainScene.Build(scene, options.MainScene));
        engine.Scenes.Load(MainScene.Name, makeActive: true);
    }

    /// <summary>The kinds every shipped level is built from.</summary>
    public static IEnumerable<ILevelElementKind> DefaultKinds() => LevelKinds.All();
}

public sealed class GameAppOptions
{
    public string? SettingsPath { get; init; }
    public string? LevelsFolder { get; init; }
    public IEnumerable<ILevelElementKind>? LevelKinds { get; init; }
    public MainSceneOptions MainScene { get; init; } = new();

    /// <summary>Scenes made by code (tests' small levels).</summary>
    public List<(string Name, ISceneSource Source)> ExtraScenes { get; init; } = [];
}
