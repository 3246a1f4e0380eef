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

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Every attached renderer, drawn or not; check <see cref="Renderer.IsDrawn"/>.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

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

    internal void AddRenderer(Renderer renderer) => _renderers.Add(renderer);

    internal void RemoveRenderer(Renderer renderer) => _renderers.Remove(renderer);

    internal void Clear()
    {
        _cameras.Clear();
        _renderers.Clear();
        ActiveRenderTexture = null;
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
