/*
 * Checks the easing curves through Easing.Evaluate, which takes a curve, a time and an optional
 * overshoot. Known values pin the shapes of chosen curves, while a sweep over the whole Ease enum
 * tests the ends and the middle, so a newly added enum member is covered without editing the
 * tests.
 */
using Handhold.Engine.Tweening;

namespace Handhold.Engine.Tests;

public sealed class EasingTests
{
    /// <summary>
    /// Expected values follow from the formulas: InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and
    /// InExpo at 0.5 is 2^-5 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    public void Midpoints_match_the_standard_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_0_ends_at_1_and_has_no_jump(Ease ease)
    {
        // Samples lie just inside the ends, so a curve that is right only at exactly 0 and 1 still
        // fails.
        Assert.Equal(0.0, Easing.Evaluate(ease, 0.0005f), 0.05);
        Assert.Equal(1.0, Easing.Evaluate(ease, 0.9995f), 0.05);
        // The halves of the in-out curves meet.
        Assert.Equal(Easing.Evaluate(ease, 0.49999f), Easing.Evaluate(ease, 0.50001f), 0.01);
    }

    [Fact]
    public void Back_out_overshoots_by_the_usual_tenth_and_a_larger_overshoot_swings_further()
    {
        var peak = 0f;
        for (var i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.099f, 1.101f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f, 3f) > Easing.Evaluate(Ease.OutBack, 0.6f));
    }
}
