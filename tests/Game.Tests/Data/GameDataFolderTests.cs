/*
 * Checks where the game keeps its data, how a folder from an earlier place is carried over, and
 * where its content is found. Resolve and Former are given the environment as a lookup function,
 * so those tests set no real variables and touch no disk. The MoveFormer tests build real folders
 * under a temporary root, then compare the returned path, the files on both sides and the notes
 * passed to the callback. ContentFolderTests does the same kind of work for GameInfo.FindContent
 * with a made-up bundle layout.
 */
using Handhold.Engine.Services;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Data;

public sealed class GameDataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the random name gives each its own root and
    /// they can't meet on the disk.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "handhold-folders-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _notes = [];

    public void Dispose()
    {
        // Some cases never create the root, and deleting a missing directory would throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// A blank name counts as no name at all. With null and " " both are passed over, and
    /// XDG_DATA_HOME gives "/xdg" plus "handhold".
    /// </summary>
    [Theory]
    [InlineData("/srv/x", "/env/dir", "/srv/x")]
    [InlineData(" ", "/env/dir", "/env/dir")]
    [InlineData(null, "/env/dir", "/env/dir")]
    [InlineData(null, null, "/xdg/handhold")]
    [InlineData(null, " ", "/xdg/handhold")]
    public void The_named_folder_wins_over_the_environment_which_wins_over_the_platform_folder(string? named, string? env, string expected)
    {
        var vars = new Dictionary<string, string?> { ["HANDHOLD_DATA_DIR"] = env, ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = "/srv/player" };
        Assert.Equal(expected, GameDataFolder.Resolve(named, k => vars.GetValueOrDefault(k), DataPlatform.Linux));
    }

    /// <summary>
    /// Null means there is nothing to move from. Windows looks under APPDATA and macOS under
    /// XDG_DATA_HOME, while Linux has no former place, and a folder named by argument or
    /// environment rules one out on any platform shown.
    /// </summary>
    [Theory]
    [InlineData(null, null, DataPlatform.Windows, "/roaming/Handhold")]
    [InlineData(null, null, DataPlatform.MacOS, "/xdg/handhold")]
    [InlineData(null, null, DataPlatform.Linux, null)]
    [InlineData("/srv/x", null, DataPlatform.Windows, null)]
    [InlineData(null, "/env/dir", DataPlatform.MacOS, null)]
    public void Only_a_folder_the_player_did_not_name_has_a_former_place(string? named, string? env, DataPlatform platform, string? expected)
    {
        var vars = new Dictionary<string, string?> { ["HANDHOLD_DATA_DIR"] = env, ["APPDATA"] = "/roaming", ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = "/srv/player" };
        // The separators are evened out so that one expected text serves whichever system runs the
        // test.
        Assert.Equal(expected, GameDataFolder.Former(named, k => vars.GetValueOrDefault(k), platform)?.Replace('\\', '/'));
    }

    /// <summary>A folder as an earlier build leaves it, with a file this build does not know of and a nested folder.</summary>
    private string FormerFolder()
    {
        var former = Path.Combine(_root, "old", "handhold");
        Directory.CreateDirectory(Path.Combine(former, "bests", "deep"));
        File.WriteAllBytes(Path.Combine(former, "save.bin"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(former, "something-new.dat"), "kept");
        File.WriteAllText(Path.Combine(former, "bests", "deep", "Level3.best"), "run");
        return former;
    }

    /// <summary>
    /// Used on the new place after a move and on the former one when it must stay, so both outcomes
    /// are held to the same three files, including the nested one.
    /// </summary>
    private static void AssertWhole(string folder)
    {
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder, "save.bin")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "something-new.dat")));
        Assert.Equal("run", File.ReadAllText(Path.Combine(folder, "bests", "deep", "Level3.best")));
    }

    /// <summary>
    /// The two cases differ on disk: Directory.Move refuses a target that exists, even an empty
    /// one, and in the other case the parents "new" and "Application Support" are missing too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_former_folder_moves_whole_to_a_new_place_that_is_missing_or_empty(bool targetExistsEmpty)
    {
        var former = FormerFolder();
        var target = Path.Combine(_root, "new", "Application Support", "Handhold");
        if (targetExistsEmpty) Directory.CreateDirectory(target);

        Assert.Equal(target, GameDataFolder.MoveFormer(former, target, _notes.Add));

        AssertWhole(target);
        Assert.False(Directory.Exists(former));
        Assert.Contains("moved from", Assert.Single(_notes), StringComparison.Ordinal);
    }

    /// <summary>
    /// Both folders have a save.bin, [9] in the new place and [1, 2, 3] in the former. Neither may
    /// overwrite the other, and the note must name the former folder so the player can find it.
    /// </summary>
    [Fact]
    public void A_new_place_that_already_holds_files_keeps_them_and_the_former_folder_is_left_alone()
    {
        var former = FormerFolder();
        var target = Path.Combine(_root, "new");
        Directory.CreateDirectory(target);
        File.WriteAllBytes(Path.Combine(target, "save.bin"), [9]);

        Assert.Equal(target, GameDataFolder.MoveFormer(former, target, _notes.Add));

        Assert.Equal([9], File.ReadAllBytes(Path.Combine(target, "save.bin")));
        AssertWhole(former);
        Assert.Contains(former, Assert.Single(_notes), StringComparison.Ordinal);
    }

    /// <summary>
    /// The returned path is what tells the caller which folder to use, so on failure it has to be
    /// the former one and not the target.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_moved_is_used_where_it_is_with_nothing_lost()
    {
        var former = FormerFolder();
        // The new place's parent is a file: neither a move nor a copy can make the folder there.
        Directory.CreateDirectory(_root);
        var blocker = Path.Combine(_root, "blocker");
        File.WriteAllText(blocker, "");
        var target = Path.Combine(blocker, "Handhold");

        Assert.Equal(Path.GetFullPath(former), GameDataFolder.MoveFormer(former, target, _notes.Add));

        AssertWhole(former);
        Assert.Contains("goes on using it where it is", Assert.Single(_notes), StringComparison.Ordinal);
    }

    /// <summary>
    /// The target is returned but not created; making it is left to whoever writes there first.
    /// </summary>
    [Fact]
    public void Without_a_former_folder_nothing_moves_or_is_said()
    {
        var target = Path.Combine(_root, "new");
        Assert.Equal(target, GameDataFolder.MoveFormer(Path.Combine(_root, "none"), target, _notes.Add));
        Assert.Empty(_notes);
        Assert.False(Directory.Exists(target));
    }
}

/// <summary>
/// The tests pass the executable's folder in, so no real bundle or installed game is needed.
/// </summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "handhold-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// In the "beside" case content exists in both places, which shows that the one next to the
    /// executable wins. With "none" the answer is still the path beside it, though nothing is
    /// there.
    /// </summary>
    [Theory]
    [InlineData("beside", "Contents/MacOS/content")]
    [InlineData("bundle", "Contents/Resources/content")]
    [InlineData("none", "Contents/MacOS/content")]
    public void Content_is_found_beside_the_executable_or_in_a_macOS_bundles_resources(string layout, string expected)
    {
        var executable = Directory.CreateDirectory(Path.Combine(_root, "Contents", "MacOS")).FullName;
        if (layout == "beside") Directory.CreateDirectory(Path.Combine(executable, "content"));
        if (layout != "none") Directory.CreateDirectory(Path.Combine(_root, "Contents", "Resources", "content"));
        Assert.Equal(Path.Combine(_root, expected), GameInfo.FindContent(executable).Replace('\\', '/'));
    }
}
