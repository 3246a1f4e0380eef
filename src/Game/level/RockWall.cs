using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;

namespace Handhold.Game.Level;

/// <summary>
/// The level's rock face: its chunks (one mesh and one draw each) under this object, made from the level's seed.
/// A new biome rebuilds them in its colours and decor; the meshes are released with the level.
/// </summary>
public sealed class RockWall : Behaviour
{
    private readonly List<MeshRenderer> _chunks = [];
    private List<Mesh> _meshes = [];
    private readonly Material _rock = new("Rock Face", Color.White);
    private RockFaceBuilder.Face? _face;

    public int Seed { get; set; }

    public float Left { get; set; }

    public float Right { get; set; }

    public float Bottom { get; set; }

    public float Top { get; set; }

    /// <summary>Where parts are fixed to the wall, kept flat.</summary>
    public List<RockFaceBuilder.FlatArea> Flats { get; } = [];

    /// <summary>The colours the chunks were last built in.</summary>
    public BiomBackground? Colours { get; private set; }

    public IReadOnlyList<MeshRenderer> Chunks => _chunks;

    /// <summary>Builds (or rebuilds) the chunks in the biome's colours; nothing happens when they already match.</summary>
    public void Build(BiomBackground colours)
    {
        if (Colours == colours) return;
        Colours = colours;
        if (_face is null || !_face.LaidFrom(Seed, Left, Right, Bottom, Top, Flats))
            _face = RockFaceBuilder.Lay(Seed, Left, Right, Bottom, Top, Flats);
        var meshes = _face.Meshes(colours);
        Release();
        _meshes = meshes;
        for (var c = 0; c < meshes.Count; c++)
        {
            if (c == _chunks.Count)
            {
                var o = new SceneObject($"Rock Chunk {c}", SceneObject) { Layer = SceneObject.Layer };
                _chunks.Add(o.AddComponent(new MeshRenderer { Material = _rock }));
            }
            _chunks[c].Mesh = meshes[c];
        }
        // The chunks make one surface: what lies far behind its middle (the backdrop) is not drawn there.
        var cover = _face.Cover();
        for (var c = 0; c < meshes.Count; c++) _chunks[c].Cover = cover;
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        foreach (var m in _meshes) m.Release();
        _meshes = [];
    }
}
