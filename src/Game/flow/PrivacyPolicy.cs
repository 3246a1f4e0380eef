using Handhold.Engine;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>Opens the privacy policy, whose address is a setting of content/settings.json, in the system browser.</summary>
public static class PrivacyPolicy
{
    public static void Show(Runtime engine)
    {
        // Read when asked: a rare tap, and an edited settings file is honoured without a restart.
        engine.Services.OpenUrl(GameSettings.Load(engine.Game().SettingsPath).PrivacyPolicyUrl);
    }
}
