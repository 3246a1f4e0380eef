using Handhold.Engine;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>Opens the privacy policy, whose address is a setting of content/settings.json, in the system browser.</summary>
public static class PrivacyPolicy
{
    /// <summary>The notice's key while the address is on screen.</summary>
    public const string NoticeKey = "privacy address";

    public static void Show(Runtime engine)
    {
        // Read when asked: a rare tap, and an edited settings file is honoured without a restart.
        var address = GameSettings.Load(engine.Game().SettingsPath).PrivacyPolicyUrl;
        if (engine.Services.OpenUrl(address)) return;
        // No browser took it (the opener has logged why): the player can still read the address and type it in.
        engine.Services.Messages.Post(NoticeKey, Engine.Services.PlayerMessages.Phrase.Of("notice.privacyAddress", address), lasting: false);
    }
}
