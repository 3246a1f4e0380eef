using System.Globalization;

namespace Handhold.Game.Locales;

/// <summary>A language the game ships: its catalogue's file name (a BCP 47 tag) and its name in itself, as the chooser shows it.</summary>
public sealed record Language(string Code, string NativeName)
{
    public const string EnglishCode = "en";

    public static readonly Language English = new(EnglishCode, "English");

    /// <summary>Every shipped language, in the chooser's order.</summary>
    public static readonly IReadOnlyList<Language> All =
    [
        English,
        new("de", "Deutsch"),
        new("fr", "Français"),
        new("es", "Español"),
        new("pt-BR", "Português (Brasil)"),
        new("it", "Italiano"),
        new("pl", "Polski"),
        new("tr", "Türkçe"),
    ];

    /// <summary>The shipped language of that code (any case), or null.</summary>
    public static Language? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        foreach (var language in All)
            if (string.Equals(language.Code, code, StringComparison.OrdinalIgnoreCase)) return language;
        return null;
    }

    /// <summary>
    /// The shipped language nearest a locale name: "de_DE.UTF-8", "pt-PT", "tr", "C"... Any Portuguese is Brazilian
    /// Portuguese (the one shipped); anything else unknown is null.
    /// </summary>
    public static Language? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        // "language_TERRITORY.codeset@modifier" (POSIX) or "language-Region" (.NET, BCP 47).
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        var primary = name.Split('-')[0];
        if (string.Equals(primary, "pt", StringComparison.OrdinalIgnoreCase)) return Find("pt-BR");
        return Find(name) ?? Find(primary);
    }

    /// <summary>
    /// The system's language: on Linux and the BSDs the POSIX locale variables in their order of precedence (LC_ALL,
    /// LC_MESSAGES, LANG), and otherwise the OS's UI culture; English when it is none the game ships.
    /// </summary>
    public static Language FromSystem(Func<string, string?> environment, CultureInfo uiCulture, bool posix)
    {
        if (posix)
        {
            foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            {
                // The first one set decides, even when it names a language the game lacks.
                if (environment(variable) is { Length: > 0 } value) return FromLocale(value) ?? English;
            }
            return English;
        }
        return FromLocale(uiCulture.Name) ?? English;
    }

    /// <summary>This process's system language.</summary>
    public static Language FromThisSystem() =>
        FromSystem(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS());
}
