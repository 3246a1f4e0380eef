using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>What element builders share while one level scene is built.</summary>
public sealed class LevelBuildContext(Scene scene, LevelFile file, SceneObject root)
{
    public Scene Scene { get; } = scene;

    public LevelFile File { get; } = file;

    /// <summary>The colours the level will be shown in (its biome's, when the game knows it): its wall is made in them once.</summary>
    public Data.BiomBackground Colours { get; init; } = Data.BiomBackground.Plain;

    /// <summary>The level's root object; elements go under it.</summary>
    public SceneObject Root { get; } = root;

    /// <summary>Highest point any element reaches (for the wall behind the holds).</summary>
    public float Top { get; set; }

    public float Bottom { get; set; }

    public float Left { get; set; }

    public float Right { get; set; }

    /// <summary>The level's tint (its materials), made on the level root the first time an element asks.</summary>
    public LevelTint Tint() => Root.GetComponent<LevelTint>() ?? Root.AddComponent(new LevelTint { StartColours = Colours });

    public void Include(System.Numerics.Vector2 p)
    {
        Top = MathF.Max(Top, p.Y);
        Bottom = MathF.Min(Bottom, p.Y);
        Left = MathF.Min(Left, p.X);
        Right = MathF.Max(Right, p.X);
    }
}
