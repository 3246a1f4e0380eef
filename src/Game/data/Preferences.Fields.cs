namespace Handhold.Game.Data;

public sealed partial class Preferences
{
    // Every preference the file holds, in the order it is written. A new preference is one more line here.
    private static readonly PreferenceField[] Fields =
    [
        PreferenceField.Percent("soundVolume", static p => p.SoundVolume, static (p, v) => p.SoundVolume = v),
        PreferenceField.Percent("musicVolume", static p => p.MusicVolume, static (p, v) => p.MusicVolume = v),
        PreferenceField.Flag("reduceMotion", static p => p.ReduceMotion, static (p, v) => p.ReduceMotion = v),
        PreferenceField.Choice<AimMode>("aimMode", static p => p.AimMode, static (p, v) => p.AimMode = v),
        PreferenceField.Flag("showGhost", static p => p.ShowGhost, static (p, v) => p.ShowGhost = v),
        PreferenceField.Flag("analytics", static p => p.Analytics, static (p, v) => p.Analytics = v),
        PreferenceField.Flag("fullScreen", static p => p.FullScreen, static (p, v) => p.FullScreen = v),
        PreferenceField.LanguageCode("language", static p => p.Language, static (p, v) => p.Language = v),
        PreferenceField.OneOf("interfaceSize", InterfaceSizes, static p => p.InterfaceSize, static (p, v) => p.InterfaceSize = v),
        PreferenceField.Flag("highContrast", static p => p.HighContrast, static (p, v) => p.HighContrast = v),
        PreferenceField.Bindings("controls", static p => p.Controls),
        PreferenceField.Placement("window", static p => p.Window, static (p, v) => p.Window = v),
    ];
}
