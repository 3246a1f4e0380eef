using System.Text.RegularExpressions;
using Handhold.Engine;
using Handhold.Game.Content;

namespace Handhold.Game.Tests;

/// <summary>
/// The layers point one way: Desktop over the editor, over the bot and Game, over Engine; only Desktop knows raylib. Inside Game
/// the folders do too: the composition root on top, what it builds below it, the records at the bottom.
/// </summary>
public sealed partial class LayerRuleTests
{
    public static TheoryData<string, string[]> Layers => new()
    {
        { "Handhold.Engine", ["Handhold.Game", "Handhold.Desktop", "Handhold.Bot", "Handhold.Editor", "Raylib-cs"] },
        { "Handhold.Game", ["Handhold.Desktop", "Handhold.Bot", "Handhold.Editor", "Raylib-cs"] },
        { "Handhold.Bot", ["Handhold.Desktop", "Handhold.Editor", "Raylib-cs"] },
        { "Handhold.Editor", ["Handhold.Desktop", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_references_nothing_above_it(string layer, string[] forbidden)
    {
        var assembly = layer switch
        {
            "Handhold.Engine" => typeof(Runtime).Assembly,
            "Handhold.Bot" => typeof(Handhold.Bot.Replay).Assembly,
            "Handhold.Editor" => typeof(Handhold.Editor.EditorSession).Assembly,
            _ => typeof(GameApp).Assembly,
        };
        Assert.Equal(layer, assembly.GetName().Name);
        var referenced = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains(layer switch { "Handhold.Engine" => "Jitter2", "Handhold.Editor" => "Handhold.Game", _ => "Handhold.Engine" }, referenced);
        Assert.Empty(referenced.Intersect(forbidden));
    }

    /// <summary>
    /// Game's folders from the bottom up. A folder may name its own tier and the tiers below; folders in one tier may
    /// name each other. Each middle folder has a tier of its own: a folder that must reach up (the level's pieces to
    /// the round, the round to the screens) does so through an interface it defines, implemented above it and reached
    /// through the game's context.
    /// </summary>
    private static readonly string[][] FolderTiers =
    [
        ["data", "locales", "objects", "sounds"],
        ["analytics"],
        ["level"],
        ["character"],
        ["flow"],
        ["screens"],
        ["levelfiles", "overlay"],
        ["content"],
    ];

    [Fact]
    public void Every_game_folder_has_a_tier_and_names_only_its_own_tier_or_those_below()
    {
        var game = Path.Combine(SourceRoot(), "src", "Game");
        var folders = Directory.GetDirectories(game).Select(d => Path.GetFileName(d)).Where(f => f is not ("bin" or "obj")).ToList();
        Assert.Equal(folders.Order(), FolderTiers.SelectMany(t => t).Order());

        var namespaces = typeof(GameApp).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Handhold.Game.", StringComparison.Ordinal) == true && !t.IsNested)
            .GroupBy(t => t.Namespace!["Handhold.Game.".Length..])
            .ToDictionary(g => g.Key, g => g.Select(t => t.Name.Split('`')[0]).ToHashSet());
        var tierOf = FolderTiers.SelectMany((tier, i) => tier.Select(f => (f, i))).ToDictionary(p => p.f, p => p.i);
        var folderOf = folders.ToDictionary(Namespace, f => f);

        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var folder = Path.GetRelativePath(game, file).Split(Path.DirectorySeparatorChar) is { Length: > 1 } parts ? parts[0] : null;
            if (folder is null or "bin" or "obj") continue;
            foreach (var named in NamedFolders(File.ReadAllText(file), namespaces).Where(n => folderOf.ContainsKey(n)))
            {
                var target = folderOf[named];
                if (tierOf[target] > tierOf[folder]) wrong.Add($"{Path.GetRelativePath(game, file)} names {target}/");
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void The_folder_rule_sees_a_using_line_and_a_qualified_name()
    {
        var namespaces = new Dictionary<string, HashSet<string>> { ["Content"] = ["LevelParts"], ["Flow"] = ["GameApp"] };
        const string source = """
            using Handhold.Game.Flow;
            // Content.LevelParts in a comment is not a use
            var z = Content.LevelParts.HoldZ + "Content.LevelParts".Length;
            """;
        Assert.Equal(["Content", "Flow"], NamedFolders(source, namespaces).Order());
        Assert.Empty(NamedFolders("var content = x.Content.Text;", namespaces));
    }

    /// <summary>
    /// Where a behaviour's configuration may be written: the builders of the main scene and of level elements (the
    /// tests' and benchmarks' fixtures are builders too, and are not searched).
    /// </summary>
    private static readonly string[] Builders = [Path.Combine("src", "Game", "content"), Path.Combine("src", "Game", "levelfiles")];

    [Fact]
    public void Nothing_outside_the_builders_writes_a_behaviours_configuration()
    {
        var names = ConfigurationNames();
        Assert.Contains("_skinToSet", names);
        Assert.Contains("PauseUi", names);
        var root = SourceRoot();
        var wrong = new List<string>();
        foreach (var folder in new[] { "src", "tools" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file);
                if (Builders.Any(b => relative.StartsWith(b + Path.DirectorySeparatorChar, StringComparison.Ordinal))) continue;
                if (relative.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
                wrong.AddRange(ConfigurationWrites(File.ReadAllText(file), names).Select(n => $"{relative} writes {n}"));
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_configuration_rule_sees_an_assignment_and_an_initialiser_but_not_a_private_namesake()
    {
        HashSet<string> names = ["_skinToSet", "_rotationSpeed", "PauseUi"];
        Assert.Equal(["PauseUi", "_rotationSpeed", "_skinToSet"], ConfigurationWrites("""
            handler._skinToSet = "hat";
            var w = new Windmill { _rotationSpeed = 3f };
            ui.PauseUi ??= pause;
            """, names).Order(StringComparer.Ordinal));
        Assert.Empty(ConfigurationWrites("""
            private float _rotationSpeed;
            void Turn() { _rotationSpeed = 2f; if (ui.PauseUi == null) return; }
            // handler._skinToSet = "hat";
            """, names));
    }

    /// <summary>
    /// A behaviour's configuration: its members with an init-only or an internal setter (set by a builder), and the
    /// fields left internal.
    /// </summary>
    private static HashSet<string> ConfigurationNames()
    {
        const System.Reflection.BindingFlags Declared = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in typeof(GameApp).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Engine.Scenes.Component))))
        {
            foreach (var property in type.GetProperties(Declared))
                if (property.SetMethod is { } set && (set.IsAssembly || set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit))))
                    names.Add(property.Name);
            foreach (var field in type.GetFields(Declared))
                if (field.IsAssembly && !field.IsInitOnly) names.Add(field.Name);
        }
        return names;
    }

    /// <summary>The configuration members a source assigns, leaving out names it declares as its own private members.</summary>
    private static HashSet<string> ConfigurationWrites(string source, HashSet<string> names)
    {
        var code = Strings().Replace(Comments().Replace(source, ""), "\"\"");
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in Assignments().Matches(code))
        {
            var name = m.Groups[1].Value;
            if (!names.Contains(name)) continue;
            if (Regex.IsMatch(code, @"\bprivate\b[^;{}=\n]*\b" + name + @"\b")) continue;
            written.Add(name);
        }
        return written;
    }

    /// <summary>The Game namespaces a source names: by its using lines and by qualified names of their types.</summary>
    private static HashSet<string> NamedFolders(string source, Dictionary<string, HashSet<string>> namespaces)
    {
        var code = Strings().Replace(Comments().Replace(source, ""), "\"\"");
        var named = UsingLines().Matches(code).Select(m => m.Groups[1].Value).ToHashSet();
        foreach (Match m in Qualified().Matches(code))
            if (namespaces.TryGetValue(m.Groups[1].Value, out var types) && types.Contains(m.Groups[2].Value))
                named.Add(m.Groups[1].Value);
        return named;
    }

    private static string Namespace(string folder) => folder switch
    {
        "levelfiles" => "LevelFiles",
        _ => char.ToUpperInvariant(folder[0]) + folder[1..],
    };

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Handhold.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Handhold.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex("\"\"\".*?\"\"\"|@\"(?:\"\"|[^\"])*\"|\"(?:\\\\.|[^\"\\\\\\n])*\"", RegexOptions.Singleline)]
    private static partial Regex Strings();

    [GeneratedRegex(@"(?<![\w])(\w+)\s*(?:\?\?=|=(?![=>]))")]
    private static partial Regex Assignments();

    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?Handhold\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingLines();

    [GeneratedRegex(@"(?<![\w.]|\.\s)(?:Handhold\.Game\.)?\b([A-Z]\w*)\.([A-Z]\w*)")]
    private static partial Regex Qualified();
}
