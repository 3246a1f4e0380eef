using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>One slot of the level progression bar.</summary>
public sealed class LevelProgressionUiInfo
{
    public Label? LevelNumber;
    public Image? LevelBackground;

    /// <summary>The tick on a level of the group already won; hidden on the others.</summary>
    public Engine.Scenes.SceneObject? Tick;

    /// <summary>A dark ring round the current level's slot: it stands out in shape, not by its yellow alone.</summary>
    public Engine.Scenes.SceneObject? CurrentRing;
}
