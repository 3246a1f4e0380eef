namespace Handhold.Engine.Scenes;

/// <summary>Builds a scene's objects. New objects made during <see cref="Build"/> land in the scene being built.</summary>
public interface ISceneSource
{
    void Build(Scene scene);
}

/// <summary>A scene made by code.</summary>
public sealed class CodeSceneSource(Action<Scene> build) : ISceneSource
{
    public void Build(Scene scene) => build(scene);
}
