/*
 * Pins down the edge cases of the game's small helpers: shortened amounts, layer masks, float
 * ranges, random draws, and searches through hierarchies and scenes. The number and text tests are
 * plain calls. Tests that draw at random or build scene objects first start a HeadlessHost and
 * dispose of it through using, so that the next test can start its own. Marker and IMarker give
 * the searches a component to find by type and by interface.
 */
using System.Globalization;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Objects;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests;

public sealed class UtilTests
{
    /// <summary>
    /// The band is chosen from the amount before rounding: 9999 is 9.999K and prints as 10.00K with
    /// two decimals, not as 10.0K from the next band. Likewise 999999 stays in the K band as
    /// 1,000K, while 1000000 is written out in plain digits.
    /// </summary>
    [Theory]
    [InlineData("", 999, "999")]
    [InlineData("", -5, "-5")]
    [InlineData("", 1500, "1.50K")]
    [InlineData("", 9999, "10.00K")]
    [InlineData("", 12345, "12.3K")]
    [InlineData("", 99999, "100.0K")]
    [InlineData("", 123456, "123K")]
    [InlineData("", 999999, "1,000K")]
    [InlineData("", 1000000, "1000000")]
    [InlineData("de-DE", 1500, "1,50K")]
    [InlineData("de-DE", 999999, "1.000K")]
    [InlineData("de-DE", 12345, "12,3K")]
    public void Amounts_are_shortened_by_band_in_the_current_culture(string culture, int amount, string expected)
    {
        // The culture outlives the call, so it is put back in finally, even when the assertion
        // throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
            Assert.Equal(expected, TextProcessor.GetAmount(amount));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The highest set bit wins, so bits 3 and 7 give 7. A mask with bit 31 set is negative and
    /// gives -1, even if a lower bit is set as well.
    /// </summary>
    [Theory]
    [InlineData(1 << 5, 5)]
    [InlineData((1 << 3) | (1 << 7), 7)]
    [InlineData(0, -1)]
    [InlineData(int.MinValue, -1)]
    [InlineData(int.MinValue | 4, -1)]
    public void Layer_of_a_mask(int mask, int layer) => Assert.Equal(layer, mask.LayerMaskToLayer());

    [Fact]
    public void Mask_contains_its_layers_modulo_32()
    {
        Assert.True((1 << 3).Contains(3));
        // 35 modulo 32 is 3, so this asks for the same bit as the line above.
        Assert.True((1 << 3).Contains(35));
        Assert.False((1 << 3).Contains(4));
        // Bit 31 alone makes the mask negative, so a test for a result above zero would miss it.
        Assert.True(int.MinValue.Contains(31));
    }

    [Fact]
    public void Float_helpers()
    {
        Assert.Equal(0.5f, 15f.ReMap(10, 20, 0, 1), 5);
        // Values outside the source range are not clamped: (30 - 10) / (20 - 10) = 2.
        Assert.Equal(2f, 30f.ReMap(10, 20, 0, 1), 5);
        Assert.True(1f.WithinBounds(1, 2));
        Assert.True(2f.WithinBounds(1, 2));
        Assert.False(2.01f.WithinBounds(1, 2));
        // A source range of no width divides by zero, which for floats gives infinity or NaN and
        // does not throw.
        Assert.True(float.IsInfinity(1f.ReMap(3, 3, 0, 1)) || float.IsNaN(1f.ReMap(3, 3, 0, 1)));
    }

    [Fact]
    public void Random_list_draws_pop_each_element_once_and_add_if_not_exist_keeps_one()
    {
        using var host = new HeadlessHost();
        var list = new List<int> { 1, 2, 3, 4, 5 };
        var drawn = new List<int>();
        while (list.Count > 0) drawn.Add(list.PopRandomElement());
        // The draw order is random, so the result is sorted; equality then proves that no element
        // was lost or drawn twice.
        Assert.Equal([1, 2, 3, 4, 5], drawn.Order());
        var one = new List<string> { "x" };
        Assert.Equal("x", one.PopRandomElement());
        Assert.Empty(one);
        Assert.Throws<ArgumentOutOfRangeException>(() => one.GetRandomElement());
        var names = new List<string>();
        names.AddIfNotExist("default");
        // A separate string object with the same characters, so the duplicate must be recognised
        // by value and not by reference.
        names.AddIfNotExist(new string("default".ToCharArray()));
        Assert.Single(names);
    }

    [Fact]
    public void Hierarchy_searches()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Hand Root");
        var a = new SceneObject("Arm", root);
        var hand1 = new SceneObject("Hand L", a);
        var b = new SceneObject("Body", root);
        var c = new SceneObject("Chest", b);
        var hand3 = new SceneObject("Hand R deep", new SceneObject("x", c));
        // The search starts with the transform itself and accepts part of a name: "Hand" matches
        // "Hand Root".
        Assert.Same(root.Transform, root.Transform.FindDeepChild("Hand"));
        Assert.Same(hand1.Transform, a.Transform.FindDeepChild("Hand"));
        Assert.Same(hand1.Transform, b.Transform.Parent!.Find("Arm")!.FindDeepChild("Hand"));
        Assert.Null(root.Transform.FindDeepChild("Leg"));
        hand3.Tag = "Finish";
        Assert.Same(hand3.Transform, root.Transform.FindDeepChildWithTag("Finish"));

        var marker = root.AddComponent<Marker>();
        // The upward search starts above the given transform, so the marker on root itself does
        // not count.
        Assert.Null(root.Transform.FindDeepParent<Marker>());
        Assert.Same(marker, hand3.Transform.FindDeepParent<Marker>());

        root.Transform.Clear();
        host.Step();
        Assert.False(a.IsAlive);
        // hand3 lies four levels below root, so it goes together with its ancestors.
        Assert.False(hand3.IsAlive);
        Assert.True(root.IsAlive);
    }

    [Fact]
    public void Find_interfaces_walks_the_active_scene_in_order_skipping_inactive_objects()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("1").AddComponent<Marker>();
        var hidden = new SceneObject("2");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var child = new SceneObject("3c", new SceneObject("3")).AddComponent<Marker>();
        Assert.Equal([first, child], FindInterfaces.Find<IMarker>().Cast<Marker>());
    }

    internal interface IMarker;

    internal sealed class Marker : Behaviour, IMarker;
}
