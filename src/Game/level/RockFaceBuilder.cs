using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Game.Data;

namespace Handhold.Game.Level;

/// <summary>
/// The wall behind the holds as a low-poly rock face, made from a seed: a jittered grid of facets pushed back by
/// noise into panels, ledges that jut out with a lit top and a shaded underside, thin dark cracks, a jagged bevelled
/// outline, and on the ledges the biome's decor (ferns, snow caps, or frost with icicles; a volcanic face has glowing seams for cracks). Around the parts fixed to the wall the rock
/// stays flat, so bolts, pegs and rails sit on it. Colours are baked per facet (the biome's wall colour with
/// variation), and the face is cut into chunks of rows, one mesh each, so that the renderer culls what is off screen.
/// </summary>
public static class RockFaceBuilder
{
    /// <summary>The grid's spacing in world units.</summary>
    public const float Cell = 0.5f;

    /// <summary>Cell rows a chunk holds (8 units of wall).</summary>
    public const int RowsPerChunk = 16;

    /// <summary>How far behind the wall's front the relief may go.</summary>
    public const float MaxDepth = 0.5f;

    /// <summary>Columns of vertices at most: a chunk's rows of them stay within 16-bit indices.</summary>
    public const int MaxColumns = 120;

    /// <summary>Rows of vertices at most, however tall the level.</summary>
    public const int MaxRows = 400;

    private const float FlatDepth = 0.03f;
    private const float FlatReach = 0.5f;
    private const float EdgeFold = 0.9f;
    private const int MaxFlatSquares = 1 << 16;

    private static readonly Color SnowWhite = new(0.95f, 0.97f, 0.99f);
    private static readonly Color FernGreen = new(0.37f, 0.62f, 0.27f);
    private static readonly Color IceBlue = new(0.78f, 0.92f, 1f);
    private static readonly Color EmberGlow = new(1f, 0.48f, 0.12f);

    /// <summary>A rectangle of the wall (x0, y0, x1, y1) that stays flat: something is fixed to the wall there.</summary>
    public readonly record struct FlatArea(float X0, float Y0, float X1, float Y1);

    /// <summary>Builds the chunks' meshes, bottom first; vertices in the level root's space.</summary>
    public static List<Mesh> Build(int seed, float left, float right, float bottom, float top, IReadOnlyList<FlatArea> flats, BiomBackground colours) =>
        Lay(seed, left, right, bottom, top, flats).Meshes(colours);

    /// <summary>
    /// The face's shape without its colours (the vertex grid and its ledges), kept so that a new biome's colours
    /// rebuild only the triangles.
    /// </summary>
    public static Face Lay(int seed, float left, float right, float bottom, float top, IReadOnlyList<FlatArea> flats) =>
        new(seed, left, right, bottom, top, flats);

    /// <summary>One face: the vertex grid and its ledges; then, for given colours, the chunks' triangles.</summary>
    public sealed class Face
    {
        private readonly RockNoise _noise;
        private readonly int _nx, _ny;
        private readonly Vector3[] _grid;
        private readonly float[] _flat;
        private readonly bool[] _ledgeTop;
        private readonly FlatArea[] _flats;
        private readonly int _seed;
        private readonly float _left, _right, _bottom, _top;
        private BiomBackground _colours = BiomBackground.Plain;
        private Color _decor;
        // The flat areas filed by coarse square over the face: square c's areas are _nearby[_nearbyStart[c].._nearbyStart[c + 1]].
        // A face of absurd size files them by blocks of _bs × _bs squares (more areas a vertex checks, the same result).
        private int _bx0, _by0, _bnx, _bny, _bs = 1;
        private int[] _nearbyStart = [];
        private int[] _nearby = [];
        private readonly float _front = LevelParts.WallFront;

