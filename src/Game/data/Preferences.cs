using Handhold.Engine;
using Handhold.Engine.Hosting;

namespace Handhold.Game.Data;

/// <summary>
/// The player's desktop choices, kept in preferences.json in the data folder (the save file stays as it is): volumes,
/// reduce motion, aim mode, the best run's ghost, full screen and the window's place, analytics. A plain object reached through
/// <see cref="Instance"/>, read from the file on first use. Change a value with <see cref="Change"/>, which writes the
/// file and tells <see cref="Changed"/>'s listeners.
/// To add a preference: a property here with its default, and one line in the field list (Preferences.Fields.cs).
/// </summary>
public sealed partial class Preferences
{
    public const string FileName = "preferences.json";
    public const int MaximumVolume = 100;

    /// <summary>The interface sizes a player can choose, in percent.</summary>
    public static readonly int[] InterfaceSizes = [100, 125, 150];

    private static Preferences? _instance;

    static Preferences() => Runtime.RegisterStaticReset(static () => _instance = null);

    /// <summary>Effects volume in percent (0..100), under the sound switch, which still mutes.</summary>
    public int SoundVolume { get; set; } = MaximumVolume;

    /// <summary>Music volume in percent (0..100), under the music switch, which still mutes.</summary>
    public int MusicVolume { get; set; } = MaximumVolume;

    /// <summary>No camera shake or nudges and no screen flashes.</summary>
    public bool ReduceMotion { get; set; }

    public AimMode AimMode { get; set; } = AimMode.Anywhere;

    /// <summary>The ghost of the level's best run climbs beside the character.</summary>
    public bool ShowGhost { get; set; } = true;

    public bool FullScreen { get; set; }

    /// <summary>While off, no analytics event is kept or written.</summary>
    public bool Analytics { get; set; } = true;

    /// <summary>The code of the language the player chose ("de", "pt-BR"); null until one is chosen, and the system's is shown.</summary>
    public string? Language { get; set; }

    /// <summary>The interface's size in percent of the canvas's texts and buttons: one of <see cref="InterfaceSizes"/>.</summary>
    public int InterfaceSize { get; set; } = 100;

    /// <summary>Thicker aim dots and hold outlines.</summary>
    public bool HighContrast { get; set; }

    /// <summary>The keys and pad buttons of each action, as the player chose them (the game's own until then).</summary>
    public Engine.Ui.ControlBindings Controls { get; } = new();

    /// <summary>The window's last place and size; null until the window has been closed once.</summary>
    public WindowPlacement? Window { get; set; }

    /// <summary>Raised after every <see cref="Change"/>, once the new values are in place.</summary>
    public event Action<Preferences>? Changed;

    /// <summary>The running game's preferences, read from the data folder on first use.</summary>
    public static Preferences Instance => _instance ??= Load();

    /// <summary>True once <see cref="Instance"/> is read: asking it then reads no file (and posts no notice).</summary>
    public static bool IsRead => _instance is not null;

    /// <summary>Applies a change, writes the file and tells the listeners.</summary>
    public void Change(Action<Preferences> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(this);
        Clamp();
        Save();
        Changed?.Invoke(this);
    }

    private void Clamp()
    {
        SoundVolume = Math.Clamp(SoundVolume, 0, MaximumVolume);
        MusicVolume = Math.Clamp(MusicVolume, 0, MaximumVolume);
    }
}
