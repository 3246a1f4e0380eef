/*
 * Loads the shipped catalogues and settings, then feeds the parsers small broken JSON texts.
 * Parsing does not throw on bad content: it drops the entry or keeps a default and logs a warning,
 * so the tests look at both the surviving data and the host's log. A warning starts with the file
 * name given to the parser, followed by the entry, the field or the general problem.
 */
using Handhold.Engine.Hosting;
using Handhold.Engine.Rendering;
using Handhold.Engine.Services;
using Handhold.Game.Analytics;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Data;

public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// The catalogue calls take no host, yet their warnings are read from this one's log, so it has
    /// to exist before anything is loaded. xUnit creates the class anew for each test case, which
    /// is why a test can expect exactly one warning.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The log grows through a test, so a later call also returns the warnings of earlier loads.
    /// </summary>
    private string[] Warnings() => _host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    [Fact]
    public void The_shipped_catalogues_and_settings_load_without_a_complaint()
    {
        var levels = Catalogues.LoadLevels().Levels;
        var bioms = Catalogues.LoadBioms().BiomInfos;
        var skins = Catalogues.LoadSkins().SkinsList;
        var settings = GameSettings.Load();
        // Checked ahead of the contents, so a dropped entry fails here with the message that names
        // it.
        Assert.Empty(Warnings());
        // Comparing with a running range fixes the order as well as the set: Level1 comes first
        // with id 1, and Level100 last with id 100.
        Assert.Equal(Enumerable.Range(1, 100).Select(i => $"Level{i}"), levels.Select(l => l.SceneName));
        Assert.Equal(Enumerable.Range(1, 100), levels.Select(l => l.LevelId));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], bioms.Select(b => b.BiomId));
        // Each biome has its own sky, wall, holds and silhouette.
        Assert.Equal(8, bioms.Select(b => b.BiomSprite.Skyline).Distinct().Count());
        foreach (var part in new Func<BiomBackground, Color>[] { b => b.Sky, b => b.Wall, b => b.Hold })
            Assert.Equal(8, bioms.Select(b => part(b.BiomSprite)).Distinct().Count());
        // Indexes count from 0, so these are the biomes with ids 7 and 8, as the id check above
        // has established.
        Assert.Equal(WallDecor.Ice, bioms[6].BiomSprite.Decor);
        Assert.Equal(WallDecor.Embers, bioms[7].BiomSprite.Decor);
        Assert.Equal(30, skins.Count);
        Assert.Equal(("default", 0), (skins[0].SkinId, skins[0].Cost));
        // OfType leaves out the skins whose hat is null, so 20 counts distinct hat names only.
        Assert.Equal(20, skins.Select(s => s.Hat).OfType<string>().Distinct().Count());
        // Prices rise through the shop to 5,000.
        Assert.Equal(skins.Select(s => s.Cost).Order(), skins.Select(s => s.Cost));
        // The order check alone would let two equal prices stand side by side; with distinct
        // prices as well, the rise is strict.
        Assert.Equal(skins.Count, skins.Select(s => s.Cost).Distinct().Count());
        Assert.Equal(5000, skins[^1].Cost);
        Assert.All(skins, s => Assert.True(s.BodyMaterials.Count > 0 && s.ArmMaterials.Count > 0 && s.LegMaterials.Count > 0));
        Assert.Equal(2, skins.Single(s => s.SkinId == "sailor").BodyMaterials.Count);
        Assert.StartsWith("https://", settings.PrivacyPolicyUrl, StringComparison.Ordinal);
        // The flush interval is read back from the host's analytics instead of the settings
        // object, so ApplyTo has to come first.
        settings.ApplyTo(_host.Analytics);
        Assert.Equal("com.handhold.game", settings.PackageIdentifier);
        Assert.Equal(5, _host.Analytics.FlushInterval);
    }

    /// <summary>
    /// Each row holds the bad entry, the place the warning must name and a part of its wording. The
    /// entry is inserted second, hence "entry 1" counted from 0. The id appears in brackets when
    /// there is one to read; an entry without an id, or one that is no object, is named by index
    /// alone. In "arm[1]" the index points at "red", the second colour of the list.
    /// </summary>
    public static TheoryData<string, string, string> MalformedSkins() => new()
    {
        { """{ "id": "a", "body": "#FFFFFF", "arm": ["#FFFFFF"], "leg": "#FFFFFF", "cost": -1 }""", "entry 1 (id \"a\"), field \"cost\"", "must be 0 or more" },
        { """{ "id": "a", "body": "#FFFFFF", "arm": ["#FFFFFF", "red"], "leg": "#FFFFFF" }""", "entry 1 (id \"a\"), field \"arm[1]\"", "expected a colour" },
        { """{ "id": "a", "arm": "#FFFFFF", "leg": "#FFFFFF" }""", "entry 1 (id \"a\"), field \"body\"", "is missing" },
        { """{ "body": "#FFFFFF", "arm": "#FFFFFF", "leg": "#FFFFFF" }""", "entry 1, field \"id\"", "is missing" },
        { """{ "id": "default", "body": "#FFFFFF", "arm": "#FFFFFF", "leg": "#FFFFFF" }""", "entry 1 (id \"default\"), field \"id\"", "used by an earlier entry" },
        { """{ "id": "a", "body": "#FFFFFF", "arm": "#FFFFFF", "leg": "#FFFFFF", "cost": "cheap" }""", "entry 1 (id \"a\"), field \"cost\"", "expected a whole number" },
        { """[1, 2]""", "entry 1", "is not an object" },
    };

    [Theory]
    [MemberData(nameof(MalformedSkins))]
    public void A_malformed_skin_is_left_out_with_a_line_naming_the_file_the_entry_and_the_field(string bad, string where, string problem)
    {
        // Good entries stand on both sides of the bad one, to show that parsing goes on after it.
        // The first also gives the row that repeats "default" something to clash with. Colours are
        // written once as plain text and once as a list, and both forms must be accepted.
        var json = """{ "skins": [ { "id": "default", "body": "#FFFFFF", "arm": "#FFFFFF", "leg": "#000000", "cost": 0 }, """ + bad +
            """, { "id": "ninja", "body": ["#111111"], "arm": ["#111111"], "leg": ["#111111"], "hat": "headband" } ] }""";
        var skins = Catalogues.ParseSkins("content/catalogues/skins.json", json).SkinsList;
        Assert.Equal(["default", "ninja"], skins.Select(s => s.SkinId));
        // The ninja entry states no cost, so this is the price the parser fills in.
        Assert.Equal(100, skins[1].Cost);
        Assert.Equal("headband", skins[1].Hat);
        // One bad entry must give one line, without follow-up warnings about its other fields.
        var line = Assert.Single(Warnings());
        Assert.StartsWith($"content/catalogues/skins.json: {where}", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows go from a single bad field to a text that cannot be read at all. A scene name that
    /// climbs out of its folder is refused, and an id of 1.5 is rejected but still quoted as
    /// written. When "levels" is not a list there is no entry to name, and JSON that is cut off is
    /// reported for the whole text.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [ { "id": 7, "name": "Sneaky", "scene": "../../etc/passwd" } ] }""", "entry 0 (id 7), field \"scene\"")]
    [InlineData("""{ "levels": [ { "id": 1.5, "scene": "Level1" } ] }""", "entry 0 (id 1.5), field \"id\"")]
    [InlineData("""{ "levels": [ { "id": 2, "scene": "Level1", "canBeFoundInRandom": "yes" } ] }""", "entry 0 (id 2), field \"canBeFoundInRandom\"")]
    [InlineData("""{ "levels": { "id": 2 } }""", "field \"levels\"")]
    [InlineData("""{ "levels": [ { "id": 2, "scene": "Level1" """, "not valid JSON")]
    public void A_malformed_level_catalogue_names_what_is_wrong_and_keeps_nothing_bad(string json, string where)
    {
        var levels = Catalogues.ParseLevels("levels.json", json).Levels;
        Assert.Empty(levels);
        var lines = Warnings();
        Assert.Contains(lines, l => l.StartsWith($"levels.json: {where}", StringComparison.Ordinal));
        // Comes in addition to the specific warning, because nothing was left in the list. That is
        // why the log is searched here and not expected to hold a single line.
        Assert.Contains("levels.json: no playable level in the catalogue.", lines);
    }

    [Fact]
    public void Missing_or_empty_catalogues_fall_back_to_one_plain_biome_and_the_default_skin()
    {
        // Nothing creates this folder, so the files inside it cannot be read.
        var folder = Path.Combine(_host.DataFolder, "nothing-here");
        var bioms = Catalogues.LoadBioms(folder).BiomInfos;
        var skins = Catalogues.LoadSkins(folder).SkinsList;
        Assert.Equal(1, Assert.Single(bioms).BiomId);
        var skin = Assert.Single(skins);
        Assert.Equal((PlayerData.DefaultSkinName, 0), (skin.SkinId, skin.Cost));
        Assert.Contains(Warnings(), l => l.Contains("biomes.json: cannot be read", StringComparison.Ordinal));

        // The sky has three digits where six or eight are accepted in these tests, so the only
        // biome is dropped. The result has id 1 while the text says 2, which shows that it is the
        // fallback.
        var odd = Catalogues.ParseBioms("biomes.json", """{ "biomes": [ { "id": 2, "sky": "#000", "wall": "#000000", "hold": "#000000" } ] }""");
        Assert.Equal(1, Assert.Single(odd.BiomInfos).BiomId);
        Assert.Contains(Warnings(), l => l.StartsWith("biomes.json: entry 0 (id 2), field \"sky\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first column is JSON placed after the "hold" field. Left empty, it gives Hills; the
    /// names are matched without regard to case, as "nightCity" and "CANYON" show.
    /// </summary>
    [Theory]
    [InlineData("", Skyline.Hills)]
    [InlineData(""", "skyline": "nightCity" """, Skyline.NightCity)]
    [InlineData(""", "skyline": "CANYON" """, Skyline.Canyon)]
    public void Biome_colours_and_silhouette_are_read_as_written(string skyline, Skyline expected)
    {
        var bioms = Catalogues.ParseBioms("b.json", """{ "biomes": [ { "id": 3, "sky": "#FF0000", "wall": "#00FF0080", "hold": "#0000FF" """ + skyline + "} ] }");
        var b = Assert.Single(bioms.BiomInfos);
        // The wall's last two hex digits are its alpha: 80 is 128 of 255. The six-digit colours
        // must equal ones built without an alpha.
        Assert.Equal(new BiomBackground(new Color(1, 0, 0), Color.FromBytes(0, 255, 0, 128), new Color(0, 0, 1), expected), b.BiomSprite);
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// The values carry their own JSON quotes, so the 2 arrives as a number. It is refused for its
    /// type and not taken as a position in the enum, whereas "none" is text but no accepted name.
    /// </summary>
    [Theory]
    [InlineData("\"lava\"", "expected one of")]
    [InlineData("\"none\"", "expected one of")]
    [InlineData("2", "expected text")]
    public void A_biome_with_an_unknown_silhouette_is_left_out_with_a_line_naming_the_field(string skyline, string problem)
    {
        // The valid first biome must survive, and it puts the bad one at index 1.
        var bioms = Catalogues.ParseBioms("b.json", """{ "biomes": [ { "id": 1, "sky": "#FF0000", "wall": "#00FF00", "hold": "#0000FF" }, { "id": 2, "sky": "#FF0000", "wall": "#00FF00", "hold": "#0000FF", "skyline": """ + skyline + " } ] }");
        Assert.Equal([1], bioms.BiomInfos.Select(b => b.BiomId));
        var line = Assert.Single(Warnings());
        Assert.StartsWith("b.json: entry 1 (id 2), field \"skyline\"", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each text breaks one setting: a URL with a script scheme, an identifier with spaces, a
    /// negative interval, and a 1 where true or false is needed. Nested fields are named with a
    /// dotted path.
    /// </summary>
    [Theory]
    [InlineData("""{ "privacyPolicyUrl": "javascript:alert(1)" }""", "privacyPolicyUrl")]
    [InlineData("""{ "packageIdentifier": "not an id" }""", "packageIdentifier")]
    [InlineData("""{ "analytics": { "flushIntervalSeconds": -1 } }""", "analytics.flushIntervalSeconds")]
    [InlineData("""{ "analytics": { "enabled": 1 } }""", "analytics.enabled")]
    public void A_bad_setting_is_named_and_its_default_kept(string json, string field)
    {
        var s = GameSettings.Parse("content/settings.json", json);
        // The other settings are absent from the text and take their defaults as well, so the same
        // four values hold for every row.
        Assert.Equal(("https://handhold.example.org/privacy", "com.handhold.game", true, 5.0),
            (s.PrivacyPolicyUrl, s.PackageIdentifier, s.AnalyticsEnabled, s.AnalyticsFlushSeconds));
        Assert.StartsWith($"content/settings.json: field \"{field}\"", Assert.Single(Warnings()), StringComparison.Ordinal);
    }
}