        internal Face(int seed, float left, float right, float bottom, float top, IReadOnlyList<FlatArea> flats)
        {
            _noise = new RockNoise(seed);
            (_seed, _left, _right, _bottom, _top) = (seed, left, right, bottom, top);
            _flats = [.. flats];
            Buckets();
            // A far point (allowed, though odd) widens the cells rather than multiplying them.
            _nx = Math.Clamp((int)MathF.Ceiling((right - left) / Cell) + 1, 4, MaxColumns);
            _ny = Math.Clamp((int)MathF.Ceiling((top - bottom) / Cell) + 1, 4, MaxRows);
            _grid = new Vector3[_nx * _ny];
            _flat = new float[_nx * _ny];
            _ledgeTop = new bool[_nx * _ny];
            var dx = (right - left) / (_nx - 1);
            var dy = (top - bottom) / (_ny - 1);
            for (var j = 0; j < _ny; j++)
                for (var i = 0; i < _nx; i++)
                {
                    var x = left + i * dx;
                    var y = bottom + j * dy;
                    var inner = i > 0 && i < _nx - 1 && j > 0 && j < _ny - 1;
                    if (inner)
                    {
                        x += (_noise.Hash(i, j, 1) - 0.5f) * 0.4f * dx;
                        y += (_noise.Hash(i, j, 2) - 0.5f) * 0.4f * dy;
                    }
                    var relief = 0.08f + 0.28f * _noise.Fractal(x * 0.4f, y * 0.4f, 10) + 0.07f * _noise.Hash(i, j, 3);
                    var flat = FlatWeight(x, y);
                    _flat[i + j * _nx] = flat;
                    relief += (FlatDepth - relief) * flat;
                    _grid[i + j * _nx] = new Vector3(x, y, _front + relief);
                }
            Outline();
            Ledges();
        }

        /// <summary>
        /// Where the face surely hides what is behind it: inside its jagged, folded outline (the outer columns and the
        /// top row move up to 0.7 and 0.56 units in, their neighbours a fifth of a cell) by as far as a sight line at
        /// 45° moves sideways while it crosses the relief. Null for a face too small to have such a middle.
        /// </summary>
        public MeshCover? Cover()
        {
            var dx = (_right - _left) / (_nx - 1);
            var dy = (_top - _bottom) / (_ny - 1);
            // The folded edge lies deepest; a sight line through the front plane has met the rock before then.
            var depth = EdgeFold + 0.1f;
            var side = MathF.Max(0.7f, 1.2f * dx) + depth;
            float x0 = _left + side, x1 = _right - side, y0 = _bottom + depth, y1 = _top - MathF.Max(0.56f, 1.2f * dy) - depth;
            return x1 > x0 && y1 > y0 ? new MeshCover(x0, y0, x1, y1, _front, depth) : null;
        }

        /// <summary>Whether this face was laid out from exactly these inputs.</summary>
        public bool LaidFrom(int seed, float left, float right, float bottom, float top, List<FlatArea> flats) =>
            seed == _seed && left.Equals(_left) && right.Equals(_right) && bottom.Equals(_bottom) && top.Equals(_top) &&
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(flats).SequenceEqual(_flats);

        private ref Vector3 At(int i, int j) => ref _grid[i + j * _nx];

        /// <summary>1 inside a flat area (with a margin), falling to 0 some way beyond it.</summary>
        private float FlatWeight(float x, float y)
        {
            var (bx, by) = Bucket(x, y);
            bx = (bx - _bx0) / _bs;
            by = (by - _by0) / _bs;
            if ((uint)bx >= (uint)_bnx || (uint)by >= (uint)_bny) return 0f;
            var cell = bx + by * _bnx;
            var w = 0f;
            for (var n = _nearbyStart[cell]; n < _nearbyStart[cell + 1]; n++)
            {
                var f = _flats[_nearby[n]];
                var ox = MathF.Max(MathF.Max(f.X0 - x, x - f.X1), 0f);
                var oy = MathF.Max(MathF.Max(f.Y0 - y, y - f.Y1), 0f);
                var d = MathF.Sqrt(ox * ox + oy * oy);
                var t = 1f - Math.Clamp((d - 0.15f) / FlatReach, 0f, 1f);
                w = MathF.Max(w, t * t * (3f - 2f * t));
            }
            return w;
        }

