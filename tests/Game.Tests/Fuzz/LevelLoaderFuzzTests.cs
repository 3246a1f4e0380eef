/*
 * Feeds edited and generated level texts to the level loader and checks that each is either
 * refused with a useful message or built within limits. Levels that pass are registered as a
 * scene, loaded, counted and, in the sampled tests, unloaded again before the next. Those samples
 * share one host, loader and set of counters, so they run on a single thread. Each sampled test
 * also counts its outcomes, so it cannot pass by refusing nearly everything.
 */
using CsCheck;
using Handhold.Bot;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Game.Tests.Fuzz;

public sealed class LevelLoaderFuzzTests
{
    private static readonly (string Name, string Text)[] Shipped = LevelFuzz.Shipped();

    [Fact]
    public void A_mutated_shipped_level_builds_within_its_object_budget_or_is_refused_naming_the_file_element_and_field()
    {
        using var host = new HeadlessHost();
        Layers.ConfigureCollisions(host.Engine.Physics);
        var loader = LevelKinds.CreateLoader();
        var built = 0;
        var tried = 0;
        // Unseeded, so each run explores new edits; sampled in rounds until enough of them built, so a run of
        // refusals by chance cannot fail it while a loader that refuses nearly everything still does.
        while (tried < 1500 || (built <= 50 && tried < 6000))
        {
            // Matches the iter count of the Sample call below. There are at least three rounds, up
            // to 1500 samples, and at most twelve, up to 6000, while no more than 50 have built.
            tried += 500;
            Gen.Select(Gen.Int[0, Shipped.Length - 1], Edits.Text).Sample((level, mutations) =>
            {
                var (name, text) = Shipped[level];
                var json = Edits.ApplyAll(text, mutations);
                LevelFile file;
                try
                {
                    // Only a LevelFormatException counts as a refusal; another exception escapes
                    // the sample and fails the test.
                    file = loader.Read(name, json).File;
                }
                catch (LevelFormatException e)
                {
                    if (!e.Message.StartsWith($"level {name}: ", StringComparison.Ordinal)) throw new InvalidOperationException("the message does not name the file: " + e.Message);
                    // An element is named with its field, unless it is no object at all (then it has none).
                    if (e.Message.Contains(": element ", StringComparison.Ordinal) && !e.Message.Contains("field '", StringComparison.Ordinal) &&
                        !e.Message.Contains("must be an object", StringComparison.Ordinal))
                        throw new InvalidOperationException("the message names an element but no field: " + e.Message);
                    return;
                }
                // Builds from the same text that Read has just accepted, so an exception while
                // loading is a failure too: what passes reading must also build.
                host.Engine.Scenes.Register("Fuzz", scene => loader.Build(scene, name, json));
                var scene = host.Engine.Scenes.Load("Fuzz");
                var objects = LevelFuzz.CountObjects(scene);
                host.Engine.Scenes.UnloadAsync(scene);
                // The unload is asynchronous, so a frame is run for it before the next sample
                // loads its scene.
                host.Frames(1);
                built++;
                if (objects > LevelFuzz.ObjectBudget(file.Elements.Count))
                    throw new InvalidOperationException($"{file.Elements.Count} elements built {objects} objects");
            }, iter: 500, threads: 1, seed: null);
        }
        Assert.True(built > 50, $"only {built} of {tried} mutated levels were valid enough to build");
    }

    [Fact]
    public void A_point_at_the_far_limit_builds_no_more_objects_than_one_near_the_ground()
    {
        using var host = new HeadlessHost();
        var loader = LevelKinds.CreateLoader();
        // The height is text pasted into the JSON and into the scene name, so the two builds
        // register under different names.
        int Build(string y)
        {
            var json = $$"""{ "elements": [ { "kind": "start", "position": [0, 0] }, { "kind": "hold", "position": [1024, {{y}}] }, { "kind": "helicopter", "position": [-1024, {{y}}] } ] }""";
            host.Engine.Scenes.Register("Far" + y, scene => loader.Build(scene, "Far.json", json));
            return LevelFuzz.CountObjects(host.Engine.Scenes.Load("Far" + y));
        }
        var near = Build("20");
        var far = Build("16384");
        // The upper limit is the larger of the near level's count and the budget for three
        // elements: start, hold and helicopter.
        Assert.InRange(far, 1, Math.Max(near, LevelFuzz.ObjectBudget(3)));
    }

