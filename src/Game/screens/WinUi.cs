namespace Handhold.Game.Screens;

/// <summary>The win screen with its claim button.</summary>
public class WinUi : UIViewWrapper;
