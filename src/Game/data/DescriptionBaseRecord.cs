namespace Handhold.Game.Data;

/// <summary>An asset record with a free multi-line description.</summary>
public abstract class DescriptionBaseRecord(string? guid = null) : SerializableRecord(guid)
{
    public string Description = "";
}
