using Handhold.Engine;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Engine.Ui;
using Handhold.Game.Analytics;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The rate dialog: offered from the fourth level on, at most three times, a day apart, never again once rated.
/// The game stands still while it is up; five stars open the game's page in the store.
/// </summary>
public class RateController : UIViewWrapper
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    /// <summary>The scheme of the store's address, which the game asks the platform to open.</summary>

    public const string StoreAddressPrefix = GameContext.StoreScheme + "://details?id=";

    /// <summary>Seconds of real time the app must have run before the dialog is offered.</summary>
    public const float MinimumSecondsSinceStart = 60f;

    public const double MinutesBetweenOffers = 1440;

    public const int MaximumAttempts = 3;

    internal Color _disableColor { get; init; } = new(0.6f, 0.6f, 0.6f);
    internal Image? _rateButtonBackground { get; init; }
    internal UiButton? _rateUIButton { get; init; }
    internal RateStar? _firstStar { get; init; }
    internal RateStar? _secondStar { get; init; }
    internal RateStar? _thirdStar { get; init; }
    internal RateStar? _forthStar { get; init; }
    internal RateStar? _fifthStar { get; init; }
    private int _lastRating;
    private Color _enabledBackgroundColor = Color.White;
    private bool _rated;

    public int LastRating => _lastRating;

    // Its own creation step: the view is looked up when first needed.
    protected override void Awake() => _enabledBackgroundColor = _rateButtonBackground?.Color ?? Color.White;

    /// <summary>Shows the dialog when the player has not rated, has been asked fewer than three times, plays beyond level 3, has played a minute, and was last asked a day ago or never.</summary>
    public void TryShowRateView()
    {
        if (!ShouldShow()) return;
        GameManager.Instance?.ShowRateView();
    }

    internal bool ShouldShow()
    {
        var data = PlayerData.Instance;
        if (data.Rated) return false;
        if (data.RateUsAttempts > MaximumAttempts - 1) return false;
        if (data.LevelNumber <= 3) return false;
        if (Time.RealtimeSinceStartup <= MinimumSecondsSinceStart) return false;
        if (data.RateUsAttempts <= 0) return true;
        return (UtcNow() - data.RateUsLastTime).TotalMinutes >= MinutesBetweenOffers;
    }

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        foreach (var star in Stars()) star?.Initialize(this);
        var data = PlayerData.Instance;
        data.RateUsLastTime = UtcNow();
        data.RateUsAttempts++;
        data.Save(false);
        Time.TimeScale = 0f;
        _lastRating = 0;
        _rated = false;
        // At once, not only at the next update: a tap is dispatched before the frame's updates run.
        RefreshRateButton();
    }

    /// <summary>However the dialog goes (its buttons, the back key, a direct hide), the game's time runs again.</summary>
    public override void HideView(bool force)
    {
        if (!_shown) return;
        base.HideView(force);
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (_shown) RefreshRateButton();
    }

    public void SetRating(int rating)
    {
        var stars = Stars();
        foreach (var star in stars) star?.SetFilling(false);
        _lastRating = rating;
        for (var i = 0; i < stars.Length; i++)
            if (rating >= i + 1) stars[i]?.SetFilling(true);
        RefreshRateButton();
    }

    public void OnClickLater()
    {
        if (_rated) return;
        GameManager.Instance?.HideRateView();
        AnalyticsEvents.SendRateUs(0);
    }

    public void OnClickRate()
    {
        // The button is disabled until a star is chosen; a rating of none is no answer.
        if (_rated || _lastRating == 0) return;
        var data = PlayerData.Instance;
        data.Rated = true;
        data.RateUsLastTime = UtcNow();
        data.Save(false);
        AnalyticsEvents.SendRateUs(_lastRating);
        Time.TimeScale = 1f;
        if (_lastRating == 5)
        {
            var services = Runtime.Services;
            services.OpenUrl(StoreAddressPrefix + Runtime.Game().Settings.PackageIdentifier);
        }
        _rated = true;
        GameManager.Instance?.HideRateView();
    }

    private void RefreshRateButton()
    {
        var chosen = _lastRating != 0;
        if (_rateButtonBackground is not null) _rateButtonBackground.Color = chosen ? _enabledBackgroundColor : _disableColor;
        if (_rateUIButton is not null) _rateUIButton.Interactable = chosen;
    }

    private RateStar?[] Stars() => [_firstStar, _secondStar, _thirdStar, _forthStar, _fifthStar];

    private DateTime UtcNow() => Runtime.Services.WallClock.UtcNow;
}
