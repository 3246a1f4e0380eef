using System.Text.Json.Nodes;
using Handhold.Game.Data;

namespace Handhold.Editor;

/// <summary>The biomes a level may name: the catalogue's names with their colours.</summary>
public sealed class EditorBiomes
{
    private EditorBiomes(List<(string Name, int Id, BiomBackground Look)> all) => All = all;

    public IReadOnlyList<(string Name, int Id, BiomBackground Look)> All { get; }

    public static EditorBiomes Load(string? cataloguesFolder = null)
    {
        var folder = cataloguesFolder ?? Catalogues.DefaultFolder;
        var looks = Catalogues.LoadBioms(folder).BiomInfos.ToDictionary(b => b.BiomId, b => b.BiomSprite);
        var list = new List<(string, int, BiomBackground)>();
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "biomes.json")));
            foreach (var b in root?["biomes"]?.AsArray() ?? [])
                if (b?["id"]?.GetValue<int>() is { } id && b["name"]?.GetValue<string>() is { } name && looks.TryGetValue(id, out var look))
                    list.Add((name, id, look));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Handhold.Engine.Log.Warning($"The biome names could not be read ({e.Message}); the editor draws levels plain.");
        }
        return new EditorBiomes(list);
    }

    /// <summary>The look of a named biome, or the first biome's (the catalogue's rule starts there) when it has none.</summary>
    public BiomBackground LookOf(string? name)
    {
        // Indexed, not enumerated: the view asks every frame, and an interface's enumerator is an allocation.
        for (var i = 0; i < All.Count; i++)
            if (All[i].Name == name) return All[i].Look;
        return All.Count > 0 ? All[0].Look : BiomBackground.Plain;
    }

    /// <summary>
    /// The biome a try shows the level in, as the game is given it: a named biome as the only one (id 1), else the
    /// catalogue's first.
    /// </summary>
    public Bioms.BiomInfo InfoFor(string? name)
    {
        foreach (var b in All)
            if (b.Name == name) return new Bioms.BiomInfo { BiomId = 1, BiomSprite = b.Look };
        return All.Count > 0 ? new Bioms.BiomInfo { BiomId = All[0].Id, BiomSprite = All[0].Look } : new Bioms.BiomInfo { BiomId = 1 };
    }

    /// <summary>The biome after <paramref name="name"/>, round to none.</summary>
    public string? Next(string? name)
    {
        var i = -1;
        for (var k = 0; k < All.Count; k++)
            if (All[k].Name == name) i = k;
        return i + 1 < All.Count ? All[i + 1].Name : null;
    }
}
