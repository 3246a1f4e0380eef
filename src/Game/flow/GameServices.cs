using Handhold.Engine;
using Handhold.Game.Analytics;
using Handhold.Game.Data;
using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

/// <summary>
/// What the game adds to the running engine's services: its settings, its analytics client and the social-network
/// SDK. They belong to that engine: a host's start and disposal reset them.
/// </summary>
public static class GameServices
{
    private static AnalyticsClient? _analytics;

    static GameServices() => Runtime.RegisterStaticReset(static () =>
    {
        _analytics = null;
        Settings = new GameSettings();
        Social = new NoSocialSdk();
    });

    /// <summary>The settings the game was set up with (the defaults until then).</summary>
    public static GameSettings Settings { get; set; } = new();

    /// <summary>The analytics client of the running engine, made on first use.</summary>
    public static AnalyticsClient Analytics => _analytics ??= AnalyticsClient.AttachTo(Runtime.Require().Services);

    /// <summary>The social-network SDK; none is present on the desktop.</summary>
    public static ISocialSdk Social { get; set; } = new NoSocialSdk();

    /// <summary>The address schemes the game opens: web pages and the store's page.</summary>
    public static IReadOnlyList<string> UrlSchemes { get; } = ["https", "http", RateController.StoreScheme];

    /// <summary>Gives the running engine what the game needs of it and keeps <paramref name="settings"/>.</summary>
    public static void AttachTo(Runtime engine, GameSettings settings)
    {
        Settings = settings;
        settings.ApplyTo(Analytics);
        engine.Services.AllowedUrlSchemes = UrlSchemes;
    }
}
