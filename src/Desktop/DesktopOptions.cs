using System.Globalization;

namespace Handhold.Desktop;

/// <summary>The executable's options: --data-dir DIR, --autoplay, --screenshot FILE --after SECONDS, --demo, --trace-touch FILE, --debug.</summary>
internal sealed class DesktopOptions
{
    public string? DataDir { get; private set; }
    public bool Autoplay { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public double ScreenshotAfter { get; private set; } = 1.0;
    public string? Error { get; private set; }

    /// <summary>Shows the demo scene (a lit box, a background and a label) instead of the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>With --demo: a file that receives every game touch's phase and position, and a line when quitting.</summary>
    public string? TraceTouchPath { get; private set; }

    /// <summary>Starts with the debug overlay on (F3 toggles it).</summary>
    public bool Debug { get; private set; }

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    if (o.DataDir is null) o.Error = "--data-dir needs a folder";
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--screenshot":
                    var file = Next();
                    if (file is null) o.Error = "--screenshot needs a file name";
                    else o.ScreenshotPath = Path.GetFullPath(file);
                    break;
                case "--after":
                    var s = Next();
                    if (s is null || !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || secs < 0)
                        o.Error = "--after needs a number of seconds";
                    else o.ScreenshotAfter = secs;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--debug":
                    o.Debug = true;
                    break;
                case "--trace-touch":
                    var trace = Next();
                    if (trace is null) o.Error = "--trace-touch needs a file name";
                    else o.TraceTouchPath = Path.GetFullPath(trace);
                    break;
                default:
                    o.Error = $"unknown option '{a}'. Options: --data-dir DIR, --autoplay, --screenshot FILE --after SECONDS, --demo, --trace-touch FILE, --debug";
                    break;
            }
        }
        return o;
    }
}
