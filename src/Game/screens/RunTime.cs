using System.Globalization;

namespace Handhold.Game.Screens;

/// <summary>A round's time, counted in physics steps, as the player reads it: seconds with hundredths.</summary>
public static class RunTime
{
    /// <summary>The longest time shown; longer runs show this.</summary>
    public const int MaximumHundredths = 999_999;

    public static int Hundredths(int steps, float stepSeconds) =>
        Math.Clamp((int)Math.Round(steps * (double)stepSeconds * 100, MidpointRounding.AwayFromZero), 0, MaximumHundredths);

    /// <summary>"12.34".</summary>
    public static string Format(int steps, float stepSeconds)
    {
        var h = Hundredths(steps, stepSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{h / 100}.{h % 100:00}");
    }

    /// <summary>
    /// <paramref name="template"/> with its "{0}" replaced by the time as <see cref="Format"/> writes it ("Time {0}"),
    /// into <paramref name="into"/> (room for the template and 9 more; a longer template is cut): how many characters
    /// were written. Makes no string.
    /// </summary>
    public static int Write(Span<char> into, string template, int steps, float stepSeconds)
    {
        var h = Hundredths(steps, stepSeconds);
        var at = template.IndexOf("{0}", StringComparison.Ordinal);
        var prefix = at < 0 ? template.AsSpan() : template.AsSpan(0, at);
        var suffix = at < 0 ? default : template.AsSpan(at + 3);
        var room = Math.Max(0, into.Length - 9);
        prefix = prefix[..Math.Min(prefix.Length, room)];
        prefix.CopyTo(into);
        // Each number through its own formatter: the interpolated-string handler's generic path boxes its numbers
        // while the runtime is between its tiers of that method, which made a play frame's garbage hang on history.
        var rest = into[prefix.Length..];
        (h / 100).TryFormat(rest, out var whole, default, CultureInfo.InvariantCulture);
        rest[whole] = '.';
        (h % 100).TryFormat(rest[(whole + 1)..], out var hundredths, "00", CultureInfo.InvariantCulture);
        var written = prefix.Length + whole + 1 + hundredths;
        suffix = suffix[..Math.Min(suffix.Length, into.Length - written)];
        suffix.CopyTo(into[written..]);
        return written + suffix.Length;
    }
}
