/*
 * Checks that a refused level, a refused import and an editor problem carry a tree of phrase keys
 * that can be said in other languages. Two tables pair a bad input with its expected key; the
 * loader or the import turns each row into a phrase, and SaidAs compares its English with the
 * logged text before trying the other languages. Keys flattens the nested phrase, so that the
 * tests can find the reason inside its wrappers. A third test sets the language preference and
 * compares the editor's whole sentence.
 */
using System.Text.Json.Nodes;
using Handhold.Editor;
using Handhold.Engine.Services;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;
using Handhold.Game.Locales;

namespace Handhold.Game.Tests.Locales;

/// <summary>
/// The loader's refusals and the import's carry their words beside their English: said in English they are the
/// message the log has, word for word, and every language says them in its own words.
/// </summary>
public sealed class LevelWordsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// folder. The loader tests never create it, which is why Dispose looks first: Directory.Delete
    /// throws on a missing folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "handhold-level-words-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static readonly Texts[] Others = [.. Language.All.Where(l => l.Code != Language.EnglishCode).Select(l => new Texts(Texts.DefaultFolder, l))];

    private static readonly Texts English = new(Texts.DefaultFolder, Language.English);

    /// <summary>
    /// These two take indexes 0 and 1, so an element added by With is number 2 in the messages.
    /// They also satisfy the rule that needs exactly one of a kind, which leaves the added element
    /// as the one refused.
    /// </summary>
    private const string Ends = """{ "kind": "start", "position": [0, 0] }, { "kind": "helicopter", "position": [0, 9] }""";

    private static string With(string element) => $$"""{ "elements": [ {{Ends}}, {{element}} ] }""";

    /// <summary>
    /// Where a limit exists a row goes past it, such as MaxElements + 1 entries or a size of 1
    /// against the 0.1 to 0.3 allowed. A row about the start itself writes its own elements,
    /// because With would bring in a second start.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { new string(' ', LevelLimits.MaxFileBytes + 1), "level.tooLarge" },
        { "{ \"elements\": [", "level.notJson" },
        { "[]", "level.notObject" },
        { "{}", "level.noElements" },
        { "{ \"elements\": [" + string.Join(",", Enumerable.Repeat("0", LevelLimits.MaxElements + 1)) + "] }", "level.tooManyElements" },
        { """{ "elements": [ 1 ] }""", "level.elementNotObject" },
        { """{ "elements": [ {} ] }""", "level.kindMissing" },
        { """{ "elements": [ { "kind": "portal" } ] }""", "level.unknownKind" },
        { """{ "elements": [ { "kind": "start", "position": [0, 0] } ] }""", "level.exactlyOne" },
        { """{ "elements": [ { "kind": "start", "position": [0, 0], "position": [1, 0] } ] }""", "level.givenTwiceInElement" },
        { """{ "name": "a", "name": "b", "elements": [] }""", "level.givenTwice" },
        { With("""{ "kind": "hold" }"""), "level.missing" },
        { With("""{ "kind": "hold", "position": [0, 2], "size": 1 }"""), "level.between" },
        { With("""{ "kind": "windmill", "position": [0, 5], "arms": 9 }"""), "level.between" },
        { With("""{ "kind": "windmill", "position": [0, 5], "arms": 2.5 }"""), "level.wholeNumber" },
        { With("""{ "kind": "platform", "waypoints": [[0, 2], [1, 2]], "oneWay": 3 }"""), "level.trueOrFalse" },
        { With("""{ "kind": "jointHold", "position": [0, 2], "axis": 3 }"""), "level.text" },
        { With("""{ "kind": "platform", "waypoints": 3 }"""), "level.pointList" },
        { With("""{ "kind": "platform", "waypoints": [[0, 2]] }"""), "level.pointRange" },
        { With("""{ "kind": "hold", "position": [0, 2], "sped": 1 }"""), "level.unknownField" },
        { With("""{ "kind": "hold", "position": [0, 2], "size": "big" }"""), "level.number" },
        { With("""{ "kind": "hold", "position": 3 }"""), "level.point" },
        { With("""{ "kind": "hold", "position": [0, "a"] }"""), "level.twoNumbers" },
        { With("""{ "kind": "hold", "position": [0, 16384.5] }"""), "level.within" },
        { With("""{ "kind": "platform", "waypoints": [[0, 2], [0, 2]] }"""), "level.waypointGap" },
        { With("""{ "kind": "obstacle", "position": [0, 5], "minForce": 50, "maxForce": 10 }"""), "level.notBelow" },
        { With("""{ "kind": "jointHold", "position": [0, 2], "axis": "y" }"""), "level.axis" },
        { """{ "elements": [ { "kind": "start", "position": [0, 1.5] }, { "kind": "helicopter", "position": [0, 9] } ] }""", "level.onGround" },
        { With("""{ "kind": "rope", "top": [0, 5], "bottom": [0, 4.5] }"""), "level.ropeLength" },
        { With("""{ "kind": "rope", "top": [0, 5], "bottom": [0, 8] }"""), "level.below" },
        { With(string.Join(", ", Enumerable.Repeat("""{ "kind": "hold", "position": [0.5, 2.5] }""", LevelCrowding.MaxElementsPerSquare + 1))), "level.crowded" },
        // Two kinds that move, so their parts are listed.
        { With(string.Join(", ", Enumerable.Range(0, 60).Select(i => $$"""{ "kind": "rope", "top": [{{i}}, 20], "bottom": [{{i}}, 8] }""")) + """, { "kind": "windmill", "position": [-5, 30] }"""), "level.movingBodies" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_level_says_in_English_what_the_log_says_and_in_each_language_its_own_words(string json, string key)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelKinds.CreateLoader().Read("Cliff.json", json));
        var words = Assert.IsType<PlayerMessages.Phrase>(e.Words);
        Assert.Equal("level.in", words.Key);
        // Keys lists a wrapper before what it holds, so the reason is the last level key. The
        // three keys passed over name a place and may follow the reason: from level.in,
        // level.between, level.field this would pick level.between.
        Assert.Equal(key, Keys(words).Last(k => k.StartsWith("level.", StringComparison.Ordinal) && k is not ("level.field" or "level.member" or "level.movingPart")));
        foreach (var said in SaidAs(e.Message, words)) Assert.Contains("Cliff.json", said, StringComparison.Ordinal);
    }

    /// <summary>The words said in each language but English, English having said the message itself; no key shows.</summary>
    private static List<string> SaidAs(string? english, PlayerMessages.Phrase words)
    {
        Assert.Equal(english, English.Say(words));
        var said = Others.Select(t => t.Say(words)).ToList();
        // A text missing from a catalogue comes in English, so a sentence equal to the English one
        // betrays a missing translation.
        Assert.All(said, s => Assert.NotEqual(english, s));
        // An unknown key is said as itself, so a key left standing in the sentence means that no
        // text was found for it.
        Assert.All(said, s => Assert.DoesNotMatch(@"\b(level|share|proof)\.[a-zA-Z]", s));
        return said;
    }

    [Theory]
    [InlineData("en", """{ "kind": "hold", "position": [0, 2], "size": 0.9 }""", "element 2 (Hold): field 'Size' must lie between 0.1 and 0.3 (it is 0.9)")]
    [InlineData("de", """{ "kind": "platform", "waypoints": [[0, 2], [0, 2]] }""", "Element 2 (Fahrender Griff): Feld „Weg[1]“ muss mindestens 0.1 vom vorigen Wegpunkt entfernt liegen")]
    [InlineData("tr", """{ "kind": "rope", "top": [0, 5], "bottom": [0, 8] }""", "2. öğe (Halat): 'Alt' alanı 'Üst' noktasının altında olmalı")]
    public void The_editor_says_a_problem_without_the_level_s_name_and_names_kinds_and_fields_as_its_palette_and_panel_do(string code, string element, string said)
    {
        using var host = new Handhold.Engine.Hosting.HeadlessHost();
        // EditorTexts.Problem is given no language, so the row's language has to reach it through
        // the preferences.
        Handhold.Game.Data.Preferences.Instance.Change(p => p.Language = code);
        var level = LevelDocument.Parse($$"""{ "name": "Cliff", "elements": [ {{Ends}}, {{element}} ] }""");
        var problem = new LevelCheck().Check(level)!;
        // The problem's own message stays in English and keeps the file name, even in the German
        // and Turkish rows.
        Assert.StartsWith("level Cliff.json: element 2 (", problem.Message, StringComparison.Ordinal);
        Assert.Equal(level.Elements[2].Id, problem.ElementId);
        Assert.Equal(said, EditorTexts.Problem(problem));
    }

    // The keys of a phrase and of the phrases in it, outermost first.
    private static IEnumerable<string> Keys(PlayerMessages.Phrase phrase)
    {
        yield return phrase.Key;
        foreach (var arg in phrase.Args)
        {
            // An argument may be one phrase, an array of them, or a plain value, which adds no
            // key. Each phrase is followed to its end before the next, so a parent's key comes
            // before its children's.
            var inner = arg switch { PlayerMessages.Phrase p => [p], PlayerMessages.Phrase[] list => list, _ => [] };
            foreach (var p in inner)
                foreach (var k in Keys(p)) yield return k;
        }
    }

    /// <summary>
    /// Starts from a share file written by ShareFile itself, so a row spoils one thing and the rest
    /// stays valid. The change may edit the object in place but must return it.
    /// </summary>
    private static string Shared(Func<JsonObject, JsonObject>? change = null)
    {
        var o = JsonNode.Parse(ShareFile.Write(LevelDocument.New("Sent"), null))!.AsObject();
        return (change?.Invoke(o) ?? o).ToJsonString();
    }

    /// <summary>
    /// The reason may lie in the share file, in its level or in its proof. The 64 letters stand
    /// where "no hash" is refused, so that row gets as far as the frame count. Its literal needs
    /// three dollar signs because the JSON ends in two closing braces, which two dollar signs would
    /// take for the end of an interpolation.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { new string(' ', ShareFile.MaxBytes + 1), "share.tooLarge" },
        { "not json at all {", "share.notSharedBecause" },
        { """{"format": "something else", "level": {}}""", "share.notShared" },
        { Shared(o => { o.Remove("level"); return o; }), "share.noLevel" },
        { Shared(o => { o["level"] = JsonNode.Parse("""{"name": "x"}"""); return o; }), "level.noElements" },
        { Shared(o => { o["level"]!["elements"]!.AsArray().Add(JsonNode.Parse("""{"kind": "hold", "position": [1e9, 3]}""")); return o; }), "level.within" },
        { Shared(o => { o["proof"] = JsonNode.Parse("""{"level": "no hash", "replay": {}}"""); return o; }), "proof.levelHash" },
        { Shared(o => { o["proof"] = JsonNode.Parse($$$"""{"level": "{{{new string('a', 64)}}}", "build": "", "replay": {"level": "x", "frameDelta": 0.016, "flings": [], "taps": [], "frames": 99999999}}"""); return o; }), "proof.tooLong" },
        { Shared(o => { o["proof"] = JsonNode.Parse("""{"level": 3}"""); return o; }), "proof.text" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_refused_import_says_its_reason_in_English_as_the_log_does_and_in_each_language_its_own_words(string file, string key)
    {
        var result = ShareFile.ImportText(MyLevels.InDataFolder(_data), file, "sent.handhold-level");
        Assert.False(result.Imported);
        var words = Assert.IsType<PlayerMessages.Phrase>(result.RefusalWords);
        // The reason may sit at any depth among the wrappers, so the whole list is searched and
        // not just its last key.
        Assert.Contains(key, Keys(words));
        SaidAs(result.Refusal, words);
    }
}
