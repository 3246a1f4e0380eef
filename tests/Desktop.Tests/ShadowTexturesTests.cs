using Handhold.Desktop;

namespace Handhold.Desktop.Tests;

public sealed class ShadowTexturesTests
{
    [Theory]
    // The game's shadows are a quarter black; a darker one still reads within 24 levels of what it replaced.
    [InlineData(0.25f, 12)]
    [InlineData(0.4f, 20)]
    public void The_soft_edge_stays_near_the_three_widening_layers_it_replaces(float alpha, int mostLevels)
    {
        const float size = 30f;
        var third = 1f - alpha / 3f;
        var peak = 1f - third * third * third;
        for (var d = -5f; d <= size * 1.5f; d += 0.25f)
        {
            // Layers reaching a third, two thirds and all of the shadow's size past the panel's edge.
            var layers = d < size / 3f ? 3 : d < size * 2f / 3f ? 2 : d < size ? 1 : 0;
            var before = 1f - MathF.Pow(third, layers);
            var after = peak * ShadowTextures.Edge(d, ShadowTextures.Reach(size));
            Assert.True(MathF.Abs(before - after) * 255f <= mostLevels, $"at {d} px: {before:0.000} before, {after:0.000} now");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(ShadowTextures.Steps)]
    public void A_texture_is_full_in_its_middle_and_fades_out_to_its_border(int step)
    {
        var a = ShadowTextures.Alphas(step);
        const int side = ShadowTextures.Side;
        const int mid = side / 2;
        Assert.Equal(side * side, a.Length);
        Assert.Equal(255, a[mid * side + mid]);
        // Across the middle row and along the diagonal, never brighter going outwards; nothing left at the corner.
        for (var x = mid; x > 0; x--)
        {
            Assert.True(a[mid * side + x - 1] <= a[mid * side + x], $"row, texel {x - 1}");
            Assert.True(a[(x - 1) * side + x - 1] <= a[x * side + x], $"diagonal, texel {x - 1}");
        }
        Assert.True(a[0] <= 8, $"corner {a[0]}");
        // The two middle texels that stretch are the same, so a patch drawn wider shows no seam.
        for (var y = 0; y < side; y++) Assert.Equal(a[y * side + mid - 1], a[y * side + mid]);
    }
}
