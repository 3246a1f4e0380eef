/*
 * Drives GameBuild through a set-up step that throws, and checks that the failure surfaces from
 * Finish on the calling thread while the engine made just before it stays reachable. Runtime's
 * statics are shared by the whole process, so the test resets them before and after, and belongs
 * to the collection of in-process engine tests.
 */
using Handhold.Engine;
using Handhold.Engine.Services;

namespace Handhold.Desktop.Tests;

[Collection(InProcessEngine.Name)]
public sealed class GameBuildTests
{
    [Fact]
    public void The_set_up_runs_off_the_calling_thread_and_its_failure_comes_out_of_Finish_with_the_engine_kept_for_disposal()
    {
        var folder = Path.Combine(Path.GetTempPath(), "handhold-build-" + Guid.NewGuid().ToString("N"));
        using var log = new LogSink { WriteToStandardError = false };
        var caller = Environment.CurrentManagedThreadId;
        // Starts as the caller's own id, so the NotEqual below fails both when the callback ran on
        // this thread and when it did not run.
        var setUpOn = caller;
        Runtime.ResetStatics();
        var build = GameBuild.Begin(
            () => new Runtime(new AppServices(folder, new RecordingUrlOpener()), log),
            _ =>
            {
                setUpOn = Environment.CurrentManagedThreadId;
                throw new InvalidOperationException("the catalogue is unreadable");
            },
            static () => null);
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => build.Finish());
            Assert.Equal("the catalogue is unreadable", e.Message);
            // Rethrown with the stack of where it happened, not only of the rethrow.
            Assert.Contains(nameof(The_set_up_runs_off_the_calling_thread_and_its_failure_comes_out_of_Finish_with_the_engine_kept_for_disposal), e.StackTrace);
            Assert.NotEqual(caller, setUpOn);
            Assert.NotNull(build.Engine);
        }
        finally
        {
            build.End();
            build.Engine?.Dispose();
            Runtime.ResetStatics();
        }
    }
}
