using System.Globalization;
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Level;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Level;

/// <summary>
/// What a player sees is what a limb can take and what a body part collects: every kind's grab or collect area covers
/// its drawn shape in x and y, and a grab area's front stays out of the probe's reach at the start of a sweep.
/// </summary>
public sealed class GrabAreaTests
{
    private const float ProbeRadius = 0.1f;
    private const float Margin = 0.005f;

    private static HeadlessHost Level(string element)
    {
        var folder = FlowGame.TempFolder("grab-areas");
        File.WriteAllText(Path.Combine(folder, "Test1.json"), string.Create(CultureInfo.InvariantCulture,
            $$"""{"name":"Areas","elements":[{"kind":"start","position":[0,0]},{{element}},{"kind":"helicopter","position":[0,30]}]}"""));
        var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e => GameApp.Setup(e, new GameAppOptions
            {
                LevelsFolder = folder,
                MainScene = new MainSceneOptions { Levels = TestLevels.Catalogue(1), LevelsInProgression = 5 },
            }),
        });
        if (new RoundDriver(host).WaitForLevel()) return host;
        host.Dispose();
        throw new InvalidOperationException($"the level with {element} did not start");
    }

    /// <summary>The x–y box of everything drawn on a part, shadows on the wall left out.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(SceneObject part)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.SceneObject.Name == LevelParts.ContactShadowName) continue;
            min = Vector2.Min(min, new Vector2(r.Bounds.Min.X, r.Bounds.Min.Y));
            max = Vector2.Max(max, new Vector2(r.Bounds.Max.X, r.Bounds.Max.Y));
        }
        return (min, max);
    }

    private static IEnumerable<Collider> GrabAreas() =>
        SceneLookup.FindObjectsOfType<Collider>().Where(c => (Layers.ClimbPointsMask & (1 << c.SceneObject.Layer)) != 0 && c.SceneObject.Name != "Helicopter");

    [Theory]
    [InlineData("""{"kind":"hold","position":[1,3]}""", 1)]
    [InlineData("""{"kind":"hold","position":[1,3],"size":0.3}""", 1)]
    [InlineData("""{"kind":"jointHold","position":[1,3]}""", 1)]
    [InlineData("""{"kind":"jointHold","position":[1,3],"size":0.28}""", 1)]
    [InlineData("""{"kind":"platform","waypoints":[[1,3],[2,3]]}""", 1)]
    [InlineData("""{"kind":"platform","waypoints":[[1,3],[2,3]],"joint":true}""", 1)]
    [InlineData("""{"kind":"windmill","position":[1,4],"radius":1.2,"arms":3,"speed":0}""", 3)]
    [InlineData("""{"kind":"plank","position":[1,3],"width":1.4}""", 1)]
    [InlineData("""{"kind":"rope","top":[0,6],"bottom":[1,3]}""", 0)]
    [InlineData("""{"kind":"coin","position":[5,5]}""", 0)] // the finish bar alone
    public void A_grab_area_covers_what_is_drawn_its_front_is_out_of_the_probes_reach_and_the_target_point_outside(string element, int parts)
    {
        using var host = Level(element);
        host.Step();
        var areas = GrabAreas().ToList();
        if (parts > 0) Assert.True(areas.Count >= parts + 1, $"{areas.Count} grab areas"); // and the finish bar
        var hits = new RaycastHit[1];
        foreach (var area in areas)
        {
            var part = area.SceneObject;
            var bounds = area.Bounds;
            var (min, max) = Drawn(part);
            Assert.True(min.X >= bounds.Min.X - Margin && min.Y >= bounds.Min.Y - Margin && max.X <= bounds.Max.X + Margin && max.Y <= bounds.Max.Y + Margin,
                $"{part.Name}: drawn {min}..{max}, grab area {bounds.Min}..{bounds.Max}");
            Assert.True(bounds.Min.Z > ProbeRadius, $"{part.Name}: the front at {bounds.Min.Z:F3} is within a probe's reach of the character's plane");
            Assert.True(HandController.GetTargetPosition(part.Transform).Z < bounds.Min.Z, $"{part.Name}: the target point lies inside");
            // A probe from the character's plane at each extreme of what is drawn finds the part.
            var centre = (min + max) * 0.5f;
            foreach (var edge in new[] { new Vector2(min.X, centre.Y), new Vector2(max.X, centre.Y), new Vector2(centre.X, min.Y), new Vector2(centre.X, max.Y) })
            {
                var n = Handhold.Engine.Physics.Physics.SphereCast(new Vector3(edge, 0), ProbeRadius, Vector3.UnitZ, hits, 10f, Layers.ClimbPointsMask);
                // A rope's segments overlap: a probe at one's edge may find its neighbour, which is as good.
                var found = n > 0 ? hits[0].Collider?.SceneObject : null;
                Assert.True(found == part || (found is not null && found.Name.StartsWith("Rope Segment", StringComparison.Ordinal) && part.Name.StartsWith("Rope Segment", StringComparison.Ordinal)),
                    $"{part.Name}: a probe at {edge} (drawn edge) finds {found?.Name ?? "nothing"}");
            }
        }
    }

    [Theory]
    [InlineData("""{"kind":"coin","position":[1,3]}""", "Coin")]
    [InlineData("""{"kind":"key","position":[1,3]}""", "Key")]
    public void A_collectable_is_collected_by_any_part_that_visibly_touches_it(string element, string name)
    {
        using var host = Level(element);
        host.Step();
        var item = SceneLookup.FindObjectsOfType<Collider>().Single(c => c.SceneObject.Name == name);
        Assert.True(item.IsTrigger);
        var bounds = item.Bounds;
        var (min, max) = Drawn(item.SceneObject);
        var reach = LevelParts.BodyLookMargin - Margin;
        Assert.True(min.X - reach >= bounds.Min.X && min.Y - reach >= bounds.Min.Y && max.X + reach <= bounds.Max.X && max.Y + reach <= bounds.Max.Y,
            $"drawn {min}..{max}, area {bounds.Min}..{bounds.Max}");
        // The body swings out of its plane; in front of or behind the item it still looks as if it touches it.
        Assert.True(bounds.Min.Z <= -0.5f && bounds.Max.Z >= 0.5f, $"area {bounds.Min.Z:F2}..{bounds.Max.Z:F2} deep");
    }
}
