using System.Diagnostics;
using Handhold.Editor;

namespace Handhold.Desktop.Tests;

/// <summary>The game's executable as the editor's child: a proof's progress lines, its proof file, a cancel that kills it.</summary>
public sealed class ProveCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "handhold-prove-" + Guid.NewGuid().ToString("N"));

    public ProveCommandTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ProcessStartInfo Game(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Handhold.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        // The child's temporary files in the test's folder, so a child killed by a cancel leaves none behind.
        info.Environment["TMPDIR"] = _folder;
        return info;
    }

    private string Level(string name, string elements)
    {
        var path = Path.Combine(_folder, name + ".json");
        File.WriteAllText(path, $$"""{"name": "{{name}}", "elements": [{"kind": "start", "position": [0, 0]}, {{elements}}]}""");
        return path;
    }

    [Fact]
    public void A_proof_prints_its_progress_and_keeps_a_proof_that_counts_in_this_build()
    {
        var path = Level("Short", """{"kind": "hold", "position": [0, 2.2]}, {"kind": "hold", "position": [0.1, 4.3]}, {"kind": "helicopter", "position": [0, 6]}""");
        using var run = ProofRun.Start(path, check: false, Game);
        Assert.True(run.WaitForExit(Patience.Scaled(TimeSpan.FromSeconds(120))));
        Assert.True(SpinWait.SpinUntil(() => run.Finished, Patience.Scaled(TimeSpan.FromSeconds(10))));
        Assert.True(run.Won, run.Outcome);
        Assert.True(run.Attempts >= 1);
        Assert.Equal(ProofState.Proven, MyLevels.ForLevelFile(path).StateOf("Short", File.ReadAllText(path)));
    }

    [Fact]
    public void A_cancelled_proof_is_killed_and_leaves_no_proof()
    {
        // A ladder of holds to a finish out of reach: the search climbs and backs down until its budget of minutes, unless stopped.
        var ladder = string.Join(", ", Enumerable.Range(1, 20).Select(i => $$"""{"kind": "hold", "position": [0, {{(i * 2.1).ToString(System.Globalization.CultureInfo.InvariantCulture)}}]}"""));
        var path = Level("Far", ladder + """, {"kind": "helicopter", "position": [0, 60]}""");
        using var run = ProofRun.Start(path, check: false, Game);
        Assert.True(SpinWait.SpinUntil(() => run.Attempts >= 1, Patience.Scaled(TimeSpan.FromSeconds(60))), "the child reports its first attempt");
        run.Cancel();
        Assert.True(run.WaitForExit(Patience.Scaled(TimeSpan.FromSeconds(3))), "a cancel ends the child at once");
        Assert.True(run.Cancelled);
        Assert.False(run.Won);
        Assert.False(File.Exists(Path.Combine(_folder, "Far" + Proof.Ending)));
    }
}
