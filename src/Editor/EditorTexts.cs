using Handhold.Game.Locales;

namespace Handhold.Editor;

/// <summary>
/// Every text the editor shows, from its own catalogue of the game's kind (content/locales/editor): English for now;
/// a language's file beside it is all a translation needs.
/// </summary>
public static class EditorTexts
{
    private static readonly Texts T = new(Path.Combine(Texts.DefaultFolder, "editor"), Language.English);

    public static string Title => T["editor.title"];

    public static string Save => T["editor.save"];

    public static string SaveAs => T["editor.saveAs"];

    public static string Undo => T["editor.undo"];

    public static string Redo => T["editor.redo"];

    public static string Grid => T["editor.grid"];

    public static string Try => T["editor.try"];

    public static string Prove => T["editor.prove"];

    public static string Cancel => T["editor.cancel"];

    public static string WatchProof => T["editor.watchProof"];

    public static string Export => T["editor.export"];

    public static string Delete => T["editor.delete"];

    public static string Duplicate => T["editor.duplicate"];

    public static string Palette => T["editor.palette"];

    public static string Properties => T["editor.properties"];

    public static string Level => T["editor.level"];

    public static string Biome => T["editor.biome"];

    public static string NoBiome => T["editor.noBiome"];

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

    public static string ManySelected => T["editor.manySelected"];

    public static string Imported => T["editor.imported"];

    public static string ImportRefused => T["editor.importRefused"];

    public static string MyLevels => T["editor.myLevels"];

    public static string New => T["editor.new"];

    public static string Close => T["editor.close"];

    public static string Name => T["editor.name"];

    public static string Rename => T["editor.rename"];

    public static string Broken => T["editor.broken"];

    public static string DeleteQuestion => T["editor.deleteQuestion"];

    public static string NamePrompt => T["editor.namePrompt"];

    public static string Best => T["editor.best"];

    public static string Help => T["editor.help"];
}
