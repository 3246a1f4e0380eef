using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>One slot of the level progression bar.</summary>
public sealed class LevelProgressionUiInfo
{
    public Label? LevelNumber;
    public Image? LevelBackground;
}
