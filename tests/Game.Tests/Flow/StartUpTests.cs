/*
 * These tests launch the whole game on a headless host and check its start: when settings and the
 * first level arrive, what is asked of the social SDK, and what pausing, focus and the privacy
 * calls do. RecordingSdk is handed in before setup and keeps the callbacks it receives, so a test
 * plays the SDK's side by invoking them itself. Time moves only as far as a test asks, which is
 * why the small second counts add up to exact points on the start's timeline.
 */
using Handhold.Engine.Feedback;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Content;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests.Flow;

public sealed class StartUpTests
{
    /// <summary>A social-network SDK that records what the game asks of it and lets the test answer.</summary>
    private sealed class RecordingSdk : ISocialSdk
    {
        /// <summary>
        /// Init does not touch this flag, so a test must set it to say whether the SDK came up.
        /// </summary>
        public bool IsInitialized { get; set; }

        public List<string> Calls { get; } = [];

        public Action? Completion { get; private set; }

        public Action<bool>? Covering { get; private set; }

        public void Init(Action onInitComplete, Action<bool> onHideGame)
        {
            Calls.Add("Init");
            // Kept rather than invoked, so the test picks the moment of completion. A second Init
            // replaces both callbacks with its own.
            Completion = onInitComplete;
            Covering = onHideGame;
        }

        public void ActivateApp() => Calls.Add("ActivateApp");
    }

    private static HeadlessHost Start(RecordingSdk sdk, string? dataFolder = null, string? settings = null) =>
        new FlowGame { BeforeSetup = e => e.Game().Social = sdk, DataFolder = dataFolder, SettingsPath = settings }.Start();

    private static Bootstrapper Bootstrapper => Assert.Single(SceneLookup.FindObjectsOfType<Bootstrapper>());

    /// <summary>
    /// The mute flags are inverted here, so true means switched on for all three values.
    /// </summary>
    private static (bool Music, bool Sound, bool Vibration) Managers(HeadlessHost host) =>
        (!host.Engine.FeedbackSounds.IsMuted(SoundTrack.Music), !host.Engine.FeedbackSounds.IsMuted(SoundTrack.Sfx), host.Engine.Haptics.HapticsEnabled);

