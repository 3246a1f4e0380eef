using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

// The controls panel: one row a bindable action, the note a swap leaves, and the way back to the defaults.
public static partial class ScreensLayout
{
    public static ControlsUi BuildControls(SceneObject canvasRoot) => Batched(() =>
    {
        var (obj, panel) = DimmedPanel(canvasRoot, "Controls", new Vector2(960, 1810));
        ControlsUi? screen = null;
        Title(panel, "controls.title", 76, 95);
        Button(panel, "Close Button", new Vector2(140, 140), new Vector2(-24, -24), OffColor, "X", () => screen?.OnCloseButtonClick(), 64, anchor: TopRight);
        var actions = ControlBindings.Actions;
        var rows = new Label[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var (_, _, label) = Button(panel, action + " Row", new Vector2(860, 140), new Vector2(0, 640 - i * 150), i < 4 ? Blue : Grey, "",
                () => screen?.Choose(action), 46, i < 4 ? White : Ink);
            rows[i] = label ?? throw new InvalidOperationException("A row button without its label.");
        }
        var note = Text(panel, "Note", "", 36, Ink, size: new Vector2(880, 60), position: new Vector2(0, -680));
        Button(panel, "Reset Button", new Vector2(600, 140), new Vector2(0, -800), OffColor, Words("controls.reset"), () => screen?.ResetToDefaults(), 48);
        // Under the title (and the tabs) the rows scroll on a canvas too short for them.
        Scrolling(panel, top: 170, bottom: 20);
        View(obj);
        return screen = obj.AddComponent(new ControlsUi { _rows = rows, _note = note });
    });
}
