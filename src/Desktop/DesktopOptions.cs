namespace Handhold.Desktop;

/// <summary>What the command line asked for, once <see cref="CommandLineParser"/> has accepted it.</summary>
internal sealed class DesktopOptions
{
    /// <summary>The data folder given with --data-dir (absolute), or null for the usual place.</summary>
    public string? DataDir { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The bot plays in this window (--autoplay without --demo): its window keeps the size its replays were recorded at.</summary>
    public bool AttractMode => Autoplay && !Demo;

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 1.0;

    /// <summary>Shows the demo scene (a lit box, a background and a label) instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>With --demo: a file that receives every game touch's phase and position, and a line when quitting.</summary>
    public string? TraceTouchPath { get; init; }

    /// <summary>Starts with the debug overlay on (F3 toggles it).</summary>
    public bool Debug { get; init; }

    /// <summary>The developers' cheats panel exists in the layout.</summary>
    public bool Cheats { get; init; }

    /// <summary>True for --fullscreen, false for --windowed, null to keep the player's last choice.</summary>
    public bool? FullScreen { get; init; }

    public static DesktopOptions Default { get; } = new();
}