    [Fact]
    public void The_saved_settings_reach_the_managers_at_a_tenth_of_a_second_and_the_first_level_is_asked_for_at_half_a_second()
    {
        var folder = FlowGame.TempFolder("start");
        try
        {
            // The first host is disposed at the end of this block, before the second one opens the
            // same folder; the second can know the switched-off settings only from disk.
            using (var first = new FlowGame { DataFolder = folder }.Start())
            {
                var data = PlayerData.Instance;
                (data.MusicOn, data.SoundOn, data.VibrationOn) = (false, false, false);
                data.Save(true);
            }
            using var host = new FlowGame { DataFolder = folder }.Start();
            // The steps add up to 0.08, 0.12, 0.45 and 0.50 seconds, so each pair lies just before
            // and at or after one of the two moments, 0.1 and 0.5.
            host.Seconds(0.08f);
            Assert.Equal((true, true, true), Managers(host));
            host.Seconds(0.04f);
            Assert.Equal((false, false, false), Managers(host));
            host.Seconds(0.33f);
            Assert.Null(FlowGame.Manager.Level);
            host.Seconds(0.05f);
            Assert.Equal(1, FlowGame.Manager.Level?.LevelId);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(false, true, new[] { "Init", "ActivateApp" }, false)]
    [InlineData(false, false, new[] { "Init" }, true)]
    [InlineData(true, true, new[] { "ActivateApp" }, false)]
    public void The_sdk_is_initialised_at_launch_and_its_completion_sends_the_activation_report(bool initialisedBefore, bool initialises, string[] calls, bool logged)
    {
        var sdk = new RecordingSdk { IsInitialized = initialisedBefore };
        using var host = Start(sdk);
        // Set after the launch and before the completion, so the launch sees the old value and the
        // completion the new one. When the SDK was up beforehand, Init is not called, Completion
        // stays null and the activation comes from the launch alone.
        sdk.IsInitialized = initialises;
        sdk.Completion?.Invoke();
        Assert.Equal(calls, sdk.Calls);
        Assert.Equal(logged, host.LogLines.Any(l => l.Message == "The social-network SDK failed to initialise."));
    }

    [Fact]
    public void The_sdk_covering_the_game_stops_the_start_and_uncovering_it_goes_on()
    {
        var sdk = new RecordingSdk();
        using var host = Start(sdk);
        host.Seconds(0.2f);
        // The argument tells whether the game is shown: false stops the clock, true starts it
        // again.
        sdk.Covering!(false);
        Assert.Equal(0f, host.Engine.Clock.TimeScale);
        host.Seconds(2f);
        Assert.Null(FlowGame.Manager.Level);
        sdk.Covering(true);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        // Covered time does not count towards the start: 0.2 seconds before plus 0.25 after make
        // 0.45, still short of the half second, and the next 0.1 passes it.
        host.Seconds(0.25f);
        Assert.Null(FlowGame.Manager.Level);
        host.Seconds(0.1f);
        Assert.NotNull(FlowGame.Manager.Level);
    }

    [Fact]
    public void Resuming_with_the_sdk_not_initialised_starts_a_new_init_whose_completion_reports_unchecked()
    {
        var sdk = new RecordingSdk();
        using var host = Start(sdk);
        FlowGame.First(host);
        host.Engine.Pause(true);
        Assert.Equal(["Init"], sdk.Calls);
        // Coming back triggers the second Init; the pause itself adds no call, as the check before
        // this shows.
        host.Engine.Pause(false);
        Assert.Equal(["Init", "Init"], sdk.Calls);
        // This completion reports without asking whether the SDK came up, and the game is never covered through it.
        sdk.Completion!();
        Assert.Equal(["Init", "Init", "ActivateApp"], sdk.Calls);
        sdk.Covering!(false);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        Assert.DoesNotContain(host.LogLines, l => l.Message.Contains("failed to initialise", StringComparison.Ordinal));

        // With the SDK up, resuming reports the activation directly, without a third Init.
        sdk.IsInitialized = true;
        host.Engine.Pause(false);
        Assert.Equal(["Init", "Init", "ActivateApp", "ActivateApp"], sdk.Calls);
    }

    [Fact]
    public void Regaining_focus_reapplies_the_three_saved_settings()
    {
        using var host = Start(new RecordingSdk());
        FlowGame.First(host);
        var data = PlayerData.Instance;
        (data.MusicOn, data.SoundOn, data.VibrationOn) = (false, true, false);
        // Losing focus leaves the managers as they were. The new values were only set on the data
        // in memory, with no Save call, and regaining focus picks them up from there.
        host.Engine.Focus(false);
        Assert.Equal((true, true, true), Managers(host));
        host.Engine.Focus(true);
        Assert.Equal((false, true, false), Managers(host));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Accepting_the_privacy_terms_by_button_saves_only_a_new_acceptance(bool acceptedBefore, bool saves)
    {
        using var host = Start(new RecordingSdk());
        FlowGame.First(host);
        var data = PlayerData.Instance;
        data.PrivacyAndTermsAccepted = acceptedBefore;
        data.Save(false);
        // The save asked for above has to drain first; otherwise SavePending at the end could be
        // left over from it instead of coming from the acceptance.
        Assert.True(host.Until(() => !data.SavePending, 3f));
        Bootstrapper.PrivacyAndTermsAccepted(true);
        Assert.True(data.PrivacyAndTermsAccepted);
        Assert.Equal(saves, data.SavePending);
    }

    [Fact]
    public void The_privacy_policy_opens_the_configured_address()
    {
        var folder = FlowGame.TempFolder("settings");
        try
        {
            var settings = Path.Combine(folder, "settings.json");
            File.WriteAllText(settings, """{ "privacyPolicyUrl": "https://example.org/handhold/privacy-test" }""");
            using var host = Start(new RecordingSdk(), settings: settings);
            Bootstrapper.ShowPrivacy();
            Assert.Equal(["https://example.org/handhold/privacy-test"], host.Urls.Opened);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