        /// <summary>
        /// Files each flat area under the coarse squares its reach covers, so a vertex checks only its own square's.
        /// Only the squares the face spans are kept (no vertex looks elsewhere), in two flat arrays: counted, then filled
        /// (a dictionary of lists was most of the face's layout in a level of thousands of holds).
        /// </summary>
        private void Buckets()
        {
            // One square spare on every side: a vertex computed at the face's edge may round into the next one.
            (_bx0, _by0) = Bucket(_left, _bottom);
            var (bx1, by1) = Bucket(_right, _top);
            (_bx0, _by0, bx1, by1) = (_bx0 - 1, _by0 - 1, bx1 + 1, by1 + 1);
            while ((long)((bx1 - _bx0) / _bs + 1) * ((by1 - _by0) / _bs + 1) > MaxFlatSquares) _bs *= 2;
            _bnx = (bx1 - _bx0) / _bs + 1;
            _bny = (by1 - _by0) / _bs + 1;
            var start = new int[_bnx * _bny + 1];
            var reach = FlatReach + 0.15f;
            for (var pass = 0; pass < 2; pass++)
            {
                if (pass == 1)
                {
                    // Counts into starts; each square's cursor then runs from its start.
                    for (var c = 0; c < _bnx * _bny; c++) start[c + 1] += start[c];
                    _nearby = new int[start[_bnx * _bny]];
                    _nearbyStart = (int[])start.Clone();
                }
                for (var k = 0; k < _flats.Length; k++)
                {
                    var f = _flats[k];
                    var (x0, y0) = Bucket(f.X0 - reach, f.Y0 - reach);
                    var (x1, y1) = Bucket(f.X1 + reach, f.Y1 + reach);
                    // A part too big to be fixed to the wall (or placed absurdly far) flattens nothing.
                    if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 64) continue;
                    x0 = (Math.Max(x0, _bx0) - _bx0) / _bs;
                    x1 = (Math.Min(x1, bx1) - _bx0) / _bs;
                    y0 = (Math.Max(y0, _by0) - _by0) / _bs;
                    y1 = (Math.Min(y1, by1) - _by0) / _bs;
                    for (var by = y0; by <= y1; by++)
                        for (var bx = x0; bx <= x1; bx++)
                        {
                            var cell = bx + by * _bnx;
                            if (pass == 0) start[cell + 1]++;
                            else _nearby[start[cell]++] = k;
                        }
                }
            }
        }

        private static (int, int) Bucket(float x, float y) =>
            ((int)Math.Clamp(MathF.Floor(x / 2f), -1e6f, 1e6f), (int)Math.Clamp(MathF.Floor(y / 2f), -1e6f, 1e6f));

        /// <summary>The outer columns and the top rows fold back, their edge jagged, so the wall's outline is rock.</summary>
        private void Outline()
        {
            for (var j = 0; j < _ny; j++)
            {
                At(0, j).X += _noise.Hash(0, j, 20) * 0.7f;
                At(0, j).Z = _front + EdgeFold;
                At(1, j).Z += 0.25f;
                At(_nx - 1, j).X -= _noise.Hash(_nx, j, 21) * 0.7f;
                At(_nx - 1, j).Z = _front + EdgeFold;
                At(_nx - 2, j).Z += 0.25f;
            }
            for (var i = 0; i < _nx; i++)
            {
                At(i, _ny - 1).Y += (_noise.Hash(i, _ny, 22) - 0.7f) * 0.8f;
                At(i, _ny - 1).Z = _front + EdgeFold;
                At(i, _ny - 2).Z += 0.2f;
            }
        }

