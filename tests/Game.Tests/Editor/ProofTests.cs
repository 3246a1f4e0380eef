using System.Numerics;
using Handhold.Editor;

namespace Handhold.Game.Tests.Editor;

/// <summary>A player's level proven by the bot: the proof wins when played again from its file, and an edit unproves it.</summary>
public sealed class ProofTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "handhold-proof-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_proof_found_for_a_small_level_wins_from_its_saved_file_and_a_one_hold_edit_unproves_it()
    {
        var session = new EditorSession(LevelSchema.Load(), LevelDocument.New("Short climb"));
        session.Place("hold", new Vector2(0, 2.2f));
        session.Place("hold", new Vector2(0.1f, 4.3f));
        session.Select(session.Level.Elements[1].Id);
        session.Move(new Vector2(0.1f, 0.3f));
        var store = MyLevels.InDataFolder(_data);
        Assert.Equal(SaveOutcome.Saved, store.Save(session.Level, "Short climb"));

        var output = new StringWriter();
        Assert.Equal(0, Proving.RunProve(store.PathOf("Short climb"), output, TimeSpan.FromSeconds(60)));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith(Proving.ProgressLine + " 1 ", lines[0]);
        Assert.StartsWith(Proving.ProvenLine, lines[^1]);

        // Played again from the files on the disk, in this build, the proof wins.
        var text = store.Read("Short climb")!;
        var proof = store.ReadProof("Short climb")!;
        Assert.Equal(ProofState.Proven, proof.StateFor(text));
        Assert.True(Proving.Wins(text, proof.Replay));
        Assert.Equal(0, Proving.RunCheck(store.PathOf("Short climb"), new StringWriter()));

        // One hold nudged a grid step: the level is another level, unproven until proven again.
        session.Select(session.Level.Elements[2].Id);
        session.Nudge(1, 0);
        store.Save(session.Level, "Short climb");
        Assert.Equal(ProofState.Unproven, Assert.Single(store.List()).Proof);
    }
}
