using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>The button that opens the settings.</summary>
public class SettingsButton : UIViewWrapper
{
    public void OnSettingsButtonDown() => GameManager.Instance?.ShowSettings();
}