        /// <summary>Runs of a row jut out; the row above steps back just over it, making a top that catches the light.</summary>
        private void Ledges()
        {
            var j = 3 + (int)(_noise.Hash(0, 0, 30) * 4);
            var n = 0;
            while (j < _ny - 4)
            {
                var length = 3 + (int)(_noise.Hash(n, 0, 31) * 6);
                var start = 2 + (int)(_noise.Hash(n, 0, 32) * Math.Max(1, _nx - 4 - length));
                for (var i = start; i < Math.Min(start + length, _nx - 2); i++)
                {
                    if (_flat[i + j * _nx] > 0.3f || _flat[i + (j + 1) * _nx] > 0.3f) continue;
                    ref var lip = ref At(i, j);
                    ref var back = ref At(i, j + 1);
                    lip.Z = _front + 0.02f + 0.04f * _noise.Hash(i, j, 33);
                    back.Y = lip.Y + 0.08f + 0.06f * _noise.Hash(i, j, 34);
                    back.Z = _front + 0.36f + 0.1f * _noise.Hash(i, j, 35);
                    _ledgeTop[i + j * _nx] = true;
                }
                j += 5 + (int)(_noise.Hash(n, 1, 36) * 7);
                n++;
            }
        }

        /// <summary>The chunks' meshes in these colours, bottom first; vertices in the level root's space.</summary>
        public List<Mesh> Meshes(BiomBackground colours)
        {
            _colours = colours;
            _decor = colours.DecorColour.A > 0f ? colours.DecorColour : colours.Decor switch
            {
                WallDecor.Snow => SnowWhite,
                WallDecor.Ice => IceBlue,
                WallDecor.Embers => EmberGlow,
                _ => FernGreen,
            };
            var meshes = new List<Mesh>();
            var cellRows = _ny - 1;
            // One set of lists for every chunk: a tall wall's hundred chunks each made theirs and let them grow.
            var chunk = new Chunk();
            for (var c = 0; c * RowsPerChunk < cellRows; c++)
            {
                chunk.Clear();
                var j1 = Math.Min((c + 1) * RowsPerChunk, cellRows);
                for (var j = c * RowsPerChunk; j < j1; j++)
                {
                    for (var i = 0; i < _nx - 1; i++) Facets(chunk, i, j);
                    Decor(chunk, j);
                }
                Cracks(chunk, c * RowsPerChunk, j1);
                meshes.Add(chunk.Build($"Rock Face {c}"));
            }
            return meshes;
        }

        private void Facets(Chunk chunk, int i, int j)
        {
            var a = At(i, j);
            var b = At(i + 1, j);
            var c = At(i + 1, j + 1);
            var d = At(i, j + 1);
            var ledge = _ledgeTop[i + j * _nx] && _ledgeTop[i + 1 + j * _nx];
            if (ledge || _noise.Hash(i, j, 40) < 0.5f)
            {
                chunk.Facet(a, b, c, Shade(i, j, 0, a, b, c));
                chunk.Facet(a, c, d, Shade(i, j, 1, a, c, d));
            }
            else
            {
                chunk.Facet(a, b, d, Shade(i, j, 0, a, b, d));
                chunk.Facet(b, c, d, Shade(i, j, 1, b, c, d));
            }
        }

        /// <summary>The wall's colour, varied per facet (shade, a slight warm or cool cast, bands of strata); ledge tops lighter or snowed.</summary>
        private Color Shade(int i, int j, int half, Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(c - a, b - a);
            var up = n.LengthSquared() > 0f ? Vector3.Normalize(n).Y : 0f;
            var centre = (a + b + c) / 3f;
            if (_colours.Decor is WallDecor.Snow or WallDecor.Ice && up > 0.4f && centre.Z < _front + 0.6f)
                return Vary(_colours.Decor == WallDecor.Ice ? Color.Lerp(_decor, SnowWhite, 0.6f) : _decor, 0.96f + 0.04f * _noise.Hash(i, j, 41 + half), 0f);
            // Ice glints: a few facets catch the light far brighter than the rest.
            if (_colours.Decor == WallDecor.Ice && _noise.Hash(i, j, 45 + half) < 0.07f)
                return Vary(Color.Lerp(_colours.Wall, Color.White, 0.55f), 1f, -0.05f);
            var shade = 0.8f + 0.2f * _noise.Hash(i, j, 42 + half);
            shade *= 0.94f + 0.06f * MathF.Sin(centre.Y * 0.9f + _noise.Value(centre.X * 0.3f, centre.Y * 0.3f, 43) * 4f);
            if (up > 0.5f) shade *= 1.1f;
            var cast = (_noise.Value(centre.X * 0.25f, centre.Y * 0.25f, 44) - 0.5f) * 0.08f;
            return Vary(_colours.Wall, shade, cast);
        }

