namespace Handhold.Game.Screens;

/// <summary>The bonus chest game.</summary>
public class BonusGameUi : UIViewWrapper;
