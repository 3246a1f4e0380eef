namespace Handhold.Engine.Services;

/// <summary>
/// File access for the data folder (the save file, analytics). One seam so that tests can make a read, a write or a
/// move fail: tests run as root, where permissions stop nothing. Failures surface as IOException or
/// UnauthorizedAccessException, as the disk's own do.
/// </summary>
public interface IFileSystem
{
    bool Exists(string path);

    /// <summary>Length in bytes; 0 when there is no such file.</summary>
    long Length(string path);

    /// <summary>Reads a whole file. It is opened for reading only: a read-only disk or file still reads.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or replaces a file with <paramref name="data"/> and flushes it to the disk; creates its folder when missing.</summary>
    void WriteAllBytes(string path, byte[] data);

    /// <summary>
    /// Appends text to a file, creating it (and its folder) when missing. A failed append leaves the file as it was
    /// as far as the disk allows, so no half line is left for the next append to follow.
    /// </summary>
    void AppendAllText(string path, string text);

    /// <summary>Renames a file in one step, replacing <paramref name="to"/> when it exists.</summary>
    void Move(string from, string to);

    void Copy(string from, string to);

    void Delete(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public bool Exists(string path) => File.Exists(path);

    public long Length(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    public byte[] ReadAllBytes(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var length = stream.Length;
        if (length > int.MaxValue) throw new IOException($"{path} is too long to read ({length} bytes).");
        var data = new byte[length];
        stream.ReadExactly(data);
        return data;
    }

    public void WriteAllBytes(string path, byte[] data)
    {
        EnsureFolder(path);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(data);
        // On the disk before it is renamed over the old file, so a crash leaves one whole file or the other.
        stream.Flush(flushToDisk: true);
    }

    public void AppendAllText(string path, string text)
    {
        EnsureFolder(path);
        // Unbuffered: a failed write fails here, not again when the stream is closed.
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var start = stream.Position;
        try
        {
            stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            stream.Flush();
        }
        catch (IOException)
        {
            TryCut(stream, start);
            throw;
        }
    }

    private static void TryCut(FileStream stream, long length)
    {
        try
        {
            stream.SetLength(length);
        }
        catch (IOException)
        {
            // The disk refuses even that; the caller still learns of the first failure.
        }
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void Copy(string from, string to) => File.Copy(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    private static void EnsureFolder(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }
}
