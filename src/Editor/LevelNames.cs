using System.Text;

namespace Handhold.Editor;

/// <summary>
/// A level's name made into a file name inside the player's levels folder: whatever the name, the path it gives
/// stays in that folder (no separators, no "..", no device names, no hidden or empty names).
/// </summary>
public static class LevelNames
{
    public const int MaxLength = 48;

    public const string Fallback = "My level";

    private static readonly string[] Devices = ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    /// <summary>
    /// The file name's stem: letters, digits, spaces, '-' and '_' of the name; anything else becomes '_'. A name with
    /// nothing left becomes "My level" in the player's language (<see cref="Fallback"/> where none is known).
    /// </summary>
    public static string ToStem(string? name)
    {
        var stem = Clean(name);
        if (stem.Length == 0 && Clean(EditorTexts.NewLevelName) is { Length: > 0 } said) stem = said;
        if (stem.Length == 0) return Fallback;
        // A device name is one whatever follows it on Windows ("CON.json" included).
        var head = stem.Split(' ', '_', '-')[0];
        if (Devices.Contains(head, StringComparer.OrdinalIgnoreCase)) stem = "_" + stem;
        return stem;
    }

    private static string Clean(string? name)
    {
        var sb = new StringBuilder(Math.Min(name?.Length ?? 0, MaxLength));
        foreach (var rune in (name ?? "").Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (sb.Length >= MaxLength) break;
            var ok = Rune.IsLetterOrDigit(rune) || rune.Value is ' ' or '-' or '_';
            if (ok && sb.Length + rune.Utf16SequenceLength <= MaxLength) sb.Append(rune.ToString());
            else if (!ok) sb.Append('_');
        }
        return sb.ToString().Trim(' ', '_', '-');
    }

    /// <summary>The file for a stem and an ending, checked to lie directly inside the folder.</summary>
    public static string PathIn(string folder, string stem, string ending)
    {
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, stem + ending));
        if (!string.Equals(Path.GetDirectoryName(path), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new ArgumentException($"the level name '{stem}' does not make a file in {root}");
        return path;
    }
}
