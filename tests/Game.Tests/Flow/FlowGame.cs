using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.LevelFiles;

namespace Handhold.Game.Tests.Flow;

/// <summary>The real main scene over code-built levels, with the knobs the sequence and bad-input cases need.</summary>
internal sealed class FlowGame
{
    public LevelsList? Levels { get; init; }
    public int Count { get; init; } = 3;
    public int K { get; init; } = 5;
    public Bioms? Bioms { get; init; }
    public string? DataFolder { get; init; }
    public string? LevelsFolder { get; init; }
    public string? CataloguesFolder { get; init; }
    public string? SettingsPath { get; init; }
    public IEnumerable<ILevelElementKind>? Kinds { get; init; }
    public Func<int, ISceneSource>? Level { get; init; }
    public Action<Runtime>? BeforeSetup { get; init; }
    public bool RethrowHookExceptions { get; init; } = true;
    public bool Cheats { get; init; }

    public HeadlessHost Start()
    {
        // A catalogues folder replaces the in-code list. With no list to measure, Count alone then
        // decides how many Test scenes are registered, from Test1 up.
        var levels = CataloguesFolder is null ? Levels ?? TestLevels.Catalogue(Count) : null;
        var count = levels?.Levels.Count ?? Count;
        var options = new GameAppOptions
        {
            SettingsPath = SettingsPath,
            LevelsFolder = LevelsFolder ?? Path.Combine(Path.GetTempPath(), "no-levels-here"),
            LevelKinds = Kinds,
            MainScene = new MainSceneOptions { Levels = levels, Bioms = Bioms, CataloguesFolder = CataloguesFolder, LevelsInProgression = K, Cheats = Cheats },
            ExtraScenes = [.. Enumerable.Range(1, count).Select(i => ($"Test{i}", Level?.Invoke(i) ?? TestLevels.Ladder(new Vector2(0, 2.2f))))],
        };
        return new HeadlessHost(new HeadlessOptions
        {
            DataFolder = DataFolder,
            RethrowHookExceptions = RethrowHookExceptions,
            Setup = engine =>
            {
                // Runs ahead of GameApp.Setup, so a test can change the engine before any game
                // object exists.
                BeforeSetup?.Invoke(engine);
                GameApp.Setup(engine, options);
            },
        });
    }

    public static Bioms BiomsNumbered(int count) => new(Enumerable.Range(1, count).Select(i => new Bioms.BiomInfo { BiomId = i }));

    public static GameManager Manager => GameManager.Instance!;

    /// <summary>Runs until the next level start has been counted and set up.</summary>
    public static bool NextStart(HeadlessHost host, int startsBefore, float timeout = 4f) =>
        host.Until(() => PlayerData.Instance.LevelCount == startsBefore + 1 && Manager.LevelInitialized, timeout);

    /// <summary>The first level of the session, set up.</summary>
    public static void First(HeadlessHost host) => Assert.True(NextStart(host, PlayerData.Instance.LevelCount), "the first level did not start");

    /// <summary>A win as the result screens report it, then the next level's start.</summary>
    public static void Win(HeadlessHost host)
    {
        // Read before the restart, because NextStart waits for exactly one start more than this
        // number.
        var starts = PlayerData.Instance.LevelCount;
        Manager.RestartAfterWinning();
        Assert.True(NextStart(host, starts), "the next level did not start after a win");
    }

    /// <summary>
    /// Replays the level as after a defeat and waits for its new start, which raises LevelCount
    /// just as a win does.
    /// </summary>
    public static void Lose(HeadlessHost host)
    {
        var starts = PlayerData.Instance.LevelCount;
        Manager.RestartAfterDefeat();
        Assert.True(NextStart(host, starts), "the level did not restart after a defeat");
    }

    /// <summary>
    /// A new empty folder for a test's files, inside this run's own temporary folder, which goes when the run
    /// ends: a test that hands its folder to a game cannot always delete it while that game still holds it.
    /// </summary>
    public static string TempFolder(string what)
    {
        var folder = Path.Combine(RunFolder.Value, $"{what}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static readonly Lazy<string> RunFolder = new(static () =>
    {
        var root = Path.Combine(Path.GetTempPath(), "handhold-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return root;
    });
}
