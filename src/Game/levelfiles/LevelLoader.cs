using Handhold.Engine.Scenes;
using Handhold.Game.Flow;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// Resolves level scenes by name to content/levels/NAME.json, checks the whole file, then builds its elements into
/// the scene. A malformed file fails its load with a message naming the file, the element and the field.
/// </summary>
public sealed class LevelLoader
{
    private readonly Dictionary<string, ILevelElementKind> _kinds = new(StringComparer.Ordinal);

    public LevelLoader(string levelsFolder, IEnumerable<ILevelElementKind> kinds)
    {
        LevelsFolder = levelsFolder;
        foreach (var k in kinds) _kinds[k.Kind] = k;
    }

    public string LevelsFolder { get; }

    public IReadOnlyCollection<string> Kinds => _kinds.Keys;

    public void AddKind(ILevelElementKind kind) => _kinds[kind.Kind] = kind;

    /// <summary>The colours of the biome the next level is built for (plain when not set).</summary>
    public Func<Data.BiomBackground>? Colours { get; set; }

    /// <summary>Scene resolver: a source for a plain name whose file exists, else null.</summary>
    public ISceneSource? Resolve(string sceneName)
    {
        if (!SceneManager.IsPlainName(sceneName)) return null;
        var path = PathOf(sceneName);
        return File.Exists(path) ? new Source(this, sceneName, path) : null;
    }

    public string PathOf(string sceneName) => Path.Combine(LevelsFolder, sceneName + ".json");

    /// <summary>Reads and checks a level file without building it.</summary>
    public (LevelFile File, List<Action<LevelBuildContext>> Plans) Read(string fileName, string json)
    {
        var file = LevelFile.Parse(fileName, json, _kinds.Keys.ToHashSet(StringComparer.Ordinal));
        return (file, Check(file));
    }

    /// <summary>
    /// Every check the loader makes on a parsed level, without building anything: each element's fields by its kind,
    /// then the bounds on the work the whole level asks for (<see cref="LevelCrowding"/>, and at most
    /// <see cref="LevelLimits.MaxMovingBodies"/> moving bodies). Throws <see cref="LevelFormatException"/> naming the
    /// file, the elements and the field; returns what builds each element.
    /// </summary>
    public List<Action<LevelBuildContext>> Check(LevelFile file)
    {
        var plans = new List<Action<LevelBuildContext>>(file.Elements.Count);
        foreach (var element in file.Elements)
        {
            plans.Add(_kinds[element.Kind].Read(element));
            element.RejectUnknownFields();
        }
        LevelCrowding.Check(file);
        CheckMovingBodies(file);
        return plans;
    }

    private void CheckMovingBodies(LevelFile file)
    {
        var total = 0;
        var byKind = new SortedDictionary<string, (int Elements, int Bodies)>(StringComparer.Ordinal);
        foreach (var element in file.Elements)
        {
            var n = _kinds[element.Kind].MovingBodies(element);
            if (n <= 0) continue;
            total += n;
            var (e, b) = byKind.GetValueOrDefault(element.Kind);
            byKind[element.Kind] = (e + 1, b + n);
        }
        if (total <= LevelLimits.MaxMovingBodies) return;
        var parts = byKind.Select(k => LevelWords.Of("level.movingPart", "{0} {1} element(s) make {2}", k.Value.Elements, k.Key, k.Value.Bodies)).ToArray();
        throw LevelFormatException.In(file.File, LevelWords.Of("level.movingBodies", "its moving parts come to {0} bodies ({1}); at most {2} may move, as each costs every frame", total, parts, LevelLimits.MaxMovingBodies));
    }

    public void Build(Scene scene, string fileName, string json)
    {
        var (file, plans) = Read(fileName, json);
        Build(scene, new Checked(file, plans, Data.LevelHashes.Of(json)));
    }

    /// <summary>A level file read and checked, ready to build (made on any thread: it touches no scene).</summary>
    private sealed record Checked(LevelFile File, List<Action<LevelBuildContext>> Plans, byte[] Hash);

    private void Build(Scene scene, Checked read)
    {
        var (file, plans, hash) = read;
        // A best run is kept for this version of the level only.
        scene.Runtime.Game().LevelHashes.Remember(scene.Name, hash);
        var root = new SceneObject("Level " + file.Name);
        var context = new LevelBuildContext(scene, file, root) { Colours = Colours?.Invoke() ?? Data.BiomBackground.Plain };
        foreach (var plan in plans) plan(context);
        Built?.Invoke(context);
    }

    /// <summary>Raised after a level's elements are built (the wall and biome tints hang off it).</summary>
    public event Action<LevelBuildContext>? Built;

    /// <summary>Reads at most one byte past the size limit, so a huge or endless file costs no more than that.</summary>
    private static string ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(LevelLimits.MaxFileBytes + 1L, Math.Max(stream.CanSeek ? stream.Length + 1 : 0, 4096))];
        var used = 0;
        while (used <= LevelLimits.MaxFileBytes)
        {
            if (used == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(LevelLimits.MaxFileBytes + 1L, buffer.Length * 2L));
            var n = stream.Read(buffer, used, buffer.Length - used);
            if (n == 0) break;
            used += n;
        }
        if (used > LevelLimits.MaxFileBytes) throw LevelFormatException.In(Path.GetFileName(path), LevelFile.TooLarge());
        var bom = used >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(buffer, bom, used - bom);
    }

    private sealed class Source(LevelLoader loader, string name, string path) : ISceneSource
    {
        private Task<Checked>? _reading;

        /// <summary>
        /// Reads and checks the file on a worker as soon as the load is asked for: a level swap unloads the old level
        /// first, and a big level's file is read in that time instead of after it.
        /// </summary>
        public void Prepare() => _reading ??= Task.Run(ReadAndCheck);

        public void Build(Scene scene)
        {
            var reading = _reading;
            _reading = null;
            // A failure on the worker comes out here as itself, so the load fails with the same message.
            var read = reading is null ? ReadAndCheck() : reading.GetAwaiter().GetResult();
            loader.Build(scene, read);
        }

        private Checked ReadAndCheck()
        {
            string json;
            try
            {
                json = ReadBounded(path);
            }
            catch (Exception e) when (Data.GuardedFile.IsDiskFault(e))
            {
                throw new LevelFormatException(LevelWords.Of("level.cannotRead", "level {0} cannot be read: {1}", name + ".json", e.Message), e);
            }
            var (file, plans) = loader.Read(name + ".json", json);
            return new Checked(file, plans, Data.LevelHashes.Of(json));
        }
    }
}
