/*
 * Tests the level kinds from their JSON to their behaviour in play. Most tests start a game whose
 * only level is the Sampler text or a smaller one, wait for it through LevelScene, then search
 * that scene with All and Named and step the host to watch it move. One test loads a real file
 * from a temporary folder to see when the wall's meshes are made, and the last only reads bad
 * elements and checks the error text. GameManager, GameplayManager and PlayerData are reached
 * through static instances, so they are valid only while a test's host is running its level.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Level;

public sealed class LevelKindsTests
{
    /// <summary>One of every kind, laid out apart from each other.</summary>
    private const string Sampler = """
        { "name": "Sampler", "elements": [
          { "kind": "start", "position": [0, 0] },
          { "kind": "hold", "position": [0, 2] },
          { "kind": "jointHold", "position": [1, 4], "axis": "x" },
          { "kind": "platform", "waypoints": [[-2, 5], [-2, 7], [-1, 8]], "speed": 2, "wait": 0.5, "oneWay": false },
          { "kind": "rope", "top": [3, 9], "bottom": [5, 7] },
          { "kind": "plank", "position": [-3, 10], "width": 1.4, "angle": 10 },
          { "kind": "obstacle", "position": [6, 3], "radius": 0.5, "minForce": 20, "maxForce": 30 },
          { "kind": "windmill", "position": [0, 12], "radius": 1.5, "arms": 4, "speed": 90, "phase": 0 },
          { "kind": "coin", "position": [4, 1.5] },
          { "kind": "key", "position": [-4, 1.5] },
          { "kind": "crumblingHold", "position": [7, 8], "time": 2 },
          { "kind": "springPad", "position": [-7, 6], "angle": -10, "strength": 70 },
          { "kind": "wind", "position": [8, 13], "width": 2, "height": 3, "direction": 90, "strength": 3 },
          { "kind": "helicopter", "position": [0, 16] } ] }
        """;

    /// <summary>
    /// Builds the level from text inside a scene source, so no file is needed; "Sampler.json" only
    /// names it. Each level asked for gets a source over the same text, which lets a restart after
    /// a defeat build it afresh. The caller disposes of the host.
    /// </summary>
    private static HeadlessHost StartSampler(string json = Sampler)
    {
        var loader = LevelKinds.CreateLoader();
        return TestLevels.StartGame(levels: 1, level: _ => new CodeSceneSource(scene => loader.Build(scene, "Sampler.json", json)));
    }

    /// <summary>
    /// Steps the host until the game has set the level up. Call it before touching the managers; on
    /// failure the message carries the engine's log, where a rejected level would be explained.
    /// </summary>
    private static Scene LevelScene(HeadlessHost host)
    {
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel(), "the level was not set up: " + string.Join(" | ", host.LogLines.Select(l => l.Message)));
        return GameManager.Instance!.LoadedScene!;
    }

    /// <summary>
    /// Yields the transform itself before its descendants, depth first.
    /// </summary>
    private static IEnumerable<Transform> Tree(Transform t) => t.Children.SelectMany(Tree).Prepend(t);

    /// <summary>
    /// Searches whole trees, not only the roots, and gives an empty list when nothing matches; a
    /// test uses that to show that something is gone.
    /// </summary>
    private static List<Transform> Named(Scene scene, string name) =>
        [.. scene.RootObjects.SelectMany(r => Tree(r.Transform)).Where(t => t.Name == name)];

    /// <summary>
    /// Looks in the given scene alone, inactive objects included, whereas SceneLookup is given no
    /// scene. Assert.Single on the result therefore speaks of this level only.
    /// </summary>
    private static List<T> All<T>(Scene scene) where T : Component =>
        [.. scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true))];

    [Fact]
    public void Every_kind_builds_its_objects_on_the_right_layers_with_the_right_bodies()
    {
        using var host = StartSampler();
        var scene = LevelScene(host);
        var start = Assert.Single(SceneLookup.FindAllWithTag(LevelTags.CharacterPosition));
        Assert.Equal(Vector3.Zero, start.Transform.Position);

        // Every grabbable collider is on a climb-point layer, with a body on its own object, its front behind the
        // reach of a probe (radius 0.1) from the character's plane.
        var grabbable = All<Collider>(scene).Where(c => (Layers.ClimbPointsMask & (1 << c.Layer)) != 0).ToList();
        // Without this the loop below would pass on a level that has no grabbable collider.
        Assert.NotEmpty(grabbable);
        foreach (var c in grabbable)
        {
            Assert.NotNull(c.SceneObject.GetComponent<RigidBody>());
            Assert.True(c.Bounds.Min.Z > 0.1f, $"{c.SceneObject.Name}'s front at {c.Bounds.Min.Z:F3} would hold a probe from the character's plane");
        }
        var hold = grabbable.Single(c => c.SceneObject.Name == "Hold");
        Assert.Equal(Layers.ClimbPoint, hold.Layer);
        Assert.True(hold.AttachedRigidBody!.IsKinematic);

        // Tied points have their origin in the character's plane and their collider set back.
        var joint = All<PhysicsBasePoint>(scene).Single(p => p.SceneObject.Name == "Joint Hold");
        // The sampler asks for axis "x", which must switch this flag off.
        Assert.False(joint.UseZAxisForRotation);
        Assert.Equal(new Vector3(1, 4, 0), joint.Transform.Position);
        var finish = Assert.Single(All<FreeGrabbingPoint>(scene));
        var heli = Assert.Single(All<Helicopter>(scene));
        Assert.Same(heli.Transform, finish.Transform.Parent);
        // Exactly the helicopter's place in the file, [0, 16], with a depth of zero.
        Assert.Equal(new Vector3(0, 16, 0), finish.Transform.Position);
        Assert.Equal(Layers.MovingClimbPoint, finish.SceneObject.Layer);

        var platform = Assert.Single(All<MovingClimbPlatform>(scene));
        Assert.Equal(3, platform.Waypoints.Count);
        var platformHold = platform.SceneObject.GetComponentsInChildren<Collider>().Single();
        Assert.Equal(Layers.MovingClimbPoint, platformHold.Layer);
        // The hold starts on the first waypoint; only x and y are compared, as its depth is not
        // given in the file.
        Assert.Equal(new Vector2(-2, 5), new Vector2(platformHold.Transform.Position.X, platformHold.Transform.Position.Y));

        Assert.Equal(Layers.Obstacle, Assert.Single(All<PushingObstacle>(scene)).SceneObject.Layer);
        foreach (var item in All<CollectableItem>(scene))
        {
            Assert.Equal(Layers.Collectable, item.SceneObject.Layer);
            Assert.True(item.GetComponent<Collider>()!.IsTrigger);
            // In the character's plane, where a climber's body passes through it.
            Assert.Equal(0f, item.Transform.Position.Z);
        }
        // One collider for each of the sampler's four arms.
        Assert.Equal(4, Assert.Single(All<Windmill>(scene)).SceneObject.GetComponentsInChildren<Collider>().Count);
        Assert.NotNull(Assert.Single(All<Rope>(scene)));
        Assert.NotNull(Assert.Single(All<Plank>(scene)));
        // A crumbling hold is grabbed as a hold is; a spring pad meets the character as an obstacle does and is never
        // grabbed; wind is an area, no collider.
        var crumbling = Assert.Single(All<CrumblingHold>(scene));
        Assert.Equal(Layers.ClimbPoint, crumbling.GrabArea!.Layer);
        Assert.Equal(2f, crumbling.BreakTime);
        var pad = Assert.Single(All<SpringPad>(scene));
        Assert.Equal(Layers.Obstacle, pad.SceneObject.Layer);
        Assert.All(pad.SceneObject.GetComponentsInChildren<Collider>(), c => Assert.Equal(0, Layers.ClimbPointsMask & (1 << c.Layer)));
        // The pad's angle is -10, and a negative angle leans the normal towards +x: sin 10° is
        // about 0.17.
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), pad.Normal.X, 4);
        var wind = Assert.Single(All<WindArea>(scene));
        Assert.Empty(wind.SceneObject.GetComponentsInChildren<Collider>());
        // Half of the file's width of 2 and height of 3.
        Assert.Equal(new Vector2(1, 1.5f), wind.HalfSize);
        Assert.Single(All<LevelTint>(scene));
        Assert.Single(scene.RootObjects.SelectMany(r => r.Transform.Children), c => c.Name == "Wall");
    }

    [Fact]
    public void In_play_the_rope_and_plank_stay_put_until_grabbed_the_windmill_carries_its_holds_and_the_ladder_stays()
    {
        using var host = StartSampler();
        var scene = LevelScene(host);
        var rope = Assert.Single(All<Rope>(scene));
        var segments = rope.SceneObject.GetComponentsInChildren<RigidBody>().ToList();
        // Copied before play, so the later checks have fixed positions to compare with.
        var before = segments.Select(s => s.Position).ToList();
        var plank = Assert.Single(All<Plank>(scene));
        var plankAt = plank.Transform.Position;
        var windmill = Assert.Single(All<Windmill>(scene));
        // With phase 0, blade 0 starts at +x of the hub, which the quarter-turn check below counts
        // on.
        var blade = windmill.Transform.Children.Single(c => c.Name == "Blade Hold 0");
        var heli = Assert.Single(All<Helicopter>(scene));
        var ladder = Assert.Single(Named(scene, "Ladder"));
        var ladderAt = ladder.Position;

        host.Seconds(1f);
        for (var i = 0; i < segments.Count; i++)
            Assert.True(Vector3.Distance(before[i], segments[i].Position) < 0.1f, $"rope segment {i} moved to {segments[i].Position}");
        // It hangs plumb from its top (3, 9), whichever side its file's bottom point lies on.
        Assert.All(segments, s => Assert.InRange(s.Position.X, 2.95f, 3.05f));
        Assert.True(Vector3.Distance(plankAt, plank.Transform.Position) < 0.02f, "the plank sagged before it was grabbed");
        // 90 degrees a second: the first blade's hold, at +x, has gone a quarter turn round to the top.
        var hub = windmill.Transform.Position;
        // The file's radius is 1.5, so the top of the circle lies that far above the hub.
        Assert.True(Vector3.Distance(hub + new Vector3(0, 1.5f, 0), blade.Position) < 0.1f, $"blade hold at {blade.Position}");
        Assert.Equal(LevelParts.HoldZ, blade.Position.Z, 3);
        // The ladder has left the helicopter's tree by now, so neither the drift nor the flight
        // can carry it.
        Assert.Null(ladder.Parent);
        Assert.Equal(ladderAt, ladder.Position);

        // Called directly, in place of a limb's catch, to loosen both without a climber on them.
        rope.Grab();
        plank.Grab();
        heli.GoAway();
        host.Seconds(1.5f);
        Assert.False(rope.IsAnchored);
        Assert.Empty(Named(scene, "Rope Peg"));
        // The rope's top from the file, set at the depth of the holds; the peg object is gone, so
        // the point is rebuilt here.
        var pin = new Vector3(3, 9, LevelParts.HoldZ);
        // The first segment may swing round the pin but must keep its distance from it, which
        // shows that the rope still hangs there after the peg has gone.
        Assert.InRange(Vector3.Distance(pin, segments[0].Position), Vector3.Distance(pin, before[0]) - 0.05f, Vector3.Distance(pin, before[0]) + 0.05f);
        // A chain of joints that goes unstable shows up as NaN, infinity or a huge speed.
        Assert.True(segments.All(s => float.IsFinite(s.Position.X) && s.Velocity.Length() < 30f));
        Assert.True(plank.Transform.Position.Y < plankAt.Y - 3f, "the loosened plank did not fall");
        Assert.Equal(ladderAt, ladder.Position);
        var finish = Assert.Single(All<FreeGrabbingPoint>(scene));
        // It started at 16, so it must have risen by more than 1.
        Assert.True(finish.Transform.Position.Y > 17f, "the finish did not leave with the helicopter");
    }

    [Fact]
    public void A_caught_rope_swings_with_the_character_on_it_and_holds_it()
    {
        // Its end hangs where a fling from the start reaches it; its segments meet neither the character nor each other.
        using var host = StartSampler("""
            { "name": "Rope", "elements": [
              { "kind": "start", "position": [0, 0] },
              { "kind": "rope", "top": [0.15, 5.4], "bottom": [0.15, 2.6] },
              { "kind": "helicopter", "position": [0, 12] } ] }
            """);
        var scene = LevelScene(host);
        var rope = Assert.Single(All<Rope>(scene));
        var segments = rope.SceneObject.GetComponentsInChildren<RigidBody>().ToList();
        var round = new RoundDriver(host);
        // Lets the rope settle while it is still anchored, so the swing measured later comes from
        // the catch.
        host.Seconds(1f);
        // The direction runs from the start to x = 0.15 at height 1, normalized so that only the
        // second argument sets the strength.
        round.Fling(Vector2.Normalize(new Vector2(0.15f, 1f)), 0.75f);
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f), "no limb caught the rope");
        // The catch itself must have loosened the rope; this test never calls Grab.
        Assert.False(rope.IsAnchored);
        var tilt = 0f;
        var sway = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            var up = Vector3.Transform(Vector3.UnitY, segments[^1].Rotation);
            // The angle between the last segment's own up axis and the world's, keeping the
            // largest seen. The clamp is needed because rounding can push up.Y just past 1, where
            // Acos gives NaN.
            tilt = MathF.Max(tilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * Euler.Rad2Deg);
            sway.Add(segments[^1].Position.X);
        }
        Assert.True(tilt > 10f, $"the rope's end leant {tilt:F1}° at most: it hung stiff");
        // It swings back: its end crosses under the top and comes back across.
        Assert.True(sway.Max() - sway.Min() > 0.3f, $"the rope's end moved {sway.Max() - sway.Min():F2} across");
        Assert.True(round.Puppet.IsGrabbing(), "the character fell off the swinging rope");
        Assert.True(segments.All(s => float.IsFinite(s.Position.X) && s.Velocity.Length() < 30f));
        // Bent, never apart: each segment's top stays on the bottom of the one above.
        var half = new Vector3(0, Vector3.Distance(rope.Transform.Position, segments[0].Position), 0);
        // Skip and Zip pair each segment with the one before it, the first with nothing. Half a
        // segment's length is taken from the rope's origin to the first segment's centre; going up
        // by it from one centre and down by it from the other should meet at the same point.
        var gaps = segments.Skip(1).Zip(segments, (s, above) =>
            Vector3.Distance(s.Position + Vector3.Transform(half, s.Rotation), above.Position - Vector3.Transform(half, above.Rotation))).ToList();
        Assert.True(gaps.Max() < 0.05f, $"the rope came apart: {string.Join(", ", gaps)}");
    }

    [Fact]
    public void The_biome_tints_the_wall_and_the_holds_of_the_level_only()
    {
        using var host = StartSampler();
        var scene = LevelScene(host);
        var gm = GameManager.Instance!;
        var tint = Assert.Single(All<LevelTint>(scene));
        // Setting up the level has already applied the game's current biome.
        Assert.Equal(gm.GetBiom().BiomSprite, tint.Colours);
        // The second colour goes to the wall and the third to the holds; they differ clearly, so a
        // mix-up of the two would fail below.
        var biom = new Bioms.BiomInfo { BiomId = 9, BiomSprite = new BiomBackground(Color.White, new Color(0.1f, 0.2f, 0.3f), new Color(0.9f, 0.1f, 0.2f)) };
        // The result is the number of tints found in the scene: 1 here, and 0 for the manager's
        // own scene at the end.
        Assert.Equal(1, LevelTint.Apply(scene, biom));
        var wall = scene.RootObjects.SelectMany(r => r.Transform.Children).Single(c => c.Name == "Wall").SceneObject.GetComponent<RockWall>()!;
        Assert.Equal(biom.BiomSprite, wall.Colours);
        // The rock's facets are the new wall colour, varied: on average close to it, blue above red.
        var colours = wall.Chunks.SelectMany(c => c.Mesh!.Colors!).ToList();
        // The wall's red is 0.1 and its blue 0.3. The ranges reach further below those values than
        // above, which leaves room for darker facets.
        Assert.InRange(colours.Average(c => c.R), 0.06f, 0.12f);
        Assert.InRange(colours.Average(c => c.B), 0.2f, 0.33f);
        var knob = All<MeshRenderer>(scene).First(r => r.SceneObject.Name == "Knob");
        Assert.Equal(new Color(0.9f, 0.1f, 0.2f), knob.Material!.Color);
        Assert.Equal(0, LevelTint.Apply(GameManager.Instance!.SceneObject.Scene, biom));
    }

    [Fact]
    public void A_level_file_is_built_in_the_biomes_colours_so_its_wall_is_made_once()
    {
        // A fresh name for each run, so runs side by side cannot share or delete each other's
        // folder.
        var folder = Path.Combine(Path.GetTempPath(), "handhold-walled-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "Walled.json"), Sampler);
            List<Mesh>? built = null;
            // Runs when the level has been built and keeps the wall's mesh references from that
            // moment. Comparing them later shows whether applying the biome replaced any.
            void Capture(string scene)
            {
                var level = Engine.Runtime.Require().Scenes.LoadedScenes.Single(s => s.Name == scene);
                built = [.. level.RootObjects.Single().GetComponentInChildren<RockWall>()!.Chunks.Select(c => c.Mesh!)];
            }
            var options = new GameAppOptions
            {
                LevelsFolder = folder,
                MainScene = new MainSceneOptions { Levels = new LevelsList([new LevelInfo("Walled", 1, "Walled", false)]), LevelsInProgression = 1 },
            };
            // Declared inside the try block, so the host is disposed of before the finally clause
            // deletes the folder it reads from.
            using var host = new HeadlessHost(new HeadlessOptions
            {
                CreateDataFolder = true,
                Setup = engine =>
            {
                GameApp.Setup(engine, options);
                // Subscribed during set-up, since the first level loads without further prompting
                // and its event would otherwise be missed.
                engine.Game().LevelBuilt += Capture;
            }
            });
            var scene = LevelScene(host);
            var biom = GameManager.Instance!.GetBiom().BiomSprite;
            // With plain colours the checks below would also hold for a wall that was never given
            // a biome.
            Assert.NotEqual(BiomBackground.Plain, biom);
            var wall = Assert.Single(All<RockWall>(scene));
            Assert.Equal(biom, wall.Colours);
            Assert.Equal(biom, Assert.Single(All<LevelTint>(scene)).Colours);
            // The meshes made at the build are the ones shown: the biome applied afterwards had nothing to redo.
            Assert.NotNull(built);
            // Compared in order, so one mesh made anew would fail; the next line adds that none of
            // them was released.
            Assert.Equal(built, wall.Chunks.Select(c => c.Mesh!));
            Assert.All(built, m => Assert.False(m.IsReleased));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A stand-in for two of the character's body parts, moved into a coin in the same step.</summary>
    private static SceneObject BodyPart(Vector3 at)
    {
        var part = new SceneObject("Part") { Layer = Layers.Character };
        part.Transform.Position = at;
        // Without gravity the part stays where it is put until the test moves it.
        part.AddComponent(new RigidBody { UseGravity = false });
        part.AddComponent(new SphereCollider { Radius = 0.1f });
        return part;
    }

    [Fact]
    public void Two_body_parts_entering_a_coin_in_one_step_collect_it_once_and_it_is_gone_a_frame_later()
    {
        using var host = StartSampler();
        var scene = LevelScene(host);
        var gameplay = GameplayManager.Instance!;
        var coin = All<Coin>(scene).Single();
        // Coins saved earlier may exist, so the later checks count from this value and not from
        // zero.
        var saved = PlayerData.Instance.CoinsCount;
        // Sits on the coin for three frames on the default layer; only the character's layer may
        // collect.
        var stranger = new SceneObject("Stranger") { Layer = Layers.Default };
        stranger.Transform.Position = coin.Transform.Position;
        stranger.AddComponent(new RigidBody { UseGravity = false });
        stranger.AddComponent(new SphereCollider { Radius = 0.1f });
        host.Frames(3);
        Assert.False(coin.Collected);

        // One part on each side of the coin's centre, both inside its area, so both enter it in
        // the same step.
        var a = BodyPart(coin.Transform.Position + new Vector3(0.1f, 0, 0));
        var b = BodyPart(coin.Transform.Position - new Vector3(0.1f, 0, 0));
        Assert.True(host.Until(() => coin.Collected, 1f));
        Assert.Equal(1, gameplay.CurrentLevelCoins);
        // A coin is saved as soon as it is collected, unlike a key.
        Assert.Equal(saved + 1, PlayerData.Instance.CoinsCount);
        // Until stops in the frame of the collection, so the object must still be alive here and
        // gone one step later.
        Assert.True(coin.SceneObject.IsAlive, "the coin is still there in the frame it is collected");
        host.Step();
        Assert.False(coin.SceneObject.IsAlive);
        // Checked again after the removal, in case the second part's entry were counted late.
        Assert.Equal(1, gameplay.CurrentLevelCoins);
        Assert.Equal(saved + 1, PlayerData.Instance.CoinsCount);
        a.Transform.Position = b.Transform.Position = Vector3.One * 50;
    }

    [Fact]
    public void Coins_and_keys_turn_their_look_only_and_meet_nothing_but_the_character()
    {
        using var host = StartSampler();
        var scene = LevelScene(host);
        var items = All<CollectableItem>(scene);
        // One coin and one key from the sampler.
        Assert.Equal(2, items.Count);
        var before = items.Select(i => i.Transform.Rotation).ToList();
        // Only the child named "Look" turns; the item's own transform, which carries the collider,
        // keeps its rotation.
        var looks = items.Select(i => i.Transform.Find("Look")!).ToList();
        var lookBefore = looks.Select(l => l.Rotation).ToList();
        host.Seconds(0.5f);
        for (var i = 0; i < items.Count; i++)
        {
            Assert.Equal(before[i], items[i].Transform.Rotation);
            Assert.True(Engine.Maths.Euler.Angle(lookBefore[i], looks[i].Rotation) > 5f, $"{items[i].SceneObject.Name} does not turn");
        }
        var physics = host.Engine.Physics;
        // Goes through all 32 layers, so it fails both when the character's pair is off and when
        // another pair is on.
        for (var layer = 0; layer < 32; layer++)
            Assert.Equal(layer == Layers.Character, physics.GetLayerCollision(Layers.Collectable, layer));
    }

    [Fact]
    public void A_coin_turns_about_its_up_axis_once_a_rotate_time()
    {
        using var host = StartSampler();
        var coin = All<Coin>(LevelScene(host)).Single();
        var look = coin.Transform.Find("Look")!;
        var start = look.LocalRotation;
        // The frames in one full turn. Rounded before the cast, which would otherwise cut a
        // quotient such as 59.99 down to 59.
        var frames = (int)MathF.Round(coin._rotateTime / host.FrameDelta);
        var farthest = 0f;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            // The angle between two rotations is at most 180 degrees and falls back to 0 after a
            // whole turn. The largest value seen tells a full turn from no turn at all.
            farthest = MathF.Max(farthest, Engine.Maths.Euler.Angle(start, look.LocalRotation));
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, look.LocalRotation), Vector3.UnitY) > 0.999f, "turned about up only");
        }
        Assert.True(farthest > 170f, $"a whole turn passes the far side (got {farthest:0}°)");
        // Back where it started, to within a degree.
        Assert.InRange(Engine.Maths.Euler.Angle(start, look.LocalRotation), 0f, 1f);
    }

    [Fact]
    public void A_key_collected_in_a_lost_level_is_never_saved()
    {
        using var host = StartSampler();
        var scene = LevelScene(host);
        var gm = GameManager.Instance!;
        var gameplay = GameplayManager.Instance!;
        var key = All<Key>(scene).Single();
        // Read before the key is touched, as the level's count and the saved count are checked
        // apart.
        var keys = PlayerData.Instance.KeysCount;
        var part = BodyPart(key.Transform.Position);
        Assert.True(host.Until(() => key.Collected, 1f));
        Assert.Equal(1, gameplay.CurrentLevelKeys);
        // Collecting a key raises the level's count only; the saved count stays as it was.
        Assert.Equal(keys, PlayerData.Instance.KeysCount);
        // Moved away so that it cannot touch the key which the reloaded level puts in the same
        // place.
        part.Transform.Position = Vector3.One * 50;

        gameplay.GameOver();
        gm.RestartAfterDefeat();
        // Both conditions are needed: the flag alone could still be that of the lost level, and
        // the scene alone could change before its set-up is done.
        Assert.True(host.Until(() => gm.LevelInitialized && gm.LoadedScene != scene, 5f), "the level did not load again");
        Assert.Equal(0, gameplay.CurrentLevelKeys);
        Assert.Equal(keys, PlayerData.Instance.KeysCount);
        // The lost key is back in the new scene and can be collected again.
        Assert.Single(All<Key>(gm.LoadedScene!));
    }

    [Theory]
    [InlineData("""{ "kind": "start", "position": [1, 2] }""", "element 0 (start): field 'position' must stand on the ground")]
    [InlineData("""{ "kind": "hold", "position": [0, 2], "size": 1 }""", "(hold): field 'size' must lie between 0.1 and 0.3")]
    [InlineData("""{ "kind": "jointHold", "position": [0, 2], "axis": "y" }""", "(jointHold): field 'axis' must be \"z\" or \"x\"")]
    [InlineData("""{ "kind": "platform", "waypoints": [[0, 2]] }""", "(platform): field 'waypoints' must hold 2 to 8 points (it holds 1)")]
    [InlineData("""{ "kind": "platform", "waypoints": [[0, 2], [0, 2]] }""", "(platform): field 'waypoints[1]' must lie at least 0.1")]
    [InlineData("""{ "kind": "platform", "waypoints": [[0, 2], [1, 2]], "oneway": false }""", "(platform): field 'oneway' is not a parameter of 'platform'")]
    [InlineData("""{ "kind": "rope", "top": [0, 5] }""", "(rope): field 'bottom' is missing")]
    [InlineData("""{ "kind": "rope", "top": [0, 5], "bottom": [0, 8] }""", "(rope): field 'bottom' must lie below 'top'")]
    [InlineData("""{ "kind": "plank", "position": [0, 5], "angle": 90 }""", "(plank): field 'angle' must lie between -45 and 45")]
    [InlineData("""{ "kind": "obstacle", "position": [0, 5], "minForce": 50, "maxForce": 10 }""", "(obstacle): field 'maxForce' must not be below 'minForce'")]
    [InlineData("""{ "kind": "windmill", "position": [0, 5], "arms": 2.5 }""", "(windmill): field 'arms' must be a whole number")]
    [InlineData("""{ "kind": "coin" }""", "(coin): field 'position' is missing")]
    [InlineData("""{ "kind": "key", "position": [0] }""", "(key): field 'position' must be a point [x, y]")]
    [InlineData("""{ "kind": "crumblingHold", "position": [0, 2], "time": 0 }""", "(crumblingHold): field 'time' must lie between 0.4 and 5 (it is 0)")]
    [InlineData("""{ "kind": "crumblingHold", "position": [0, 2], "size": 0.5 }""", "(crumblingHold): field 'size' must lie between 0.1 and 0.3")]
    [InlineData("""{ "kind": "springPad", "position": [0, 2], "angle": 30 }""", "(springPad): field 'angle' must lie between -15 and 15 (it is 30)")]
    [InlineData("""{ "kind": "springPad", "position": [0, 2], "strength": 500 }""", "(springPad): field 'strength' must lie between 40 and 140")]
    [InlineData("""{ "kind": "springPad", "position": [0, 2], "width": 0.1 }""", "(springPad): field 'width' must lie between 0.6 and 2.5")]
    [InlineData("""{ "kind": "wind", "position": [0, 5], "width": 20 }""", "(wind): field 'width' must lie between 0.5 and 12 (it is 20)")]
    [InlineData("""{ "kind": "wind", "position": [0, 5], "height": 0 }""", "(wind): field 'height' must lie between 0.5 and 40 (it is 0)")]
    [InlineData("""{ "kind": "wind", "position": [0, 5], "strength": 16 }""", "(wind): field 'strength' must lie between 0.5 and 15 (it is 16)")]
    [InlineData("""{ "kind": "wind", "position": [0, 5], "direction": 200 }""", "(wind): field 'direction' must lie between -180 and 180")]
    [InlineData("""{ "kind": "wind", "position": [0, 5], "speed": 2 }""", "(wind): field 'speed' is not a parameter of 'wind'")]
    public void A_kind_rejects_a_bad_parameter_naming_the_file_the_element_and_the_field(string element, string expected)
    {
        // The bad element comes first, so its index is 0, and the rest of the level is valid, so
        // the error can only come from it.
        var json = $$"""{ "elements": [ {{element}}, { "kind": "start", "position": [0, 0] }, { "kind": "helicopter", "position": [0, 9] } ] }""";
        // A bad start takes the place of the good one, as a second start would add another mistake
        // to the level.
        if (element.Contains("\"start\"", StringComparison.Ordinal))
            json = $$"""{ "elements": [ {{element}}, { "kind": "helicopter", "position": [0, 9] } ] }""";
        // Only reads the text; no engine or scene is needed to reject a level.
        var e = Assert.Throws<LevelFormatException>(() => LevelKinds.CreateLoader().Read("Mistake.json", json));
        // Pins the file name and the index at the front, while the next check looks for the kind,
        // field and rule anywhere in the message.
        Assert.StartsWith("level Mistake.json: element 0 (", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