    /// <summary>
    /// Repeating the hold makes it three of the nine picks, a third of the elements on average.
    /// </summary>
    private static readonly string[] DenseKinds = ["hold", "hold", "hold", "coin", "jointHold", "obstacle", "plank", "windmill", "rope"];

    /// <summary>Levels of a few clusters of elements, from all on one point to a unit or so apart.</summary>
    private static readonly Gen<(string Json, int Elements)> DenseLevels =
        Gen.Select(Gen.Int[1, 4], Gen.Int[20, 300], Gen.Int[0, 3], Gen.Int[0, int.MaxValue]).Select(static t =>
        {
            var (clusters, count, spreadPick, seed) = t;
            // The drawn seed drives all the random picks below, so one generated tuple always
            // yields the same level and a failing sample can be replayed.
            var random = new Random(seed);
            // Zero puts a whole cluster on one point; the others shift each coordinate by up to
            // that much either way.
            var spread = new[] { 0f, 0.05f, 0.6f, 3f }[spreadPick];
            var json = new System.Text.StringBuilder("{\"elements\":[{\"kind\":\"start\",\"position\":[0,0]}");
            for (var i = 0; i < count; i++)
            {
                var kind = DenseKinds[random.Next(DenseKinds.Length)];
                var c = i % clusters;
                // Elements are dealt to the clusters in turn. The centres climb to the right: (-6,
                // 4), (-2, 7), (2, 10) and (6, 13).
                var x = -6f + 4f * c + spread * (2 * random.NextSingle() - 1);
                var y = 4f + 3f * c + spread * (2 * random.NextSingle() - 1);
                // Invariant formatting keeps the decimal point; a culture with decimal commas
                // would split one coordinate into two JSON numbers. A rope hangs from 3 units
                // above its point.
                var element = kind == "rope"
                    ? FormattableString.Invariant($"{{\"kind\":\"rope\",\"top\":[{x},{y + 3}],\"bottom\":[{x},{y}]}}")
                    : FormattableString.Invariant($"{{\"kind\":\"{kind}\",\"position\":[{x},{y}]}}");
                json.Append(',').Append(element);
            }
            // The two extra elements are the start and the helicopter, so 20 generated ones give a
            // level of 22.
            return (json.Append(",{\"kind\":\"helicopter\",\"position\":[0,30]}]}").ToString(), count + 2);
        });

    [Fact]
    public void A_dense_level_is_refused_naming_its_crowded_elements_or_builds_bodies_and_contact_pairs_in_proportion_to_its_size()
    {
        using var host = new HeadlessHost();
        Layers.ConfigureCollisions(host.Engine.Physics);
        var loader = LevelKinds.CreateLoader();
        int built = 0, refused = 0;
        DenseLevels.Sample(level =>
        {
            var (json, elements) = level;
            try
            {
                loader.Read("Dense.json", json);
            }
            catch (LevelFormatException e)
            {
                // Two kinds of refusal are accepted: one that opens with the crowded elements, and
                // one about moving parts.
                if (!e.Message.StartsWith("level Dense.json: elements ", StringComparison.Ordinal) && !e.Message.Contains("moving parts", StringComparison.Ordinal))
                    throw new InvalidOperationException("a refusal that names no crowded elements: " + e.Message);
                refused++;
                return;
            }
            host.Engine.Scenes.Register("Dense", scene => loader.Build(scene, "Dense.json", json));
            var scene = host.Engine.Scenes.Load("Dense");
            // Steps the level before the physics counts are taken, and those are read while the
            // scene is still loaded.
            host.Frames(2);
            var world = host.Engine.Physics.World;
            // The limits below grow with the level: 22 elements may make up to 540 bodies, and 100
            // bodies up to 7400 pairs.
            var (bodies, pairs) = (world.RigidBodies.Count, world.DynamicTree.HashSetInfo.Count);
            var objects = LevelFuzz.CountObjects(scene);
            host.Engine.Scenes.UnloadAsync(scene);
            host.Frames(1);
            built++;
            // Elements on top of each other would pair every body with every other: n² where this allows 64 n.
            if (objects > LevelFuzz.ObjectBudget(elements) || bodies > 20 * elements + 100 || pairs > 64 * bodies + 1000)
                throw new InvalidOperationException($"{elements} elements built {objects} objects, {bodies} bodies and {pairs} broad-phase pairs");
        }, iter: 60, threads: 1);
        // Both outcomes must turn up more than five times in the 60 samples, or one half of the
        // test would have checked next to nothing.
        Assert.True(built > 5 && refused > 5, $"built {built}, refused {refused}: the generator should give both");
    }
}
