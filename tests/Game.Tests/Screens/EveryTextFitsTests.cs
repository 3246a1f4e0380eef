using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Locales;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Screens;

/// <summary>
/// Every screen in every language at every interface size, on a 1080 × 1920 window: each text fits its box (measured
/// with the font's own widths, after shrinking to fit), nothing drawn leaves the window, and no key shows in place of a text.
/// </summary>
public sealed class EveryTextFitsTests
{
    public static TheoryData<string, int> Cases()
    {
        var cases = new TheoryData<string, int>();
        foreach (var language in Language.All)
            foreach (var size in Preferences.InterfaceSizes) cases.Add(language.Code, size);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_s_texts_fit_their_boxes_and_stay_on_screen(string language, int interfaceSize)
    {
        using var host = TestLevels.StartGame(levels: 1, width: 1080, height: 1920,
            before: _ => Preferences.Instance.Change(p => (p.Language, p.InterfaceSize) = (language, interfaceSize)));
        Assert.True(new RoundDriver(host).WaitForLevel());
        var ui = UIManager.Instance!;
        var problems = new List<string>();
        Look(host, "play", problems);
        Walk(host, "shop", ui.SkinsShopUi, problems);
        Walk(host, "settings", ui.SettingsUi, problems);
        ui.PreferencesUi.ShowView(true);
        host.Seconds(1f);
        Look(host, "preferences: game", problems);
        ui.PreferencesUi.ShowPage(1);
        host.Frames(2);
        Look(host, "preferences: display", problems);
        ui.PreferencesUi.HideView(true);
        Walk(host, "controls", ui.ControlsUi, problems);
        ui.SettingsUi.HideView(true);
        Walk(host, "pause", ui.PauseUi, problems);
        Walk(host, "rate", ui.RateController, problems);
        Walk(host, "win", ui.WinUi, problems);
        Walk(host, "fail", ui.FailedUi, problems);
        Walk(host, "bonus", ui.BonusGameUi, problems);
        Assert.True(problems.Count == 0, $"{language} at {interfaceSize} %:\n" + string.Join("\n", problems));
    }

    private static void Walk(HeadlessHost host, string name, UIViewWrapper screen, List<string> problems)
    {
        screen.ShowView(true);
        host.Seconds(1f);
        Look(host, name, problems);
        screen.HideView(true);
        host.Frames(2);
    }

    private static void Look(HeadlessHost host, string screen, List<string> problems)
    {
        var engine = host.Engine;
        var measure = engine.Ui.TextMeasure;
        var window = new Vector2(engine.Screen.Width, engine.Screen.Height);
        var items = new List<UiDrawItem>();
        engine.Ui.CollectScreenDrawItems(items);
        foreach (var item in items)
        {
            var name = $"{screen}: '{item.Source.SceneObject.Name}' under '{item.Source.Transform.Parent?.SceneObject.Name}'";
            if (item.Source.ExtendsToScreenEdges) continue;
            if (item.Kind == UiDrawKind.Image)
            {
                if (!Inside(item.Center - item.Size * 0.5f, item.Center + item.Size * 0.5f, window)) problems.Add($"{name} leaves the window");
                continue;
            }
            var text = item.TextSpan.ToString();
            if (text.Length > 2 && !text.Contains(' ') && text.Contains('.') && text.Any(char.IsLower) && text.All(c => char.IsLetterOrDigit(c) || c == '.'))
                problems.Add($"{name} shows the key \"{text}\"");
            var width = measure.Width(item.TextSpan, item.FontSize, item.Bold);
            if (width > item.Size.X + 0.5f) problems.Add($"{name} \"{text}\" is {width:0} wide in a box of {item.Size.X:0}");
            if (item.FontSize > item.Size.Y + 0.5f) problems.Add($"{name} \"{text}\" is {item.FontSize:0} high in a box of {item.Size.Y:0}");
            var half = new Vector2(MathF.Min(width, item.Size.X), MathF.Min(item.FontSize, item.Size.Y)) * 0.5f;
            if (!Inside(item.Center - half, item.Center + half, window)) problems.Add($"{name} \"{text}\" leaves the window {item.Center} {item.Size} {half}");
        }
    }

    private static bool Inside(Vector2 min, Vector2 max, Vector2 window) =>
        min.X >= -0.5f && min.Y >= -0.5f && max.X <= window.X + 0.5f && max.Y <= window.Y + 0.5f;
}
