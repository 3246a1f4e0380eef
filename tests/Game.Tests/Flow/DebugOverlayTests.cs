/*
 * Checks what the debug overlay collects from a running level, first while off and then on. A
 * platform with two waypoints is added by hand so there is something known to find, and one
 * collected command is run to show that it acts on the scene.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Overlay;

namespace Handhold.Game.Tests.Flow;

public sealed class DebugOverlayTests
{
    [Fact]
    public void Off_it_collects_nothing_and_on_it_shows_colliders_probes_waypoints_and_the_authors_commands()
    {
        using var host = TestLevels.StartGame();
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var rail = new SceneObject("Platform");
        // ToList matters: the query creates scene objects, and enumerating it again would create a
        // second set.
        var points = new[] { new Vector3(0, 1, 0), new Vector3(2, 1, 0) }.Select(p =>
        {
            var o = new SceneObject("Point", rail);
            o.Transform.Position = p;
            return o.Transform;
        }).ToList();
        rail.AddComponent(new MovingClimbPlatform { _positions = points });
        host.Step();
        var overlay = new DebugOverlay();
        overlay.Collect();
        Assert.Empty(overlay.Boxes);
        Assert.Empty(overlay.Commands);
        overlay.Toggle();
        overlay.Collect();
        Assert.True(overlay.Boxes.Count > 11, $"{overlay.Boxes.Count} boxes");
        // A probe counts whether drawn in full colour or at 0.4 alpha; together there must be
        // eight.
        Assert.Equal(8, overlay.Spheres.Count(s => s.Color == DebugOverlay.ProbeColor || s.Color == DebugOverlay.ProbeColor.WithAlpha(0.4f)));
        var waypoints = overlay.Spheres.Where(s => s.Color == DebugOverlay.WaypointColor).ToList();
        // Compares positions in order, so the waypoints must come out in the platform's own
        // sequence.
        Assert.Equal(points.Select(p => p.Position), waypoints.Select(w => w.Center));
        Assert.All(waypoints, w => Assert.Equal(0.1f, w.Radius));
        var goAway = overlay.Commands.Single(c => c.Label.StartsWith("Helicopter", StringComparison.Ordinal));
        Assert.Contains(overlay.Commands, c => c.Label.StartsWith("Character", StringComparison.Ordinal));
        var heli = SceneLookup.FindObjectOfType<Helicopter>()!;
        var y = heli.Transform.Position.Y;
        goAway.Run();
        host.Seconds(2f);
        Assert.True(heli.Transform.Position.Y > y + 1f, "the helicopter did not leave");
    }
}
