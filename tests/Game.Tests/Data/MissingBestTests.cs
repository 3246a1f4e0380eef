/*
 * Checks that asking for a best that does not exist gives null without an exception inside, even a
 * caught one. The test listens to the runtime's first-chance event around a single Get call and
 * then expects an empty list.
 */
using System.Runtime.ExceptionServices;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Data;

public sealed class MissingBestTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_without_a_best_is_read_as_none_without_an_exception_thrown_and_caught(bool folderMade)
    {
        var folder = Path.Combine(FlowGame.TempFolder("no-best"), "bests");
        // Before any best (no folder yet), and beside another level's best.
        if (folderMade)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "Level1" + BestRuns.Extension), [1, 2, 3]);
        }
        var bests = new BestRuns(new DiskFileSystem(), folder, 0.02f);
        // The event is raised for the whole process, so exceptions from tests on other threads
        // have to be filtered out.
        var thread = Environment.CurrentManagedThreadId;
        var thrown = new List<string>();
        void Seen(object? sender, FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread) thrown.Add(e.Exception.GetType().Name);
        }
        // Subscribed after BestRuns is built, so only Get is watched.
        AppDomain.CurrentDomain.FirstChanceException += Seen;
        try
        {
            Assert.Null(bests.Get("Level7", [1, 2, 3]));
        }
        finally
        {
            // The handler sits on the AppDomain, which outlives the test, so it must come off even
            // when the assertion fails.
            AppDomain.CurrentDomain.FirstChanceException -= Seen;
        }
        Assert.Empty(thrown);
    }
}
