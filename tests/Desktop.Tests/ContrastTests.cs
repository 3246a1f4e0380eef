using System.Text.Json;
using Raylib_cs;

namespace Handhold.Desktop.Tests;

/// <summary>
/// The focus ring and the selected level's ring against what is behind them, by the contrast ratio of WCAG 2
/// (at least 3 : 1 for what is not text): on a drawn frame of every biome, and on every biome's own colours.
/// </summary>
public sealed class ContrastTests
{
    private static double Luminance(Color c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    internal static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // A two-tone ring reads where either of its bands stands out from what is behind it.
    private static double RingRatio(Color behind) => Math.Max(Ratio(FocusRing.Outer, behind), Ratio(FocusRing.Inner, behind));

    private static double SelectedRatio(Color behind) =>
        Math.Max(Ratio(ToColor(Game.Content.ScreensLayout.Ink), behind), Ratio(ToColor(Game.Content.ScreensLayout.White), behind));

    /// <summary>Every biome of the catalogue, by its id.</summary>
    public static TheoryData<int, string> Biomes()
    {
        var biomes = new TheoryData<int, string>();
        foreach (var biome in BiomeCatalogue().RootElement.GetProperty("biomes").EnumerateArray())
            biomes.Add(biome.GetProperty("id").GetInt32(), biome.GetProperty("name").GetString()!);
        return biomes;
    }

    private static JsonDocument BiomeCatalogue() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "catalogues", "biomes.json")));

    [WindowTheory(needsXdotool: true)]
    [MemberData(nameof(Biomes))]
    public void On_each_biome_s_drawn_frame_the_focus_ring_and_the_current_level_s_ring_stand_out_from_what_is_behind_them(int biome, string name)
    {
        using var game = GameProcess.StartIn(FolderInBiome(biome), "--screenshot", "shot.png", "--shot-on-request");
        var window = XWindow.Find(game.Server, "Handhold");
        game.WaitForHud();
        // The first key shows where the focus is: on the settings button, top left.
        window.Key("Tab", game.FrameRead);
        var px = game.Shot();
        // 540 × 960, half a canvas unit a pixel: the settings button spans x 18..93, y 20..95; its ring lies just outside.
        var behindRing = px[2, 57];
        var ring = Enumerable.Range(5, 9).Select(x => px[x, 57]).MaxBy(c => Ratio(c, behindRing));
        Assert.True(Ratio(ring, behindRing) >= 3, $"{name}: focus ring {ring} on {behindRing}: {Ratio(ring, behindRing):0.00}");
        // The current level's slot: centre (114, 134), 29 pixels round, in a dark rim to 34 and a white one to 37.5.
        var behindSlot = px[114, 134 - 42];
        var slotRing = Enumerable.Range(30, 8).Select(r => px[114, 134 - r]).MaxBy(c => Ratio(c, behindSlot));
        Assert.True(Ratio(slotRing, behindSlot) >= 3, $"{name}: current slot's ring {slotRing} on {behindSlot}: {Ratio(slotRing, behindSlot):0.00}");
        Assert.Equal(0, game.Quit());
    }

    // A data folder whose player is in the given biome, on the first levels, and whose window fills the test screen.
    internal static string FolderInBiome(int biome)
    {
        var folder = GameProcess.NewFolder();
        var data = Path.Combine(folder, "data");
        GameProcess.SeedWindow(data);
        var player = new Game.Data.PlayerData().GetNewSave();
        player.CurrentBiomId = biome;
        player.CurrentLevelsToPlay.AddRange([1, 2, 3, 4, 5]);
        File.WriteAllBytes(Path.Combine(data, Game.Data.PlayerData.SaveFileName), player.GetBinaryData());
        return folder;
    }

    [Fact]
    public void The_focus_ring_and_the_selected_rings_stand_out_from_every_biome_s_sky_and_wall()
    {
        using var document = BiomeCatalogue();
        var selected = ToColor(Game.Content.ScreensLayout.Ink);
        var checkedBiomes = 0;
        foreach (var biome in document.RootElement.GetProperty("biomes").EnumerateArray())
        {
            var colours = new List<Color>();
            Collect(biome.GetProperty("sky"), colours);
            Collect(biome.GetProperty("wall"), colours);
            Assert.NotEmpty(colours);
            foreach (var behind in colours)
            {
                Assert.True(RingRatio(behind) >= 3, $"{biome.GetProperty("name")}: focus ring on {behind} {RingRatio(behind):0.00}");
                Assert.True(SelectedRatio(behind) >= 3, $"{biome.GetProperty("name")}: the current level's ring on {behind} {SelectedRatio(behind):0.00}");
            }
            checkedBiomes++;
        }
        Assert.True(checkedBiomes >= 8);
        // The selected skin's dark frame lies on its white card.
        Assert.True(Ratio(selected, ToColor(Game.Content.ScreensLayout.White)) >= 3);
    }

    private static void Collect(JsonElement value, List<Color> into)
    {
        if (value.ValueKind == JsonValueKind.String && value.GetString() is ['#', ..] hex && hex.Length >= 7)
            into.Add(new Color(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16), (byte)255));
        else if (value.ValueKind == JsonValueKind.Array) foreach (var item in value.EnumerateArray()) Collect(item, into);
        else if (value.ValueKind == JsonValueKind.Object) foreach (var item in value.EnumerateObject()) Collect(item.Value, into);
    }

    private static Color ToColor(Engine.Rendering.Color c) =>
        new((byte)Math.Round(c.R * 255), (byte)Math.Round(c.G * 255), (byte)Math.Round(c.B * 255), (byte)255);
}
