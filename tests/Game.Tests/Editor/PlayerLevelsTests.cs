/*
 * Checks how MyLevels keeps levels on disk and how ShareFile brings in levels from elsewhere.
 * Names pass through LevelNames to become file stems, and a proof counts by the hash of the
 * level's text and by the build. The hostile cases start from a valid shared file made by Shared,
 * spoil one thing in it, and compare the store's folder before and after the import. Each test
 * works in its own temporary folder, which Dispose removes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Handhold.Editor;

namespace Handhold.Game.Tests.Editor;

/// <summary>The player's levels folder: names kept inside it, saves through the guarded file, shared files that come in hostile.</summary>
public sealed class PlayerLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder. Nothing creates
    /// it here, which is why Dispose looks first whether it exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "handhold-editor-" + Guid.NewGuid().ToString("N"));
    private static readonly LevelSchema Schema = LevelSchema.Load();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Leading dots and separators fall away and inner ones turn into '_': "../../etc/passwd" gives
    /// "etc_passwd". Each replaced character counts, so the colon and backslash of "C:\boot" give
    /// two underscores. Device names such as CON get a '_' in front, a name with nothing left takes
    /// the fallback, and letters of other scripts stay.
    /// </summary>
    [Theory]
    [InlineData("Cliff one", "Cliff one")]
    [InlineData("../../etc/passwd", "etc_passwd")]
    [InlineData("..\\..\\Windows\\win.ini", "Windows_win_ini")]
    [InlineData("/absolute/path", "absolute_path")]
    [InlineData("C:\\boot", "C__boot")]
    [InlineData("..", LevelNames.Fallback)]
    [InlineData("   ", LevelNames.Fallback)]
    [InlineData("", LevelNames.Fallback)]
    [InlineData(".hidden", "hidden")]
    [InlineData("CON", "_CON")]
    [InlineData("nul.txt", "_nul_txt")]
    [InlineData("a\0b\nc", "a_b_c")]
    [InlineData("Gipfel über Zürich", "Gipfel über Zürich")]
    [InlineData("名前の山", "名前の山")]
    public void A_name_becomes_a_file_name_inside_the_levels_folder(string name, string stem)
    {
        Assert.Equal(stem, LevelNames.ToStem(name));
        var store = MyLevels.InDataFolder(_data);
        var path = store.PathOf(name);
        // The parent must be exactly the levels folder, so a name that led to a subfolder would
        // fail as well as one that led out.
        Assert.Equal(store.Folder, Path.GetDirectoryName(path));
    }

    [Fact]
    public void A_long_name_is_cut_and_stays_inside()
    {
        var stem = LevelNames.ToStem(new string('x', 300) + "/../..");
        // The length must equal the bound, not just stay under it: the name is cut there and no
        // shorter.
        Assert.Equal(LevelNames.MaxLength, stem.Length);
    }

    [Fact]
    public void A_saved_level_lists_renames_and_deletes_with_its_proof_and_a_refused_one_is_only_a_draft()
    {
        var store = MyLevels.InDataFolder(_data);
        var level = LevelDocument.New("Cliff");
        Assert.Equal(SaveOutcome.Saved, store.Save(level, "Cliff"));
        Assert.Equal(level.ToJson(), store.Read("Cliff"));
        // The hash is taken from the same text the store was just shown to give back, so the proof
        // fits. The replay here holds no moves, only a level name: the state rests on hash and
        // build, and nothing is played.
        store.WriteProof("Cliff", new Proof(Proof.HashOf(level.ToJson()), Proof.ThisBuild, new Handhold.Bot.Replay { Level = "PlayerLevel" }));
        Assert.Equal(ProofState.Proven, Assert.Single(store.List()).Proof);

        // The proof file moves along with the level. A rename that left it behind, or changed the
        // level's text, would lose the Proven state checked below.
        Assert.True(store.Rename("Cliff", "Crag"));
        Assert.Equal(["Crag.json", "Crag.proof.json"], Directory.GetFiles(store.Folder).Select(Path.GetFileName).Order());
        Assert.Equal(ProofState.Proven, store.StateOf("Crag", store.Read("Crag")!));

        // A second start: the loader refuses it, so it is kept as a draft and the playable file stays as it was.
        var session = new EditorSession(Schema, LevelDocument.Parse(store.Read("Crag")!));
        session.Place("start", new Vector2(3, 0));
        var playable = File.ReadAllText(store.PathOf("Crag"));
        Assert.Equal(SaveOutcome.SavedAsDraft, store.Save(session.Level, "Crag"));
        Assert.Equal(playable, File.ReadAllText(store.PathOf("Crag")));
        // With both a draft and a playable file there, Read gives the draft, while PathOf still
        // leads to the playable one.
        Assert.Equal(session.Level.ToJson(), store.Read("Crag"));

        store.Delete("Crag");
        // An empty folder shows that Delete took the draft and the proof too, not only the
        // playable file.
        Assert.Empty(Directory.GetFiles(store.Folder));
    }

    [Fact]
    public void A_change_of_the_level_or_of_the_build_makes_a_proof_count_no_longer()
    {
        var text = LevelDocument.New("Cliff").ToJson();
        var proof = new Proof(Proof.HashOf(text), Proof.ThisBuild, new Handhold.Bot.Replay { Level = "PlayerLevel" });
        Assert.Equal(ProofState.Proven, proof.StateFor(text));
        // Moving the helicopter by one grid step changes the text and so its hash, which is enough
        // to make the proof void.
        Assert.Equal(ProofState.Unproven, proof.StateFor(text.Replace("[0, 6]", "[0, 6.05]", StringComparison.Ordinal)));
        // The hash still fits and only the build differs, so the level counts as proven in an
        // earlier version and not as unproven.
        Assert.Equal(ProofState.ProvenEarlierVersion, (proof with { Build = "0123456789abcdef" }).StateFor(text));
    }

    /// <summary>
    /// Builds a valid shared file without a proof and lets the caller spoil it, so that a refusal
    /// comes from the one change made.
    /// </summary>
    private static string Shared(Func<JsonObject, JsonObject>? change = null)
    {
        var o = JsonNode.Parse(ShareFile.Write(LevelDocument.New("Sent"), null))!.AsObject();
        return (change?.Invoke(o) ?? o).ToJsonString();
    }

    /// <summary>
    /// Adds to the array inside the given object and returns that same object. A JsonNode can have
    /// only one parent, so callers must pass a fresh node for each element.
    /// </summary>
    private static JsonObject WithElements(JsonObject o, IEnumerable<JsonNode> extra)
    {
        var list = o["level"]!["elements"]!.AsArray();
        foreach (var e in extra) list.Add(e);
        return o;
    }

    /// <summary>
    /// Pairs of file text and a part of the refusal expected. The 20,001 coins pass the bound of
    /// 20,000 on their own, before the start and helicopter are counted. In the proof cases, 64
    /// letters 'a' have the form of a hash, so the check gets as far as the frame count, whereas
    /// "no hash" is refused at that field.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "not json at all {", "is not a shared level" },
        { """{"format": "something else", "level": {}}""", "is not a shared level" },
        { Shared(o => { o.Remove("level"); return o; }), "field 'level' is missing" },
        { new string('[', 5000) + new string(']', 5000), "is not a shared level" },
        { Shared(o => WithElements(o, [JsonNode.Parse("""{"kind": "hold", "position": [1e9, 3]}""")!])), "must lie within x -1024..1024" },
        { Shared(o => WithElements(o, Enumerable.Range(0, 20_001).Select(i => JsonNode.Parse($$"""{"kind": "coin", "position": [0, {{i % 100}}]}""")!))), "at most 20000 are allowed" },
        { Shared(o => WithElements(o, [JsonNode.Parse("""{"kind": "portal", "position": [1, 3]}""")!])), "unknown kind 'portal'" },
        { Shared(o => { o["proof"] = JsonNode.Parse($$$"""{"level": "{{{new string('a', 64)}}}", "build": "", "replay": {"level": "x", "frameDelta": 0.016, "flings": [], "taps": [], "frames": 99999999}}"""); return o; }), "runs past 36000 frames" },
        { Shared(o => { o["proof"] = JsonNode.Parse("""{"level": "no hash", "replay": {}}"""); return o; }), "field 'level' must be a level's hash" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_shared_file_is_refused_with_its_message_and_the_folder_is_unchanged(string file, string message)
    {
        var store = MyLevels.InDataFolder(_data);
        // A level is saved first so that the folder exists and there is something an import could
        // damage.
        store.Save(LevelDocument.New("Mine"), "Mine");
        // Names and contents are both kept, so an added, lost or rewritten file shows up in the
        // comparison at the end.
        var before = Directory.GetFiles(store.Folder).Select(f => (f, File.ReadAllText(f))).ToList();
        var result = ShareFile.ImportText(store, file, "sent.handhold-level");
        Assert.False(result.Imported);
        Assert.Contains(message, result.Refusal);
        Assert.Equal(before, Directory.GetFiles(store.Folder).Select(f => (f, File.ReadAllText(f))).ToList());
    }

    [Fact]
    public void A_file_past_the_size_limit_is_refused_unread()
    {
        var path = Path.Combine(Path.GetTempPath(), "handhold-huge-" + Guid.NewGuid().ToString("N") + ShareFile.Ending);
        try
        {
            // SetLength gives the file its size without the test writing that many bytes. The
            // stream must be closed before Import opens the path.
            using (var f = File.Create(path)) f.SetLength(ShareFile.MaxBytes + 10L);
            var result = ShareFile.Import(MyLevels.InDataFolder(_data), path);
            Assert.Contains("is larger than", result.Refusal);
            // The refusal comes before the store creates its folder, so nothing is left behind.
            Assert.False(Directory.Exists(Path.Combine(_data, MyLevels.FolderName)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_imported_level_gets_a_free_safe_name_and_its_proof_is_never_trusted_as_proven()
    {
        // The sender's store lies under the same temporary folder, so Dispose clears it as well.
        var sender = new MyLevels(Path.Combine(_data, "sender"));
        // The name inside the level differs from the one it is saved under, so the import meets a
        // path-like name in the file's content.
        var level = LevelDocument.New("../Mine");
        sender.Save(level, "Mine");
        sender.WriteProof("Mine", new Proof(Proof.HashOf(level.ToJson()), Proof.ThisBuild, new Handhold.Bot.Replay { Level = "PlayerLevel" }));
        var exported = Path.Combine(_data, "Mine" + ShareFile.Ending);
        Assert.Null(ShareFile.Export(sender, "Mine", exported));

        var store = MyLevels.InDataFolder(_data);
        // Takes the name "Mine" beforehand, which makes the import choose "Mine 2".
        store.Save(LevelDocument.New("Mine"), "Mine");
        var result = ShareFile.Import(store, exported);
        Assert.Equal(("Mine 2", true), (result.Name, result.HasProof));
        var text = store.Read("Mine 2")!;
        Assert.Equal("Mine 2", LevelDocument.Parse(text).Name);
        // The proof was written for this very build, yet after the import it counts only as one
        // from an earlier version.
        Assert.Equal(ProofState.ProvenEarlierVersion, store.StateOf("Mine 2", text));
    }
}
