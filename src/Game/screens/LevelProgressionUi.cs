namespace Handhold.Game.Screens;

/// <summary>The bar of numbered level slots.</summary>
public class LevelProgressionUi : UIViewWrapper;
