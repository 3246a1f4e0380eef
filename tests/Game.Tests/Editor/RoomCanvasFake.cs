/*
 * Stands in for the room's canvas so that tests can find what was drawn without a window. Texts
 * are kept with their position and size, from which a test can work out where to click; shapes
 * such as rectangles and lines are dropped. The caller must clear it before each draw, or the
 * texts of several frames pile up.
 */
using System.Numerics;
using Handhold.Editor;
using Handhold.Engine.Rendering;
using Handhold.Engine.Ui;

namespace Handhold.Game.Tests.Editor;

/// <summary>A canvas that keeps the texts of the last frame and measures them with the game font's own widths.</summary>
internal sealed class RoomCanvasFake : IRoomCanvas
{
    public List<(string Text, float X, float Y, float Size)> Texts { get; } = [];

    /// <summary>
    /// Empties the texts only. Wall and Backdrop keep their last value, and the list keeps its
    /// capacity, so later frames of the same size need no new memory.
    /// </summary>
    public void Clear() => Texts.Clear();

    public void Rect(float x, float y, float w, float h, Color colour) { }

    public void RectOutline(float x, float y, float w, float h, float thickness, Color colour) { }

    public void Line(Vector2 a, Vector2 b, float thickness, Color colour) { }

    public void Circle(Vector2 centre, float radius, Color colour) { }

    public void Ring(Vector2 centre, float radius, float thickness, Color colour) { }

    public void Text(string text, float x, float y, float size, Color colour) => Texts.Add((text, x, y, size));

    public float TextWidth(string text, float size) => SystemFontMeasure.Shared.Width(text, size, bold: false);

    /// <summary>The rock face's chunks drawn last, and the backdrop.</summary>
    public IReadOnlyList<Mesh>? Wall { get; private set; }

    public Sprite? Backdrop { get; private set; }

    /// <summary>
    /// Implemented explicitly because the class already has a property of this name; Wall below
    /// does the same.
    /// </summary>
    void IRoomCanvas.Backdrop(Sprite sprite, float x, float y, float w, float h) => Backdrop = sprite;

    void IRoomCanvas.Wall(IReadOnlyList<Mesh> chunks, RoomView view) => Wall = chunks;

    public bool Shows(string text) => Texts.Exists(t => t.Text.Contains(text, StringComparison.Ordinal));
}
