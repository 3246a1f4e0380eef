using Handhold.Engine.Hosting;

namespace Handhold.Desktop;

/// <summary>Where the window opens: a first window sized to the monitor, or the last one's place made to fit this monitor.</summary>
internal static class WindowFit
{
    /// <summary>The first window's share of the monitor's height.</summary>
    public const float FirstHeightShare = 0.85f;

    /// <summary>Smallest window a player can still play in.</summary>
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    /// <summary>A portrait 9 : 16 window, at most 85 % of the monitor's height (and of its width), centred on it.</summary>
    public static WindowPlacement First(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        var height = (int)(monitorHeight * FirstHeightShare);
        var width = height * 9 / 16;
        if (width > monitorWidth * FirstHeightShare)
        {
            width = (int)(monitorWidth * FirstHeightShare);
            height = width * 16 / 9;
        }
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        return new WindowPlacement(monitorX + (monitorWidth - width) / 2, monitorY + (monitorHeight - height) / 2, width, height);
    }

    /// <summary>
    /// The last window's place, shrunk to the monitor keeping its shape if the monitor has become smaller and moved onto it if it lies off it
    /// (a monitor unplugged since), so the window always opens whole and in sight.
    /// </summary>
    public static WindowPlacement Restore(WindowPlacement last, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        // Shrunk as a whole, so the shape the player chose (9 : 16 unless they resized it) comes back.
        var scale = Math.Min(1.0, Math.Min(monitorWidth / (double)Math.Max(1, last.Width), monitorHeight / (double)Math.Max(1, last.Height)));
        var width = Math.Clamp((int)(last.Width * scale), Math.Min(MinimumWidth, monitorWidth), Math.Max(1, monitorWidth));
        var height = Math.Clamp((int)(last.Height * scale), Math.Min(MinimumHeight, monitorHeight), Math.Max(1, monitorHeight));
        var x = Math.Clamp(last.X, monitorX, monitorX + monitorWidth - width);
        var y = Math.Clamp(last.Y, monitorY, monitorY + monitorHeight - height);
        return new WindowPlacement(x, y, width, height);
    }
}
