using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Game.Data;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Editor;

// The wall as a try shows it: the biome's backdrop and the game's own rock face, laid round the level on a worker.
public sealed partial class EditorRoom
{
    /// <summary>What the rock face was (or is being) laid from: when any of it changes, it is laid again.</summary>
    private readonly record struct FaceKey(float Left, float Right, float Bottom, float Top, BiomBackground Colours, int FlatsHash);

    private readonly Game.Flow.BiomBackgrounds _backdrops = new();
    private List<Mesh> _face = [];
    private FaceKey? _faceShown;
    private FaceKey? _faceLaying;
    private Task<List<Mesh>>? _laying;
    private List<RockFaceBuilder.FlatArea> _flats = [];
    private int _flatsHash;
    private int _faceAsked = -1;
    private LevelDocument? _faceAskedLevel;
    private (string? Name, Bioms.BiomInfo Info, Sprite Backdrop)? _biomeShown;
    private (float Left, float Right, float Bottom, float Top) _reach;
    private int _reachVersion = -1;
    private LevelDocument? _reachLevel;

    /// <summary>The rock face's chunks as last laid (empty until the first is ready).</summary>
    public IReadOnlyList<Mesh> Face => _face;

    /// <summary>How far the elements reach for the wall, and where holds keep the rock flat; worked out once a change.</summary>
    private (float Left, float Right, float Bottom, float Top) Reach()
    {
        if (_reachVersion == Session.Version && ReferenceEquals(_reachLevel, Session.Level)) return _reach;
        // From the ground's origin, as the loader's bounds start.
        Vector2 min = Vector2.Zero, max = Vector2.Zero;
        var flats = new List<RockFaceBuilder.FlatArea>();
        var hash = 17;
        var elements = Session.Level.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            var (lo, hi, flat) = elements[i].WallReach;
            (min, max) = (Vector2.Min(min, lo), Vector2.Max(max, hi));
            if (flat is not { } f) continue;
            flats.Add(f);
            hash = HashCode.Combine(hash, f);
        }
        (_reach, _flats, _flatsHash, _reachVersion, _reachLevel) = ((min.X, max.X, min.Y, max.Y), flats, hash, Session.Version, Session.Level);
        return _reach;
    }

    /// <summary>Takes a face laid meanwhile, and lays a new one when the level's reach, holds or biome changed.</summary>
    private void UpdateFace()
    {
        if (_laying is { IsCompleted: true } done)
        {
            (_laying, _faceAsked) = (null, -1);
            if (done.IsCompletedSuccessfully)
            {
                foreach (var m in _face) m.Release();
                (_face, _faceShown) = (done.Result, _faceLaying);
            }
            else
            {
                // Kept as it was; the same inputs are not laid again.
                _faceShown = _faceLaying;
                Handhold.Engine.Log.Warning($"The editor could not lay the rock face: {done.Exception?.GetBaseException().Message}");
            }
        }
        // Asked again only after a change of the level or a face taken: a still frame costs nothing.
        if (_laying is not null || (_faceAsked == Session.Version && ReferenceEquals(_faceAskedLevel, Session.Level))) return;
        (_faceAsked, _faceAskedLevel) = (Session.Version, Session.Level);
        var (l, r, b, t) = Reach();
        var (left, right, bottom, top) = LevelKinds.WallAround(l, r, b, t);
        var key = new FaceKey(left, right, bottom, top, Biomes.LookOf(Session.Level.Biome), _flatsHash);
        if (key == _faceShown) return;
        _faceLaying = key;
        _laying = Lay(key, _flats);
    }

    // Apart, so that what the worker's lambda captures is made only when a face is laid, not every frame.
    private static Task<List<Mesh>> Lay(FaceKey key, List<RockFaceBuilder.FlatArea> flats)
    {
        // The seed of the file a try plays: the face is the one the player will climb.
        var seed = LevelKinds.WallSeed(Proving.SceneName + ".json");
        return Task.Run(() => RockFaceBuilder.Build(seed, key.Left, key.Right, key.Bottom, key.Top, flats, key.Colours));
    }

    /// <summary>Waits for the rock face being laid (tests, the benchmark, a screenshot).</summary>
    public void FinishFace()
    {
        UpdateFace();
        while (_laying is { } laying)
        {
            try
            {
                laying.Wait();
            }
            catch (AggregateException)
            {
                // Told in the log as the face is taken.
            }
            UpdateFace();
        }
    }

    private void DrawWall(IRoomCanvas c)
    {
        var name = Session.Level.Biome;
        if (_biomeShown is not { } shown || shown.Name != name)
        {
            var info = Biomes.InfoFor(name);
            _biomeShown = shown = (name, info, _backdrops.SpriteFor(info));
        }
        var biome = shown.Info;
        c.Rect(View.X, View.Y, View.Width, View.Height, biome.BiomSprite.Sky);
        c.Backdrop(shown.Backdrop, View.X, View.Y, View.Width, View.Height);
        if (_face.Count > 0) c.Wall(_face, View);
        else
        {
            var (left, right, bottom, top) = LevelKinds.WallAround(_reach.Left, _reach.Right, _reach.Bottom, _reach.Top);
            Clip(c, View.ToScreen(new Vector2(left, top)), View.ToScreen(new Vector2(right, bottom)), biome.BiomSprite.Wall);
        }
        // The main scene's earth, 40 wide, its top at y = 0.
        Clip(c, View.ToScreen(new Vector2(-20, 0)), View.ToScreen(new Vector2(20, -8)), Game.Content.MainScene.GroundColor);
    }
}
