using Handhold.Engine;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>Opens the privacy policy, whose address is a setting of content/settings.json, in the system browser.</summary>
public static class PrivacyPolicy
{
    /// <summary>Where the settings are read from; tests point it elsewhere.</summary>
    internal static string? SettingsPath;

    static PrivacyPolicy() => Runtime.RegisterStaticReset(static () => SettingsPath = null);

    public static void Show()
    {
        if (Runtime.Current is not { } engine) return;
        // Read when asked: a rare tap, and an edited settings file is honoured without a restart.
        engine.Services.OpenUrl(GameSettings.Load(SettingsPath).PrivacyPolicyUrl);
    }
}
