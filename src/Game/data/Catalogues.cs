/*
 * Turns JSON text into the game's lists of levels, biomes and skins. Each Load method builds a
 * path, has ReadText fetch the text and hands both to its Parse method, where the path serves only
 * to name the file in log lines. The Parse methods share one course: Entries yields the objects of
 * the file's list, the fields are read while one error text is passed along, and Reject drops the
 * entry if that text is set. No state is kept between calls, so loading again reads the file
 * afresh.
 */
using System.Text.Json;
using Handhold.Engine;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Data;

/// <summary>
/// Loads the level, biome and skin catalogues from content/catalogues. A malformed entry is logged, naming the file,
/// the entry and the field, and left out; a file that cannot be read at all is logged and replaced by the built-in
/// fallback (one plain biome, the default skin; no levels), so the game goes on.
/// </summary>
public static class Catalogues
{
    public const string LevelsFile = "levels.json";
    public const string BiomsFile = "biomes.json";
    public const string SkinsFile = "skins.json";

    /// <summary>
    /// GameSettings.Parse reads with these options too, so a change here also alters what
    /// settings.json may contain. Without them the parser throws on a comment or a trailing comma,
    /// and the whole file would count as invalid.
    /// </summary>
    internal static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The catalogue folder next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(GameInfo.ContentFolder, "catalogues");

    public static LevelsList LoadLevels(string? folder = null) => ParseLevels(PathOf(folder, LevelsFile), ReadText(PathOf(folder, LevelsFile)));

    public static Bioms LoadBioms(string? folder = null) => ParseBioms(PathOf(folder, BiomsFile), ReadText(PathOf(folder, BiomsFile)));

    public static Skins LoadSkins(string? folder = null) => ParseSkins(PathOf(folder, SkinsFile), ReadText(PathOf(folder, SkinsFile)));

    /// <summary>
    /// Only a null folder selects DefaultFolder; any other value is used as given.
    /// </summary>
    private static string PathOf(string? folder, string fileName) => Path.Combine(folder ?? DefaultFolder, fileName);

    /// <summary>Parses a levels catalogue; <paramref name="json"/> null stands for a file that could not be read.</summary>
    public static LevelsList ParseLevels(string file, string? json)
    {
        var levels = new List<LevelInfo>();
        var ids = new HashSet<int>();
        foreach (var entry in Entries(file, json, "levels"))
        {
            string? error = null;
            var id = entry.Int("id", null, int.MinValue, ref error);
            var name = entry.String("name", required: false, ref error) ?? "";
            var scene = entry.String("scene", required: true, ref error) ?? "";
            var random = entry.Bool("canBeFoundInRandom", true, ref error);
            // Tested only while no error is held, so a message from the field reads above is not
            // overwritten by this one.
            if (error is null && !SceneManager.IsPlainName(scene))
                error = entry.Describe("scene", $"\"{scene}\" is not a plain scene name");
            // The id is claimed last, since Add also records it: an entry with id 3 and a bad
            // scene is dropped without taking 3, and a later entry may still use it. Of two good
            // entries with the same id, the first in the file wins.
            if (error is null && !ids.Add(id)) error = entry.Describe("id", $"{id} is used by an earlier entry");
            if (Reject(error)) continue;
            levels.Add(new LevelInfo(name, id, scene, random));
        }
        if (levels.Count == 0) Log.Warning($"{file}: no playable level in the catalogue.");
        return new LevelsList(levels);
    }

    public static Bioms ParseBioms(string file, string? json)
    {
        var bioms = new List<Bioms.BiomInfo>();
        var ids = new HashSet<int>();
        foreach (var entry in Entries(file, json, "biomes"))
        {
            string? error = null;
            var id = entry.Int("id", null, int.MinValue, ref error);
            var sky = entry.Colour("sky", ref error);
            var wall = entry.Colour("wall", ref error);
            var hold = entry.Colour("hold", ref error);
            var skyline = entry.Skyline("skyline", ref error);
            var decorName = entry.String("decor", required: false, ref error);
            // Stays None when the entry names no decor, because the test below then stops before
            // TryParse writes to it.
            var decor = WallDecor.None;
            // TryParse also accepts numbers, so two more tests follow: IsDefined refuses a value
            // with no member, and the digit test refuses text such as "1" even where that value
            // has one. The order matters: empty text already fails in TryParse, so decorName[0] is
            // never read from it.
            if (error is null && decorName is not null && (!Enum.TryParse(decorName, ignoreCase: true, out decor) || !Enum.IsDefined(decor) || char.IsDigit(decorName[0])))
                error = entry.Describe("decor", $"\"{decorName}\" is none of ferns, snow, ice, embers, none");
            var decorText = entry.String("decorColour", required: false, ref error);
            var decorColour = default(Color);
            if (error is null && decorText is not null && !Color.TryParseHex(decorText, out decorColour))
                error = entry.Describe("decorColour", $"\"{decorText}\" is not a colour like #RRGGBB");
            // Claimed after the decor checks for the same reason as in ParseLevels: a dropped
            // biome must not use up its id.
            if (error is null && !ids.Add(id)) error = entry.Describe("id", $"{id} is used by an earlier entry");
            if (Reject(error)) continue;
            bioms.Add(new Bioms.BiomInfo { BiomId = id, BiomSprite = new BiomBackground(sky, wall, hold, skyline) { Decor = decor, DecorColour = decorColour } });
        }
        if (bioms.Count == 0)
        {
            Log.Warning($"{file}: no usable biome; one plain biome is used.");
            // Only the id is set here; the look comes from BiomInfo's own defaults.
            bioms.Add(new Bioms.BiomInfo { BiomId = 1 });
        }
        return new Bioms(bioms);
    }

