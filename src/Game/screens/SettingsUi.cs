namespace Handhold.Game.Screens;

/// <summary>The settings screen.</summary>
public class SettingsUi : UIViewWrapper;
