using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

// The controls panel: one row a bindable action (its name, then a cell for each key and pad button it may have), the
// note a change leaves, and the way back to the defaults.
public static partial class ScreensLayout
{
    public static ControlsUi BuildControls(SceneObject canvasRoot) => Batched(canvasRoot, () =>
    {
        var (obj, panel) = DimmedPanel(canvasRoot, "Controls", new Vector2(960, 1810));
        ControlsUi? screen = null;
        Title(panel, "controls.title", 76, 95);
        Button(panel, "Close Button", new Vector2(140, 140), new Vector2(-24, -24), OffColor, "X", () => screen?.OnCloseButtonClick(), 64, anchor: TopRight);
        // The chosen tab wears a dark rim as well as its colour, as the preferences' tabs do.
        var keysRim = Rim(panel, "Keys Tab Rim", new Vector2(240, 140), new Vector2(-300, 650));
        var padRim = Rim(panel, "Pad Tab Rim", new Vector2(240, 140), new Vector2(-50, 650));
        padRim.SetActive(false);
        var (_, keysTab, keysWords) = Button(panel, "Keys Tab", new Vector2(240, 140), new Vector2(-300, 650), Blue, Words("controls.tabKeys"), () => screen?.ShowPage(pad: false), 42);
        var (_, padTab, padWords) = Button(panel, "Pad Tab", new Vector2(240, 140), new Vector2(-50, 650), Grey, Words("controls.tabPad"), () => screen?.ShowPage(pad: true), 42, Ink);
        Button(panel, "Reset Button", new Vector2(350, 140), new Vector2(255, 650), OffColor, Words("controls.reset"), () => screen?.ResetToDefaults(), 40);
        var actions = ControlBindings.Actions;
        var cells = new Label[actions.Count * ControlBindings.Slots];
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var y = 480 - i * 145;
            Text(panel, action + " Name", Words(ControlsUi.ActionKey(action)), 44, Ink, size: new Vector2(390, 140), position: new Vector2(-235, y), alignment: TextAlignment.Left);
            for (var slot = 0; slot < ControlBindings.Slots; slot++)
            {
                var chosen = slot;
                var (_, _, label) = Button(panel, $"{action} Slot {slot + 1}", new Vector2(200, 140), new Vector2(115 + slot * 215, y), Blue, "",
                    () => screen?.Choose(action, chosen), 44);
                cells[i * ControlBindings.Slots + slot] = label ?? throw new InvalidOperationException("A cell without its label.");
            }
        }
        var note = Text(panel, "Note", "", 36, Ink, size: new Vector2(880, 60), position: new Vector2(0, -800));
        // Between the tabs and the note the rows scroll on a canvas too short for them; the note stays in sight.
        Scrolling(panel, top: 335, bottom: 120);
        View(obj);
        return screen = obj.AddComponent(new ControlsUi
        {
            _cells = cells,
            _note = note,
            _tabs = Tabs([keysTab, padTab], [keysRim, padRim], [keysWords, padWords]),
        });
    });
}
