namespace Handhold.Desktop;

/// <summary>What the command line asked for, once <see cref="CommandLineParser"/> has accepted it.</summary>
internal sealed class DesktopOptions
{
    /// <summary>The data folder given with --data-dir (absolute), or null for the usual place.</summary>
    public string? DataDir { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The bot plays in this window (--autoplay without --demo): its window keeps the size its replays were recorded at.</summary>
    public bool AttractMode => (Autoplay && !Demo) || WatchProof;

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 1.0;

    /// <summary>
    /// --shot-on-request: the frame is saved whenever <see cref="ScreenshotRequest"/> appears, not after a time, and
    /// the game goes on; a test acting on the window asks for it once it has seen its input take effect.
    /// </summary>
    public bool ScreenshotOnRequest { get; init; }

    /// <summary>The file whose appearance asks for a shot with <see cref="ScreenshotOnRequest"/>.</summary>
    public string? ScreenshotRequest => ScreenshotOnRequest && ScreenshotPath is { } path ? path + ".request" : null;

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

    /// <summary>--edit: the level editor opens (on <see cref="EditPath"/> when given).</summary>
    public bool Edit { get; init; }

    public string? EditPath { get; init; }

    /// <summary>--import FILE: a shared level to take into the player's levels.</summary>
    public string? ImportPath { get; init; }

    /// <summary>--prove FILE: the bot searches the level headless, in this process (the editor's child).</summary>
    public string? ProvePath { get; init; }

    /// <summary>--check-proof FILE: the proof beside the level is played in this build.</summary>
    public string? CheckProofPath { get; init; }

    /// <summary>--play FILE or --watch-proof FILE: the game on that one level alone, keeping nothing.</summary>
    public string? PlayPath { get; init; }

    /// <summary>With <see cref="PlayPath"/>: the bot plays the level's proof.</summary>
    public bool WatchProof { get; init; }

    /// <summary>--from-hold X,Y with --play: each round begins hanging from the hold nearest that point.</summary>
    public System.Numerics.Vector2? StartHold { get; init; }

    /// <summary>--place X,Y,W,H with --play or --watch-proof: the window takes that place (the editor's, which it covers).</summary>
    public Engine.Hosting.WindowPlacement? Place { get; init; }

    /// <summary>With <see cref="PlayPath"/>: the player's preferences file, whose language and interface size the try takes.</summary>
    public string? ChoicesFrom { get; init; }

    /// <summary>--shots DIR: the editor saves its window there on F12 (for documentation).</summary>
    public string? ShotsFolder { get; init; }

    public static DesktopOptions Default { get; } = new();
}
