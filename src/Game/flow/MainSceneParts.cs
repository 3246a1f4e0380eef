using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Flow;

/// <summary>What the main scene's builder made, for tests and tools; the screens are reached through <c>UIManager.Instance</c>.</summary>
public sealed class MainSceneParts
{
    public required GameManager GameManager { get; init; }
    public required GameplayManager GameplayManager { get; init; }
    public required CameraManager CameraManager { get; init; }
    public required Camera Camera { get; init; }
    public required Collider Ground { get; init; }
    public required SceneObject Canvas { get; init; }
    public required RunRecorder RunRecorder { get; init; }
    public required GhostRunner GhostRunner { get; init; }
    public required RunWatcher RunWatcher { get; init; }
}
