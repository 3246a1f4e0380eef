using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;

namespace Handhold.Game.Level;

/// <summary>
/// The level's own materials that take the biome's colours: the wall behind the holds, and the holds set in it.
/// Each level scene has its own materials, so tinting one level never touches another.
/// </summary>
public sealed class LevelTint : Behaviour
{
    public Material Wall { get; } = new("Level Wall", BiomBackground.Plain.Wall);

    /// <summary>Darker stones and ledges of the wall.</summary>
    public Material WallDetail { get; } = new("Level Wall Detail", BiomBackground.Plain.Wall);

    public Material Hold { get; } = new("Level Hold", BiomBackground.Plain.Hold);

    /// <summary>Crumbling holds: the hold's colour paled towards sandstone, so they read as holds that are not quite sound.</summary>
    public Material Crumbling { get; } = new("Level Crumbling Hold", BiomBackground.Plain.Hold);

    /// <summary>Rails, blades and brackets that carry moving holds: between the hold and the wall in tone.</summary>
    public Material Fitting { get; } = new("Level Fitting", BiomBackground.Plain.Hold);

    /// <summary>Contact shadows of the parts on the wall: the wall's colour in shade.</summary>
    public Material Shadow { get; } = new("Level Contact Shadow", BiomBackground.Plain.Wall) { Unlit = true };

    /// <summary>The colours of the biome applied so far.</summary>
    public BiomBackground Colours { get; private set; } = BiomBackground.Plain;

    /// <summary>The level's rock face, rebuilt in each new biome's colours (set by the level's wall when it is made).</summary>
    public RockWall? Rock { get; set; }

    /// <summary>The colours the level starts in: its biome's when known at its build, so the wall is not made twice.</summary>
    public BiomBackground StartColours { get; init; } = BiomBackground.Plain;

    protected override void Awake() => SetColours(StartColours);

    public void SetColours(BiomBackground colours)
    {
        Colours = colours;
        Wall.Color = colours.Wall;
        WallDetail.Color = Color.Lerp(colours.Wall, Color.Black, 0.12f);
        Hold.Color = colours.Hold;
        Crumbling.Color = Color.Lerp(Color.Lerp(colours.Hold, new Color(0.93f, 0.85f, 0.68f), 0.6f), colours.Wall, 0.1f);
        Fitting.Color = Color.Lerp(colours.Hold, colours.Wall, 0.55f);
        Shadow.Color = Color.Lerp(colours.Wall, Color.Black, 0.45f);
        // Kept rather than searched for: the search walks every object of the level, twice a swap.
        if (Rock is { IsAlive: true } rock) rock.Build(colours);
    }

    /// <summary>Tints every level root of the scene with the biome's wall and hold colours.</summary>
    public static int Apply(Scene scene, Bioms.BiomInfo biom)
    {
        var count = 0;
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponent<LevelTint>() is not { } tint) continue;
            tint.SetColours(biom.BiomSprite);
            count++;
        }
        return count;
    }
}
