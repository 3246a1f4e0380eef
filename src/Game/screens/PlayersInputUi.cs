namespace Handhold.Game.Screens;

/// <summary>The drag input view: measures the drag and draws the drag line.</summary>
public class PlayersInputUi : UIViewWrapper;
