/*
 * Drives EditorSession through edits as a user would make them and compares its verdict with the
 * game's own level loader. The first half breaks a new level in one way at a time and expects the
 * loader's exact message at the right element. The second half checks that LevelSchema yields a
 * palette matching LevelKinds, that a kind added to both needs no editor code, and that each
 * placeable kind gives a loadable level from its defaults alone.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Handhold.Editor;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Game.Tests.Editor;

/// <summary>The editor checks with the loader's own words and builds its palette from the game's kinds and the schema.</summary>
public sealed class CheckAndPaletteTests
{
    private static readonly LevelSchema Schema = LevelSchema.Load();

    /// <summary>
    /// A new level holds the start at index 0 and the helicopter at index 1, so the first element a
    /// script places is index 2. A missing helicopter has no element to point at, hence the null.
    /// </summary>
    public static TheoryData<string, int?, string> Breakages => new()
    {
        // A script of edits, the element index the problem is shown at (null: the level as a whole), a piece of the loader's message.
        { "second start", 2, "exactly one 'start'" },
        { "no helicopter", null, "exactly one 'helicopter'" },
        { "far hold", 2, "must lie within x -1024..1024" },
        { "big hold", 2, "field 'size' must lie between 0.1 and 0.3" },
        { "short rope", 2, "field 'bottom' must lie 1 to 12 from 'top'" },
        { "start in the air", 0, "must stand on the ground" },
        { "crowded holds", 2, "may share a square unit" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void What_the_loader_refuses_is_shown_at_its_element_in_the_loaders_words(string breakage, int? index, string words)
    {
        var s = new EditorSession(Schema, LevelDocument.New("Broken"));
        // The untouched level must be accepted, or the problem found later might not come from the
        // edit.
        Assert.Null(s.Problem);
        switch (breakage)
        {
            case "second start": s.Place("start", new Vector2(2, 0)); break;
            case "no helicopter": s.Select(s.Level.Elements[1].Id); s.Delete(); break;
            // The move is relative, so the hold ends at x = 2000, outside the limit of 1024.
            case "far hold": s.Place("hold", new Vector2(0, 2)); s.Move(new Vector2(2000, 0)); break;
            case "big hold": s.Place("hold", new Vector2(0, 2)); s.SetField(s.Selected.Single(), "size", JsonValue.Create(0.5)); break;
            // The bottom end is put at y = 4.5, too close to a rope placed at y = 5, where at
            // least 1 is required.
            case "short rope": s.Place("rope", new Vector2(0, 5)); s.MovePoint(s.Selected.Single(), "bottom", -1, new Vector2(0, 4.5f)); break;
            case "start in the air": s.SetField(s.Level.Elements[0].Id, "position", new JsonArray(0, 1)); break;
            case "crowded holds":
                // Snapping would shift the closely spaced positions. Without it the 17 holds run
                // from x = 0.1 to 0.9 at y = 2.1, all inside one unit square, and the problem is
                // shown at the first of them.
                s.Snap = false;
                for (var k = 0; k < 17; k++) s.Place("hold", new Vector2(0.1f + k * 0.05f, 2.1f));
                break;
        }
        var problem = s.Problem;
        Assert.NotNull(problem);
        Assert.Contains(words, problem.Message);
        // The session's JSON goes through a loader made by the game itself, and the whole message
        // must match, so the editor can't drift into wording or rules of its own.
        var loader = LevelKinds.CreateLoader();
        var thrown = Assert.Throws<LevelFormatException>(() => loader.Read(LevelCheck.FileName(s.Level), s.Level.ToJson()));
        Assert.Equal(thrown.Message, problem.Message);
        Assert.Equal(index is { } i ? s.Level.Elements[i].Id : null, problem.ElementId);
        // Mended by undo, the level loads again.
        while (s.Undo()) { }
        Assert.Null(s.Problem);
    }

    [Fact]
    public void The_palette_holds_every_kind_of_the_game_with_the_schemas_fields_and_ranges()
    {
        // The comparison includes the order, so the palette lists the kinds as the registry does.
        Assert.Equal(LevelKinds.All().Select(k => k.Kind), Schema.Kinds.Select(k => k.Kind));
        var hold = Schema.Of("hold")!.Field("size")!;
        Assert.Equal((FieldType.Number, 0.1, 0.3, false), (hold.Type, hold.Min!.Value, hold.Max!.Value, hold.Required));
        Assert.Equal(["z", "x"], Schema.Of("jointHold")!.Field("axis")!.Choices);
        Assert.Equal((FieldType.Points, 2, 8), (Schema.Of("platform")!.Field("waypoints")!.Type, Schema.Of("platform")!.Field("waypoints")!.MinItems, Schema.Of("platform")!.Field("waypoints")!.MaxItems));
        // A start must stand on the ground, so the schema fixes its y at 0.
        Assert.Equal(0, Schema.Of("start")!.Field("position")!.FixedY);
        Assert.Equal(FieldType.Integer, Schema.Of("windmill")!.Field("arms")!.Type);
    }

    [Fact]
    public void A_kind_new_to_the_registry_and_the_schema_is_in_the_palette_and_placeable_without_editor_code()
    {
        var schema = JsonNode.Parse(File.ReadAllText(LevelSchema.DefaultPath))!.AsObject();
        schema["$defs"]!["spring"] = JsonNode.Parse("""
            { "type": "object", "required": ["kind", "position", "power"],
              "properties": { "kind": { "const": "spring" }, "position": { "$ref": "#/$defs/point" },
                              "power": { "type": "number", "minimum": 1, "maximum": 9, "default": 3 }, "loose": { "type": "boolean" } } }
            """);
        // A kind needs both a registered name and a schema definition. "unschemed" has only the
        // name and is left out, which is why "spring" comes last in the palette.
        var palette = LevelSchema.Parse(schema.ToJsonString(), [.. LevelKinds.All().Select(k => k.Kind), "spring", "unschemed"]);
        Assert.Equal("spring", palette.Kinds[^1].Kind);
        Assert.Null(palette.Of("unschemed"));
        var s = new EditorSession(palette, LevelDocument.New("Springs"));
        s.Place("spring", new Vector2(1, 1));
        // Placing fills in power from its default of 3 and leaves out the optional loose, which
        // has none. The search is case-sensitive, so a line with the level's name "Springs"
        // doesn't match and Single finds only the element's line.
        Assert.Equal("""{"kind": "spring", "position": [1, 1], "power": 3}""", s.Level.ToJson().Split('\n').Single(l => l.Contains("spring", StringComparison.Ordinal)).Trim());
    }

    /// <summary>
    /// A new level already has its one start and one helicopter, and a second of either would be
    /// refused, so these two can't be tested by placing them.
    /// </summary>
    public static TheoryData<string> PlaceableKinds => [.. LevelSchema.Load().Kinds.Select(k => k.Kind).Where(k => k is not ("start" or "helicopter"))];

    [Theory]
    [MemberData(nameof(PlaceableKinds))]
    public void Every_kind_of_the_palette_is_placed_as_a_level_the_loader_accepts(string kind)
    {
        var s = new EditorSession(Schema, LevelDocument.New("Kinds"));
        Assert.NotNull(s.Place(kind, new Vector2(0.5f, 3f)));
        // Comparing the message instead of the problem makes a failing kind print the loader's
        // reason.
        Assert.Null(s.Problem?.Message);
    }
}
