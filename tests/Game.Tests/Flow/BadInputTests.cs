/*
 * Runs headless games on broken level files, scene names and catalogues, and checks that play goes
 * on with whatever still loads, or ends with a reason when nothing does. Tests that need files
 * write them to a temporary folder, hand that folder to FlowGame, play through First and Win, and
 * then read the warnings in the host's log. The game's state is reached through statics such as
 * FlowGame.Manager and PlayerData.Instance, so it has to be read while the test's own host is
 * running. The host is declared inside the try block, so it is disposed before the finally block
 * deletes its folder.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

public sealed class BadInputTests
{
    /// <summary>Just enough of the level kinds to build a playable level from a file: a start and a helicopter.</summary>
    private sealed class ProbeKind(string kind, Action<LevelBuildContext, Vector2> build) : ILevelElementKind
    {
        public string Kind { get; } = kind;

        /// <summary>
        /// Counts builds, not reads: it rises only when the action returned by Read runs, so a
        /// level that is refused earlier leaves it at 0.
        /// </summary>
        public int Built { get; private set; }

        public Action<LevelBuildContext> Read(LevelElement element)
        {
            // The position is read here and not inside the returned action, so a bad one comes to
            // light while the file is being read, before this element has put anything into the
            // scene.
            var at = element.Point("position");
            return ctx =>
            {
                Built++;
                build(ctx, at);
            };
        }
    }

    private static ProbeKind Start() => new("start", (ctx, at) =>
    {
        // The tag is set along with the object, and the file's two numbers are placed at depth 0:
        // [0, 5] would become (0, 5, 0).
        var start = new SceneObject("Start", ctx.Root) { Tag = LevelTags.CharacterPosition };
        start.Transform.Position = new Vector3(at, 0);
    });

    private static ProbeKind Finish() => new("helicopter", (ctx, at) => TestLevels.Helicopter(ctx.Root, at));

    /// <summary>
    /// Holds one element for each of the two probe kinds. Elements are counted from 0 in messages,
    /// so the helicopter is "element 1" in the variants used below.
    /// </summary>
    private const string GoodFile = """{ "elements": [ { "kind": "start", "position": [0, 0] }, { "kind": "helicopter", "position": [0, 5] } ] }""";

    /// <summary>
    /// Copies the warnings logged up to now into a new list, so warnings from later play need
    /// another call.
    /// </summary>
    private static List<string> Warnings(Engine.Hosting.HeadlessHost host) =>
        [.. host.LogLines.Where(l => l.Level == Engine.Services.LogLevel.Warning).Select(l => l.Message)];

    /// <summary>Wins until <paramref name="wins"/> levels have been played, noting each level played.</summary>
    private static List<int> PlayOn(Engine.Hosting.HeadlessHost host, int wins)
    {
        // A level must already be loaded, which is why callers run FlowGame.First before this. The
        // starting level is noted too, so the list has one entry more than the wins: 12 wins give
        // 13 ids.
        var played = new List<int> { FlowGame.Manager.Level!.LevelId };
        for (var i = 0; i < wins; i++)
        {
            FlowGame.Win(host);
            played.Add(FlowGame.Manager.Level!.LevelId);
            // Checked after each win, so a level that loads without a character fails at the round
            // where it happens.
            Assert.NotNull(GameplayManager.Instance!.GetPuppetController());
        }
        return played;
    }

    /// <summary>
    /// A null file means the level comes from code that throws; the other cases write Broken.json
    /// with a misspelled field, a coordinate of 1e7 and a repeated field. The expected text is the
    /// part of the warning that names the file, the element and the field.
    /// </summary>
    [Theory]
    [InlineData(null, "level Test2.json: element 4 (hold): field 'radius'")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0, 0] }, { "kind": "helicopter", "positon": [0, 5] } ] }""",
        "level Broken.json: element 1 (helicopter): field 'position' is missing")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0, 0] }, { "kind": "helicopter", "position": [0, 1e7] } ] }""",
        "level Broken.json: element 1 (helicopter): field 'position' must lie within")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0, 0] }, { "kind": "helicopter", "position": [0, 5], "position": [0, 9] } ] }""",
        "level Broken.json: element 1: field 'position' is given twice")]
    public void A_level_that_fails_to_load_is_named_dropped_and_replaced_by_a_working_one(string? brokenFile, string expected)
    {
        var fromFile = brokenFile is not null;
        var folder = FlowGame.TempFolder("levels");
        try
        {
            if (fromFile) File.WriteAllText(Path.Combine(folder, "Broken.json"), brokenFile);
            var attempts = 0;
            var brokenSource = new CodeSceneSource(_ =>
            {
                // Counts how often the throwing level was tried. Only the case without a file
                // checks it, since a level file offers no such counter.
                attempts++;
                throw new LevelFormatException("level Test2.json: element 4 (hold): field 'radius' must lie between 0.05 and 1 (it is 7)");
            });
            using var host = new FlowGame
            {
                Levels = new LevelsList([new("One", 1, "Test1", true), new("Two", 2, fromFile ? "Broken" : "Test2", true), new("Three", 3, "Test3", true)]),
                K = 3,
                LevelsFolder = folder,
                Kinds = [Start(), Finish()],
                Level = i => i == 2 ? brokenSource : TestLevels.Ladder(new Vector2(0, 2.2f)),
            }.Start();
            FlowGame.First(host);
            // Twelve wins with only levels 1 and 3 working force many repeats, so a level 2 that
            // was still being drawn would have plenty of chances to turn up or to log its warning
            // again.
            var played = PlayOn(host, 12);

            Assert.Equal(1, played[0]);
            Assert.DoesNotContain(2, played);
            // Single asks for exactly one match, so this fails both when the cause is not logged
            // and when a second load logs it again.
            Assert.Single(Warnings(host), w => w.Contains(expected, StringComparison.Ordinal));
            Assert.Single(Warnings(host), w => w.Contains("Level 2", StringComparison.Ordinal) && w.Contains("another level", StringComparison.Ordinal));
            if (!fromFile) Assert.Equal(1, attempts);
            // The broken level's turn is taken by a working one and counted as its win; it is never drawn again.
            Assert.DoesNotContain(2, PlayerData.Instance.CurrentLevelsToPlay);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The names cover parent folders, both kinds of slash and a rooted path. "sub/Outside" stays
    /// inside the levels folder and is refused all the same: the rule concerns the form of the
    /// name, not where it leads.
    /// </summary>
    [Theory]
    [InlineData("../Outside")]
    [InlineData("..")]
    [InlineData("sub/Outside")]
    [InlineData("sub\\Outside")]
    [InlineData("/abs/Outside")]
    public void A_scene_name_that_is_not_a_plain_name_is_refused_and_never_read_from_outside_the_levels_folder(string sceneName)
    {
        var root = FlowGame.TempFolder("paths");
        try
        {
            var levels = Path.Combine(root, "levels");
            Directory.CreateDirectory(Path.Combine(levels, "sub"));
            // Good files stand where "../Outside" and "sub/Outside" would lead. If such a name
            // were followed, the level would load and be built, so for these names the test cannot
            // pass merely because a file is missing.
            File.WriteAllText(Path.Combine(root, "Outside.json"), GoodFile);
            File.WriteAllText(Path.Combine(levels, "sub", "Outside.json"), GoodFile);
            var start = Start();
            using var host = new FlowGame
            {
                Levels = new LevelsList([new("One", 1, "Test1", true), new("Sneaky", 2, sceneName, true)]),
                LevelsFolder = levels,
                Kinds = [start, Finish()],
            }.Start();
            // The refusal is checked at three levels: the name test alone, the loader alone, and
            // then a whole game that reaches the entry after a win.
            Assert.False(SceneManager.IsPlainName(sceneName));
            Assert.Null(new LevelLoader(levels, [start, Finish()]).Resolve(sceneName));
            FlowGame.First(host);
            FlowGame.Win(host);
            // Level 2 was next in the list, but its name is refused, so the win leads back to
            // level 1.
            Assert.Equal(1, FlowGame.Manager.Level!.LevelId);
            // The same probe went to the separate loader and to the game, so a count of 0 speaks
            // for both.
            Assert.Equal(0, start.Built);
            Assert.Contains(Warnings(host), w => w.Contains("is not a plain name and was refused", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The counterpart to the refused names: the same file content and probe kinds, reached by a
    /// plain name, do load, and the start is built exactly once.
    /// </summary>
    [Fact]
    public void A_level_file_in_the_levels_folder_loads_by_its_plain_name()
    {
        var folder = FlowGame.TempFolder("levels");
        try
        {
            File.WriteAllText(Path.Combine(folder, "Plain.json"), GoodFile);
            var start = Start();
            using var host = new FlowGame
            {
                Levels = new LevelsList([new("Plain", 1, "Plain", true)]),
                LevelsFolder = folder,
                Kinds = [start, Finish()],
            }.Start();
            FlowGame.First(host);
            Assert.Equal(1, start.Built);
            Assert.Equal("Plain", FlowGame.Manager.LoadedScene!.Name);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Three kinds of damage at once: levels.json is valid JSON whose entry 1, counted from 0, has
    /// text for an id; biomes.json breaks off; skins.json is not written at all. Each gets its own
    /// warning.
    /// </summary>
    [Fact]
    public void A_catalogue_with_a_bad_entry_is_named_and_the_game_plays_the_good_ones()
    {
        var folder = FlowGame.TempFolder("catalogues");
        try
        {
            File.WriteAllText(Path.Combine(folder, Catalogues.LevelsFile), """
                { "levels": [ { "id": 1, "name": "One", "scene": "Test1" }, { "id": "two", "scene": "Test2" }, { "id": 3, "name": "Three", "scene": "Test3" } ] }
                """);
            File.WriteAllText(Path.Combine(folder, Catalogues.BiomsFile), """{ "biomes": [ """);
            using var host = new FlowGame { Count = 3, CataloguesFolder = folder }.Start();
            var warnings = Warnings(host);
            Assert.Contains(warnings, w => w.Contains("levels.json: entry 1", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("biomes.json: not valid JSON", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("skins.json: cannot be read", StringComparison.Ordinal));
            FlowGame.First(host);
            var played = PlayOn(host, 4);
            // The first two levels follow the catalogue's order with the bad entry left out. After
            // that only membership is checked, so the order of repeats is left open.
            Assert.Equal([1, 3], played.Take(2));
            Assert.All(played, id => Assert.Contains(id, new[] { 1, 3 }));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Here the file breaks off inside its first entry, so it does not parse and level 1 is lost
    /// too, whereas a bad entry in valid JSON costs only that entry.
    /// </summary>
    [Fact]
    public void A_catalogue_with_no_level_at_all_is_reported_and_ends_the_game_saying_so()
    {
        var folder = FlowGame.TempFolder("catalogues");
        try
        {
            File.WriteAllText(Path.Combine(folder, Catalogues.LevelsFile), """{ "levels": [ { "id": 1, "scene": "Test1" """);
            using var host = new FlowGame { Count = 1, CataloguesFolder = folder }.Start();
            // No level will come, so the test lets time pass instead of calling FlowGame.First.
            host.Seconds(2f);
            Assert.Null(FlowGame.Manager.Level);
            Assert.Contains(Warnings(host), w => w.Contains("levels.json: not valid JSON", StringComparison.Ordinal));
            Assert.Contains(Warnings(host), w => w.Contains("no level to play", StringComparison.Ordinal));
            // With no end message the left side is null, which does not equal 66, so a game that
            // merely idles fails here.
            Assert.Equal(66, host.Engine.Services.Messages.End?.ExitCode);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void When_every_level_fails_to_load_the_game_ends_saying_why_in_the_window()
    {
        var attempts = 0;
        using var host = new FlowGame
        {
            Count = 2,
            Level = i => new CodeSceneSource(_ =>
            {
                attempts++;
                throw new LevelFormatException($"level Test{i}.json: field 'elements' is missing");
            }),
        }.Start();
        host.Seconds(3f);
        // Two levels and two attempts in all: a failed level is not tried again before the game
        // gives up.
        Assert.Equal(2, attempts);
        Assert.False(FlowGame.Manager.LevelInitialized);
        Assert.Single(Warnings(host), w => w.Contains("no level to play", StringComparison.Ordinal));
        var end = host.Engine.Services.Messages.End;
        Assert.NotNull(end);
        Assert.Equal(66, end.ExitCode);
        // The cause of the load failure has to reach the closing text, not just the log. Both
        // levels fail with this phrase, so it does not matter which one is quoted.
        Assert.Contains("field 'elements' is missing", end.Text, StringComparison.Ordinal);
    }
}
