using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Rendering;

/// <summary>
/// Mesh renderers that stand still, filed in rows of <see cref="RowHeight"/> units along the world's height, so a
/// view walks only the rows it can see. A renderer whose pose or mesh changes leaves the rows for the moving list,
/// tested every view, and comes back once it has stood still for a while. One so tall it would span many rows is
/// tested every view instead. Allocates nothing per view once the rows exist.
/// </summary>
internal sealed class CullGrid
{
    public const float RowHeight = 4f;

    /// <summary>Views a moving renderer must stand still before it is filed in the rows again.</summary>
    public const int StillViews = 30;

    private const int WideRows = 16;

    private readonly Dictionary<int, List<MeshRenderer>> _rows = [];
    private readonly List<MeshRenderer> _pending = [];
    private readonly List<MeshRenderer> _moving = [];
    private readonly List<MeshRenderer> _wide = [];
    private int _filed;
    private int _lowRow = int.MaxValue;
    private int _highRow = int.MinValue;
    private Vector3 _min = new(float.MaxValue);
    private Vector3 _max = new(float.MinValue);
    private int _stamp;

    /// <summary>Renderers filed in rows now (for tests and the debug overlay).</summary>
    public int FiledCount => _filed;

    public int MovingCount => _moving.Count + _wide.Count;

    public void Add(MeshRenderer r)
    {
        r.CullState = MeshRenderer.Cull.Pending;
        _pending.Add(r);
    }

    public void Remove(MeshRenderer r)
    {
        switch (r.CullState)
        {
            case MeshRenderer.Cull.Pending: _pending.Remove(r); break;
            case MeshRenderer.Cull.Filed: Unfile(r); break;
            case MeshRenderer.Cull.Moving: SwapRemove(_moving, r); break;
            case MeshRenderer.Cull.Wide: SwapRemove(_wide, r); break;
        }
        r.CullState = MeshRenderer.Cull.None;
    }

    /// <summary>The renderer's pose or mesh is about to change: out of the rows, into the moving list.</summary>
    public void Moved(MeshRenderer r)
    {
        if (r.CullState != MeshRenderer.Cull.Filed) return;
        Unfile(r);
        ToMoving(r);
    }

    /// <summary>Adds every mesh renderer whose box may be in view to <paramref name="into"/> (each once, in no order).</summary>
    public void Collect(ReadOnlySpan<Plane> planes, Vector3 eye, Vector3 forward, List<Renderer> into)
    {
        var stamp = ++_stamp;
        for (var i = 0; i < _pending.Count; i++) File(_pending[i]);
        _pending.Clear();
        for (var i = _moving.Count - 1; i >= 0; i--)
        {
            var r = _moving[i];
            var version = r.Transform.Version;
            if (version != r.CullVersion)
            {
                r.CullVersion = version;
                r.QuietViews = 0;
            }
            else if (++r.QuietViews >= StillViews)
            {
                SwapRemove(_moving, r);
                File(r);
                continue;
            }
            Test(r, planes, stamp, into);
        }
        for (var i = 0; i < _wide.Count; i++) Test(_wide[i], planes, stamp, into);
        if (_filed == 0) return;

        if (!StartRow(planes, eye, forward, out var start))
        {
            // Looking away from the level's slab (or from its side): every row.
            for (var row = _lowRow; row <= _highRow; row++) TestRow(row, planes, stamp, into);
            return;
        }
        for (var row = start; row <= _highRow && RowInView(row, planes); row++) TestRow(row, planes, stamp, into);
        for (var row = start - 1; row >= _lowRow && RowInView(row, planes); row--) TestRow(row, planes, stamp, into);
    }

