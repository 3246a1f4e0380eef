namespace Handhold.Desktop;

/// <summary>A rectangle of whole window pixels, y down.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Overlaps(PixelRect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public PixelRect Union(PixelRect o)
    {
        int x = Math.Min(X, o.X), y = Math.Min(Y, o.Y);
        return new PixelRect(x, y, Math.Max(Right, o.Right) - x, Math.Max(Bottom, o.Bottom) - y);
    }

    /// <summary>The smallest rectangle of whole pixels holding the span, cut to the window.</summary>
    public static PixelRect Around(float x0, float y0, float x1, float y1, int width, int height)
    {
        var l = Math.Clamp((int)MathF.Floor(x0), 0, width);
        var t = Math.Clamp((int)MathF.Floor(y0), 0, height);
        var r = Math.Clamp((int)MathF.Ceiling(x1), l, width);
        var b = Math.Clamp((int)MathF.Ceiling(y1), t, height);
        return new PixelRect(l, t, r - l, b - t);
    }
}

/// <summary>
/// Decides, frame by frame, which of the interface's items are drawn as they are and which are copied from a
/// window-sized layer where they were drawn once: a run of items that have not changed for
/// <see cref="SettleFrames"/> frames in a row is drawn into the layer when it first settles and copied from then on,
/// until one of them changes (a text, a tween, the language, the interface size) or the window's size does. A run's
/// places in the layer (its items' bounds, overlapping ones merged) may not overlap another run's, so one layer holds
/// them all; a run that would is drawn as it is. Allocates nothing once its lists have grown.
/// </summary>
internal sealed class LayerPlan
{
    /// <summary>Frames an item must stay the same before it is kept in the layer.</summary>
    public const int SettleFrames = 10;

    public enum Step
    {
        /// <summary>Item <see cref="Op.First"/> is drawn as it is.</summary>
        Draw,

        /// <summary>Run <see cref="Op.Run"/> (items First to Last - 1) is copied from the layer.</summary>
        Copy,
    }

    public readonly record struct Op(Step Step, int First, int Last, int Run);

    /// <summary>A run kept in the layer: its items' combined hash and its places there.</summary>
    public sealed class Run
    {
        public ulong Hash;
        public readonly List<PixelRect> Places = new(8);
        public bool Seen;

        /// <summary>Drawn into the layer this frame (new, or the layer was remade).</summary>
        public bool Make;
    }

    private readonly List<(ulong Hash, PixelRect Bounds, bool Final)> _items = new(256);
    private ulong[] _lastHash = new ulong[256];
    private int[] _sameFor = new int[256];
    private int _lastCount;
    private readonly List<Run> _runs = [];
    private readonly Stack<Run> _spare = new();
    private readonly List<Op> _ops = new(256);
    private readonly List<PixelRect> _bounds = new(64);
    private int _width = -1, _height = -1;

    /// <summary>Runs kept in the layer this frame, in no order.</summary>
    public IReadOnlyList<Run> Runs => _runs;

    /// <summary>This frame's steps, in drawing order.</summary>
    public IReadOnlyList<Op> Ops => _ops;

    /// <summary>True when the window's size changed since the last frame: the layer is to be made anew at it.</summary>
    public bool Resized { get; private set; }

    public void Begin(int width, int height)
    {
        _items.Clear();
        Resized = width != _width || height != _height;
        (_width, _height) = (width, height);
    }

    /// <summary>The next item in drawing order: what it looks like (any change changes the hash) and where it draws.</summary>
    /// <param name="final">False while it is drawn in a stand-in (a font still being made): it is not kept so.</param>
    public void Add(ulong hash, PixelRect bounds, bool final = true) => _items.Add((hash, bounds, final));

