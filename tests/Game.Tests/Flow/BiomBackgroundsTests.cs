/*
 * Walks one background cache through three biomes, so that asking for the third releases the
 * sprite used longest ago, and then asks for the released one again. The requests build on each
 * other, so their order decides which sprite goes.
 */
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests.Flow;

public sealed class BiomBackgroundsTests
{
    [Fact]
    public void The_last_two_biomes_keep_their_pictures_and_an_older_one_is_released_and_painted_again_when_it_comes_back()
    {
        var backgrounds = new BiomBackgrounds();
        var biomes = Enumerable.Range(1, 3).Select(i => new Bioms.BiomInfo { BiomId = i }).ToArray();
        var first = backgrounds.SpriteFor(biomes[0]);
        var second = backgrounds.SpriteFor(biomes[1]);
        Assert.Same(first, backgrounds.SpriteFor(biomes[0]));

        // The first was asked for last of the two: the second is the oldest when the third comes.
        _ = backgrounds.SpriteFor(biomes[2]);
        Assert.True(second.Texture.IsReleased);
        Assert.False(first.Texture.IsReleased);
        Assert.Same(first, backgrounds.SpriteFor(biomes[0]));

        var again = backgrounds.SpriteFor(biomes[1]);
        Assert.NotSame(second, again);
        Assert.False(again.Texture.IsReleased);
        // The pixels of the released texture are read here too, so releasing must leave them
        // readable.
        Assert.Equal(second.Texture.Pixels.ToArray(), again.Texture.Pixels.ToArray());
    }
}
