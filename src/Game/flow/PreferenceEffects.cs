using Handhold.Engine;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>
/// Carries the player's preferences to the platform: volumes to the sound device, reduce motion to the camera's
/// shakes and nudges, the analytics switch to the analytics client. Applied at start and after every change.
/// (Full screen and the window's place belong to the desktop host; the aim mode is read where a drag is aimed.)
/// </summary>
public static class PreferenceEffects
{
    /// <summary>
    /// Applies <paramref name="preferences"/> now and after each of its changes. Analytics run only while both the
    /// game's settings (<paramref name="analyticsAllowed"/>) and the player allow them.
    /// </summary>
    public static void Attach(Runtime runtime, Preferences preferences, bool analyticsAllowed)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(preferences);
        void Apply(Preferences p)
        {
            runtime.Audio.EffectsVolume = p.SoundVolume / (float)Preferences.MaximumVolume;
            runtime.Audio.MusicVolume = p.MusicVolume / (float)Preferences.MaximumVolume;
            runtime.Ui.Sound.Volume = runtime.Audio.EffectsVolume;
            runtime.CameraBrain.ShakesEnabled = !p.ReduceMotion;
            runtime.Game().Analytics.Enabled = analyticsAllowed && p.Analytics;
        }
        Apply(preferences);
        preferences.Changed += Apply;
    }
}
