namespace Handhold.Engine.Scenes;

/// <summary>Told when a transform's world pose changes after it was last read clean (its own or an ancestor's move).</summary>
internal interface IPoseWatcher
{
    void PoseChanged();
}
