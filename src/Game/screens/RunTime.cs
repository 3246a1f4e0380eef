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
    /// <paramref name="prefix"/> and the time as <see cref="Format"/> writes it, into <paramref name="into"/> (room for
    /// the prefix and 9 more): how many characters were written. Makes no string.
    /// </summary>
    public static int Write(Span<char> into, string prefix, int steps, float stepSeconds)
    {
        var h = Hundredths(steps, stepSeconds);
        prefix.CopyTo(into);
        // Each number through its own formatter: the interpolated-string handler's generic path boxes its numbers
        // while the runtime is between its tiers of that method, which made a play frame's garbage hang on history.
        var rest = into[prefix.Length..];
        (h / 100).TryFormat(rest, out var whole, default, CultureInfo.InvariantCulture);
        rest[whole] = '.';
        (h % 100).TryFormat(rest[(whole + 1)..], out var hundredths, "00", CultureInfo.InvariantCulture);
        return prefix.Length + whole + 1 + hundredths;
    }
}
