using Handhold.Engine;
using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

/// <summary>The round's timer: a small see-through pill at the top of the screen, between the corner buttons.</summary>
public static class RunTimerLayout
{
    private const float FontSize = 56f;

    // DejaVu's digits are all one width, a little under two thirds of the font's height.
    private const float Advance = FontSize * 0.64f;
    private const float PointWidth = FontSize * 0.34f;

    public static RunTimerUi Build(SceneObject canvasRoot, RunRecorder recorder)
    {
        RunTimerUi? timer = null;
        canvasRoot.Scene.Runtime.RunBatched(() =>
        {
            var root = ScreensLayout.Place(canvasRoot, "Run Timer", new Vector2(280, 96), new Vector2(0, -56), new Vector2(0.5f, 1f));
            // Between the corner buttons while they leave room for it (at 100 %), otherwise under the level row, clear
            // of the ring round its current level (which reaches 285 units down).
            root.AddComponent(new FitInSafeArea { NarrowPosition = new Vector2(0, -350), NarrowBelow = 1000 });
            var pill = ScreensLayout.Place(root, "Pill", new Vector2(280, 96), Vector2.Zero);
            ScreensLayout.Panel(pill, ScreensLayout.PanelColor.WithAlpha(0.72f), 48, 0, catchesPointer: false);
            var row = ScreensLayout.Place(pill, "Digits", new Vector2(280, 96), Vector2.Zero);
            var count = RunTimerUi.SecondDigits + 2;
            var width = count * Advance + PointWidth;
            var digits = new Label[count];
            var x = -width * 0.5f;
            for (var i = 0; i < count; i++)
            {
                if (i == RunTimerUi.SecondDigits)
                {
                    Cell(row, "Point", ".", x + PointWidth * 0.5f, PointWidth);
                    x += PointWidth;
                }
                digits[i] = Cell(row, "Digit " + (i + 1), i >= RunTimerUi.SecondDigits - 1 ? "0" : "", x + Advance * 0.5f, Advance);
                x += Advance;
            }
            pill.SetActive(false);
            timer = root.AddComponent(new RunTimerUi
            {
                _recorder = recorder,
                _digits = digits,
                _pill = pill,
                _row = row.GetRectTransform(),
                _advance = Advance,
            });
        });
        return timer!;
    }

    /// <summary>
    /// x is the cell's centre; the 4 extra units widen the label without changing the spacing.
    /// </summary>
    private static Label Cell(SceneObject row, string name, string text, float x, float width) =>
        ScreensLayout.Text(row, name, text, FontSize, ScreensLayout.Ink, bold: true, size: new Vector2(width + 4, 80), position: new Vector2(x, 0));
}
