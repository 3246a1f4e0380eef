namespace Handhold.Game.Data;

/// <summary>An asset record with an identifier stored with it (given when loaded, new when made).</summary>
public abstract class SerializableRecord
{
    internal string _guid { get; init; }

    protected SerializableRecord(string? guid = null) =>
        _guid = string.IsNullOrEmpty(guid) ? System.Guid.NewGuid().ToString("N") : guid;

    public string Guid => _guid;
}
