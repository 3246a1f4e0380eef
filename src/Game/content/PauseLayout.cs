/*
 * Builds the pause panel in one batch: a title and four buttons on a dimmed panel, whose clicks go
 * to the PauseUi added last and returned.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

// The pause panel.
public static partial class ScreensLayout
{
    /// <summary>A dimmed screen with "Paused" and four buttons, one under the other.</summary>
    public static PauseUi BuildPause(SceneObject canvasRoot) => Batched(canvasRoot, () =>
    {
        var (obj, panel) = DimmedPanel(canvasRoot, "Pause", new Vector2(800, 1080));
        // The click handlers capture this variable, not its value, so they can be written before
        // the component exists; until then a click does nothing.
        PauseUi? screen = null;
        Text(panel, "Title", Words("pause.title"), 84, Ink, size: new Vector2(600, 120), position: new Vector2(0, 410));
        // Centres step down by 180, the 150 height plus a 30 gap: 220, 40, -140, -320.
        var size = new Vector2(640, 150);
        Button(panel, "Resume Button", size, new Vector2(0, 220), OnColor, Words("pause.resume"), () => screen?.OnResumeButtonClick(), 60);
        Button(panel, "Restart Button", size, new Vector2(0, 40), Blue, Words("pause.restart"), () => screen?.OnRestartButtonClick(), 56);
        Button(panel, "Settings Button", size, new Vector2(0, -140), Grey, Words("pause.settings"), () => screen?.OnSettingsButtonClick(), 56, Ink);
        Button(panel, "Quit Button", size, new Vector2(0, -320), OffColor, Words("pause.quit"), () => screen?.OnQuitButtonClick(), 56);
        View(obj);
        // The assignment also connects the four handlers above; returning the component without it
        // would leave them dead.
        return screen = obj.AddComponent<PauseUi>();
    });
}