    /// <summary>
    /// A row the view certainly reaches: where the line of sight crosses the middle of the filed boxes' depth.
    /// The rows in view are one unbroken run (the view and the slab of rows are both convex), so walking out from
    /// it both ways until a row is out of view finds them all.
    /// </summary>
    private bool StartRow(ReadOnlySpan<Plane> planes, Vector3 eye, Vector3 forward, out int row)
    {
        row = 0;
        var midZ = (_min.Z + _max.Z) * 0.5f;
        if (MathF.Abs(forward.Z) < 1e-4f) return false;
        var t = (midZ - eye.Z) / forward.Z;
        if (t <= 0) return false;
        var y = eye.Y + forward.Y * t;
        row = Math.Clamp(RowOf(y), _lowRow, _highRow);
        return RowInView(row, planes);
    }

    private bool RowInView(int row, ReadOnlySpan<Plane> planes)
    {
        var box = Bounds.FromMinMax(new Vector3(_min.X, row * RowHeight, _min.Z), new Vector3(_max.X, (row + 1) * RowHeight, _max.Z));
        return GeometryUtility.TestPlanesAABB(planes, box);
    }

    private void TestRow(int row, ReadOnlySpan<Plane> planes, int stamp, List<Renderer> into)
    {
        if (!_rows.TryGetValue(row, out var list)) return;
        for (var i = 0; i < list.Count; i++) Test(list[i], planes, stamp, into);
    }

    private static void Test(MeshRenderer r, ReadOnlySpan<Plane> planes, int stamp, List<Renderer> into)
    {
        if (r.CullStamp == stamp) return;
        r.CullStamp = stamp;
        if (r.Mesh is null || GeometryUtility.TestPlanesAABB(planes, r.Bounds)) into.Add(r);
    }

    private static int RowOf(float y) => (int)MathF.Floor(y / RowHeight);

    private void File(MeshRenderer r)
    {
        if (!r.IsAlive)
        {
            r.CullState = MeshRenderer.Cull.None;
            return;
        }
        // Read now, so the transform is clean and its next change reaches the watcher.
        var b = r.Bounds;
        var t = r.Transform;
        if (t.BoundsWatcher is not null && !ReferenceEquals(t.BoundsWatcher, r))
        {
            // Another renderer on the same object watches it: this one is simply tested every view.
            r.CullState = MeshRenderer.Cull.Wide;
            _wide.Add(r);
            return;
        }
        var lo = RowOf(b.Min.Y);
        var hi = RowOf(b.Max.Y);
        if (hi - lo >= WideRows)
        {
            r.CullState = MeshRenderer.Cull.Wide;
            _wide.Add(r);
            return;
        }
        r.RowLow = lo;
        r.RowHigh = hi;
        for (var row = lo; row <= hi; row++)
        {
            if (!_rows.TryGetValue(row, out var list)) _rows[row] = list = new List<MeshRenderer>(16);
            list.Add(r);
        }
        _lowRow = Math.Min(_lowRow, lo);
        _highRow = Math.Max(_highRow, hi);
        _min = Vector3.Min(_min, b.Min);
        _max = Vector3.Max(_max, b.Max);
        _filed++;
        r.CullState = MeshRenderer.Cull.Filed;
        t.BoundsWatcher = r;
    }

    private void Unfile(MeshRenderer r)
    {
        for (var row = r.RowLow; row <= r.RowHigh; row++)
            if (_rows.TryGetValue(row, out var list)) list.Remove(r);
        if (ReferenceEquals(r.Transform.BoundsWatcher, r)) r.Transform.BoundsWatcher = null;
        r.CullState = MeshRenderer.Cull.None;
        if (--_filed > 0) return;
        // Empty: the rows' reach starts afresh (a new level is somewhere else).
        _lowRow = int.MaxValue;
        _highRow = int.MinValue;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }

    private void ToMoving(MeshRenderer r)
    {
        r.CullState = MeshRenderer.Cull.Moving;
        r.CullVersion = -1;
        r.QuietViews = 0;
        _moving.Add(r);
    }

    private static void SwapRemove(List<MeshRenderer> list, MeshRenderer r)
    {
        var i = list.IndexOf(r);
        if (i < 0) return;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    public void Clear()
    {
        _rows.Clear();
        _pending.Clear();
        _moving.Clear();
        _wide.Clear();
        _filed = 0;
        _lowRow = int.MaxValue;
        _highRow = int.MinValue;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }
}
