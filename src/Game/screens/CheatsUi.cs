namespace Handhold.Game.Screens;

/// <summary>The hidden cheats panel.</summary>
public class CheatsUi : UIViewWrapper;
