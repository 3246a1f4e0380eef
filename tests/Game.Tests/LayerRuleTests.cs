/*
 * Reads the references of the compiled Engine and Game assemblies and fails if one names a layer
 * above it or raylib.
 */
using Handhold.Engine;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests;

/// <summary>The layers point one way: Desktop and the bot over Game over Engine, and only Desktop knows raylib.</summary>
public sealed class LayerRuleTests
{
    public static TheoryData<string, string[]> Layers => new()
    {
        { "Handhold.Engine", ["Handhold.Game", "Handhold.Desktop", "Handhold.Bot", "Raylib-cs"] },
        { "Handhold.Game", ["Handhold.Desktop", "Handhold.Bot", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_references_nothing_above_it(string layer, string[] forbidden)
    {
        var assembly = layer == "Handhold.Engine" ? typeof(Runtime).Assembly : typeof(GameApp).Assembly;
        // Makes sure the type chosen above really lives in the layer under test.
        Assert.Equal(layer, assembly.GetName().Name);
        var referenced = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // A reference known to be there shows that the list is filled, so the empty intersection
        // below means something.
        Assert.Contains(layer == "Handhold.Engine" ? "Jitter2" : "Handhold.Engine", referenced);
        Assert.Empty(referenced.Intersect(forbidden));
    }
}
