namespace Handhold.Game.Screens;

/// <summary>The fail screen with its restart button.</summary>
public class FailedUi : UIViewWrapper;
