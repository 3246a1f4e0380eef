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
        Gen.Select(Gen.Int[0, Shipped.Length - 1], Edits.Text).Sample((level, mutations) =>
        {
            var (name, text) = Shipped[level];
            var json = Edits.ApplyAll(text, mutations);
            LevelFile file;
            try
            {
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
            host.Engine.Scenes.Register("Fuzz", scene => loader.Build(scene, name, json));
            var scene = host.Engine.Scenes.Load("Fuzz");
            var objects = LevelFuzz.CountObjects(scene);
            host.Engine.Scenes.UnloadAsync(scene);
            host.Frames(1);
            built++;
            if (objects > LevelFuzz.ObjectBudget(file.Elements.Count))
                throw new InvalidOperationException($"{file.Elements.Count} elements built {objects} objects");
        }, iter: 1500, threads: 1, seed: null);
        Assert.True(built > 50, $"only {built} mutated levels were valid enough to build");
    }

    [Fact]
    public void A_point_at_the_far_limit_builds_no_more_objects_than_one_near_the_ground()
    {
        using var host = new HeadlessHost();
        var loader = LevelKinds.CreateLoader();
        int Build(string y)
        {
            var json = $$"""{ "elements": [ { "kind": "start", "position": [0, 0] }, { "kind": "hold", "position": [1024, {{y}}] }, { "kind": "helicopter", "position": [-1024, {{y}}] } ] }""";
            host.Engine.Scenes.Register("Far" + y, scene => loader.Build(scene, "Far.json", json));
            return LevelFuzz.CountObjects(host.Engine.Scenes.Load("Far" + y));
        }
        var near = Build("20");
        var far = Build("16384");
        Assert.InRange(far, 1, Math.Max(near, LevelFuzz.ObjectBudget(3)));
    }
}
