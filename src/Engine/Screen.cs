namespace Handhold.Engine;

/// <summary>The window's size in pixels, as the host reports it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; internal set; } = 540;

    public int Height { get; internal set; } = 960;

    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}