        private static Color Vary(Color c, float shade, float cast) =>
            new(Math.Clamp(c.R * shade * (1f + cast), 0f, 1f), Math.Clamp(c.G * shade, 0f, 1f), Math.Clamp(c.B * shade * (1f - cast), 0f, 1f));

        /// <summary>Ferns on ledges and by the edges, or snow lips on the ledges, for the cell row j.</summary>
        private void Decor(Chunk chunk, int j)
        {
            if (_colours.Decor is WallDecor.None or WallDecor.Embers) return;
            for (var i = 1; i < _nx - 2; i++)
            {
                var ledge = _ledgeTop[i + j * _nx];
                if (_colours.Decor is WallDecor.Snow or WallDecor.Ice)
                {
                    if (!ledge || !_ledgeTop[i + 1 + j * _nx]) continue;
                    SnowLip(chunk, At(i, j), At(i + 1, j), i, j);
                    if (_colours.Decor == WallDecor.Ice && _noise.Hash(i, j, 62) < 0.6f) Icicle(chunk, At(i, j), At(i + 1, j), i, j);
                    continue;
                }
                var byEdge = (i <= 2 || i >= _nx - 4) && _noise.Hash(i, j, 50) < 0.12f;
                var onLedge = ledge && _noise.Hash(i, j, 51) < 0.35f;
                if (byEdge || onLedge) Fern(chunk, At(i, j), i, j);
            }
        }

        /// <summary>A fan of leaf-shaped fronds rising from a point of the rock, leaning out towards the viewer.</summary>
        private void Fern(Chunk chunk, Vector3 at, int i, int j)
        {
            var root = at - new Vector3(0, 0, 0.03f);
            var fronds = 4 + (int)(_noise.Hash(i, j, 52) * 3);
            var size = 0.35f + 0.25f * _noise.Hash(i, j, 53);
            for (var f = 0; f < fronds; f++)
            {
                var angle = MathF.PI * (0.12f + 0.76f * (f + 0.5f) / fronds) + (_noise.Hash(i + f, j, 54) - 0.5f) * 0.3f;
                var length = size * (0.7f + 0.5f * _noise.Hash(i + f, j, 55));
                var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                var side = new Vector3(-dir.Y, dir.X, 0f) * length * 0.16f;
                var tip = root + dir * length + new Vector3(0, -0.05f, -0.18f * length);
                var mid = root + dir * length * 0.45f + new Vector3(0, 0, -0.1f * length);
                var colour = Vary(_decor, 0.85f + 0.3f * _noise.Hash(i + f, j, 56), 0f);
                chunk.TowardsViewer(root, mid + side, tip, colour);
                chunk.TowardsViewer(root, tip, mid - side, colour);
            }
        }

        /// <summary>Snow heaped on a ledge, its lip hanging a little over the edge.</summary>
        private void SnowLip(Chunk chunk, Vector3 a, Vector3 b, int i, int j)
        {
            var sag = 0.06f + 0.05f * _noise.Hash(i, j, 60);
            var a1 = a + new Vector3(0, 0.02f, -0.03f);
            var b1 = b + new Vector3(0, 0.02f, -0.03f);
            var a2 = a + new Vector3(0, -sag, -0.035f);
            var b2 = b + new Vector3(0, -sag * 0.8f, -0.035f);
            var white = Vary(_decor, 0.92f, 0f);
            chunk.TowardsViewer(a2, b1, a1, white);
            chunk.TowardsViewer(a2, b2, b1, white);
        }

        /// <summary>An icicle hanging from under a ledge's lip: a thin pale spike facing the viewer.</summary>
        private void Icicle(Chunk chunk, Vector3 a, Vector3 b, int i, int j)
        {
            var t = 0.2f + 0.6f * _noise.Hash(i, j, 63);
            var root = Vector3.Lerp(a, b, t) + new Vector3(0, -0.06f, -0.04f);
            var length = 0.18f + 0.3f * _noise.Hash(i, j, 64);
            var half = 0.035f + 0.025f * _noise.Hash(i, j, 65);
            chunk.TowardsViewer(root - new Vector3(half, 0, 0), root + new Vector3(0, -length, 0.01f), root + new Vector3(half, 0, 0), Vary(_decor, 0.95f, -0.05f));
        }

