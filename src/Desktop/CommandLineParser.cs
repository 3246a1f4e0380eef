/*
 * Turns the executable's arguments into a DesktopOptions record, or into printed text and an exit
 * code when the game should not start. Parse builds a Syntax, whose constructor registers the
 * options and attaches the validators, and the library runs those validators while it parses, so
 * bad values and bad combinations both surface as parse errors. Parse then branches in a fixed
 * order: errors first, then --help or --version, then the options themselves. ReadPoint and
 * ReadPlace serve the validators and Parse alike, so whatever passes validation can also be read,
 * and FullPath makes the path options absolute on the way out.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Handhold.Desktop;

/// <summary>
/// The executable's command line. --help and --version print and exit 0; anything it rejects prints one line that
/// says why, then the usage, and exits <see cref="UsageExit"/> (EX_USAGE).
/// </summary>
internal static class CommandLineParser
{
    /// <summary>
    /// The ExitCodes text spells this number out by hand, so a change here must be made there too.
    /// </summary>
    public const int UsageExit = 64;

    /// <summary>The longest --after wait: a day. Beyond it a typo (1e308) would keep the game up for ever.</summary>
    public const double MaximumScreenshotWait = 24 * 60 * 60;

    /// <summary>What each exit code of the executable means, for --help.</summary>
    public const string ExitCodes =
        "Exit codes: 0 done; 2 no display or no native raylib library; 64 a mistake on the command line; " +
        "66 no level could be loaded; 70 the game crashed (the log has the account); 73 the screenshot cannot be written; " +
        "75 another game is running with the same data folder.";
    /// <summary>
    /// Names the variable in the --data-dir help, and is the one name DefaultDataFolder hides from
    /// the lookup.
    /// </summary>
    public const string DataDirVariable = Game.Data.GameDataFolder.EnvironmentVariable;

    /// <summary>
    /// Parses <paramref name="args"/>. On --help, --version or an error it prints what it should, sets
    /// <paramref name="exit"/> and returns null; otherwise it returns the options with exit 0. The writers are asked
    /// for only when there is something to print.
    /// </summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, Func<TextWriter> output, Func<TextWriter> error, out int exit)
    {
        // Values are looked up below by the option objects of this same instance; those of another
        // Syntax were never part of this parse.
        var syntax = new Syntax();
        var result = syntax.Root.Parse(args);
        exit = 0;
        // Must come before the values are read: a rejected --place or --from-hold would otherwise
        // turn into a null that looks like an option not given. Several errors may be collected,
        // but only the first is printed.
        if (result.Errors.Count > 0)
        {
            var to = error();
            to.WriteLine($"handhold: {result.Errors[0].Message}");
            // The usage comes from a separate parse of --help alone, run with both writers set to
            // the error one, so the message and the usage stay together. Its own return value is
            // dropped, and the exit code is UsageExit.
            new Syntax().Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = to, Error = to });
            exit = UsageExit;
            return null;
        }
        // A plain start resolves to the do-nothing action the constructor gave Root, so any other
        // action means something is to be printed. The test is by reference, which is why Root
        // needs an action of its own.
        if (result.Action is not null && !ReferenceEquals(result.Action, syntax.Root.Action))
        {
            // --help or --version.
            exit = result.Invoke(new InvocationConfiguration { Output = output(), Error = error() });
            return null;
        }
        // Absent and given are kept apart where the value alone cannot do it. Without --after the
        // wait is 1.0, while --after 0 stays 0, because the test is on the option's presence.
        // FullScreen has three states: true, false, or null when neither switch is given. A bare
        // --edit sets Edit with EditPath null. PlayPath carries the file of --play or of
        // --watch-proof, and WatchProof records that the latter was given.
        return new DesktopOptions
        {
            DataDir = result.GetValue(syntax.DataDir) is { } dir ? FullPath(dir) : null,
            Autoplay = result.GetValue(syntax.Autoplay),
            ScreenshotPath = result.GetValue(syntax.Screenshot) is { } shot ? FullPath(shot) : null,
            ScreenshotAfter = result.GetResult(syntax.After) is null ? 1.0 : result.GetValue(syntax.After),
            ScreenshotOnRequest = result.GetValue(syntax.OnRequest),
            Cheats = result.GetValue(syntax.Cheats),
            Debug = result.GetValue(syntax.Debug),
            Demo = result.GetValue(syntax.Demo),
            TraceTouchPath = result.GetValue(syntax.TraceTouch) is { } trace ? FullPath(trace) : null,
            FullScreen = result.GetValue(syntax.FullScreen) ? true : result.GetValue(syntax.Windowed) ? false : null,
            Edit = result.GetResult(syntax.Edit) is not null,
            EditPath = result.GetValue(syntax.Edit) is { Length: > 0 } edit ? FullPath(edit) : null,
            ImportPath = result.GetValue(syntax.Import) is { } import ? FullPath(import) : null,
            ProvePath = result.GetValue(syntax.Prove) is { } prove ? FullPath(prove) : null,
            CheckProofPath = result.GetValue(syntax.CheckProof) is { } check ? FullPath(check) : null,
            PlayPath = result.GetValue(syntax.Play) is { } play ? FullPath(play) : result.GetValue(syntax.WatchProof) is { } watch ? FullPath(watch) : null,
            WatchProof = result.GetResult(syntax.WatchProof) is not null,
            StartHold = result.GetValue(syntax.FromHold) is { } hold && ReadPoint(hold) is { } at ? at : null,
            Place = result.GetValue(syntax.Place) is { } place && ReadPlace(place) is { } rect ? rect : null,
            ChoicesFrom = result.GetValue(syntax.ChoicesFrom) is { } choices ? FullPath(choices) : null,
            ShotsFolder = result.GetValue(syntax.Shots) is { } shots ? FullPath(shots) : null,
        };
    }

    /// <summary>
    /// A path as a shell would have read it: <c>--data-dir=~/x</c> reaches the program with its "~" unexpanded, and
    /// a folder literally named "~" is never what the player meant.
    /// </summary>
    internal static string FullPath(string path)
    {
        // Only the user's own home is expanded: "~" alone, "~/..." and, on Windows, "~\...".
        // Something like "~other/x" falls through and is treated as a relative path.
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal) || (OperatingSystem.IsWindows() && path.StartsWith("~\\", StringComparison.Ordinal)))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The separators after "~" are trimmed so that exactly the remainder is joined: with
            // home /home/me, "~/x" becomes "x" and then /home/me/x, and "~" alone gives the home
            // folder itself. If the system reports no home, the path keeps its "~".
            if (!string.IsNullOrEmpty(home)) path = Path.Join(home, path[1..].TrimStart('/', '\\'));
        }
        // Relative paths are resolved against the current directory now, so a later change of
        // directory cannot move them. An empty string throws here.
        return Path.GetFullPath(path);
    }

    /// <summary>"X,Y" as two finite numbers (invariant culture), or null.</summary>
    internal static System.Numerics.Vector2? ReadPoint(string text)
    {
        // The comma only separates the two numbers, so decimals need a dot: "1.5,-2" gives (1.5,
        // -2), while "1,5,2" has three parts and gives null.
        var parts = text.Split(',');
        if (parts.Length != 2) return null;
        // The finite check is needed because TryParse accepts "NaN" and "Infinity", and a number
        // too large for a float, such as 1e39, parses as infinity.
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)) return null;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)) return null;
        return new System.Numerics.Vector2(x, y);
    }

    /// <summary>"X,Y,WIDTH,HEIGHT" in whole pixels, the size at least 1 × 1, or null.</summary>
    internal static Engine.Hosting.WindowPlacement? ReadPlace(string text)
    {
        // Exactly four whole numbers are needed; "1.5", an empty part or a number beyond the int
        // range makes the whole text null.
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        var n = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
        // The size must lie between 1 and 100,000 each way, but the position is not limited and
        // may be negative: "-1920,0,800,600" is accepted, "0,0,0,600" is not.
        return n[2] >= 1 && n[3] >= 1 && n[2] <= 100_000 && n[3] <= 100_000 ? new Engine.Hosting.WindowPlacement(n[0], n[1], n[2], n[3]) : null;
    }

    /// <summary>Where the save lives when neither --data-dir nor the environment variable names a folder.</summary>
    private static string DefaultDataFolder() =>
        Game.Data.GameDataFolder.Resolve(null, static name => name == DataDirVariable ? null : Environment.GetEnvironmentVariable(name), Engine.Services.AppServices.CurrentPlatform);

    /// <summary>The options, made afresh for each parse (an option belongs to one command).</summary>
    private sealed class Syntax
    {
        /// <summary>
        /// The description is built whenever a Syntax is made, so the default folder is resolved on
        /// each parse, not only for --help. DefaultDataFolder answers null for the variable, so the
        /// text shows the true default even when the variable is set.
        /// </summary>
        public readonly Option<string> DataDir = new("--data-dir")
        {
            Description = $"Folder for the save, log, analytics, preferences and bests (the environment variable {DataDirVariable} sets it too; default {DefaultDataFolder()}).",
            HelpName = "DIR",
        };

        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "The bot plays level after level, from a fresh save unless --data-dir is given." };
        public readonly Option<string> Screenshot = new("--screenshot") { Description = "Saves one frame as a PNG image (FILE ending in .png) and exits.", HelpName = "FILE" };
        public readonly Option<double> After = new("--after") { Description = "With --screenshot: seconds to wait first (default 1).", HelpName = "SECONDS" };
        /// <summary>
        /// Hidden only keeps an option out of the usage text; it parses and is validated like the
        /// others.
        /// </summary>
        public readonly Option<bool> OnRequest = new("--shot-on-request")
        {
            Description = "With --screenshot: the frame is saved each time FILE.request appears (it is removed then), and the game goes on.",
            Hidden = true,
        };

        public readonly Option<bool> Cheats = new("--cheats") { Description = "Adds the developers' cheats panel (three taps in the bottom-left corner)." };
        public readonly Option<bool> Debug = new("--debug") { Description = "Starts with the debug overlay on (F3 toggles it)." };
        public readonly Option<bool> Windowed = new("--windowed") { Description = "Starts in a window." };
        public readonly Option<bool> FullScreen = new("--fullscreen") { Description = "Starts full screen (F11 or Alt+Enter switches)." };
        public readonly Option<bool> Demo = new("--demo") { Description = "Shows the renderer's demo scene.", Hidden = true };
        public readonly Option<string> TraceTouch = new("--trace-touch") { Description = "With --demo: writes every touch to FILE.", HelpName = "FILE", Hidden = true };
        public readonly Option<string> Shots = new("--shots") { Description = "With --edit: F12 saves the editor's window as a numbered PNG in DIR.", HelpName = "DIR", Hidden = true };
        /// <summary>
        /// Zero or one value lets --edit stand alone. Parse therefore takes the wish to edit from
        /// the option's presence and the file from its value.
        /// </summary>
        public readonly Option<string> Edit = new("--edit") { Description = "Opens the level editor, on FILE when given (a shipped level opens read only).", HelpName = "FILE", Arity = ArgumentArity.ZeroOrOne };
        public readonly Option<string> Import = new("--import") { Description = "Imports a shared level file into your levels and opens it in the editor.", HelpName = "FILE" };
        public readonly Option<string> Prove = new("--prove") { Description = "Searches a winning climb of the level in FILE with the bot, printing progress lines; the proof is kept beside it.", HelpName = "FILE" };
        public readonly Option<string> CheckProof = new("--check-proof") { Description = "Plays the proof beside the level in FILE in this build and keeps it only if it wins.", HelpName = "FILE" };
        public readonly Option<string> Play = new("--play") { Description = "Plays the level in FILE; nothing is earned or kept, Esc ends it.", HelpName = "FILE" };
        public readonly Option<string> WatchProof = new("--watch-proof") { Description = "Shows the bot's proof of the level in FILE.", HelpName = "FILE" };
        public readonly Option<string> FromHold = new("--from-hold") { Description = "With --play: each round begins hanging from the hold nearest the point X,Y of the wall; it keeps no best.", HelpName = "X,Y" };
        public readonly Option<string> Place = new("--place") { Description = "With --play or --watch-proof: the window's place and size in pixels.", HelpName = "X,Y,W,H", Hidden = true };

        public readonly Option<string> ChoicesFrom = new("--choices-from") { Description = "With --play or --watch-proof: takes the language and interface size of the preferences in FILE.", HelpName = "FILE", Hidden = true };

        public Syntax()
        {
            Root = new RootCommand("Handhold: fling a rag-doll climber up the wall. Drag back from the character and let go.\n\n" + ExitCodes);
            // An option field missing from this array is not recognised on the command line, so a
            // new option needs both its field and an entry here.
            foreach (var o in new Option[] { DataDir, Autoplay, Screenshot, After, OnRequest, Cheats, Debug, Windowed, FullScreen, Demo, TraceTouch, Edit, Import, Prove, CheckProof, Play, WatchProof, FromHold, Place, ChoicesFrom, Shots })
                Root.Options.Add(o);
            // An action of its own, so --help and --version are told apart from a plain start.
            Root.SetAction(static _ => 0);
            // The game's own version, not the entry assembly's (a test host's when the parser is tested).
            foreach (var o in Root.Options)
                if (o is VersionOption version) version.Action = new PrintVersion();
            // An empty name, as in "--data-dir=", is refused here because FullPath would throw on
            // it; the player gets a one-line message instead.
            DataDir.Validators.Add(static r => RequireText(r, "--data-dir needs a folder name, not an empty one"));
            Screenshot.Validators.Add(static r =>
            {
                // A blank name is reported here, and the check below skips blanks so that it does
                // not add a second error. The ending is compared without regard to case: shot.PNG
                // passes, shot.jpg is refused.
                RequireText(r, "--screenshot needs a file name, not an empty one");
                // Checked before the start: the frame is written only at the end of the wait.
                if (r.Tokens.Count > 0 && !string.IsNullOrWhiteSpace(r.Tokens[^1].Value)
                    && !r.Tokens[^1].Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    r.AddError($"--screenshot writes PNG images: give a file name ending in .png, not '{r.Tokens[^1].Value}'");
            });
            TraceTouch.Validators.Add(static r => RequireText(r, "--trace-touch needs a file name, not an empty one"));
            FromHold.Validators.Add(static r =>
            {
                // A missing value leaves no token to index, so it is passed over here and left to
                // the library's own check on the number of values.
                if (r.Tokens.Count > 0 && ReadPoint(r.Tokens[^1].Value) is null)
                    r.AddError($"--from-hold takes a point of the wall as X,Y (two numbers, a dot for decimals), not '{r.Tokens[^1].Value}'");
            });
            Place.Validators.Add(static r =>
            {
                if (r.Tokens.Count > 0 && ReadPlace(r.Tokens[^1].Value) is null)
                    r.AddError($"--place takes X,Y,WIDTH,HEIGHT in whole pixels, not '{r.Tokens[^1].Value}'");
            });
            After.Validators.Add(static r =>
            {
                if (r.Tokens.Count == 0) return;
                var text = r.Tokens[^1].Value;
                // The text is checked in the invariant culture: "1.5" passes and "1,5" does not.
                // NaN has to be caught by the finite test, since it is neither below 0 nor above
                // the maximum. 86400 is still accepted; 86401 and 1e308 are not.
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0 || s > MaximumScreenshotWait)
                    r.AddError($"--after takes a finite number of seconds, 0 to {MaximumScreenshotWait} (a day), not '{text}'");
            });
            // Combinations are checked on the command as a whole, because an option's own
            // validator does not run when that option is absent.
            Root.Validators.Add(CheckCombinations);
        }

        public RootCommand Root { get; }

        private static void RequireText(OptionResult r, string message)
        {
            // Only a value that is present but blank is an error here.
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[^1].Value)) r.AddError(message);
        }

        /// <summary>
        /// Replaces the action of the library's version option. It writes to the configured output,
        /// so the text reaches the writer Parse was given, and its 0 becomes the exit code.
        /// </summary>
        private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
        {
            public override int Invoke(ParseResult parseResult)
            {
                parseResult.InvocationConfiguration.Output.WriteLine(Game.GameInfo.Version);
                return 0;
            }
        }

        /// <summary>Options that only make sense together.</summary>
        private void CheckCombinations(CommandResult r)
        {
            // These rules test whether an option was given, not its value, so a switch spelled out
            // with "false" still counts. Every broken rule adds an error, but Parse prints only
            // the first.
            if (r.GetResult(After) is not null && r.GetResult(Screenshot) is null) r.AddError("--after needs --screenshot FILE");
            if (r.GetResult(OnRequest) is not null && r.GetResult(Screenshot) is null) r.AddError("--shot-on-request needs --screenshot FILE");
            if (r.GetResult(OnRequest) is not null && r.GetResult(After) is not null) r.AddError("--shot-on-request and --after cannot both be given");
            if (r.GetResult(Windowed) is not null && r.GetResult(FullScreen) is not null) r.AddError("--windowed and --fullscreen cannot both be given");
            if (r.GetResult(TraceTouch) is not null && r.GetResult(Demo) is null) r.AddError("--trace-touch needs --demo");
            if (r.GetResult(FromHold) is not null && r.GetResult(Play) is null) r.AddError("--from-hold needs --play FILE");
            // Either of the two level-playing options is enough, so the error needs both to be
            // absent.
            if (r.GetResult(Place) is not null && r.GetResult(Play) is null && r.GetResult(WatchProof) is null) r.AddError("--place needs --play FILE or --watch-proof FILE");
            if (r.GetResult(ChoicesFrom) is not null && r.GetResult(Play) is null && r.GetResult(WatchProof) is null) r.AddError("--choices-from needs --play FILE or --watch-proof FILE");
        }
    }
}
