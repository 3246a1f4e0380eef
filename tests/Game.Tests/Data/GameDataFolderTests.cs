/*
 * Checks the order in which GameDataFolder.Resolve picks a folder: the named one, then
 * HANDHOLD_DATA_DIR, then "handhold" under XDG_DATA_HOME, with a blank value passed over like a
 * missing one; variables come from a dictionary, not the real environment.
 */
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Data;

public sealed class GameDataFolderTests
{
    [Theory]
    [InlineData("/srv/x", "/env/dir", "/srv/x")]
    [InlineData(" ", "/env/dir", "/env/dir")]
    [InlineData(null, "/env/dir", "/env/dir")]
    [InlineData(null, null, "/xdg/handhold")]
    [InlineData(null, " ", "/xdg/handhold")]
    public void The_named_folder_wins_over_the_environment_which_wins_over_the_platform_folder(string? named, string? env, string expected)
    {
        var vars = new Dictionary<string, string?> { ["HANDHOLD_DATA_DIR"] = env, ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = "/srv/player" };
        Assert.Equal(expected, GameDataFolder.Resolve(named, k => vars.GetValueOrDefault(k), isWindows: false));
    }
}