        /// <summary>
        /// Thin dark cracks wandering down the rock, kept off the flat areas; on a volcanic face they are seams of
        /// glowing rock, more of them and wider.
        /// </summary>
        private void Cracks(Chunk chunk, int j0, int j1)
        {
            if (_nx < 7 || j1 - j0 < 3) return;
            var glowing = _colours.Decor == WallDecor.Embers;
            var count = Math.Max(1, (_nx - 4) * (j1 - j0) / (glowing ? 30 : 60));
            for (var k = 0; k < count; k++)
            {
                var i = 2 + (int)(_noise.Hash(k, j0, 70) * (_nx - 5));
                var j = j0 + 2 + (int)(_noise.Hash(k, j0, 71) * (j1 - j0 - 2));
                var steps = (glowing ? 3 : 2) + (int)(_noise.Hash(k, j0, 72) * 4);
                var width = glowing ? 0.07f : 0.05f;
                for (var s = 0; s < steps && j > j0; s++)
                {
                    var ni = Math.Clamp(i + (int)MathF.Round((_noise.Hash(k, j, 73) - 0.5f) * 2.2f), 2, _nx - 3);
                    if (_flat[i + j * _nx] > 0.1f || _flat[ni + (j - 1) * _nx] > 0.1f) break;
                    var a = At(i, j) - new Vector3(0, 0, 0.03f);
                    var b = At(ni, j - 1) - new Vector3(0, 0, 0.03f);
                    var along = b - a;
                    var across = Vector3.Normalize(new Vector3(-along.Y, along.X, 0f)) * width;
                    var seam = glowing ? Vary(_decor, 0.85f + 0.15f * _noise.Hash(k, j, 74), 0f) : Vary(_colours.Wall, 0.45f, 0f);
                    chunk.TowardsViewer(a - across, b, a + across, seam);
                    width *= 0.8f;
                    i = ni;
                    j--;
                }
            }
        }
    }

    /// <summary>One chunk's flat-shaded triangles with their colours.</summary>
    private sealed class Chunk
    {
        private readonly List<Vector3> _positions = new(4096);
        private readonly List<Vector3> _normals = new(4096);
        private readonly List<Color> _colors = new(4096);

        /// <summary>A triangle whose front is the side cross(c − a, b − a) points to (for a, b, c running right then up: the viewer's side).</summary>
        public void Facet(Vector3 a, Vector3 b, Vector3 c, Color colour)
        {
            var n = Vector3.Cross(c - a, b - a);
            if (n.LengthSquared() < 1e-12f) return;
            n = Vector3.Normalize(n);
            // Stored in the engine's order: its front is cross(b − a, c − a), so b and c swap.
            Add(a, n, colour);
            Add(c, n, colour);
            Add(b, n, colour);
        }

        /// <summary>A triangle turned to face the viewer (−z), whichever way its corners run.</summary>
        public void TowardsViewer(Vector3 a, Vector3 b, Vector3 c, Color colour)
        {
            var n = Vector3.Cross(c - a, b - a);
            if (n.Z > 0f) (b, c) = (c, b);
            Facet(a, b, c, colour);
        }

        private void Add(Vector3 p, Vector3 n, Color c)
        {
            _positions.Add(p);
            _normals.Add(n);
            _colors.Add(c);
        }

        public void Clear()
        {
            _positions.Clear();
            _normals.Clear();
            _colors.Clear();
        }

        public Mesh Build(string name)
        {
            if (_positions.Count > ushort.MaxValue) throw new InvalidOperationException($"{name} has too many vertices for 16-bit indices.");
            var indices = new ushort[_positions.Count];
            for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)i;
            return new Mesh(name, [.. _positions], [.. _normals], indices) { Colors = [.. _colors] };
        }
    }
}
