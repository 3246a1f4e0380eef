namespace Handhold.Game.Screens;

/// <summary>The rate dialog.</summary>
public class RateController : UIViewWrapper;
