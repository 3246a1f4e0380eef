/*
 * Checks what the debug overlay gathers from a running level. Collect turns the scene into lists
 * of boxes, spheres, lines and commands, and the tests pick out entries by colour or label. The
 * lists show the moment of the call, so Collect runs again after each change in the scene.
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
        // ToList makes the points once. Left lazy, the query would create new scene objects each
        // time it was read, and the checks below would not see the points the platform holds.
        var points = new[] { new Vector3(0, 1, 0), new Vector3(2, 1, 0) }.Select(p =>
        {
            var o = new SceneObject("Point", rail);
            o.Transform.Position = p;
            return o.Transform;
        }).ToList();
        rail.AddComponent(new MovingClimbPlatform { _positions = points });
        host.Step();
        var overlay = new DebugOverlay();
        // Collected while still off, with the platform already in the scene, so the empty lists
        // come from the switch and not from a lack of things to show.
        overlay.Collect(host.Engine);
        Assert.Empty(overlay.Boxes);
        Assert.Empty(overlay.Commands);
        overlay.Toggle();
        overlay.Collect(host.Engine);
        Assert.True(overlay.Boxes.Count > 11, $"{overlay.Boxes.Count} boxes");
        // A probe is drawn either in its full colour or at 0.4 alpha, so both are counted to reach
        // eight.
        Assert.Equal(8, overlay.Spheres.Count(s => s.Color == DebugOverlay.ProbeColor || s.Color == DebugOverlay.ProbeColor.WithAlpha(0.4f)));
        var waypoints = overlay.Spheres.Where(s => s.Color == DebugOverlay.WaypointColor).ToList();
        Assert.Equal(points.Select(p => p.Position), waypoints.Select(w => w.Center));
        Assert.All(waypoints, w => Assert.Equal(0.1f, w.Radius));
        var goAway = overlay.Commands.Single(c => c.Label.StartsWith("Helicopter", StringComparison.Ordinal));
        Assert.Contains(overlay.Commands, c => c.Label.StartsWith("Character", StringComparison.Ordinal));
        var heli = SceneLookup.FindObjectOfType<Helicopter>()!;
        var y = heli.Transform.Position.Y;
        // Runs the command itself, not just its label: within two seconds the helicopter must have
        // risen by more than one unit.
        goAway.Run();
        host.Seconds(2f);
        Assert.True(heli.Transform.Position.Y > y + 1f, "the helicopter did not leave");
    }

    [Fact]
    public void It_shows_each_winds_area_and_push_each_pads_throw_and_each_crumbling_holds_time_left()
    {
        using var host = Level.CrumblingHoldTests.Start("""{ "kind": "crumblingHold", "position": [-3, 4], "time": 1 }, { "kind": "springPad", "position": [3, 1], "strength": 80 }, { "kind": "wind", "position": [0, 8], "width": 2, "height": 4, "direction": 90, "strength": 8 }""");
        Assert.True(new RoundDriver(host).WaitForLevel());
        var overlay = new DebugOverlay();
        overlay.Toggle();
        overlay.Collect(host.Engine);
        var wind = overlay.Lines.Where(l => l.Color.WithAlpha(1f) == DebugOverlay.WindColor).ToList();
        // Four edges of the area and one line for the push. Alpha is evened out in the filter, so
        // lines of the wind's colour count however transparent they are.
        Assert.Equal(5, wind.Count);
        // The area's corners, and its push: straight up, a unit per 4 of strength.
        Assert.Contains(wind, l => l.From == new Vector3(-1, 6, 0) && l.To == new Vector3(1, 6, 0));
        // Strength 8 gives a push 2 units long, from the centre at y 8 to y 10.
        Assert.Contains(wind, l => l.From == new Vector3(0, 8, 0) && Vector3.Distance(l.To, new Vector3(0, 10, 0)) < 1e-4f);
        var pad = Assert.Single(overlay.Lines, l => l.Color == DebugOverlay.PadColor);
        // The pad stands at (3, 1), so strength 80 is drawn as a throw 2 units long.
        Assert.Equal(new Vector3(3, 3, 0), pad.To);
        var sound = Assert.Single(overlay.Spheres, s => s.Color == DebugOverlay.SoundHoldColor);
        // Grabbed directly, without a character, to start the hold's one second running.
        SceneLookup.FindObjectOfType<CrumblingHold>()!.Grab();
        host.Seconds(0.5f);
        overlay.Collect(host.Engine);
        var cracked = Assert.Single(overlay.Spheres, s => s.Color == DebugOverlay.CrackedHoldColor);
        // With half its time gone the sphere must have shrunk by at least 0.05, yet still be
        // larger than 0.18.
        Assert.InRange(cracked.Radius, 0.18f, sound.Radius - 0.05f);
        // 0.5 + 0.6 = 1.1 s, past the hold's time of 1, so it is no longer drawn in either colour.
        host.Seconds(0.6f);
        overlay.Collect(host.Engine);
        Assert.DoesNotContain(overlay.Spheres, s => s.Color == DebugOverlay.CrackedHoldColor || s.Color == DebugOverlay.SoundHoldColor);
    }
}
