namespace Handhold.Game.LevelFiles;

/// <summary>A level file that cannot be used; the message names the file, the element and the field.</summary>
public sealed class LevelFormatException : FormatException
{
    public LevelFormatException(string message) : base(message) { }

    public LevelFormatException(string message, Exception inner) : base(message, inner) { }

    public LevelFormatException() { }
}
