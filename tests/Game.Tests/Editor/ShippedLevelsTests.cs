/*
 * Opens a shipped level in the editor, tries each way of changing it, then saves and edits a copy.
 * A fingerprint of the whole content folder, taken first and compared last, catches a write that
 * the single assertions would miss.
 */
using System.Numerics;
using System.Security.Cryptography;
using Handhold.Editor;
using Handhold.Game.LevelFiles;

namespace Handhold.Game.Tests.Editor;

/// <summary>The shipped levels and replays are read by the editor, never written: a shipped level is the start of a copy.</summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "handhold-shipped-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The parent of the levels folder, so the files beside the levels are watched as well.
    /// </summary>
    private static string ContentFolder => Path.GetDirectoryName(LevelKinds.DefaultFolder)!;

    /// <summary>
    /// Pairs each path with its hash in a fixed order, so a file added, removed, renamed or altered
    /// changes the string.
    /// </summary>
    private static string Fingerprint() =>
        string.Join("\n", Directory.GetFiles(ContentFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => f + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));

    [Fact]
    public void Editing_saving_proving_and_deleting_a_shipped_level_leave_content_as_it_was_and_save_a_copy_of_the_players_own()
    {
        var before = Fingerprint();
        var shipped = Path.Combine(LevelKinds.DefaultFolder, "Level5.json");
        using var room = new EditorRoom(LevelSchema.Load(), MyLevels.InDataFolder(_data), EditorBiomes.Load());
        Assert.True(room.OpenFile(shipped));
        Assert.True(room.Session.ReadOnly);
        // With everything selected, a count of 0 below means the deletion was refused, not that
        // there was nothing to delete.
        room.Session.SelectAll();
        Assert.Equal(0, room.Session.Delete());
        Assert.False(room.Save());

        // The shipped folder as a store refuses every write, whoever asks (a proof sent there from the command line).
        var content = MyLevels.ForLevelFile(shipped);
        Assert.True(content.IsShipped);
        Assert.Equal(SaveOutcome.Failed, content.Save(room.Session.Level, "Level5"));
        Assert.False(content.WriteProof("Level5", new Proof(new string('0', 64), Proof.ThisBuild, new Handhold.Bot.Replay { Level = "x" })));
        // Delete's outcome is not checked here; the closing fingerprint shows whether the file
        // survived.
        content.Delete("Level5");
        Assert.False(content.Rename("Level5", "Level6"));

        // SaveAs moves the room over to the copy, so the later Save writes to the player's folder
        // and is no longer refused.
        Assert.True(room.SaveAs("My copy"));
        Assert.False(room.Session.ReadOnly);
        room.Session.Place("coin", new Vector2(0, 3));
        Assert.True(room.Save());
        Assert.Contains("\"coin\"", File.ReadAllText(Path.Combine(_data, "levels", "My copy.json")), StringComparison.Ordinal);
        Assert.Equal(before, Fingerprint());
    }
}