    /// <summary>Makes this frame's steps from the items added; runs to draw into the layer have <see cref="Run.Make"/>.</summary>
    public void Plan()
    {
        var n = _items.Count;
        if (_lastHash.Length < n)
        {
            Array.Resize(ref _lastHash, Math.Max(n, _lastHash.Length * 2));
            Array.Resize(ref _sameFor, _lastHash.Length);
        }
        for (var i = 0; i < n; i++)
        {
            var (hash, _, final) = _items[i];
            _sameFor[i] = !final ? 0 : i < _lastCount && _lastHash[i] == hash ? Math.Min(_sameFor[i] + 1, SettleFrames) : 1;
            _lastHash[i] = hash;
        }
        _lastCount = n;
        foreach (var run in _runs)
        {
            run.Seen = false;
            run.Make = Resized;
        }
        _ops.Clear();
        for (var i = 0; i < n;)
        {
            if (_sameFor[i] < SettleFrames || _items[i].Bounds.Width == 0 || _items[i].Bounds.Height == 0)
            {
                _ops.Add(new Op(Step.Draw, i, i + 1, -1));
                i++;
                continue;
            }
            var last = i + 1;
            var hash = Mix(14695981039346656037UL, _items[i].Hash);
            while (last < n && _sameFor[last] >= SettleFrames && _items[last].Bounds.Width > 0 && _items[last].Bounds.Height > 0)
                hash = Mix(hash, _items[last++].Hash);
            if (Find(hash) is var found and >= 0) _runs[found].Seen = true;
            // Which run it copies is known once the runs that stay are.
            _ops.Add(new Op(Step.Copy, i, last, -1));
            i = last;
        }
        // Runs no longer on screen give their places back.
        for (var r = _runs.Count - 1; r >= 0; r--)
            if (!_runs[r].Seen)
            {
                _spare.Push(_runs[r]);
                _runs.RemoveAt(r);
            }
        for (var o = 0; o < _ops.Count; o++)
        {
            var op = _ops[o];
            if (op.Step != Step.Copy) continue;
            var run = Find(RunHash(op));
            if (run < 0) run = Keep(op);
            if (run < 0)
            {
                // No room in the layer: its items are drawn as they are.
                _ops[o] = new Op(Step.Draw, op.First, op.Last, -1);
                continue;
            }
            _ops[o] = op with { Run = run };
        }
    }

    private ulong RunHash(Op op)
    {
        var hash = Mix(14695981039346656037UL, _items[op.First].Hash);
        for (var i = op.First + 1; i < op.Last; i++) hash = Mix(hash, _items[i].Hash);
        return hash;
    }

    private int Find(ulong hash)
    {
        for (var r = 0; r < _runs.Count; r++)
            if (_runs[r].Hash == hash) return r;
        return -1;
    }

    /// <summary>Takes the run into the layer if its places overlap no other run's; its index, or -1.</summary>
    private int Keep(Op op)
    {
        _bounds.Clear();
        for (var i = op.First; i < op.Last; i++) _bounds.Add(_items[i].Bounds);
        // Overlapping bounds become one place: a pixel is copied once.
        for (var merged = true; merged;)
        {
            merged = false;
            for (var a = 0; a < _bounds.Count && !merged; a++)
                for (var b = a + 1; b < _bounds.Count && !merged; b++)
                    if (_bounds[a].Overlaps(_bounds[b]))
                    {
                        _bounds[a] = _bounds[a].Union(_bounds[b]);
                        _bounds.RemoveAt(b);
                        merged = true;
                    }
        }
        foreach (var other in _runs)
            foreach (var place in other.Places)
                foreach (var mine in _bounds)
                    if (place.Overlaps(mine)) return -1;
        var run = _spare.Count > 0 ? _spare.Pop() : new Run();
        run.Hash = RunHash(op);
        run.Places.Clear();
        run.Places.AddRange(_bounds);
        run.Seen = true;
        run.Make = true;
        _runs.Add(run);
        return _runs.Count - 1;
    }

    /// <summary>FNV-1a over the eight bytes of <paramref name="value"/>.</summary>
    public static ulong Mix(ulong hash, ulong value)
    {
        for (var b = 0; b < 8; b++)
        {
            hash ^= (value >> (b * 8)) & 0xff;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
