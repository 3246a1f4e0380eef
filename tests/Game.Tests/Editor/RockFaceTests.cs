/*
 * Compares the rock face the editor shows with the RockWall a running game builds from the same
 * JSON. The first test starts a game host, takes its wall, then opens the level in an EditorRoom
 * and compares chunk by chunk, and checks what the room hands to its canvas. The second checks
 * that the face is laid anew when the level grows and that the old meshes are released. In both, a
 * call to Frame and then FinishFace must come before Face is read.
 */
using Handhold.Editor;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Editor;

/// <summary>The editor's view of the wall is the rock face a try of the level builds, in its biome, behind the elements.</summary>
public sealed class RockFaceTests
{
    /// <summary>
    /// BIOME is a placeholder the test replaces with a biome's name before the text is parsed.
    /// </summary>
    private const string Level = """
        { "name": "Face", "biome": "BIOME", "elements": [
          { "kind": "start", "position": [0, 0] },
          { "kind": "hold", "position": [-3.5, 2] },
          { "kind": "hold", "position": [0.5, 4.4], "size": 0.2 },
          { "kind": "plank", "position": [5, 6], "width": 1.4, "angle": 30 },
          { "kind": "windmill", "position": [0, 9], "radius": 1.5, "arms": 4, "speed": 90, "phase": 0 },
          { "kind": "coin", "position": [-5, 3] },
          { "kind": "wind", "position": [3, 11], "width": 4, "height": 3, "direction": 90, "strength": 3 },
          { "kind": "helicopter", "position": [0.5, 14] } ] }
        """;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_editor_lays_the_face_a_try_builds_in_the_levels_biome(int biome)
    {
        var biomes = EditorBiomes.Load();
        var name = biomes.All[biome].Name;
        var json = Level.Replace("BIOME", name, StringComparison.Ordinal);
        // The wall as a try builds it: the level under the try's own name, shown in its biome.
        var loader = LevelKinds.CreateLoader();
        // Declared outside the using block because its meshes are compared after the host has been
        // disposed.
        RockWall wall;
        using (var host = TestLevels.StartGame(levels: 1, level: _ => new CodeSceneSource(scene => loader.Build(scene, Proving.SceneName + ".json", json))))
        {
            // The scene may be read only once the level is up, so this wait has to come first.
            Assert.True(new RoundDriver(host).WaitForLevel());
            var scene = GameManager.Instance!.LoadedScene!;
            // Single fails when no root object, or more than one, holds a wall, so the comparison
            // cannot pick the wrong one.
            wall = scene.RootObjects.Select(r => r.GetComponentInChildren<RockWall>()).OfType<RockWall>().Single();
        }
        var folder = FlowGame.TempFolder("rock-face");
        using var room = new EditorRoom(LevelSchema.Load(), MyLevels.InDataFolder(folder), biomes);
        Assert.True(room.OpenLevel(LevelDocument.Parse(json)));
        room.Frame(new RoomInput(), 1280, 800);
        room.FinishFace();
        // The list is fetched after the face is finished; its chunks must match the wall's in
        // number and order, as they are compared by index.
        var face = room.Face;
        Assert.Equal(wall.Chunks.Count, face.Count);
        for (var c = 0; c < face.Count; c++)
        {
            var built = wall.Chunks[c].Mesh!;
            // The same facets (a chunk's first row comes first); the rock's depth and its plants round fixed parts may differ.
            for (var v = 0; v < 18; v++)
            {
                // X and Y are compared to four decimals and Z is left out, since the depth of the
                // rock may differ.
                Assert.Equal(built.Positions[v].X, face[c].Positions[v].X, 4);
                Assert.Equal(built.Positions[v].Y, face[c].Positions[v].Y, 4);
            }
            // The bounds are held to one decimal only, looser than the vertices above, and the
            // upper Y bound is not compared.
            Assert.Equal(built.Bounds.Min.Y, face[c].Bounds.Min.Y, 1);
            Assert.Equal(built.Bounds.Min.X, face[c].Bounds.Min.X, 1);
            Assert.Equal(built.Bounds.Max.X, face[c].Bounds.Max.X, 1);
        }
        var drawn = new RoomCanvasFake();
        room.Draw(drawn);
        // Same, not Equal: the room must pass on its own list and not build a copy for each draw.
        Assert.Same(room.Face, drawn.Wall);
        Assert.NotNull(drawn.Backdrop);
        // In the biome's colours: the rock's facets average close to its wall colour.
        var look = biomes.All[biome].Look;
        var colours = face.SelectMany(m => m.Colors!).ToList();
        // An average over all vertex colours, because single facets vary in shade. Red and blue
        // may each stray by 0.2 from the biome's wall colour.
        Assert.InRange(colours.Average(c => c.R) - look.Wall.R, -0.2f, 0.2f);
        Assert.InRange(colours.Average(c => c.B) - look.Wall.B, -0.2f, 0.2f);
    }

    [Fact]
    public void A_move_past_the_walls_edge_lays_the_face_again_and_the_old_chunks_are_released()
    {
        var folder = FlowGame.TempFolder("rock-face-move");
        using var room = new EditorRoom(LevelSchema.Load(), MyLevels.InDataFolder(folder), EditorBiomes.Load());
        room.Frame(new RoomInput(), 1280, 800);
        room.FinishFace();
        // ToList keeps hold of the old meshes, so they can still be asked about their release
        // after the room has replaced them.
        var before = room.Face.ToList();
        var width = before.Max(m => m.Bounds.Max.X) - before.Min(m => m.Bounds.Min.X);
        Assert.NotNull(room.Session.Place("hold", new System.Numerics.Vector2(6, 3)));
        // The edit alone is not enough: a frame must pass before the face is finished again.
        room.Frame(new RoomInput(), 1280, 800);
        room.FinishFace();
        Assert.NotSame(before[0], room.Face[0]);
        Assert.All(before, m => Assert.True(m.IsReleased));
        // The hold at x = 6 must widen the face by more than 4 units, so a small shift of the edge
        // would not pass.
        Assert.True(room.Face.Max(m => m.Bounds.Max.X) - room.Face.Min(m => m.Bounds.Min.X) > width + 4);
        Assert.True(room.Session.Undo());
        room.Frame(new RoomInput(), 1280, 800);
        room.FinishFace();
        // After the undo the face is laid once more and is as wide as at first, to three decimals.
        Assert.Equal(width, room.Face.Max(m => m.Bounds.Max.X) - room.Face.Min(m => m.Bounds.Min.X), 3);
    }
}
