namespace Handhold.Game.Screens;

/// <summary>The coin counter.</summary>
public class CurrentMoneyUi : UIViewWrapper;
