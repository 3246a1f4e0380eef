/*
 * Tests what bodies and colliders report when they touch: contact events and normals, triggers,
 * layer filtering, sphere casts and raycasts. Scenes are built from the base fixture's static
 * boxes and dynamic bodies, with a ContactLog on the objects whose events matter. Stepping the
 * host produces the events, and the test then reads the counts, last normal and ordered event
 * names from the log. Casts are called directly through the static physics class and write into a
 * buffer the caller supplies.
 */
using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using P = Handhold.Engine.Physics.Physics;

namespace Handhold.Engine.Tests;

public sealed class PhysicsContactTests : PhysicsFixture
{
    [Fact]
    public void A_contact_normal_points_from_the_receiver_to_the_other_body()
    {
        // Centred at -0.5 with a height of 1, the ground has its top at y = 0. Several tests below
        // rely on that for their resting heights.
        var ground = StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "ground");
        var groundLog = ground.AddComponent<ContactLog>();
        var box = DynamicBox(new Vector3(0, 1, 0), new Vector3(0.5f), name: "box");
        var boxLog = box.SceneObject.AddComponent<ContactLog>();
        // The box falls 0.75 units in about 20 frames, which leaves some 40 frames of resting
        // contact for the Stays count.
        Host.Frames(60);
        Assert.Equal(1, boxLog.Enters);
        Assert.True(boxLog.Stays > 20);
        Assert.Equal(0, boxLog.Exits);
        // Both sides get the same contact with opposite normals: the box's points down to the
        // ground, the ground's up to the box.
        Assert.True(Vector3.Dot(boxLog.LastNormal, -Vector3.UnitY) > 0.99f, $"box sees {boxLog.LastNormal}");
        Assert.True(Vector3.Dot(groundLog.LastNormal, Vector3.UnitY) > 0.99f, $"ground sees {groundLog.LastNormal}");
        Assert.Equal(["enter box"], groundLog.Events);
    }

    /// <summary>
    /// At 0.02 s per step the ball travels 0.1 or 0.2 units, at least the width of the ledge.
    /// Comparing overlaps only at the ends of steps could therefore miss the bump.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5f)]     // grazing under a ledge as it flies past: touching within a single step
    [InlineData(0.05f, 10f)]
    public void A_bump_that_ends_within_its_step_is_reported_with_its_point_and_normal_then_ended(float ledge, float speed)
    {
        // The ledge's underside is 9 mm below the top of the ball's path.
        var ceiling = StaticBox(new Vector3(0, 0.09f + 0.5f, 0), new Vector3(ledge, 1, 1), name: "ledge");
        var ceilingLog = ceiling.AddComponent<ContactLog>();
        var ball = DynamicSphere(new Vector3(-1, 0, 0), 0.1f, name: "ball");
        ball.UseGravity = false;
        var log = ball.SceneObject.AddComponent<ContactLog>();
        Host.Frames(1);
        ball.Velocity = new Vector3(speed, 0, 0);
        var enteredAt = -1;
        var exitedAt = -1;
        // Stops at the first exit. The 60-frame cap keeps a missing event from looping forever and
        // leaves the index at -1 for the checks below.
        for (var frame = 0; frame < 60 && exitedAt < 0; frame++)
        {
            Host.Frames(1);
            if (log.Enters > 0 && enteredAt < 0)
            {
                enteredAt = frame;
                Assert.True(Vector3.Dot(log.LastNormal, Vector3.UnitY) > 0.9f, $"ball sees {log.LastNormal}");
                Assert.True(Vector3.Dot(ceilingLog.LastNormal, -Vector3.UnitY) > 0.9f, $"ledge sees {ceilingLog.LastNormal}");
                Assert.InRange(log.LastPoint.Y, 0.07f, 0.11f);
                Assert.InRange(log.LastPoint.X, -0.2f, 0.3f);
            }
            if (log.Exits > 0) exitedAt = frame;
        }
        Assert.True(enteredAt >= 0, "the bump was never reported");
        // Gone by the next step's end, and ended then.
        Assert.Equal(enteredAt + 1, exitedAt);
        // With enter and exit on consecutive steps there is no step in between that could report a
        // stay.
        Assert.Equal(0, log.Stays);
        Assert.Equal(["enter ball", "exit ball"], ceilingLog.Events);
        Assert.Equal(["enter ledge", "exit ledge"], log.Events);
    }

    [Fact]
    public void Disabling_a_collider_drops_its_contacts_and_ends_the_contact()
    {
        var ground = StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "ground");
        var box = DynamicBox(new Vector3(0, 0.25f, 0), new Vector3(0.5f), name: "box");
        var log = box.SceneObject.AddComponent<ContactLog>();
        Host.Frames(30);
        var rest = box.Position.Y;
        // Switched off while the box rests on it. The stored contact must go too, or the box would
        // hang in the air; ten frames of free fall cover about 0.2 units, enough for the 0.1
        // check.
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        Host.Frames(10);
        Assert.True(box.Position.Y < rest - 0.1f, "the box should fall once the ground is gone");
        // The exit has to be reported even though the bodies never moved apart by themselves.
        Assert.Equal(1, log.Exits);
    }

    [Fact]
    public void Re_layering_into_a_non_colliding_layer_drops_the_contact()
    {
        // Turns off collisions between layers 3 and 4. The box starts on layer 0, which still
        // collides with layer 3, so it first comes to rest on the ground.
        World.SetLayerCollision(3, 4, false);
        StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 3);
        var box = DynamicBox(new Vector3(0, 0.25f, 0), new Vector3(0.5f), layer: 0);
        Host.Frames(30);
        var rest = box.Position.Y;
        // The pair was allowed when the contact began, so the layer change has to be checked
        // against contacts that already exist, not just new ones.
        box.SceneObject.Layer = 4;
        Host.Frames(10);
        Assert.True(box.Position.Y < rest - 0.1f);
    }

    [Fact]
    public void The_layer_matrix_filters_contacts_triggers_and_queries()
    {
        // One switched-off pair is tested twice: a solid floor that must not stop the faller, and
        // a trigger that must not notice the body inside it.
        World.SetLayerCollision(5, 6, false);
        StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 6, name: "floor");
        var trigger = StaticBox(new Vector3(3, 0.5f, 0), new Vector3(1, 1, 1), layer: 6, name: "coin");
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var faller = DynamicBox(new Vector3(0, 1, 0), new Vector3(0.4f), layer: 5, name: "faller");
        var other = DynamicBox(new Vector3(3, 0.5f, 0), new Vector3(0.4f), layer: 5, name: "other");
        // Without gravity the body stays inside the trigger for the whole run, so zero enters
        // cannot be explained by it having fallen out.
        other.UseGravity = false;
        var log = other.SceneObject.AddComponent<ContactLog>();
        Host.Frames(50);
        Assert.True(faller.Position.Y < -1, "layer 5 passes through the layer-6 floor");
        Assert.Equal(0, log.TriggerEnters);
        var hits = new RaycastHit[1];
        // A query's last argument is a bit mask of layers. Bit 0 leaves out the coin on layer 6,
        // while bit 6 finds it, which also shows that this cast reports triggers. The other box at
        // the same spot is on layer 5 and is masked out.
        Assert.Equal(0, P.SphereCast(new Vector3(3, 0.5f, -5), 0.1f, Vector3.UnitZ, hits, 10, 1 << 0));
        Assert.Equal(1, P.SphereCast(new Vector3(3, 0.5f, -5), 0.1f, Vector3.UnitZ, hits, 10, 1 << 6));
        Assert.Equal("coin", hits[0].Collider!.Name);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10, 1 << 3));
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var rh, 10, 1 << 6));
        // From y = 5 down to the floor's top at 0.
        Assert.Equal(5f, rh.Distance, 3);
        Assert.True(Vector3.Dot(rh.Normal, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void A_trigger_enters_once_for_a_resting_overlap_and_never_pushes()
    {
        StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "ground");
        var zone = StaticBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), name: "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var box = DynamicBox(new Vector3(0, 0.3f, 0), new Vector3(0.5f), name: "box");
        var boxLog = box.SceneObject.AddComponent<ContactLog>();
        // Three seconds of rest inside the zone must not produce a second enter, for instance when
        // the body stops moving.
        Host.Frames(150);
        Assert.Equal(1, zoneLog.TriggerEnters);
        Assert.Equal(0, zoneLog.TriggerExits);
        Assert.Equal(1, boxLog.TriggerEnters);
        // Half the box's 0.5 edge: it lies on the ground as if the zone were not there.
        Assert.InRange(box.Position.Y, 0.23f, 0.26f);
        // Sets the position directly to x = 5, outside the zone's -1 to 1, so the exit has to come
        // from a jump and not from a gradual move.
        box.Position = new Vector3(5, 0.3f, 0);
        Host.Frames(2);
        Assert.Equal(1, zoneLog.TriggerExits);
        Assert.Equal(["trigger enter box", "trigger exit box"], zoneLog.Events);
    }

    [Fact]
    public void A_sweep_skips_what_it_starts_in_and_finds_a_hold_three_units_along_z()
    {
        // Surrounds the sweep's starting point. Reporting it would fill the single slot and hide
        // the hold behind it.
        var inside = StaticBox(new Vector3(0, 1, 0), new Vector3(0.3f), name: "inside");
        StaticBox(new Vector3(0.05f, 1.05f, 3.1f), new Vector3(0.2f), name: "hold");
        var hits = new RaycastHit[1];
        var n = P.SphereCast(new Vector3(0, 1, 0), 0.1f, Vector3.UnitZ, hits, 10);
        Assert.Equal(1, n);
        Assert.Equal("hold", hits[0].Collider!.Name);
        // The hold's near face is at 3.1 - 0.1 = 3.0. The sphere's centre stops one radius
        // earlier, so the distance is 2.9 while the contact point lies at z = 3.0.
        Assert.Equal(2.9f, hits[0].Distance, 2);
        Assert.Equal(3.0f, hits[0].Point.Z, 2);
        Assert.True(Vector3.Dot(hits[0].Normal, -Vector3.UnitZ) > 0.99f);
        Assert.NotEqual(inside.Name, hits[0].Collider!.Name);
        // Off to the side by more than the radius: no hit.
        Assert.Equal(0, P.SphereCast(new Vector3(0.5f, 1, 0), 0.1f, Vector3.UnitZ, hits, 10));
    }

    [Fact]
    public void A_sphere_cast_fills_the_buffer_nearest_first()
    {
        StaticBox(new Vector3(0, 0, 2), new Vector3(0.2f), name: "near");
        StaticBox(new Vector3(0, 0, 4), new Vector3(0.2f), name: "far");
        var hits = new RaycastHit[3];
        // The result is the number of hits, not the buffer's length: two of the three slots are
        // filled, ordered by distance.
        Assert.Equal(2, P.SphereCast(Vector3.Zero, 0.1f, Vector3.UnitZ, hits, 10));
        Assert.Equal("near", hits[0].Collider!.Name);
        Assert.Equal("far", hits[1].Collider!.Name);
    }
}
