using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Ui;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// The ring around the focused button, drawn over the canvas while the keyboard or the pad is in use: a dark outer
/// band under a bright inner one, so it reads on light panels and on dark backdrops alike.
/// </summary>
internal static class FocusRing
{
    internal static readonly Color Outer = new(23, 27, 43, 255);
    internal static readonly Color Inner = new(255, 206, 64, 255);

    public static void Draw(Runtime engine, int screenHeight)
    {
        if (!engine.Controls.FocusVisible || engine.Ui.Focus.Refresh() is not { } button) return;
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)button.Transform).GetWorldCorners(c);
        float left = MathF.Min(c[0].X, c[2].X), right = MathF.Max(c[0].X, c[2].X);
        float bottom = MathF.Min(c[0].Y, c[2].Y), top = MathF.Max(c[0].Y, c[2].Y);
        var width = right - left;
        var height = top - bottom;
        var pad = MathF.Max(4f, MathF.Min(width, height) * 0.06f);
        var band = MathF.Max(3f, pad * 0.7f);
        var rect = new Rectangle(left - pad, screenHeight - top - pad, width + pad * 2, height + pad * 2);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.35f, 8, band * 2f, Outer);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.35f, 8, band, Inner);
    }
}
