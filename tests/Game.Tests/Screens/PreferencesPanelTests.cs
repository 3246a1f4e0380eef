/*
 * Walks the settings, preferences and controls panels as a player would, by taps and back presses,
 * and compares labels, colours and saved values. Open leads from the settings button to the
 * preferences panel and hands that panel back for the test to search by object name. The buttons'
 * effects are read from two sides: from Preferences.Instance, which holds the values, and from the
 * panel's own text and background fields. Where a panel slides in or a tab changes, Settle has to
 * run before the next tap or reading.
 */
using Handhold.Game.Data;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

public sealed class PreferencesPanelTests
{
    /// <summary>
    /// Tap aims at an object's centre as it lies at that moment, so each panel gets time to settle
    /// before something on it is tapped. The settings button is shown explicitly first, so that
    /// there is something to hit.
    /// </summary>
    private static PreferencesUi Open(ScreensFixture f)
    {
        f.Ui.SettingsButton!.ShowView(true);
        f.Tap(f.Ui.SettingsButton);
        f.Settle();
        f.Tap(ScreensFixture.Find(f.Ui.SettingsUi.SceneObject, "Preferences Button"));
        f.Settle();
        return f.Ui.PreferencesUi;
    }

    [Fact]
    public void The_settings_lead_to_the_preferences_which_show_the_saved_values_and_Esc_goes_back_one_step()
    {
        using var f = new ScreensFixture();
        // Changed before the panel opens, so the labels must be filled from the stored values when
        // it is shown. Music and analytics are left alone, which makes the expected 100 % and ON
        // their defaults.
        Preferences.Instance.Change(static p => { p.SoundVolume = 40; p.AimMode = AimMode.FromCharacter; });
        var prefs = Open(f);
        Assert.True(prefs.IsShown);
        Assert.Equal("Sound 40 %", prefs._soundVolumeText!.Text);
        Assert.Equal("Music 100 %", prefs._musicVolumeText!.Text);
        Assert.Equal("Aim: from the character", prefs._aimModeText!.Text);
        Assert.Equal("Analytics: ON", prefs._analyticsText!.Text);
        // The About line shows the version the repository's build properties set, once, for every part.
        Assert.StartsWith($"Handhold {RepositoryVersion()} ·", ScreensFixture.Find(prefs.SceneObject, "About").GetComponent<Engine.Ui.Label>()!.Text,
            StringComparison.Ordinal);
        // What a tap there reaches is the preferences panel, drawn over the settings.
        Assert.Same(ScreensFixture.Find(prefs.SceneObject, "Privacy Button"),
            f.Host.Engine.Ui.Raycast(ScreensFixture.Centre(ScreensFixture.Find(prefs.SceneObject, "Privacy Button")))?.SceneObject);

        // One back press closes the top panel and leaves the settings beneath it up; the second
        // closes those. No frames run in between, so IsShown must turn false at once and not when
        // an animation ends.
        f.Host.Engine.PressBack();
        Assert.False(prefs.IsShown);
        Assert.True(f.Ui.SettingsUi.IsShown);
        f.Host.Engine.PressBack();
        Assert.False(f.Ui.SettingsUi.IsShown);
    }

