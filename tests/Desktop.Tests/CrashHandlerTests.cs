/*
 * Hands CrashHandler.Report a real exception inside a headless host, then checks the four things
 * it leaves behind: the exit code, one line on standard error, the full trace in the log and a
 * readable save file.
 */
using Handhold.Engine.Hosting;
using Handhold.Game.Data;

namespace Handhold.Desktop.Tests;

[Collection(InProcessEngine.Name)]
public sealed class CrashHandlerTests
{
    [Fact]
    public void A_crash_is_one_line_on_stderr_the_whole_exception_in_the_log_the_sound_record_saved_and_its_own_exit_code()
    {
        using var host = new HeadlessHost();
        var log = Path.Combine(host.DataFolder, "handhold.log");
        host.Log.OpenFile(log);
        // The log may now write to standard error as well, so the single-line check below also
        // covers what the log sends there.
        host.Log.WriteToStandardError = true;
        // Set in memory only; the test never saves it, so finding 321 in the file shows that
        // Report did.
        PlayerData.Instance.CoinsCount = 321;
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            code = CrashHandler.Report(Thrown(), "the frame loop");
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even if Report throws.
            Console.SetError(previous);
        }
        Assert.Equal(CrashHandler.CrashExit, code);
        Assert.NotEqual(0, code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("handhold: crashed in the frame loop: InvalidOperationException: the rope snapped; details in ", line, StringComparison.Ordinal);
        var text = File.ReadAllText(log);
        Assert.Contains("at Handhold.Desktop.Tests.CrashHandlerTests.Thrown", text, StringComparison.Ordinal);
        Assert.Contains("the save file holds the progress", text, StringComparison.Ordinal);
        var saved = PlayerData.Instance.ProcessPlayerData(File.ReadAllBytes(Path.Combine(host.DataFolder, PlayerData.SaveFileName)));
        Assert.Equal(321, saved.CoinsCount);
    }

    /// <summary>
    /// Thrown and caught because an exception gets its stack trace only when thrown, and the log
    /// check looks for this method's name.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("the rope snapped\nsecond line");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
