namespace Handhold.Engine.Scenes;

/// <summary>
/// An additive load or an unload in flight. <see cref="Completed"/> runs on the main thread at the end of a later
/// frame, never inside the call that started the operation.
/// </summary>
public sealed class SceneOperation
{
    internal SceneOperation(bool isLoad, string name, Scene? scene, int framesToComplete)
    {
        IsLoad = isLoad;
        Name = name;
        Scene = scene;
        FramesLeft = framesToComplete;
    }

    public bool IsLoad { get; }

    public string Name { get; }

    /// <summary>The scene loaded (once executed) or being unloaded.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when a load failed (unknown name, a builder that threw); the scene is then null.</summary>
    public string? Error { get; internal set; }

    internal bool Executed { get; set; }

    /// <summary>The source found when the load was asked for (null: looked up again when it runs).</summary>
    internal ISceneSource? Source { get; set; }

    internal int FramesLeft { get; set; }

    public event Action<SceneOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