    [Theory]
    [InlineData("Preferences Button", "Game Tab", "Display Tab")]
    [InlineData("Controls Button", "Keys Tab", "Pad Tab")]
    public void Each_tab_writes_its_word_in_an_ink_that_reads_on_its_colour_whichever_is_chosen(string opener, string first, string second)
    {
        using var f = new ScreensFixture();
        f.Ui.SettingsButton!.ShowView(true);
        f.Tap(f.Ui.SettingsButton);
        f.Settle();
        f.Tap(ScreensFixture.Find(f.Ui.SettingsUi.SceneObject, opener));
        f.Settle();
        // The opener's name also decides which panel is searched, so a new row with a third opener
        // would need a branch here.
        var panel = opener == "Controls Button" ? f.Ui.ControlsUi.SceneObject : f.Ui.PreferencesUi.SceneObject;
        // The second tab is chosen first and then the first, so both are read chosen and unchosen:
        // two choices times two tabs gives four readings a row.
        foreach (var chosen in new[] { second, first })
        {
            f.Tap(ScreensFixture.Find(panel, chosen));
            f.Settle();
            foreach (var tab in new[] { first, second })
            {
                var colour = ScreensFixture.Find(panel, tab).GetComponent<Engine.Ui.Image>()!.Color;
                // Searched for under the tab, because Find stops at the first match and a search
                // for "Label" from the panel could return another control's text.
                var ink = ScreensFixture.Find(ScreensFixture.Find(panel, tab), "Label").GetComponent<Engine.Ui.Label>()!.Color;
                var ratio = Contrast.Ratio(ink, colour);
                Assert.True(ratio >= 3f, $"with {chosen} chosen, {tab}'s word reads at {ratio:0.00} : 1");
            }
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest ancestor that holds the build
    /// properties. Past the drive's root the parent is null, which ends the loop and fails the
    /// assertion. Single throws unless exactly one Version element exists, so a second one would
    /// also fail the test.
    /// </summary>
    private static string RepositoryVersion()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Directory.Build.props"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return System.Xml.Linq.XDocument.Load(Path.Combine(folder.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;
    }

    /// <summary>
    /// Both volumes start at 100. Three steps down give 90, 80, 70; steps up from 100 stay there;
    /// twelve steps down would come to -20 and must stop at 0.
    /// </summary>
    [Theory]
    [InlineData("Sound Down", 3, 70, "Sound 70 %")]
    [InlineData("Sound Up", 2, 100, "Sound 100 %")]
    [InlineData("Music Down", 12, 0, "Music 0 %")]
    public void The_volume_buttons_step_by_ten_within_0_to_100(string button, int presses, int expected, string shown)
    {
        using var f = new ScreensFixture();
        var prefs = Open(f);
        for (var i = 0; i < presses; i++) f.Tap(ScreensFixture.Find(prefs.SceneObject, button));
        var p = Preferences.Instance;
        Assert.Equal(expected, button.StartsWith("Sound", StringComparison.Ordinal) ? p.SoundVolume : p.MusicVolume);
        // Both labels are offered, as the expected text itself begins with Sound or Music and so
        // can match just the right one.
        Assert.Contains(shown, new[] { prefs._soundVolumeText!.Text, prefs._musicVolumeText!.Text });
    }

    [Fact]
    public void Each_switch_flips_its_preference_and_its_label_and_the_privacy_button_opens_the_policy()
    {
        using var f = new ScreensFixture();
        var prefs = Open(f);
        // The order matters: the Display Tab is tapped before the two switches named after it,
        // which belong to that tab. Each switch is tapped once, so a value that ends unchanged
        // means a tap missed or counted twice.
        foreach (var name in new[] { "Aim Mode Switch", "Ghost Switch", "Analytics Switch", "Privacy Button", "Display Tab", "Reduce Motion Switch", "Full Screen Switch" })
            f.Tap(ScreensFixture.Find(prefs.SceneObject, name));
        var p = Preferences.Instance;
        Assert.Equal((true, AimMode.FromCharacter, false, true, false), (p.ReduceMotion, p.AimMode, p.ShowGhost, p.FullScreen, p.Analytics));
        Assert.Equal("Best run's ghost: OFF", prefs._ghostText!.Text);
        Assert.Equal("Reduce motion: ON", prefs._reduceMotionText!.Text);
        Assert.Equal(prefs._enableColor, prefs._reduceMotionBackground!.Color);
        Assert.Equal("Full screen: ON", prefs._fullScreenText!.Text);
        Assert.Equal("Analytics: OFF", prefs._analyticsText!.Text);
        Assert.Equal(prefs._disableColor, prefs._analyticsBackground!.Color);
        // Of the seven taps, the one on the privacy button alone may open an address.
        Assert.Single(f.Host.Urls.Opened);
    }
}
