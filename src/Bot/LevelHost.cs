using Handhold.Engine.Hosting;
using Handhold.Game.Content;
using Handhold.Game.Data;

namespace Handhold.Bot;

/// <summary>Headless hosts that start the game straight into one level of the catalogue.</summary>
public static class LevelHost
{
    /// <summary>
    /// The screen the bot records at, in pixels. A replay is exact only at this size: the drag reaches the game as
    /// screen pixels, and at another size its canvas units round differently in the last bits, which a few flings
    /// later is another climb.
    /// </summary>
    public const int RecordedWidth = 540;

    public const int RecordedHeight = 960;

    /// <summary>The catalogue's levels, in order.</summary>
    public static IReadOnlyList<LevelInfo> Catalogue(string? cataloguesFolder = null) => Catalogues.LoadLevels(cataloguesFolder).Levels;

    /// <summary>
    /// A host whose game begins with the level played in scene <paramref name="sceneName"/> (a catalogue of that level
    /// alone), at a window size, with the shared random generator seeded. The level file is read from
    /// <paramref name="levelsFolder"/> when given (a player's level), else from the content folder's levels.
    /// </summary>
    public static HeadlessHost Start(string sceneName, int seed, int width = RecordedWidth, int height = RecordedHeight, string? contentFolder = null,
        string? levelsFolder = null)
    {
        var content = contentFolder ?? GameApp.ContentFolder;
        var catalogues = Path.Combine(content, "catalogues");
        var entry = Catalogue(catalogues).FirstOrDefault(l => l.SceneName == sceneName)
            ?? new LevelInfo(sceneName, 1, sceneName, true);
        var options = new GameAppOptions
        {
            LevelsFolder = levelsFolder ?? Path.Combine(content, "levels"),
            MainScene = new MainSceneOptions { CataloguesFolder = catalogues, Levels = new LevelsList([entry]), LevelsInProgression = 1 },
        };
        return new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            Setup = engine => GameApp.Setup(engine, options),
        });
    }
}
