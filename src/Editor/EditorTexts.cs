using Handhold.Game.Locales;

namespace Handhold.Editor;

/// <summary>
/// Every text the editor shows, from the game's catalogue in the player's language (it switches when the game's
/// does). A kind or a field the catalogue does not name yet is shown by its name in the level file.
/// </summary>
public static class EditorTexts
{
    // A room made while no engine runs (a benchmark, a test of the model) speaks English.
    private static Texts T => Handhold.Engine.Runtime.Current is null ? English : Texts.Current;

    private static Texts English => _english ??= new Texts(Texts.DefaultFolder, Language.English);

    private static Texts? _english;

    /// <summary>Goes up at every change of language, so the room writes its labels again.</summary>
    public static int Version => T.Version;

    public static string Title => T["editor.title"];

    public static string Save => T["editor.save"];

    public static string SaveAs => T["editor.saveAs"];

    public static string Undo => T["editor.undo"];

    public static string Redo => T["editor.redo"];

    public static string Grid => T["editor.grid"];

    public static string Try => T["editor.try"];

    public static string TryFromHold => T["editor.tryFromHold"];

    public static string NoHoldToTry => T["editor.noHoldToTry"];

    public static string TryRefused => T["editor.tryRefused"];

    public static string Prove => T["editor.prove"];

    public static string Cancel => T["editor.cancel"];

    public static string Cancelled => T["editor.cancelled"];

    public static string WatchProof => T["editor.watchProof"];

    public static string Export => T["editor.export"];

    public static string Import => T["editor.import"];

    public static string Delete => T["editor.delete"];

    public static string Duplicate => T["editor.duplicate"];

    public static string Palette => T["editor.palette"];

    public static string Properties => T["editor.properties"];

    public static string Level => T["editor.level"];

    public static string LevelReadOnly => T["editor.levelReadOnly"];

    public static string Biome => T["editor.biome"];

    public static string NoBiome => T["editor.noBiome"];

    public static string Comment => T["editor.comment"];

    public static string CommentPrompt => T["editor.commentPrompt"];

    public static string NoComment => T["editor.noComment"];

    public static string LevelLoads => T["editor.levelLoads"];

    public static string ReadOnly => T["editor.readOnly"];

    public static string Saved => T["editor.saved"];

    public static string SavedAsDraft => T["editor.savedAsDraft"];

    public static string SaveFailed => T["editor.saveFailed"];

    public static string Unproven => T["editor.unproven"];

    public static string Proven => T["editor.proven"];

    public static string ProvenEarlier => T["editor.provenEarlier"];

    public static string Proving => T["editor.proving"];

    public static string ProveFirstSave => T["editor.proveFirstSave"];

    public static string NothingSelected => T["editor.nothingSelected"];

    public static string MyLevels => T["editor.myLevels"];

    public static string New => T["editor.new"];

    public static string NewLevelName => T["editor.newLevelName"];

    public static string Close => T["editor.close"];

    public static string Name => T["editor.name"];

    public static string Rename => T["editor.rename"];

    public static string Broken => T["editor.broken"];

    public static string NamePrompt => T["editor.namePrompt"];

    public static string GameNotStarted => T["editor.gameNotStarted"];

    public static string GridOn => T["editor.gridOn"];

    public static string GridOff => T["editor.gridOff"];

    public static string FileName => T["editor.fileName"];

    public static string ExportTo => T["editor.exportTo"];

    public static string ImportFrom => T["editor.importFrom"];

    public static string NoSharedFiles => T["editor.noSharedFiles"];

    public static string TypeHint => T["editor.typeHint"];

    public static string ManySelected(int count) => T.Plural("editor.manySelected", count);

    public static string Elements(int count) => T.Plural("editor.elements", count);

    public static string PointCount(int count) => T.Plural("editor.points", count);

    public static string Imported(string name) => T.Format("editor.imported", name);

    /// <summary>"Not imported: " and why, in the player's language as a problem is (the English refusal where it has no words).</summary>
    public static string ImportRefused(ImportResult result) =>
        T.Format("editor.importRefused", result.RefusalWords is { } words ? T.Say(Named(words)) : result.Refusal ?? "");

