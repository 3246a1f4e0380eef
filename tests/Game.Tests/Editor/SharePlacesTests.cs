/*
 * Checks two rules on plain text: which folder a user-dirs file names for downloads, and what file
 * stem a level name becomes. The first is given its text and home folder as arguments; the second
 * needs a running host, since its fallback name follows the language in Preferences.
 */
using Handhold.Editor;

namespace Handhold.Game.Tests.Editor;

/// <summary>The Downloads folder a Linux desktop names in its user-dirs file, read as data and never run.</summary>
public sealed class SharePlacesTests
{
    /// <summary>
    /// The accepted cases show that the last assignment wins, a closing slash is dropped and
    /// escaped quotes are unescaped. Null answers the home folder itself, a relative or unquoted
    /// path, a comment, and any other use of $ or a backtick; $HOMEWORK shows that $HOME must end
    /// at a slash.
    /// </summary>
    [Theory]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOWNLOAD_DIR=\"$HOME/Pobrane\"\n", "{home}/Pobrane")]
    [InlineData("# written by xdg-user-dirs-update\n  XDG_DOWNLOAD_DIR=\"/data/dl/\"  \n", "/data/dl")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Old\"\nXDG_DOWNLOAD_DIR=\"$HOME/New dir\"", "{home}/New dir")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/say \\\"hi\\\"\"", "{home}/say \"hi\"")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"Downloads\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=$HOME/Downloads", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"$(rm -rf ~)/x\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/`id`\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOMEWORK/x\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"/data/$USER\"", null)]
    [InlineData("#XDG_DOWNLOAD_DIR=\"$HOME/Downloads\"\nXDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    [InlineData("", null)]
    public void The_user_dirs_file_names_downloads_only_as_home_relative_or_absolute(string text, string? expected)
    {
        // Any home will do: the file is only read, and nothing is looked up on this machine.
        var home = Path.Combine(Path.GetTempPath(), "ola");
        // Attribute arguments must be constants, so {home} is filled in here; an expected null
        // stays null.
        Assert.Equal(expected?.Replace("{home}", home, StringComparison.Ordinal), SharePlaces.UserDir(text, "XDG_DOWNLOAD_DIR", home));
    }

    [Fact]
    public void A_name_with_nothing_left_becomes_my_level_in_the_players_language()
    {
        using var host = new Handhold.Engine.Hosting.HeadlessHost();
        Assert.Equal(LevelNames.Fallback, LevelNames.ToStem("../"));
        Handhold.Game.Data.Preferences.Instance.Change(static p => p.Language = "pl");
        Assert.Equal("Mój poziom", LevelNames.ToStem("../"));
        Assert.Equal("Mój poziom", LevelNames.ToStem("   "));
        Assert.Equal("Skała", LevelNames.ToStem("Skała"));
    }
}
