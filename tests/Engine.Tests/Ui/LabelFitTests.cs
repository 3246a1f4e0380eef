using System.Numerics;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

public sealed class LabelFitTests
{
    // Every character as wide as the size: a text of n characters is n × size wide.
    private sealed class SquareLetters : ITextMeasure
    {
        /// <summary>
        /// Counts measurements, which is how the second test tells a kept fit from a new one.
        /// </summary>
        public int Calls;

        public float Width(ReadOnlySpan<char> text, float pixelSize, bool bold)
        {
            Calls++;
            return text.Length * pixelSize;
        }
    }

    [Theory]
    [InlineData("abcd", 50f, 400f, 100f, 50f)]   // fits: as asked
    [InlineData("abcdefgh", 50f, 300f, 100f, 37f)] // a third too wide: three quarters, in whole pixels
    [InlineData("abcd", 80f, 400f, 60f, 60f)]    // too tall for its box: the box's height
    [InlineData("abcdefghijklmnopqrst", 50f, 100f, 100f, 28f)] // a floor of 0.55 of 50, in whole pixels up
    public void A_text_too_big_for_its_box_is_drawn_smaller_down_to_a_floor(string text, float size, float width, float height, float drawn)
    {
        using var ui = new UiFixture(1080, 1920);
        ui.Ui.TextMeasure = new SquareLetters();
        var label = UiObject.Create("text", ui.CanvasObject).AddComponent(new Label { Text = text, FontSize = size });
        label.RectTransform.SetSize(new Vector2(width, height));
        var items = new List<UiDrawItem>();
        ui.Canvas.CollectDrawItems(items);
        // For eight letters at 50 the width is 400; a box of 300 allows 37.5, cut to 37. Twenty
        // letters would need 5, so the floor of 27.5 holds, rounded up to 28.
        Assert.Equal(drawn, items.Single(i => i.Source == label).FontSize, 3);
    }

    [Fact]
    public void The_fit_is_measured_again_only_when_the_text_or_the_box_changes()
    {
        using var ui = new UiFixture(1080, 1920);
        var measure = new SquareLetters();
        ui.Ui.TextMeasure = measure;
        var label = UiObject.Create("text", ui.CanvasObject).AddComponent(new Label { Text = "abc", FontSize = 40 });
        var items = new List<UiDrawItem>();
        void Draw()
        {
            // Clearing first leaves only the latest drawing in the list, so the last item read at
            // the end is current.
            items.Clear();
            ui.Canvas.CollectDrawItems(items);
        }
        Draw();
        var calls = measure.Calls;
        Draw();
        Assert.Equal(calls, measure.Calls);
        label.SetNumber(1234);
        Draw();
        Assert.True(measure.Calls > calls);
        calls = measure.Calls;
        label.RectTransform.SetSize(new Vector2(50, 100));
        Draw();
        Assert.True(measure.Calls > calls);
        calls = measure.Calls;
        Draw();
        Assert.Equal(calls, measure.Calls);
        // Four digits at 40 are 160 wide, and a box of 50 would allow 12.5. The floor of 0.55 × 40
        // wins, giving 22.
        Assert.Equal(22f, items[^1].FontSize, 3);
    }
}
