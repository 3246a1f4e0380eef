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
        Scroll(host, "preferences: game", ui.PreferencesUi, problems);
        ui.PreferencesUi.ShowPage(1);
        host.Frames(2);
        Scroll(host, "preferences: display", ui.PreferencesUi, problems);
        ui.PreferencesUi.HideView(true);
        Walk(host, "controls", ui.ControlsUi, problems);
        LookAtControlsNotes(host, ui.ControlsUi, problems);
        ui.SettingsUi.HideView(true);
        Walk(host, "pause", ui.PauseUi, problems);
        Walk(host, "rate", ui.RateController, problems);
        Walk(host, "win", ui.WinUi, problems);
        Walk(host, "fail", ui.FailedUi, problems);
        Walk(host, "bonus", ui.BonusGameUi, problems);
        Assert.True(problems.Count == 0, $"{language} at {interfaceSize} %:\n" + string.Join("\n", problems));
    }

    // The pad's tab, and the notes the panel says (the longest words each: a swap, a wait on a bound key, a refusal).
    private static void LookAtControlsNotes(HeadlessHost host, ControlsUi controls, List<string> problems)
    {
        controls.ShowView(true);
        host.Seconds(1f);
        controls.ShowPage(pad: true);
        host.Frames(2);
        Look(host, "controls: pad", problems);
        controls.ShowPage(pad: false);
        var steps = new[]
        {
            (ControlAction.FullScreen, 0, Keys.Space, "a swap"), (ControlAction.Restart, 1, Keys.Backspace, "a key added"),
            (ControlAction.Restart, 1, Keys.Backspace, "a key taken off"), (ControlAction.FullScreen, 1, (int)'R', "a refusal"),
        };
        foreach (var (action, slot, key, what) in steps)
        {
            controls.Choose(action, slot);
            host.Frames(1);
            Look(host, "controls: waiting", problems);
            host.Engine.Controls.KeyPressed(key);
            host.Frames(2);
            Look(host, "controls: " + what, problems);
        }
        controls.ResetToDefaults();
        controls.HideView(true);
        host.Frames(2);
    }

    private static void Walk(HeadlessHost host, string name, UIViewWrapper screen, List<string> problems)
    {
        screen.ShowView(true);
        host.Seconds(1f);
        Scroll(host, name, screen, problems);
        screen.HideView(true);
        host.Frames(2);
    }

    // The screen as it opens, and then scrolled to each item of each of its views in turn: every item can be brought
    // whole into its view, and whatever shows is checked as the screen is.
    private static void Scroll(HeadlessHost host, string name, UIViewWrapper screen, List<string> problems)
    {
        Look(host, name, problems);
        foreach (var view in screen.SceneObject.GetComponentsInChildren<ScrollView>())
        {
            for (var i = 0; i < view.ItemCount; i++)
            {
                var item = view.ItemAt(i);
                if (!item.SceneObject.ActiveInHierarchy) continue;
                view.Reveal(item);
                host.Frames(1);
                if (!view.Shows(item)) problems.Add($"{name}: '{item.SceneObject.Name}' cannot be scrolled into view");
                Look(host, $"{name} scrolled to '{item.SceneObject.Name}'", problems);
            }
            view.ScrollTo(0);
            host.Frames(1);
        }
    }

    private static void Look(HeadlessHost host, string screen, List<string> problems)
    {
        var engine = host.Engine;
        var measure = engine.Ui.TextMeasure;
        var window = new Vector2(engine.Screen.Width, engine.Screen.Height);
        var items = new List<UiDrawItem>();
        engine.Ui.CollectScreenDrawItems(items);
        var buttons = items.Where(i => i.Kind == UiDrawKind.Image && i.Source.SceneObject.GetComponent<UiButton>() is not null).ToList();
        foreach (var item in items)
        {
            var name = $"{screen}: '{item.Source.SceneObject.Name}' under '{item.Source.Transform.Parent?.SceneObject.Name}'";
            if (item.Source.ExtendsToScreenEdges) continue;
            // What a scrolling view shows lies whole inside it: nothing of it is drawn over the panel's header or beyond.
            if (ViewOf(item.Source.Transform) is { } view && !Within(item, (RectTransform)view.Transform))
                problems.Add($"{name} shows outside its scrolling view");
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
            if (!Inside(item.Center - half, item.Center + half, window)) problems.Add($"{name} \"{text}\" leaves the window");
            // A text no button of its own lies under: a title running under a close button is cut by it.
            var textMin = item.Center - new Vector2(Drawn(item, width), MathF.Min(item.FontSize, item.Size.Y)) * 0.5f;
            var textMax = textMin + new Vector2(Drawn(item, width), MathF.Min(item.FontSize, item.Size.Y));
            var own = OwnButton(item.Source.Transform, buttons);
            foreach (var button in buttons)
            {
                if (IsUnder(item.Source.Transform, button.Source.Transform)) continue;
                // Another screen's button (each screen here is shown alone, not through the game's flow), or one
                // stacked on the text's own as its alternative (a skin's price over its choose button).
                if (!ReferenceEquals(ScreenOf(item.Source.Transform), ScreenOf(button.Source.Transform))) continue;
                if (own is { } o && Vector2.Distance(o.Center, button.Center) < 1f && Vector2.Distance(o.Size, button.Size) < 1f) continue;
                var min = button.Center - button.Size * 0.5f + new Vector2(2);
                var max = button.Center + button.Size * 0.5f - new Vector2(2);
                if (textMin.X < max.X && textMax.X > min.X && textMin.Y < max.Y && textMax.Y > min.Y)
                    problems.Add($"{name} \"{text}\" runs under '{button.Source.SceneObject.Name}'");
            }
        }
    }

    private static ScrollView? ViewOf(Engine.Scenes.Transform node)
    {
        for (var t = node.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollView>() is { } view && view.Content is { } content && IsUnder(node, content)) return view;
        return null;
    }

    private static bool Within(in UiDrawItem item, RectTransform view)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        view.GetWorldCorners(corners);
        var half = item.Size * 0.5f;
        return item.Center.Y - half.Y >= corners[0].Y - 0.5f && item.Center.Y + half.Y <= corners[1].Y + 0.5f;
    }

    // Centred texts only: the others' extents start at their box's edge, which the box check covers.
    private static float Drawn(in UiDrawItem item, float width) => item.Alignment == TextAlignment.Center ? MathF.Min(width, item.Size.X) : item.Size.X;

    // The screen a part belongs to: its ancestor right under the canvas.
    private static Engine.Scenes.Transform ScreenOf(Engine.Scenes.Transform node)
    {
        var t = node;
        while (t.Parent is { Parent: not null } parent) t = parent;
        return t;
    }

    private static UiDrawItem? OwnButton(Engine.Scenes.Transform node, List<UiDrawItem> buttons)
    {
        foreach (var b in buttons)
            if (IsUnder(node, b.Source.Transform)) return b;
        return null;
    }

    private static bool IsUnder(Engine.Scenes.Transform node, Engine.Scenes.Transform ancestor)
    {
        for (var t = node; t is not null; t = t.Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    private static bool Inside(Vector2 min, Vector2 max, Vector2 window) =>
        min.X >= -0.5f && min.Y >= -0.5f && max.X <= window.X + 0.5f && max.Y <= window.Y + 0.5f;
}
