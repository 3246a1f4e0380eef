namespace Handhold.Game.Screens;

/// <summary>The button that opens the settings.</summary>
public class SettingsButton : UIViewWrapper;
