/*
 * Checks the command line at two levels. Most tests call the parser in this process through Parse,
 * which captures both output streams and the exit code; the last two start the built program
 * through RunGame and look at what a user would see. In both, a null options result or a non-zero
 * exit means the game must not go on to open its window. The data folder test also passes parsed
 * options on to Launch, to see which folder they lead to.
 */
using System.Diagnostics;

namespace Handhold.Desktop.Tests;

/// <summary>
/// Classes in the same xUnit collection do not run side by side, which matters here because the
/// engine's statics are shared across this process.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// Parse gets its writers through functions, so a test can tell which stream a message went to.
    /// Options are null when there is nothing to start: after help, version or a bad command line.
    /// </summary>
    private static (DesktopOptions? Options, int Exit, string Output, string Error) Parse(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var options = CommandLineParser.Parse(args, () => output, () => error, out var exit);
        return (options, exit, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void Help_and_version_print_to_standard_output_and_exit_zero(string arg)
    {
        var (options, exit, output, error) = Parse(arg);
        Assert.Null(options);
        Assert.Equal(0, exit);
        Assert.Equal("", error);
        // The version must be the whole output, while help is only searched for key parts. The
        // exit codes have a space on both sides so that " 64 " cannot match inside a longer
        // number.
        if (arg == "--version") Assert.Equal(Game.GameInfo.Version + Environment.NewLine, output);
        else
            foreach (var named in new[] { "Usage:", "--data-dir", "--cheats", "--windowed", "--fullscreen", "--screenshot", CommandLineParser.DataDirVariable, "default ", "Exit codes:", " 64 ", " 66 ", " 70 ", " 73 ", " 75 " })
                Assert.Contains(named, output);
    }

    /// <summary>
    /// The first string of a row is a piece of the expected reason; the rest become the arguments.
    /// NaN and Infinity parse as doubles yet must be refused, while 1e308 is finite and so has to
    /// fail on the limit of a day instead.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized", "--bogus")]
    [InlineData("--data-dir needs a folder name", "--data-dir", "")]
    [InlineData("Required argument missing", "--data-dir")]
    [InlineData("--after needs --screenshot", "--after", "2")]
    [InlineData("--shot-on-request needs --screenshot", "--shot-on-request")]
    [InlineData("cannot both be given", "--screenshot", "a.png", "--after", "2", "--shot-on-request")]
    [InlineData("finite number", "--screenshot", "a.png", "--after", "NaN")]
    [InlineData("finite number", "--screenshot", "a.png", "--after", "Infinity")]
    [InlineData("finite number", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("finite number", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("a day", "--screenshot", "a.png", "--after", "1e308")]
    [InlineData("ending in .png", "--screenshot", "a.jpg")]
    [InlineData("ending in .png", "--screenshot", "shot")]
    [InlineData("cannot both", "--windowed", "--fullscreen")]
    [InlineData("--screenshot needs a file name", "--screenshot", " ")]
    [InlineData("--from-hold needs --play", "--from-hold", "1,2")]
    [InlineData("X,Y", "--play", "l.json", "--from-hold", "1;2")]
    [InlineData("X,Y", "--play", "l.json", "--from-hold", "NaN,2")]
    [InlineData("X,Y", "--play", "l.json", "--from-hold", "1,2,3")]
    [InlineData("--place needs --play", "--place", "0,0,800,600")]
    [InlineData("whole pixels", "--play", "l.json", "--place", "0,0,0,600")]
    [InlineData("whole pixels", "--watch-proof", "l.json", "--place", "0,0,800")]
    public void A_bad_command_line_exits_64_with_one_line_saying_why_then_the_usage(string reason, params string[] args)
    {
        var (options, exit, output, error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(CommandLineParser.UsageExit, exit);
        Assert.Equal("", output);
        var lines = error.Split('\n');
        Assert.StartsWith("handhold: ", lines[0]);
        // Looks in the first line alone, because the usage text that follows names the options too
        // and could match by accident.
        Assert.Contains(reason, lines[0]);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void Good_options_reach_the_game_with_paths_made_absolute()
    {
        // Zero is the smallest delay accepted; the rows above refuse -1. The paths are relative,
        // so the expected values are worked out from the same current folder.
        var (options, exit, _, _) = Parse("--data-dir", "d", "--cheats", "--screenshot", "s.png", "--after", "0", "--fullscreen", "--autoplay");
        Assert.Equal(0, exit);
        Assert.NotNull(options);
        Assert.Equal(Path.GetFullPath("d"), options.DataDir);
        Assert.Equal(Path.GetFullPath("s.png"), options.ScreenshotPath);
        Assert.Equal(0.0, options.ScreenshotAfter);
        Assert.True(options.Cheats && options.Autoplay);
        Assert.True(options.FullScreen);
        // With no arguments FullScreen is null, meaning no choice was made; that differs from the
        // false that --windowed gives, so the two must not be merged.
        var plain = Parse().Options!;
        Assert.False(plain.Cheats);
        Assert.Null(plain.FullScreen);
        Assert.Null(plain.DataDir);
        Assert.Equal(false, Parse("--windowed").Options!.FullScreen);
        // Values that start with a minus, such as -1.5,4.25, must be read as the option's value
        // and not as another option. A negative window position is fine too, though a zero width
        // is not.
        var fromHold = Parse("--play", "l.json", "--from-hold", "-1.5,4.25", "--place", "10,-20,1280,800").Options!;
        Assert.Equal(new System.Numerics.Vector2(-1.5f, 4.25f), fromHold.StartHold);
        Assert.Equal(new Engine.Hosting.WindowPlacement(10, -20, 1280, 800), fromHold.Place);
        Assert.Null(plain.StartHold);
    }

    /// <summary>
    /// A named folder wins over the throwaway one, even for the demo and autoplay; a plain start is
    /// never throwaway.
    /// </summary>
    [Theory]
    [InlineData(true, "--demo")]
    [InlineData(true, "--autoplay")]
    [InlineData(false, "--demo", "--data-dir", "d")]
    [InlineData(false, "--autoplay", "--data-dir", "d")]
    [InlineData(false)]
    public void The_demo_and_the_attract_mode_keep_their_files_in_a_folder_of_their_own_unless_one_is_named(bool throwaway, params string[] args)
    {
        var options = Parse(args).Options!;
        // Hides the data folder variable from the lookup, so a value set on the developer's
        // machine cannot change the result; other variables are read as they are.
        var (folder, isThrowaway) = Launch.DataFolderFor(options, static name => name == CommandLineParser.DataDirVariable ? null : Environment.GetEnvironmentVariable(name));
        Assert.Equal(throwaway, isThrowaway);
        if (throwaway) Assert.StartsWith(Path.GetTempPath(), folder);
        else Assert.Equal(options.DataDir ?? Game.Data.GameDataFolder.Resolve(null, static name => name == CommandLineParser.DataDirVariable ? null : Environment.GetEnvironmentVariable(name), Engine.Services.AppServices.CurrentPlatform), folder);
    }

    /// <summary>
    /// A null underHome means no expansion: the tilde in a~b is not leading, so it stays part of an
    /// ordinary relative name. An empty one means the home folder itself.
    /// </summary>
    [Theory]
    [InlineData("--data-dir=~/x", "x")]
    [InlineData("--data-dir=~", "")]
    [InlineData("--data-dir=a~b", null)]
    public void A_leading_tilde_is_the_home_folder_as_a_shell_would_read_it(string arg, string? underHome)
    {
        var options = Parse(arg).Options!;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(underHome is null ? Path.GetFullPath("a~b") : Path.GetFullPath(Path.Join(home, underHome)), options.DataDir);
    }

    [Theory]
    [InlineData("--help", 0, "Usage:")]
    [InlineData("--no-such-thing", 64, "handhold: ")]
    public void The_executable_itself_answers_without_opening_a_window(string arg, int expected, string shown)
    {
        var (exit, output) = RunGame(arg);
        Assert.Equal(expected, exit);
        Assert.Contains(shown, output);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_says_why_and_exits_non_zero_before_any_window()
    {
        // A file's "folder" that is itself a file can never be made.
        var blocker = Path.GetTempFileName();
        // The temporary file really exists on disk, so it is deleted even when an assertion fails.
        try
        {
            var (exit, output) = RunGame("--screenshot", Path.Combine(blocker, "shot.png"));
            Assert.Equal(ScreenshotFile.CannotWriteExit, exit);
            Assert.Contains("the screenshot cannot be written", output);
        }
        finally { File.Delete(blocker); }
    }

    private static (int Exit, string Output) RunGame(params string[] args)
    {
        // Redirecting the streams and changing the environment both need UseShellExecute off.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Handhold.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // No display: anything that tried to open the window would fail differently.
        info.Environment.Remove("DISPLAY");
        using var p = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        // One stream is read in the background while the other is read here. Reading them in turn
        // could hang: the child would block on a full pipe that nobody empties.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Standard output comes first, then the errors, so callers cannot tell from the text which
        // stream a message used.
        return (p.ExitCode, stdout.Result + stderr);
    }
}
