namespace Handhold.Engine.Scenes;

/// <summary>Builds a scene's objects. New objects made during <see cref="Build"/> land in the scene being built.</summary>
public interface ISceneSource
{
    void Build(Scene scene);

    /// <summary>
    /// Called when a load of this source is asked for, before the end of the frame builds it (which may never come):
    /// work that touches no scene, such as reading and checking a file, can start here on another thread.
    /// </summary>
    void Prepare() { }
}

/// <summary>A scene made by code.</summary>
public sealed class CodeSceneSource(Action<Scene> build) : ISceneSource
{
    public void Build(Scene scene) => build(scene);
}
