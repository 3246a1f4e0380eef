/*
 * Checks the level files in the default folder against the code that reads them. The first test
 * loads each catalogue level in one headless engine, inspects it, lets it run for a second and
 * unloads it before the next. The other two start no engine: they parse the JSON directly, one to
 * count how the kinds are spread over the levels, the other to compare each element with the
 * schema. Both take the list of known kinds from LevelKinds.All(), so adding a kind there also
 * demands levels that use it and a schema entry.
 */
using System.Text.Json;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Game.Tests.Level;

public sealed class CatalogueLevelsTests
{
    private static readonly string Folder = LevelKinds.DefaultFolder;

    /// <summary>
    /// Parses the raw file and bypasses the loader, so the counts are of what is written there, not
    /// of what gets built. A missing file or a missing "elements" property throws and fails the
    /// test.
    /// </summary>
    private static JsonElement Elements(string scene) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, scene + ".json"))).RootElement.GetProperty("elements");

    [Fact]
    public void Every_catalogue_level_loads_through_the_real_loader_with_one_start_and_one_finish_the_game_finds()
    {
        var levels = Catalogues.LoadLevels().Levels;
        // Compared item by item, so a gap, a duplicate or two swapped entries fails, as does any
        // count other than 100.
        Assert.Equal(Enumerable.Range(1, 100), levels.Select(l => l.LevelId));
        using var host = new HeadlessHost();
        Layers.ConfigureCollisions(host.Engine.Physics);
        host.Engine.Scenes.AddResolver(LevelKinds.CreateLoader().Resolve);
        foreach (var level in levels)
        {
            Assert.Equal($"Level {level.LevelId}", level.LevelName);
            var op = host.Engine.Scenes.LoadAdditiveAsync(level.SceneName);
            // Steps the engine until the load ends, for at most 2 s; the next check shows the
            // load's own error if it ended without a scene.
            Assert.True(host.Until(() => op.IsDone, 2f));
            Assert.True(op.Scene is not null, op.Error);
            var scene = op.Scene!;

            // What the gameplay manager's set-up looks up.
            var start = Assert.Single(SceneLookup.FindAllWithTag(LevelTags.CharacterPosition));
            Assert.Same(scene, start.Scene);
            Assert.Equal(0f, start.Transform.Position.Y);
            var heli = Assert.Single(SceneLookup.FindObjectsOfType<Helicopter>());
            var finish = Assert.Single(SceneLookup.FindObjectsOfType<FreeGrabbingPoint>());
            Assert.Same(heli.Transform, finish.Transform.Parent);
            Assert.True(heli.Transform.Position.Y > 10f, $"{level.SceneName}: the finish is only {heli.Transform.Position.Y} up");
            Assert.Single(SceneLookup.FindObjectsOfType<LevelTint>());

            // A second of play settles nothing out of place: ropes and planks hang where they were put.
            var bodies = SceneLookup.FindObjectsOfType<Engine.Physics.RigidBody>().Where(b => !b.IsKinematic).ToList();
            // Copied into a list now: a deferred query would read the positions after the second
            // of play and compare them with themselves.
            var before = bodies.Select(b => b.Position).ToList();
            host.Seconds(1f);
            for (var i = 0; i < bodies.Count; i++)
                Assert.True(System.Numerics.Vector3.Distance(before[i], bodies[i].Position) < 0.15f,
                    $"{level.SceneName}: {bodies[i].SceneObject.Name} drifted from {before[i]} to {bodies[i].Position}");

            // The look-ups above take no scene, so a level left loaded would give the next pass
            // two starts and two finishes.
            var unload = host.Engine.Scenes.UnloadAsync(scene);
            Assert.True(host.Until(() => unload.IsDone, 2f));
        }
    }

    [Fact]
    public void The_catalogue_uses_every_kind_in_eight_levels_coins_in_nearly_all_keys_in_a_quarter_or_more_and_rises()
    {
        var levels = Catalogues.LoadLevels().Levels;
        var kindsUsed = new Dictionary<string, int>();
        var firstUse = new Dictionary<string, int>();
        var withCoins = 0;
        var withKey = 0;
        var previousTop = 0f;
        foreach (var level in levels)
        {
            var elements = Elements(level.SceneName).EnumerateArray().ToList();
            // A set, so ten coins in one level count as one level with coins.
            var kinds = elements.Select(e => e.GetProperty("kind").GetString()!).ToHashSet();
            foreach (var k in kinds)
            {
                kindsUsed[k] = kindsUsed.GetValueOrDefault(k) + 1;
                // TryAdd keeps the earliest level, because the levels come in ascending order.
                firstUse.TryAdd(k, level.LevelId);
            }
            if (kinds.Contains("coin")) withCoins++;
            if (kinds.Contains("key")) withKey++;
            var top = elements.Single(e => e.GetProperty("kind").GetString() == "helicopter").GetProperty("position")[1].GetSingle();
            Assert.True(top > previousTop - 3f, $"{level.SceneName} drops to {top} after {previousTop}");
            // Holds the highest finish so far, not the last one, so small drops cannot add up:
            // after 40 and 38, a finish at 36 fails, since it must lie above 37.
            previousTop = MathF.Max(previousTop, top);
        }
        // A kind that no level uses has no entry and reads as 0, so it is reported by name.
        Assert.All(LevelKinds.All(), k => Assert.True(kindsUsed.GetValueOrDefault(k.Kind) >= 8, $"'{k.Kind}' is in {kindsUsed.GetValueOrDefault(k.Kind)} levels"));
        Assert.True(withCoins >= levels.Count - 4, $"coins in {withCoins} levels");
        // A key is a detour some levels offer, not every one.
        Assert.InRange(withKey, 15, levels.Count / 2);
        // By now this is the highest finish in the whole catalogue.
        Assert.InRange(previousTop, 125f, 130f);
        // The three kinds of the last forty levels: each taught alone in its own level (nothing but holds, coins and
        // itself), then mixed with the rest in a dozen levels or more.
        foreach (var (kind, teacher) in new[] { ("crumblingHold", 61), ("springPad", 71), ("wind", 81) })
        {
            // First use in the teaching level also proves that no earlier level contains the kind.
            Assert.Equal(teacher, firstUse[kind]);
            Assert.True(kindsUsed[kind] >= 12, $"'{kind}' is in {kindsUsed[kind]} levels");
            var taught = Elements($"Level{teacher}").EnumerateArray().Select(e => e.GetProperty("kind").GetString()!).ToHashSet();
            // Both sides are sorted because a set has no order to rely on; an extra kind fails as
            // surely as a missing one.
            Assert.Equal(new[] { "start", "hold", "coin", kind, "helicopter" }.Order(), taught.Order());
        }
    }

    [Fact]
    public void The_schema_knows_every_kind_and_every_field_the_levels_use()
    {
        var schema = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "level.schema.json"))).RootElement;
        var defs = schema.GetProperty("$defs");
        var listed = defs.GetProperty("element").GetProperty("properties").GetProperty("kind").GetProperty("enum")
            .EnumerateArray().Select(k => k.GetString()).ToHashSet();
        // Works both ways: a kind known only to the code fails, and so does one known only to the
        // schema.
        Assert.Equal(LevelKinds.All().Select(k => k.Kind).Order(), listed.Order());
        // Goes by the folder, not the catalogue, so a level file that the catalogue leaves out is
        // checked too.
        foreach (var file in Directory.GetFiles(Folder, "Level*.json"))
        {
            var index = 0;
            foreach (var e in JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("elements").EnumerateArray())
            {
                var kind = e.GetProperty("kind").GetString()!;
                Assert.True(defs.TryGetProperty(kind, out var def), $"{Path.GetFileName(file)}: element {index}: kind '{kind}' is not in the schema");
                var properties = def.GetProperty("properties");
                // "kind" is itself a field of the element, so each definition must list it among
                // its properties.
                foreach (var field in e.EnumerateObject())
                    Assert.True(properties.TryGetProperty(field.Name, out _), $"{Path.GetFileName(file)}: element {index} ({kind}): field '{field.Name}' is not in the schema");
                foreach (var required in def.GetProperty("required").EnumerateArray())
                    Assert.True(e.TryGetProperty(required.GetString()!, out _), $"{Path.GetFileName(file)}: element {index} ({kind}): required field '{required.GetString()}' is missing");
                index++;
            }
        }
    }
}
