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

    /// <summary>Reads a whole file, opened for reading and writing, so a file that may not be written fails here too.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or replaces a file with <paramref name="data"/> and flushes it to the disk; creates its folder when missing.</summary>
    void WriteAllBytes(string path, byte[] data);

    /// <summary>Appends text to a file, creating it (and its folder) when missing.</summary>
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
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete);
        var length = stream.Length;
        if (length > int.MaxValue) throw new IOException($"{path} is too long to read ({length} bytes).");
        var data = new byte[length];
        stream.ReadExactly(data);
        return data;
    }

    public void WriteAllBytes(string path, byte[] data)
    {
        EnsureFolder(path);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        // On the disk before it is renamed over the old file, so a crash leaves one whole file or the other.
        stream.Flush(flushToDisk: true);
    }

    public void AppendAllText(string path, string text)
    {
        EnsureFolder(path);
        File.AppendAllText(path, text);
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
