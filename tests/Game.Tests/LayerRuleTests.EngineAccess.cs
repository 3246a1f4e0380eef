/*
 * Checks engine access in two ways: by searching the engine's source text for global lookups, and
 * by reflection over the built assemblies for hook visibility and friend assemblies. The source
 * search shares its root finder and its comment and string patterns with the other half of this
 * partial class.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Handhold.Engine;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;

namespace Handhold.Game.Tests;

/// <summary>How code reaches the engine: through its owner, the global lookup only in the runtime and the facades file.</summary>
public sealed partial class LayerRuleTests
{
    [Fact]
    public void Engine_code_looks_the_running_engine_up_only_in_the_runtime_and_the_facades()
    {
        var engine = Path.Combine(SourceRoot(), "src", "Engine");
        var lookups = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(engine, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal)) continue;
            // Besides the facades, only files directly in the engine folder whose names start with
            // Runtime are exempt; one with such a name in a subfolder is still searched.
            if (relative == "Facades.cs" || (!relative.Contains(Path.DirectorySeparatorChar) && relative.StartsWith("Runtime", StringComparison.Ordinal))) continue;
            // Comments and string contents are blanked first, so merely mentioning a lookup in
            // text does not count as one.
            var code = Strings().Replace(Comments().Replace(File.ReadAllText(file), ""), "\"\"");
            lookups.AddRange(GlobalLookups().Matches(code).Select(m => $"{relative}: {m.Value}"));
        }
        Assert.Empty(lookups);
        // Shows that the pattern still matches real lookups; one that matched nothing would leave
        // the list empty and pass.
        Assert.Matches(GlobalLookups(), "var e = Runtime.Require(); var c = Engine.Runtime.Current?.Clock;");
    }

    [Fact]
    public void Hooks_are_protected_so_only_the_behaviour_itself_overrides_and_calls_them()
    {
        // Public methods are fetched too, so that a hook made public is caught. The DeclaringType
        // test drops virtuals merely inherited from object.
        var hooks = typeof(Behaviour).GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            .Where(m => m.IsVirtual && m.DeclaringType == typeof(Behaviour)).ToList();
        // Assert.All passes on an empty list, so a known hook must be found first.
        Assert.Contains(hooks, m => m.Name == "FixedUpdate");
        // IsFamily is true for plain protected only; protected internal would fail here.
        Assert.All(hooks, m => Assert.True(m.IsFamily, $"{m.Name} is not protected"));
    }

    [Fact]
    public void Internals_are_opened_only_to_tests_and_benchmarks()
    {
        foreach (var assembly in new[] { typeof(Runtime).Assembly, typeof(GameApp).Assembly, typeof(Handhold.Bot.Replay).Assembly })
        {
            var friends = assembly.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName).ToList();
            Assert.All(friends, f => Assert.True(f.EndsWith(".Tests", StringComparison.Ordinal) || f == "Handhold.Bench", $"{assembly.GetName().Name} opens its internals to {f}"));
        }
    }

    /// <summary>
    /// Allows spaces around the dot. The word boundaries keep out longer names such as MyRuntime or
    /// CurrentScene.
    /// </summary>
    [GeneratedRegex(@"\bRuntime\s*\.\s*(?:Require\s*\(|Current\b)")]
    private static partial Regex GlobalLookups();
}
