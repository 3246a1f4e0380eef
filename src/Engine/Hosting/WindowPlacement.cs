namespace Handhold.Engine.Hosting;

/// <summary>Where the desktop window was and how big, in screen pixels; kept across runs.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
