using Handhold.Editor;
using Handhold.Engine;
using Handhold.Game.Content;
using Handhold.Game.Data;

namespace Handhold.Desktop;

/// <summary>
/// <c>--play FILE</c> and <c>--watch-proof FILE</c>: the real game on a player's level alone, in a data folder
/// thrown away afterwards, so a try earns nothing, changes nothing of the player's record or level sequence and
/// keeps no analytics. The level plays in the biome it names.
/// </summary>
internal static class PlayMode
{
    public static string Folder(Runtime engine) => Path.Combine(engine.Services.DataFolder, "try");

    public static string ReplaysFolder(Runtime engine) => Path.Combine(Folder(engine), "replays");

    /// <summary>The best run of a player's level lies beside it (NAME.best), apart from the shipped levels' bests.</summary>
    public static string BestBeside(string levelPath) =>
        Path.Combine(Path.GetDirectoryName(levelPath) ?? ".", Path.GetFileNameWithoutExtension(levelPath) + BestRuns.Extension);

    private static string BestInTry(string dataFolder) => Path.Combine(dataFolder, "bests", Proving.SceneName + BestRuns.Extension);

    /// <summary>After a try: a best run it made (or bettered) goes beside the level, through the guarded file.</summary>
    public static void KeepBest(DesktopOptions options, string dataFolder)
    {
        if (options.PlayPath is not { } path || options.WatchProof) return;
        try
        {
            var made = BestInTry(dataFolder);
            if (!File.Exists(made)) return;
            var bytes = File.ReadAllBytes(made);
            var beside = BestBeside(path);
            if (File.Exists(beside) && File.ReadAllBytes(beside).AsSpan().SequenceEqual(bytes)) return;
            new GuardedFile(new Engine.Services.DiskFileSystem(), beside, "best run of a player's level").Write(bytes);
        }
        catch (Exception e) when (GuardedFile.IsDiskFault(e))
        {
            Console.Error.WriteLine($"handhold: the best run of {path} could not be kept: {e.Message}");
        }
    }

    /// <summary>
    /// Before a try's engine starts: its throwaway folder takes the player's language and interface size (and
    /// nothing else of the player's), so the try reads and looks as the game does. Without them it goes on in English at 100 %.
    /// </summary>
    public static void TakeChoices(DesktopOptions options, string dataFolder)
    {
        if (options.ChoicesFrom is not { } from || !File.Exists(from)) return;
        try
        {
            using var file = File.OpenRead(from);
            if (file.Length > ChoicesBytes) throw new IOException($"it is larger than {ChoicesBytes} bytes");
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            Directory.CreateDirectory(dataFolder);
            File.WriteAllBytes(Path.Combine(dataFolder, Preferences.FileName), Preferences.ForATry(bytes));
        }
        catch (Exception e) when (GuardedFile.IsDiskFault(e))
        {
            Log.Warning($"The try could not take the language and interface size from {from}: {e.Message}");
        }
    }

    // A real preferences file is a few hundred bytes; the game reads none larger.
    private const int ChoicesBytes = 64 * 1024;

    public static GameAppOptions Options(Runtime engine, DesktopOptions options)
    {
        var path = options.PlayPath!;
        var levels = Path.Combine(Folder(engine), "levels");
        Directory.CreateDirectory(levels);
        // The level's own best (and its ghost) comes along for the try.
        if (!options.WatchProof && File.Exists(BestBeside(path)))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(BestInTry(engine.Services.DataFolder))!);
            File.Copy(BestBeside(path), BestInTry(engine.Services.DataFolder), overwrite: true);
        }
        var text = File.ReadAllText(path);
        File.WriteAllText(Path.Combine(levels, Proving.SceneName + ".json"), text);
        if (options.WatchProof)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (MyLevels.ForLevelFile(path).ReadProof(name) is { } proof)
            {
                proof.Replay.Level = Proving.SceneName;
                Directory.CreateDirectory(ReplaysFolder(engine));
                File.WriteAllText(Path.Combine(ReplaysFolder(engine), Proving.SceneName + ".json"), Bot.ReplayFile.ToJson(proof.Replay));
            }
            else Log.Warning($"The level {path} has no proof to watch.");
        }
        var biome = LevelDocument.Parse(text).Biome;
        var biomes = EditorBiomes.Load();
        Bioms? only = biome is null ? null : biomes.All.Where(b => b.Name == biome).Select(b => new Bioms([new Bioms.BiomInfo { BiomId = 1, BiomSprite = b.Look }])).FirstOrDefault();
        return new GameAppOptions
        {
            LevelsFolder = levels,
            MainScene = new MainSceneOptions
            {
                Levels = new LevelsList([new LevelInfo(Proving.SceneName, 1, Proving.SceneName, true)]),
                LevelsInProgression = 1,
                Bioms = only,
                StartHold = options.WatchProof ? null : options.StartHold,
            },
        };
    }
}
