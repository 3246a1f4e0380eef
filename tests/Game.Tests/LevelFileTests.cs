/*
 * Tests how level files are read, refused and built, with small stand-alone element kinds in place
 * of the game's own. LevelLoader hands each element to the kind it names, which reads the fields
 * at once and returns an action that builds the object later. Most tests feed JSON text straight
 * to Read or Build and look at the error or the resulting scene tree. The last one writes files to
 * disk and goes through the scene system, where a failed load has to end in an error on the
 * operation instead of an exception.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Game.Tests;

public sealed class LevelFileTests
{
    /// <summary>A kind that reads a point and a list of waypoints and builds a named object.</summary>
    private sealed class Probe(string kind) : ILevelElementKind
    {
        public string Kind { get; } = kind;

        /// <summary>
        /// Reading and building are two stages: field errors surface here, and nothing touches the
        /// scene until the returned action runs with a context.
        /// </summary>
        public Action<LevelBuildContext> Read(LevelElement e)
        {
            var at = e.Point("position");
            // Equal minimum and maximum ask for exactly two points, while leaving the field out
            // gives an empty list and no error.
            var path = e.Has("waypoints") ? e.Points("waypoints", 2, 2) : [];
            // Defaults to 1 when absent and must lie between 0 and 10.
            var speed = e.Number("speed", 1, 0, 10);
            return ctx =>
            {
                // The name carries what was read, so a test can check the values from the tree
                // alone: two waypoints at speed 2 on a hold give "hold:2:2".
                var o = new SceneObject($"{Kind}:{path.Count}:{speed}", ctx.Root);
                o.Transform.Position = new Vector3(at, 0);
            };
        }
    }

    /// <summary>
    /// Includes start and helicopter because a level must hold exactly one of each. The folder
    /// plays no part in the tests that pass their text in directly.
    /// </summary>
    private static LevelLoader Loader() => new(".", [new Probe("start"), new Probe("hold"), new Probe("helicopter")]);

    /// <summary>
    /// The first and last elements leave out waypoints and speed, so they show the defaults as
    /// "0:1" in their names.
    /// </summary>
    private const string Good = """
        { "name": "Test", "elements": [
          { "kind": "start", "position": [0, 0] },
          { "kind": "hold", "position": [0.5, 2], "waypoints": [[0, 1], [1, 1]], "speed": 2 },
          { "kind": "helicopter", "position": [0, 12] } ] }
        """;

    /// <summary>
    /// Each row breaks one rule in an otherwise valid level. Elements count from 0, so "element 1"
    /// is the second. The kind follows in brackets once it is known to be valid; an unknown kind or
    /// a doubled field is reported with the number alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "ladderx", "position": [0,1] }, { "kind": "helicopter", "position": [0,9] } ] }""", "element 1: field 'kind' names an unknown kind 'ladderx'")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "hold" }, { "kind": "helicopter", "position": [0,9] } ] }""", "element 1 (hold): field 'position' is missing")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "hold", "position": [0,1], "waypoints": [[0,1]] }, { "kind": "helicopter", "position": [0,9] } ] }""", "element 1 (hold): field 'waypoints' must hold exactly 2 points (it holds 1)")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "hold", "position": [0,1], "sped": 3 }, { "kind": "helicopter", "position": [0,9] } ] }""", "element 1 (hold): field 'sped' is not a parameter of 'hold'")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "hold", "position": [0,"a"] }, { "kind": "helicopter", "position": [0,9] } ] }""", "element 1 (hold): field 'position' must be a point [x, y] of two numbers")]
    [InlineData("""{ "elements": [ { "kind": "hold", "position": [0,1] }, { "kind": "helicopter", "position": [0,9] } ] }""", "exactly one 'start' element (it holds 0)")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] } ] }""", "exactly one 'helicopter' element (it holds 0)")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "helicopter", "position": [0,9], "speed": 99 } ] }""", "element 1 (helicopter): field 'speed' must lie between 0 and 10 (it is 99)")]
    [InlineData("""{ "elements": [ """, "not valid JSON")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "hold", "position": [0,16384.5] }, { "kind": "helicopter", "position": [0,9] } ] }""", "element 1 (hold): field 'position' must lie within x -1024..1024 and y -16..16384 (it is [0, 16384.5])")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "hold", "position": [0,1], "waypoints": [[0,1],[-2000,1]] }, { "kind": "helicopter", "position": [0,9] } ] }""", "element 1 (hold): field 'waypoints[1]' must lie within")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "hold", "position": [0,1], "speed": 1, "speed": 9 }, { "kind": "helicopter", "position": [0,9] } ] }""", "element 1: field 'speed' is given twice")]
    [InlineData("""{ "elements": [ { "kind": "start", "position": [0,0] }, { "kind": "helicopter", "position": [0,9] } ], "elements": [] }""", "field 'elements' is given twice")]
    public void Mistakes_are_rejected_naming_the_file_the_element_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => Loader().Read("Broken.json", json));
        // The file's name leads the message, so the text passed as the name must come back
        // unchanged.
        Assert.StartsWith("level Broken.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// One row has a single element more than allowed. The other has a comment that fills the byte
    /// limit by itself, so the JSON around it takes the file over.
    /// </summary>
    public static TheoryData<string, string> Oversized() => new()
    {
        { "{ \"elements\": [" + string.Join(",", Enumerable.Repeat("""{ "kind": "hold", "position": [0, 1] }""", LevelLimits.MaxElements + 1)) + "] }",
            $"field 'elements' holds {LevelLimits.MaxElements + 1} elements; at most {LevelLimits.MaxElements}" },
        { "{ \"comment\": \"" + new string('x', LevelLimits.MaxFileBytes) + "\", \"elements\": [] }", "the file is larger than 8 MiB" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_file_over_the_size_or_element_limit_is_refused_before_any_element_is_read(string json, string expected)
    {
        // Neither text has a start or a helicopter, which would be an error of its own. Getting
        // the limit's message shows that the limits are checked before the contents.
        var e = Assert.Throws<LevelFormatException>(() => Loader().Read("Big.json", json));
        // The prefix is exactly 16 characters long, counting the space after the colon.
        Assert.Equal("level Big.json: ", e.Message[..16]);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_good_file_builds_nothing_until_every_element_is_read_then_builds_them_in_order()
    {
        using var host = new HeadlessHost();
        var loader = Loader();
        // The loader runs when the scene is loaded, not when it is registered.
        host.Engine.Scenes.Register("Test", new CodeSceneSource(scene => loader.Build(scene, "Test.json", Good)));
        var scene = host.Engine.Scenes.Load("Test");
        // All elements hang under one root, which the build context passes to each kind.
        var root = Assert.Single(scene.RootObjects);
        // Children appear in file order, since the build actions run in the order the elements
        // were read.
        Assert.Equal(["start:0:1", "hold:2:2", "helicopter:0:1"], root.Transform.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, 12, 0), root.Transform.Children[2].Position);
    }

    [Fact]
    public void A_level_that_fails_to_load_leaves_no_scene_and_says_why()
    {
        using var host = new HeadlessHost();
        var folder = Path.Combine(host.DataFolder, "levels");
        Directory.CreateDirectory(folder);
        // The start has no position, so reading fails at element 0 and the helicopter after it is
        // never built.
        File.WriteAllText(Path.Combine(folder, "Bad.json"), """{ "elements": [ { "kind": "start" }, { "kind": "helicopter", "position": [0, 9] } ] }""");
        var loader = new LevelLoader(folder, [new Probe("start"), new Probe("helicopter")]);
        // From here a scene name the host does not know is looked up as a file in the folder:
        // "Bad" leads to Bad.json.
        host.Engine.Scenes.AddResolver(loader.Resolve);
        var before = host.Engine.Scenes.LoadedCount;
        var op = host.Engine.Scenes.LoadAdditiveAsync("Bad");
        // The load is asynchronous, so its outcome is read only after the host has run some
        // frames.
        host.Frames(2);
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Contains("level Bad.json: element 0 (start): field 'position' is missing", op.Error);
        // A failed load must not leave a half-built scene counted as loaded.
        Assert.Equal(before, host.Engine.Scenes.LoadedCount);
        Assert.Contains(host.LogLines, l => l.Message.Contains("Bad.json", StringComparison.Ordinal));
        // A name that climbs out of the level folder resolves to nothing.
        Assert.Null(loader.Resolve("../Bad"));

        // A file past the size limit is refused after reading no more than the limit.
        File.WriteAllBytes(Path.Combine(folder, "Huge.json"), new byte[LevelLimits.MaxFileBytes + 10]);
        var huge = host.Engine.Scenes.LoadAdditiveAsync("Huge");
        host.Frames(2);
        Assert.Null(huge.Scene);
        Assert.Contains("level Huge.json: the file is larger than 8 MiB", huge.Error);
    }
}
