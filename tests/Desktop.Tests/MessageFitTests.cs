/*
 * Measures translated texts in the system font against the boxes they are drawn in, one run per
 * language code. The refusal window's texts pass through RefusalTexts and are laid out and wrapped
 * by MessageScreen; the debug overlay's are held against DebugRenderer's font size and box widths.
 * Failure messages name the language and usually the text, so a translation that is too long can
 * be found.
 */
using Handhold.Desktop;
using Handhold.Engine.Ui;
using Handhold.Game.Locales;

namespace Handhold.Desktop.Tests;

/// <summary>The texts drawn outside the game's canvas, in every language, measured with the font's own widths.</summary>
public sealed class MessageFitTests
{
    public static TheoryData<string> Languages() => [.. Language.All.Select(l => l.Code)];

    /// <summary>
    /// Has the shape TextBottom expects of its measuring function, so it is passed there as it is.
    /// </summary>
    private static float Width(string text, bool bold, float size) => SystemFontMeasure.Shared.Width(text, size, bold);

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_refused_start_s_window_shows_its_whole_title_text_count_down_and_button(string code)
    {
        // The widths below depend on a font, so a machine without one fails here and is told what
        // to install.
        Assert.True(SystemFonts.Regular is not null, "no TTF font on this machine: install fonts-dejavu-core");
        var texts = new RefusalTexts(new Texts(Texts.DefaultFolder, Language.Find(code)!));
        var layout = MessageScreen.Layout.Of(MessageScreen.RefusalWidth, MessageScreen.RefusalHeight);
        // Paths as long as a player's usually are.
        (RefusalText Title, RefusalText Text)[] refusals =
        [
            (RefusalText.RunningTitle(), RefusalText.Running("/home/player-name/.local/share/Handhold")),
            (RefusalText.NoContentTitle(), RefusalText.ContentLacks("/opt/games/Handhold/content", "catalogues/levels.json, levels", "/opt/games/Handhold/content")),
            (RefusalText.NoContentTitle(), RefusalText.NoContentFolder("/opt/games/Handhold/content")),
        ];
        foreach (var (title, text) in refusals)
        {
            var message = texts.Message(title, text, 1);
            // The text's lower edge depends on how it wraps, so a longer translation moves it down
            // towards the count-down.
            var bottom = layout.TextBottom(message, Width);
            Assert.True(bottom <= layout.HintTop, $"{code} \"{message.Title}\": the text runs to {bottom}, under the count-down at {layout.HintTop}");
            // ClosesBySelf still contains its {0}; a two-digit number is filled in so that the
            // measured line has a realistic length.
            var hint = string.Format(System.Globalization.CultureInfo.InvariantCulture, message.ClosesBySelf, "10");
            Assert.True(MessageScreen.Wrap(hint, layout.Width, s => Width(s, false, layout.HintSize)).Count <= 2, $"{code}: \"{hint}\" takes more than two lines");
            // Measured in bold at the text size, and must leave 16 of the button's width free.
            Assert.True(Width(message.Button, true, layout.TextSize) <= layout.Button.Width - 16, $"{code}: \"{message.Button}\" is wider than its button");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_debug_overlay_s_buttons_and_figures_fit_their_boxes(string code)
    {
        Assert.True(SystemFonts.Regular is not null, "no TTF font on this machine: install fonts-dejavu-core");
        var t = new Texts(Texts.DefaultFolder, Language.Find(code)!);
        const float Size = DebugRenderer.FontSize;
        foreach (var key in (string[])["debug.helicopterGoAway", "debug.nextSkin", "debug.ropeSimulate", "debug.plankSimulate"])
            Assert.True(Width(t[key], false, Size) <= DebugRenderer.ButtonWidth - 16, $"{code}: \"{t[key]}\" is wider than its button");
        // The widest figures the lines show.
        var lines = new[]
        {
            $"144 {t["debug.fps"]}   16.67 {t["debug.msAFrame"]}",
            $"{t["debug.logic"]} 10.00  {t["debug.physics"]} 10.00  {t["debug.draw"]} 10.00 {t["debug.ms"]}",
        };
        foreach (var line in lines)
        {
            Assert.True(Width(line, false, Size) <= DebugRenderer.StatsWidth - 16, $"{code}: \"{line}\" is wider than the figures' box");
            // Counts UTF-8 bytes, not characters: a letter such as ü takes two, so a line that
            // fits its box can still fail here. At most 95 bytes pass.
            Assert.True(System.Text.Encoding.UTF8.GetByteCount(line) < 96, $"{code}: \"{line}\" is longer than the line's buffer");
        }
    }
}
