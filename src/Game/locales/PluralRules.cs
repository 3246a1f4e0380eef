/*
 * Picks a count's plural category from its absolute value and an exact, case-sensitive language
 * code; unlisted codes get the one/other rule.
 */
namespace Handhold.Game.Locales;

/// <summary>The plural form a count takes in a language (the CLDR categories for whole numbers).</summary>
public static class PluralRules
{
    public const string One = "one", Few = "few", Many = "many", Other = "other";

    public static string Category(string languageCode, long n)
    {
        var abs = Math.Abs(n);
        switch (languageCode)
        {
            case "fr":
            case "pt-BR":
                return abs is 0 or 1 ? One : (abs != 0 && abs % 1_000_000 == 0 ? Many : Other);
            case "pl":
                if (abs == 1) return One;
                var tens = abs % 10;
                var hundreds = abs % 100;
                // The last digit chooses, except that 12 to 14 are taken out by the last two: 22
                // is few, but 12, 112, 5 and 0 are many.
                return tens is >= 2 and <= 4 && hundreds is not (>= 12 and <= 14) ? Few : Many;
            case "es":
            case "it":
                return abs == 1 ? One : (abs != 0 && abs % 1_000_000 == 0 ? Many : Other);
            default:
                return abs == 1 ? One : Other;
        }
    }
}