    /// <summary>What the loader refuses in the level, in the player's language, naming kinds and fields as the palette and the panel do.</summary>
    public static string Problem(LevelProblem problem) => problem.Words is { } words ? T.Say(Named(words)) : problem.Message;

    // Where the loader's words name a kind or a field of the file: key → (the kind's argument, the fields' arguments).
    private static readonly Dictionary<string, (int Kind, int[] Fields)> Names = new(StringComparer.Ordinal)
    {
        ["level.field"] = (1, [2]),
        ["level.unknownField"] = (0, []),
        ["level.exactlyOne"] = (0, []),
        ["level.member"] = (1, []),
        ["level.movingPart"] = (1, []),
        ["level.notBelow"] = (-1, [0]),
        ["level.ropeLength"] = (-1, [0]),
        ["level.below"] = (-1, [0]),
    };

    private static Handhold.Engine.Services.PlayerMessages.Phrase Named(Handhold.Engine.Services.PlayerMessages.Phrase words)
    {
        var args = Array.ConvertAll(words.Args, a => a switch
        {
            Handhold.Engine.Services.PlayerMessages.Phrase inner => Named(inner),
            Handhold.Engine.Services.PlayerMessages.Phrase[] list => (object)Array.ConvertAll(list, Named),
            var plain => plain,
        });
        if (Names.TryGetValue(words.Key, out var named))
        {
            if (named.Kind >= 0 && args[named.Kind] is string kind) args[named.Kind] = Kind(kind);
            foreach (var i in named.Fields)
                if (args[i] is string field)
                {
                    // "waypoints[1]": the field's word and its index.
                    var at = field.IndexOf('[');
                    args[i] = at > 0 ? Field(field[..at]) + field[at..] : Field(field);
                }
        }
        return words with { Args = args };
    }

    /// <summary>Why a file is not a level, in the player's language where the loader's words say it.</summary>
    public static string Fault(FormatException e) => Say((e as Handhold.Game.LevelFiles.LevelFormatException)?.Words, e.Message);

    // Words of a refusal said now, or its English when it came without them (a replay's reader, the system's).
    private static string Say(Handhold.Engine.Services.PlayerMessages.Phrase? words, string english) => words is null ? english : T.Say(words);

    public static string Exported(string path) => T.Format("editor.exported", path);

    public static string ExportFailed(string path) => T.Format("editor.exportFailed", path);

    public static string DeleteQuestion(string name) => T.Format("editor.deleteQuestion", name);

    public static string Best(double seconds) => T.Format("editor.best", seconds);

    public static string UnprovenBecause(string why) => T.Format("editor.unprovenBecause", why);

    public static string ProvingProgress(int tries, double height, double top) => T.Format("editor.provingProgress", tries, height, top);

    public static string NameTaken(string name) => T.Format("editor.nameTaken", name);

    public static string CannotRead(string name) => T.Format("editor.cannotRead", name);

    public static string FileUnreadable(string file, string why) => T.Format("editor.fileUnreadable", file, why);

    public static string Defaulted(string value) => T.Format("editor.defaulted", value);

    public static string NotANumber(string text) => T.Format("editor.notANumber", text);

    public static string NotAWholeNumber(string text) => T.Format("editor.notAWholeNumber", text);

    public static string KeptWithin(string value) => T.Format("editor.keptWithin", value);

    public static string WritesTo(string path) => T.Format("editor.writesTo", path);

    public static string Replaces(string path) => T.Format("editor.replaces", path);

    /// <summary>A place a shared file can go: shared, desktop, downloads, documents, home.</summary>
    public static string Place(string place) => T["editor.place." + place];

    /// <summary>A kind's name in the palette: the catalogue's word, else the kind as the file names it.</summary>
    public static string Kind(string kind) => T.TryGet("editor.kind." + kind, out var text) ? text : kind;

    /// <summary>A field's name in the properties panel: the catalogue's word, else the field as the file names it.</summary>
    public static string Field(string field) => T.TryGet("editor.field." + field, out var text) ? text : field;
}
