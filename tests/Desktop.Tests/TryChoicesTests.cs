/*
 * Checks what PlayMode.TakeChoices writes into a try's folder when the player's preferences file
 * is good, holds values that are not taken as they stand, cannot be parsed or is missing. xUnit
 * makes a new instance for each case, so each one works in a temporary folder of its own, which
 * Dispose deletes.
 */
using System.Text.Json;

namespace Handhold.Desktop.Tests;

/// <summary>A try's throwaway folder takes the player's language and interface size, and nothing else of the player's.</summary>
public sealed class TryChoicesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "handhold-choices-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The language "xx" comes out as none and the size 175 as 150, while text that is not JSON
    /// gives no language and size 100.
    /// </summary>
    [Theory]
    [InlineData("""{ "language": "de", "interfaceSize": 150, "soundVolume": 20, "reduceMotion": true, "analytics": false }""", "de", 150)]
    [InlineData("""{ "language": "xx", "interfaceSize": 175 }""", null, 150)]
    [InlineData("not a preferences file", null, 100)]
    public void The_try_takes_the_language_and_interface_size_alone_and_leaves_the_players_file_as_it_was(string players, string? language, int size)
    {
        var player = Path.Combine(_folder, "player", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(player)!);
        File.WriteAllText(player, players);
        var tryFolder = Path.Combine(_folder, "try");

        PlayMode.TakeChoices(new DesktopOptions { PlayPath = Path.Combine(_folder, "level.json"), ChoicesFrom = player }, tryFolder);

        using var taken = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(tryFolder, "preferences.json")));
        var root = taken.RootElement;
        // An absent language and a JSON null both count as none, so the test does not fix which of
        // them is written.
        Assert.Equal(language, root.TryGetProperty("language", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString() : null);
        Assert.Equal(size, root.GetProperty("interfaceSize").GetInt32());
        // The first row's player has 20, true and false for these three, so a value copied from
        // the player would fail here.
        Assert.Equal(100, root.GetProperty("soundVolume").GetInt32());
        Assert.False(root.GetProperty("reduceMotion").GetBoolean());
        Assert.True(root.GetProperty("analytics").GetBoolean());
        Assert.Equal(players, File.ReadAllText(player));
        // Catches a backup or temporary file left beside the player's own.
        Assert.Equal(["preferences.json"], Directory.GetFiles(Path.GetDirectoryName(player)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_player_without_a_preferences_file_gives_the_try_none()
    {
        var tryFolder = Path.Combine(_folder, "try");
        PlayMode.TakeChoices(new DesktopOptions { PlayPath = "level.json", ChoicesFrom = Path.Combine(_folder, "none.json") }, tryFolder);
        Assert.False(File.Exists(Path.Combine(tryFolder, "preferences.json")));
    }
}
