using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Handhold.Engine.Rendering;
using Handhold.Game.Data;

namespace Handhold.Editor;

/// <summary>
/// The editor as a room of the game's window: a view of the wall at play scale with the level's elements, a
/// palette of the kinds, a properties panel, a toolbar and a status line with the loader's word on the level.
/// Mouse first, every action also a key; it knows no window library: a frame reads <see cref="RoomInput"/> and draws
/// on an <see cref="IRoomCanvas"/>.
/// </summary>
public sealed partial class EditorRoom : IDisposable
{
    public const float ToolbarHeight = 44;
    public const float PaletteWidth = 150;
    public const float PanelWidth = 270;
    public const float StatusHeight = 76;
    private const float Row = 30;
    private const float PickPixels = 12;

    private readonly List<Widget> _widgets = [];
    private readonly LevelCheck _check = new();
    private int _focus = -1;
    private string? _armed;
    private Drag _drag;
    private Vector2 _dragFrom;
    private Vector2 _dragNow;
    private (int Id, string Field, int Index) _point;
    private string _status = "";
    private bool _statusBad;
    private ProofRun? _proof;
    private System.Diagnostics.Process? _child;
    private Modal _modal;
    private string _text = "";
    private string? _target;
    private int _checkedVersion = -1;
    private Task<LevelProblem?>? _checking;
    private int _checkingVersion;
    private LevelProblem? _problem;
    private ProofState _proofState;
    private int _proofVersion = -1;

    private enum Drag { None, Move, Box, Pan, Point }


    public EditorRoom(LevelSchema schema, MyLevels store, EditorBiomes biomes)
    {
        Schema = schema;
        Store = store;
        Biomes = biomes;
        Session = new EditorSession(schema, LevelDocument.New(store.FreeName(EditorTexts.NewLevelName)));
        Frame(new RoomInput(), 1280, 800);
    }

    public LevelSchema Schema { get; }

    public MyLevels Store { get; }

    public EditorBiomes Biomes { get; }

    public EditorSession Session { get; private set; }

    public RoomView View { get; } = new();

    /// <summary>The level's name in the player's folder, or null before its first save (or for a shipped level).</summary>
    public string? SavedName { get; private set; }

    /// <summary>Set when the player leaves the room (Esc with nothing to cancel, or the close button).</summary>
    public bool Closed { get; private set; }

    /// <summary>Options passed on to a child game (the data folder is never among them: a try keeps no record).</summary>
    public List<string> ChildArguments { get; } = [];

    public string Status => _status;

    public LevelProblem? Problem => _problem;

    public ProofRun? Proof => _proof;

    // Opening

    public void StartFresh() => Open(new EditorSession(Schema, LevelDocument.New(Store.FreeName(EditorTexts.NewLevelName))), null);

    /// <summary>Opens a file: the player's own level by its place in the folder, any other (a shipped level) read only.</summary>
    /// <summary>Opens a level made elsewhere (a benchmark's, a test's) as a new level of the player's.</summary>
    public bool OpenLevel(LevelDocument level)
    {
        Open(new EditorSession(Schema, level), null);
        return true;
    }

