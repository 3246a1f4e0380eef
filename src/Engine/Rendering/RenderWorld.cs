using System.Numerics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Rendering;

/// <summary>
/// What there is to draw, as the desktop renderer reads it each frame: cameras in the order they were enabled and
/// every attached renderer. Also the hooks the platform fills: pixel readback and drawn (interpolated) poses.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private bool _holes;
    private readonly CullGrid _grid = new();
    private readonly List<Renderer> _others = [];
    private bool _gridInUse;
    private static readonly Comparison<Renderer> ByOrder = static (a, b) => a.WorldIndex.CompareTo(b.WorldIndex);

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Every attached renderer, drawn or not; check <see cref="Renderer.IsDrawn"/>.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            CloseHoles();
            return _renderers;
        }
    }

    /// <summary>The first enabled camera on an active object tagged MainCamera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var cam in _cameras)
                if (cam.IsActiveAndEnabled && cam.SceneObject.Tag == Camera.MainCameraTag) return cam;
            return null;
        }
    }

    public RenderTexture? ActiveRenderTexture { get; set; }

    /// <summary>A colour laid over the drawn world (under the interface) this frame; clear draws nothing. Drawn only.</summary>
    public Color ScreenFlash { get; set; } = Color.Clear;

    /// <summary>Reads render targets back; the desktop puts in its GPU reader.</summary>
    public IRenderTargetReader Readback { get; set; } = new FlatRenderTargetReader();

    /// <summary>
    /// Where things are drawn: by default the true world pose. The physics layer puts in an interpolator so that
    /// bodies are drawn between their last two steps, while game logic keeps reading the true poses.
    /// </summary>
    public IDrawPoses DrawPoses { get; set; } = TruePoses.Instance;

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddRenderer(Renderer renderer)
    {
        renderer.WorldIndex = _renderers.Count;
        _renderers.Add(renderer);
        if (renderer is not MeshRenderer mr) _others.Add(renderer);
        else if (_gridInUse) _grid.Add(mr);
    }

    /// <summary>Mesh renderers filed in the culling rows, and those tested every view (for tests and the overlay).</summary>
    internal (int Filed, int Moving) CullCounts => (_grid.FiledCount, _grid.MovingCount);

    internal void BoundsMoved(MeshRenderer renderer)
    {
        if (_gridInUse) _grid.Moved(renderer);
    }

    /// <summary>
    /// Every renderer that may be seen through <paramref name="planes"/> (a camera's frustum, looking from
    /// <paramref name="eye"/> along <paramref name="forward"/>), in the order they were added: mesh renderers whose
    /// boxes are in view, found through the culling rows, and every other renderer. Whether each is drawn at all
    /// (enabled, active, on a layer the camera sees) is left to the caller. Allocates nothing.
    /// </summary>
    public void CollectVisible(ReadOnlySpan<Plane> planes, Vector3 eye, Vector3 forward, List<Renderer> into)
    {
        into.Clear();
        CloseHoles();
        if (!_gridInUse)
        {
            // The rows are made when something first looks: a world without a view never keeps them.
            _gridInUse = true;
            foreach (var r in _renderers)
                if (r is MeshRenderer mr) _grid.Add(mr);
        }
        _grid.Collect(planes, eye, forward, into);
        into.AddRange(_others);
        into.Sort(ByOrder);
    }

    /// <summary>Leaves a hole that the next read closes in one pass: an unload removes thousands at once.</summary>
    internal void RemoveRenderer(Renderer renderer)
    {
        var i = renderer.WorldIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], renderer)) return;
        renderer.WorldIndex = -1;
        _renderers[i] = null!;
        _holes = true;
        if (renderer is MeshRenderer mr) _grid.Remove(mr);
        else _others.Remove(renderer);
    }

    private void CloseHoles()
    {
        if (!_holes) return;
        _holes = false;
        var n = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            r.WorldIndex = n;
            _renderers[n++] = r;
        }
        _renderers.RemoveRange(n, _renderers.Count - n);
    }

    internal void Clear()
    {
        _cameras.Clear();
        _renderers.Clear();
        _holes = false;
        _grid.Clear();
        _others.Clear();
        ActiveRenderTexture = null;
        ScreenFlash = Color.Clear;
    }
}

/// <summary>The pose a transform is drawn at this frame.</summary>
public interface IDrawPoses
{
    Matrix4x4 DrawMatrix(Transform transform);
}

/// <summary>Draws every transform at its true world pose.</summary>
public sealed class TruePoses : IDrawPoses
{
    public static readonly TruePoses Instance = new();

    public Matrix4x4 DrawMatrix(Transform transform) => transform.LocalToWorldMatrix;
}
