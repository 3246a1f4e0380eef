using System.Text;
using Handhold.Engine;

namespace Handhold.Game.Data;

public sealed partial class PlayerData
{
    public const string UnreadableFileName = SaveFileName + ".unreadable";

    // A real record is a few hundred bytes; anything this long is not a save file.
    private const int MaximumFileLength = 64 * 1024 * 1024;

    private GuardedFile? _file;
    private Engine.Services.IFileSystem? _fileAccess;

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Loads <see cref="SaveFile"/> into this record. A file the reader rejects is set aside and a new record
    /// started; a file the disk will not give up is left alone, and this run plays a new record without saving it.
    /// </summary>
    public void Read()
    {
        var file = Guard();
        switch (file.Read(MaximumFileLength, out var data))
        {
            case GuardedRead.Faulted:
                // Only in memory: the file may still hold the player's progress for a later run.
                SetNewValues();
                return;
            case GuardedRead.Missing:
            case GuardedRead.Rejected:
                NewSave();
                return;
        }
        PlayerData parsed;
        try
        {
            parsed = ProcessPlayerData(data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The reader turns a bad image down with IsRejection's exceptions; anything else is a fault of the reader
            // (the fuzz tests hunt for those), and the file is still kept aside rather than lost.
            file.Reject(IsRejection(e) ? e.Message : $"{e.GetType().Name}: {e.Message}");
            NewSave();
            return;
        }
        ApplyPlayerData(parsed);
    }

    /// <summary>How <see cref="ProcessPlayerData"/> turns down an image: anything else it throws is a fault of the game.</summary>
    internal static bool IsRejection(Exception e) => e is InvalidDataException or EndOfStreamException;

    /// <summary>Parses a file image into a separate record; throws InvalidDataException (or EndOfStreamException) on a bad one.</summary>
    public PlayerData ProcessPlayerData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var r = new SaveImageReader(data);
        var version = r.ReadInt32();
        if (version > _version) throw new InvalidDataException($"it is format version {version}; this game reads up to {_version}");
        var p = GetNewSave();
        foreach (var field in Fields) field.Read(ref r, p);
        // Whatever follows is ignored.
        return p;
    }

    /// <summary>The file image of this record.</summary>
    public byte[] GetBinaryData()
    {
        using var stream = new MemoryStream(128);
        using (var w = new BinaryWriter(stream, Utf8NoMark, leaveOpen: true)) WriteImage(w);
        return stream.ToArray();
    }

    private void WriteImage(BinaryWriter w)
    {
        w.Write(_version);
        foreach (var field in Fields) field.Write(w, this);
        w.Flush();
    }

    // The image a save writes, made in kept buffers: a pickup saves, and its save makes no garbage of its own.
    private MemoryStream? _imageStream;
    private BinaryWriter? _imageWriter;
    private byte[] _image = [];

    /// <summary>The same bytes as <see cref="GetBinaryData"/>, in an array this record keeps and writes over at the next save.</summary>
    private byte[] KeptBinaryData()
    {
        _imageStream ??= new MemoryStream(256);
        _imageWriter ??= new BinaryWriter(_imageStream, Utf8NoMark, leaveOpen: true);
        _imageStream.SetLength(0);
        WriteImage(_imageWriter);
        var length = (int)_imageStream.Length;
        if (_image.Length != length) _image = new byte[length];
        _imageStream.GetBuffer().AsSpan(0, length).CopyTo(_image);
        return _image;
    }

    /// <summary>UTC ticks with the UTC kind bit, as DateTime.ToBinary gives for a UTC date.</summary>
    internal static long EncodeDate(DateTime date)
    {
        var utc = date.Kind switch
        {
            DateTimeKind.Utc => date,
            DateTimeKind.Local => date.ToUniversalTime(),
            // Unset dates and dates of no kind are taken as UTC already.
            _ => DateTime.SpecifyKind(date, DateTimeKind.Utc),
        };
        return utc.ToBinary();
    }

    /// <summary>Copies every saved field of <paramref name="p"/> into this record; the lists are refilled in place.</summary>
    private void ApplyPlayerData(PlayerData p)
    {
        foreach (var field in Fields) field.Copy(p, this);
    }

    /// <summary>The save file's guard, made anew when the file's place or the file access changes (tests swap them).</summary>
    private GuardedFile Guard()
    {
        var services = Runtime.Require().Services;
        var files = services.Files;
        if (_file is null || _file.Path != SaveFile || !ReferenceEquals(_fileAccess, files))
        {
            _file = new GuardedFile(files, SaveFile, "save file", services.Messages, "save");
            _fileAccess = files;
        }
        return _file;
    }
}
