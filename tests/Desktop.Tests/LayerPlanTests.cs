/*
 * Checks when LayerPlan has items drawn directly and when it has them copied from a kept layer.
 * Each frame goes through Begin, one Add per item and then Plan, after which Ops and Runs can be
 * read. The plan carries its history from frame to frame, so each test feeds successive frames to
 * a single plan.
 */
using Handhold.Desktop;

namespace Handhold.Desktop.Tests;

public sealed class LayerPlanTests
{
    /// <summary>
    /// Given as x, y, width, height with gaps of 20 between them, so no two overlap: Left ends at x
    /// 100 and Middle starts at 120.
    /// </summary>
    private static readonly PixelRect Left = new(0, 0, 100, 50), Middle = new(120, 0, 100, 50), Right = new(240, 0, 100, 50);

    /// <summary>One frame of items (hash, bounds); the steps as text: D0 draws item 0, C0-2 copies items 0 and 1 (+ when made).</summary>
    private static string Frame(LayerPlan plan, params (ulong Hash, PixelRect Bounds, bool Final)[] items)
    {
        plan.Begin(540, 960);
        foreach (var (hash, bounds, final) in items) plan.Add(hash, bounds, final);
        plan.Plan();
        // Last is exclusive: a copy with First 0 and Last 1 holds item 0 alone and reads C0-1.
        var steps = plan.Ops.Select(o => o.Step == LayerPlan.Step.Draw
            ? string.Join(" ", Enumerable.Range(o.First, o.Last - o.First).Select(i => "D" + i))
            : $"C{o.First}-{o.Last}{(plan.Runs[o.Run].Make ? "+" : "")}").ToList();
        // Made once: what the caller draws into the layer this frame.
        foreach (var run in plan.Runs) run.Make = false;
        return string.Join(" ", steps);
    }

    [Fact]
    public void Settled_items_are_made_once_then_copied_and_a_changing_one_between_them_is_drawn()
    {
        var plan = new LayerPlan();
        // Counting from 1 stops one frame short of settling; Middle gets a new hash each time, so
        // it stays drawn.
        for (var f = 1; f < LayerPlan.SettleFrames; f++)
            Assert.Equal("D0 D1 D2", Frame(plan, (1, Left, true), ((ulong)(100 + f), Middle, true), (3, Right, true)));
        Assert.Equal("C0-1+ D1 C2-3+", Frame(plan, (1, Left, true), (200, Middle, true), (3, Right, true)));
        Assert.Equal("C0-1 D1 C2-3", Frame(plan, (1, Left, true), (201, Middle, true), (3, Right, true)));
        // The left one changes (the language, a count): drawn as it is until it settles again, then made anew.
        Assert.Equal("D0 D1 C2-3", Frame(plan, (7, Left, true), (202, Middle, true), (3, Right, true)));
        // Counts from 2 because the frame above was already the first with hash 7.
        for (var f = 2; f < LayerPlan.SettleFrames; f++) Frame(plan, (7, Left, true), ((ulong)(300 + f), Middle, true), (3, Right, true));
        Assert.Equal("C0-1+ D1 C2-3", Frame(plan, (7, Left, true), (400, Middle, true), (3, Right, true)));
    }

    [Fact]
    public void A_resized_window_makes_every_run_anew_and_a_stand_in_never_settles()
    {
        var plan = new LayerPlan();
        for (var f = 0; f < LayerPlan.SettleFrames + 2; f++) Frame(plan, (1, Left, true), (2, Middle, true), (3, Right, false));
        Assert.Equal("C0-2 D2", Frame(plan, (1, Left, true), (2, Middle, true), (3, Right, false)));
        // Called directly because Frame would clear Make before it could be read.
        plan.Begin(1080, 1920);
        plan.Add(1, Left);
        plan.Add(2, Middle);
        plan.Add(3, Right, final: false);
        plan.Plan();
        Assert.True(plan.Resized);
        Assert.True(plan.Runs.Single().Make);
    }

    [Fact]
    public void A_run_whose_places_would_overlap_a_kept_one_is_drawn_and_overlapping_bounds_are_one_place()
    {
        var plan = new LayerPlan();
        // Spans x 90 to 110 and y 10 to 30, inside the 110 by 60 place that the first two items
        // share, so it is drawn even with a settled hash.
        var underLeft = new PixelRect(90, 10, 20, 20);
        for (var f = 0; f < LayerPlan.SettleFrames; f++)
            Frame(plan, (1, Left, true), (2, new PixelRect(50, 0, 60, 60), true), ((ulong)(100 + f), Right, true), (4, underLeft, true));
        Assert.Equal("C0-2 D2 D3", Frame(plan, (1, Left, true), (2, new PixelRect(50, 0, 60, 60), true), (150, Right, true), (4, underLeft, true)));
        Assert.Equal(new PixelRect(0, 0, 110, 60), plan.Runs.Single().Places.Single());
    }
}