    public static Skins ParseSkins(string file, string? json)
    {
        var skins = new List<Skins.Skin>();
        // Ordinal comparison makes case count: "Red" and "red" are two different skins.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in Entries(file, json, "skins"))
        {
            string? error = null;
            var id = entry.String("id", required: true, ref error) ?? "";
            var body = entry.Colours("body", ref error);
            var arm = entry.Colours("arm", ref error);
            var leg = entry.Colours("leg", ref error);
            var hat = entry.String("hat", required: false, ref error);
            var cost = entry.Int("cost", 100, 0, ref error);
            if (error is null && !ids.Add(id)) error = entry.Describe("id", $"\"{id}\" is used by an earlier entry");
            if (Reject(error)) continue;
            skins.Add(new Skins.Skin
            {
                SkinId = id,
                BodyMaterials = body,
                ArmMaterials = arm,
                LegMaterials = leg,
                Hat = string.IsNullOrWhiteSpace(hat) ? null : hat,
                Cost = cost,
            });
        }
        if (skins.Count == 0)
        {
            Log.Warning($"{file}: no usable skin; the plain default skin is used.");
            // The id is the one PlayerData.Fields gives a new player as both the unlocked and the
            // current skin, so a fresh save still finds its skin in this one-item list. Another id
            // here would break that match.
            skins.Add(new Skins.Skin
            {
                SkinId = PlayerData.DefaultSkinName,
                BodyMaterials = [new(0.9f, 0.9f, 0.9f)],
                ArmMaterials = [new(0.9f, 0.9f, 0.9f)],
                LegMaterials = [new(0.3f, 0.3f, 0.35f)],
                Cost = 0,
            });
        }
        return new Skins(skins);
    }

    /// <summary>
    /// Logs and answers in one step: true tells the parsing loops to skip the entry, while null
    /// passes silently.
    /// </summary>
    private static bool Reject(string? error)
    {
        if (error is null) return false;
        Log.Warning($"{error}; the entry is left out.");
        return true;
    }

    /// <summary>The entries of the file's one list, or none (with a log line) when the file is not a catalogue.</summary>
    private static List<CatalogueEntry> Entries(string file, string? json, string listName)
    {
        var entries = new List<CatalogueEntry>();
        // No log line here, as ReadText has already logged why the text is missing.
        if (json is null) return entries;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            Log.Warning($"{file}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}");
            return entries;
        }
        using (document)
        {
            var root = document.RootElement;
            // The kind of the root is tested first because TryGetProperty throws
            // InvalidOperationException on anything but an object, which the catch above does not
            // cover.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(listName, out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"{file}: field \"{listName}\": expected a list of entries at the top level.");
                return entries;
            }
            // Counts items that are not objects as well, so an entry's index is its place in the
            // file: in [5, {...}] the object gets index 1.
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                // Cloned: the entries outlive the document.
                var entry = new CatalogueEntry(file, index++, item.Clone());
                if (entry.IsObject(out var error)) entries.Add(entry);
                else Reject(error);
            }
        }
        return entries;
    }

    /// <summary>
    /// Returns null only for faults GuardedFile.IsDiskFault recognises, a missing file or folder
    /// among them; other exceptions reach the caller. The Parse methods and GameSettings.Load rely
    /// on null meaning the fault is already logged.
    /// </summary>
    internal static string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (GuardedFile.IsDiskFault(e))
        {
            Log.Warning($"{path}: cannot be read ({e.Message}).");
            return null;
        }
    }
}
