using System.Globalization;

namespace Handhold.Game.Screens;

public static class TextProcessor
{
    /// <summary>A short form of a count ("1.50K"), formatted with the current culture's marks.</summary>
    public static string GetAmount(int amount)
    {
        var culture = CultureInfo.CurrentCulture;
        if (amount <= 999 || amount > 999999) return amount.ToString(culture);
        var thousands = amount / 1000f;
        var format = amount <= 9999 ? "N2" : amount <= 99999 ? "N1" : "N0";
        return thousands.ToString(format, culture) + "K";
    }
}
