namespace Handhold.Game.Data;

/// <summary>One level of the catalogue: the name reported to analytics, the id kept in the batches, and its scene.</summary>
public sealed class LevelInfo(string levelName, int levelId, string sceneName, bool canBeFoundInRandom)
{
    private readonly string _levelName = levelName;
    private readonly int _levelId = levelId;
    private readonly string _sceneName = sceneName;
    private readonly bool _canBeFoundInRandom = canBeFoundInRandom;

    public string LevelName => _levelName;

    public int LevelId => _levelId;

    public string SceneName => _sceneName;

    /// <summary>Carried by each level; the random batches draw from every level regardless.</summary>
    public bool CanBeFoundInRandom => _canBeFoundInRandom;

    public override string ToString() => $"{_levelId} {_levelName} ({_sceneName})";
}
