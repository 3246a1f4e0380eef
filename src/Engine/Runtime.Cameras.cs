/*
 * Creates the camera brain in the engine's constructor and updates it once per unpaused frame,
 * after LateUpdate and before Draw, so drawing sees the pose it set.
 */
using Handhold.Engine.Cameras;

namespace Handhold.Engine;

public sealed partial class Runtime
{
    private CameraBrain? _cameraBrain;

    internal CameraBrain? CameraBrainOrNull => _cameraBrain;

    /// <summary>Hands the live virtual camera's pose to the main camera each frame.</summary>
    public CameraBrain CameraBrain => _cameraBrain ?? throw new ObjectDisposedException(nameof(Runtime), "The engine's cameras are gone: it was disposed.");

    partial void CreateCameras() => _cameraBrain = new CameraBrain();

    /// <summary>
    /// Passes unscaled time; a paused game skips this call altogether.
    /// </summary>
    partial void UpdateCameraBrain() => _cameraBrain?.Update(Clock.UnscaledDeltaTime, Rendering.MainCamera);

    partial void DisposeCameras()
    {
        _cameraBrain?.Clear();
        Rendering.Clear();
    }
}