    public bool OpenFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Tell(EditorTexts.FileUnreadable(path, e.Message), bad: true);
        }
        LevelDocument level;
        try
        {
            level = LevelDocument.Parse(text);
        }
        catch (FormatException e)
        {
            return Tell($"{Path.GetFileName(path)}: {EditorTexts.Fault(e)}", bad: true);
        }
        var full = Path.GetFullPath(path);
        var mine = string.Equals(Path.GetDirectoryName(full), Store.Folder, StringComparison.Ordinal);
        var name = Path.GetFileName(full);
        var stem = name.EndsWith(MyLevels.DraftEnding, StringComparison.Ordinal) ? name[..^MyLevels.DraftEnding.Length] : Path.GetFileNameWithoutExtension(name);
        Open(new EditorSession(Schema, level, readOnly: !mine), mine ? stem : null);
        if (!mine) Tell(EditorTexts.ReadOnly);
        return true;
    }

    public void OpenMine(string name)
    {
        if (Store.Read(name) is not { } text) { Tell(EditorTexts.CannotRead(name), bad: true); return; }
        try
        {
            Open(new EditorSession(Schema, LevelDocument.Parse(text)), LevelNames.ToStem(name));
            // A proof made by another build may still win in this one: it is played again at once, in a child.
            if (ProofState() == Editor.ProofState.ProvenEarlierVersion && _proof is not { Finished: false }) StartProof(check: true);
        }
        catch (FormatException e)
        {
            Tell($"{name}: {EditorTexts.Fault(e)}", bad: true);
        }
    }

    /// <summary>Imports a shared file into the folder and opens it; its proof, if any, is checked in this build.</summary>
    public bool Import(string path)
    {
        var result = ShareFile.Import(Store, path);
        if (!result.Imported) return Tell(EditorTexts.ImportRefused(result), bad: true);
        // Its proof, never trusted, is played again in this build as the level opens.
        OpenMine(result.Name!);
        if (_proof is not { Finished: false }) Tell(EditorTexts.Imported(result.Name!));
        return true;
    }

    private void Open(EditorSession session, string? name)
    {
        Session = session;
        SavedName = name;
        _armed = null;
        _checkedVersion = -1;
        _textVersion = -1;
        ReadProofAgain();
        _problem = null;
        var start = session.Level.Elements.FirstOrDefault(e => e.Kind == "start");
        View.Centre = (start?.Anchor ?? Vector2.Zero) + new Vector2(0, RoomView.PlayHeight * 0.35f);
        View.Zoom = 1;
    }

    // Actions

    public bool Save()
    {
        if (Session.ReadOnly || SavedName is null) { BeginText(Modal.SaveAs, SavedName ?? Session.Level.Name); return false; }
        return SaveAs(SavedName);
    }

    public bool SaveAs(string name)
    {
        var stem = LevelNames.ToStem(name);
        if (Session.ReadOnly)
        {
            // A copy of a shipped level: the same elements in a session of its own, the shipped file untouched.
            var copy = LevelDocument.Parse(Session.Level.ToJson());
            Session = new EditorSession(Schema, copy);
        }
        if (Session.Level.Name != stem) Session.SetHead("name", JsonValue.Create(stem));
        var outcome = Store.Save(Session.Level, stem);
        if (outcome == SaveOutcome.Failed) return Tell(EditorTexts.SaveFailed, bad: true);
        SavedName = stem;
        ReadProofAgain();
        return Tell(outcome == SaveOutcome.Saved ? EditorTexts.Saved : EditorTexts.SavedAsDraft, bad: outcome != SaveOutcome.Saved);
    }

    /// <summary>
    /// Saves, then plays the level in the real game, from the start or hanging from the hold at <paramref name="from"/>,
    /// in a window that takes this one's place and size; the room waits where it was.
    /// </summary>
    public bool TryIt(Vector2? from = null)
    {
        if (LevelToTry() is not { } path) return false;
        var name = Path.GetFileNameWithoutExtension(path);
        var where = from is { } f ? string.Create(CultureInfo.InvariantCulture, $", from the hold at ({f.X}, {f.Y})") : "";
        if (PlaysInWindow)
        {
            _play = new PlayRequest(path, false, from, PlayersChoices);
            Handhold.Engine.Log.Info($"A try of the level {name} started in the editor's window{where}.");
            return true;
        }
        List<string> extra = [.. ChildArguments, .. PlaceArguments()];
        if (from is { } at) extra.AddRange(["--from-hold", string.Create(CultureInfo.InvariantCulture, $"{at.X},{at.Y}")]);
        _child = ChildGame.Play(path, watchProof: false, extra);
        if (_child is null) return Tell(EditorTexts.GameNotStarted, bad: true);
        Handhold.Engine.Log.Info($"A try of the level {name} started in the game (process {_child.Id}){where}.");
        return true;
    }

    /// <summary>
    /// The file a try plays: a level of the player's own is saved first; one never saved (or a shipped one) is
    /// written as it stands to a folder of this visit's own, so a try never waits on a name. Null when it cannot be
    /// played, with the reason told.
    /// </summary>
    private string? LevelToTry()
    {
        if (!Session.ReadOnly && SavedName is not null) return SaveForChild() ? Store.PathOf(SavedName) : null;
        var text = Session.Level.ToJson();
        // As a save does: nothing the loader refuses is played.
        if (_check.Check(Session.Level, text) is not null)
        {
            Tell(EditorTexts.TryRefused, bad: true);
            return null;
        }
        _unsavedFolder ??= Path.Combine(Path.GetTempPath(), "handhold-unsaved-" + Guid.NewGuid().ToString("N"));
        var path = LevelNames.PathIn(_unsavedFolder, LevelNames.ToStem(Session.Level.Name), MyLevels.LevelEnding);
        try
        {
            Directory.CreateDirectory(_unsavedFolder);
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Handhold.Engine.Log.Warning($"The unsaved level could not be written to {path} for a try: {e.Message}");
            Tell(EditorTexts.GameNotStarted, bad: true);
            return null;
        }
    }

    // Where the tries of a level not saved yet are written; it goes with the room (with any best such a try made).
    private string? _unsavedFolder;

    /// <summary>A play of the level the window's host runs between two frames of the room (see <see cref="PlaysInWindow"/>).</summary>
    public readonly record struct PlayRequest(string LevelPath, bool WatchProof, Vector2? From, string ChoicesFrom);

    /// <summary>The player's preferences file, beside the levels folder: a try takes its language and interface size.</summary>
    public string PlayersChoices => Path.Combine(Path.GetDirectoryName(Store.Folder) ?? ".", Preferences.FileName);

    private PlayRequest? _play;

    /// <summary>
    /// The host plays the level in this room's own window (the editor on its own, whose process has no game running):
    /// a try or a proof's watching waits in <see cref="TakePlay"/> for the host, which gives the window back after it.
    /// Off, each runs in a window of its own over this one.
    /// </summary>
    public bool PlaysInWindow { get; set; }

    /// <summary>The play asked for since the last frame, once; null when none was.</summary>
    public PlayRequest? TakePlay()
    {
        var play = _play;
        _play = null;
        return play;
    }

    /// <summary>The host's play in this window is over: the room is as it was left, its input starts afresh.</summary>
    public void PlayEnded()
    {
        _drag = Drag.None;
        Handhold.Engine.Log.Info("The try ended; back in the editor.");
    }

    /// <summary>A try from the one selected element that can be held.</summary>
    public bool TryFromSelectedHold() =>
        SelectedHold() is { } hold ? TryIt(hold.Anchor) : Tell(EditorTexts.NoHoldToTry, bad: true);

    public bool WatchProof()
    {
        if (SavedName is null || ProofState() != Editor.ProofState.Proven) return Tell(EditorTexts.Unproven, bad: true);
        if (PlaysInWindow)
        {
            _play = new PlayRequest(Store.PathOf(SavedName), true, null, PlayersChoices);
            return true;
        }
        _child = ChildGame.Play(Store.PathOf(SavedName), watchProof: true, [.. ChildArguments, .. PlaceArguments()]);
        return _child is not null;
    }

    /// <summary>The kinds a character can hang from at the start of a try: what the game's grab takes, but the finish.</summary>
    public static readonly IReadOnlySet<string> HoldKinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "hold", "jointHold", "crumblingHold", "platform", "rope", "plank", "windmill",
    };

    /// <summary>The editor window's place and size on the screen, for a try's window to take (the desktop sets it).</summary>
    public (int X, int Y, int Width, int Height)? WindowPlace { get; set; }

    private List<string> PlaceArguments() =>
        WindowPlace is { } p
            ? ["--place", string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y},{p.Width},{p.Height}"), "--choices-from", PlayersChoices]
            : ["--choices-from", PlayersChoices];

    private EditorElement? SelectedHold() => Session.SingleSelected() is { } e && HoldKinds.Contains(e.Kind) ? e : null;

    /// <summary>The element that can be held under a window point in the view, or null.</summary>
    public EditorElement? HoldAt(Vector2 screen)
    {
        if (!View.Contains(screen)) return null;
        var radius = Math.Max(PickPixels / View.PixelsPerUnit, 0.2f);
        return Session.HitTest(View.ToWorld(screen), radius) is { } e && HoldKinds.Contains(e.Kind) ? e : null;
    }

    public bool StartProof(bool check = false)
    {
        if (_proof is { Finished: false }) { _proof.Cancel(); return Tell(EditorTexts.Cancelled); }
        if (!check && !SaveForChild()) return false;
        if (SavedName is null) return Tell(EditorTexts.ProveFirstSave, bad: true);
        _proof?.Dispose();
        _proof = ProofRun.Start(Store.PathOf(SavedName), check);
        return Tell(EditorTexts.Proving);
    }

    /// <summary>
    /// Writes the level with its proof as one file to send, in one of the known places, under a file name made from
    /// the typed one by the level names' rules, so it lies directly in that folder whatever was typed.
    /// </summary>
    public bool ExportTo(SharePlace place, string fileName)
    {
        if (SavedName is null || !Save()) return false;
        string path;
        try
        {
            if (place.Key == SharePlaces.Shared) Directory.CreateDirectory(place.Folder);
            path = LevelNames.PathIn(place.Folder, LevelNames.ToStem(fileName), ShareFile.Ending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Tell(e.Message, bad: true);
        }
        return ShareFile.Export(Store, SavedName, path) is null ? Tell(EditorTexts.Exported(path)) : Tell(EditorTexts.ExportFailed(path), bad: true);
    }

    private bool SaveForChild()
    {
        if (Session.ReadOnly || SavedName is null) { BeginText(Modal.SaveAs, Session.Level.Name); return false; }
        // A level the loader refuses is kept as a draft only: nothing refused is played or proven.
        return SaveAs(SavedName);
    }

    private bool Tell(string text, bool bad = false)
    {
        _status = text;
        _statusBad = bad;
        return !bad;
    }

    /// <summary>The level's proof as it stands: read from its file once, held against each version of the level's text.</summary>
    public ProofState ProofState()
    {
        if (_proofVersion == Session.Version) return _proofState;
        if (!_proofRead)
        {
            _proofFile = SavedName is null ? null : Store.ReadProof(SavedName);
            _proofRead = true;
        }
        _proofState = _proofFile?.StateFor(Text()) ?? Editor.ProofState.Unproven;
        _proofVersion = Session.Version;
        return _proofState;
    }

    /// <summary>The level's text for this version, made once however many ask (the check, the proof's state).</summary>
    private string Text()
    {
        if (_textVersion != Session.Version || !ReferenceEquals(_textLevel, Session.Level))
            (_text4Version, _textVersion, _textLevel) = (Session.Level.ToJson(), Session.Version, Session.Level);
        return _text4Version;
    }

    private string _text4Version = "";
    private int _textVersion = -1;
    private LevelDocument? _textLevel;
    private Proof? _proofFile;
    private bool _proofRead;
    private ProofRun? _proofCounted;

    /// <summary>Forgets what was read of the proof's file: after a save, a rename, a proof's end.</summary>
    private void ReadProofAgain()
    {
        _proofRead = false;
        _proofVersion = -1;
    }

    public void Dispose()
    {
        _proof?.Dispose();
        _child?.Dispose();
        if (_unsavedFolder is not null && Directory.Exists(_unsavedFolder))
        {
            try
            {
                Directory.Delete(_unsavedFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Handhold.Engine.Log.Info($"The unsaved tries' folder {_unsavedFolder} was left behind: {e.Message}");
            }
        }
        foreach (var m in _face) m.Release();
        _face = [];
    }
}
