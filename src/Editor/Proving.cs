using System.Globalization;
using Handhold.Bot;

namespace Handhold.Editor;

/// <summary>
/// The bot's search and a proof's replay on a player's level, headless. One engine runs in a process, so the
/// editor asks for these in a child process of the game's executable (<c>--prove FILE</c>, <c>--check-proof FILE</c>),
/// which prints its progress as lines.
/// </summary>
public static class Proving
{
    /// <summary>The longest round a proof may take (ten minutes of play): a replay that claims more is refused.</summary>
    public const int MaxRoundFrames = 36_000;

    /// <summary>The scene a player's level is played in while proving and checking.</summary>
    public const string SceneName = "PlayerLevel";

    public const int Seed = 12345;

    public static readonly TimeSpan DefaultBudget = TimeSpan.FromMinutes(5);

    // The lines a proving child prints.
    public const string ProgressLine = "progress";
    public const string ProvenLine = "proven";
    public const string UnprovenLine = "unproven";

    /// <summary>Searches for a winning replay of the level text; <paramref name="progress"/> hears attempts and the best height.</summary>
    public static SearchResult Prove(string levelJson, TimeSpan budget, Action<int, float>? progress = null)
    {
        using var folder = new LevelFolder(levelJson);
        var search = new LevelSearch(() => Host(folder), SceneName, Seed, new SearchOptions { Budget = budget, Progress = progress });
        return search.Run();
    }

    /// <summary>Whether the replay wins the level text in this build (played to its end, at most <see cref="MaxRoundFrames"/>).</summary>
    public static bool Wins(string levelJson, Replay replay)
    {
        using var folder = new LevelFolder(levelJson);
        using var host = Host(folder);
        var play = new HeadlessReplay(host, Retarget(replay));
        return play.PlayToEnd(MaxRoundFrames).Result == RoundResult.Win;
    }

    /// <summary>
    /// <c>--prove FILE</c>: searches the level in FILE, prints progress lines, and on a win writes the proof beside
    /// it (NAME.proof.json). Exit 0 when proven, 1 when not, 65 when the file is not a level.
    /// </summary>
    public static int RunProve(string levelPath, TextWriter output, TimeSpan? budget = null)
    {
        if (ReadLevel(levelPath, output) is not { } json) return 65;
        var top = TopOf(json);
        var result = Prove(json, budget ?? DefaultBudget, (attempts, best) =>
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ProgressLine} {attempts} {(float.IsFinite(best) ? best : 0):0.00} {top:0.00}"));
            output.Flush();
        });
        if (result.Replay is not { } replay)
        {
            output.WriteLine($"{UnprovenLine} {result.Note}");
            return 1;
        }
        var store = MyLevels.ForLevelFile(levelPath);
        if (!store.WriteProof(Path.GetFileNameWithoutExtension(levelPath), new Proof(Proof.HashOf(json), Proof.ThisBuild, replay)))
        {
            output.WriteLine($"{UnprovenLine} the proof could not be written beside {levelPath}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ProvenLine} {replay.Flings.Count} {replay.Frames}"));
        return 0;
    }

    /// <summary>
    /// <c>--check-proof FILE</c>: plays the proof beside the level in FILE in this build; a win stamps it with this
    /// build, a loss takes it away. Exit 0 when it wins, 1 when not.
    /// </summary>
    public static int RunCheck(string levelPath, TextWriter output)
    {
        if (ReadLevel(levelPath, output) is not { } json) return 65;
        var store = MyLevels.ForLevelFile(levelPath);
        var name = Path.GetFileNameWithoutExtension(levelPath);
        var proof = store.ReadProof(name);
        if (proof is null || proof.LevelHash != Proof.HashOf(json))
        {
            output.WriteLine($"{UnprovenLine} no proof of this level");
            return 1;
        }
        if (!Wins(json, proof.Replay))
        {
            store.DeleteProof(name);
            output.WriteLine($"{UnprovenLine} the proof does not win in this build");
            return 1;
        }
        store.WriteProof(name, proof with { Build = Proof.ThisBuild });
        output.WriteLine($"{ProvenLine} {proof.Replay.Flings.Count} {proof.Replay.Frames}");
        return 0;
    }

    private static string? ReadLevel(string path, TextWriter output)
    {
        try
        {
            var json = File.ReadAllText(path);
            if (new LevelCheck().Check(LevelDocument.Parse(json), json) is { } problem)
            {
                output.WriteLine($"{UnprovenLine} {problem.Message}");
                return null;
            }
            return json;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            output.WriteLine($"{UnprovenLine} {path} cannot be read as a level: {e.Message}");
            return null;
        }
    }

    /// <summary>The helicopter's height, the top of the progress bar.</summary>
    private static float TopOf(string json)
    {
        foreach (var e in LevelDocument.Parse(json).Elements)
            if (e.Kind == "helicopter") return e.Anchor.Y;
        return 1;
    }

    private static Replay Retarget(Replay replay) => new()
    {
        Level = SceneName,
        Seed = replay.Seed,
        FrameDelta = replay.FrameDelta,
        Phase = replay.Phase,
        Flings = replay.Flings,
        Taps = replay.Taps,
        Result = replay.Result,
        Frames = replay.Frames,
    };

    private static Handhold.Engine.Hosting.HeadlessHost Host(LevelFolder folder) => LevelHost.Start(SceneName, Seed, levelsFolder: folder.Path);

    /// <summary>A folder of its own holding the level as the scene the search plays, gone afterwards.</summary>
    private sealed class LevelFolder : IDisposable
    {
        public LevelFolder(string json)
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "handhold-proof-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
            File.WriteAllText(System.IO.Path.Combine(Path, SceneName + ".json"), json);
        }

        public string Path { get; }

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
