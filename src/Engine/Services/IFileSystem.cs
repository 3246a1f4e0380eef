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

    /// <summary>
    /// Replaces a file with <paramref name="data"/> and flushes it to the disk; creates its folder when missing.
    /// Whatever was at the path is removed first and the file is created new, so a link planted there is not followed.
    /// </summary>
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

/// <summary>
/// The real disk. No write goes through a symbolic link: a link where a file is written or appended to is removed
/// first (a planted save.bin.tmp pointing elsewhere would otherwise have the save written over its target), and so
/// is a link in place of a folder under <see cref="Root"/>. The link itself is removed, never what it points at.
/// </summary>
public sealed class DiskFileSystem(string? root = null) : IFileSystem
{
    /// <summary>The folder whose sub-folders are checked for links too; the root itself may be one (the player chose it).</summary>
    public string? Root { get; } = root is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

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
        RemoveInPlace(path);
        // Created new: should anything appear at the path meanwhile, the write fails rather than goes through it.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(data);
        // On the disk before it is renamed over the old file, so a crash leaves one whole file or the other.
        stream.Flush(flushToDisk: true);
    }

    public void AppendAllText(string path, string text)
    {
        EnsureFolder(path);
        RemoveLink(path);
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

    // A rename replaces a link at the destination; it never writes through it.
    public void Move(string from, string to)
    {
        CheckFolders(to);
        File.Move(from, to, overwrite: true);
    }

    public void Copy(string from, string to)
    {
        CheckFolders(to);
        RemoveInPlace(to);
        // Without overwrite the copy makes its file new and exclusively.
        File.Copy(from, to, overwrite: false);
    }

    public void Delete(string path) => File.Delete(path);

    private void EnsureFolder(string path)
    {
        CheckFolders(path);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    /// <summary>Removes a file or a link at the path (not a folder: writing over one fails, as it should).</summary>
    private static void RemoveInPlace(string path)
    {
        if (!RemoveLink(path) && File.Exists(path)) File.Delete(path);
    }

    private static bool RemoveLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not { } target) return false;
        // Gone before the line is logged: the log's own file may be the one in question.
        info.Delete();
        Log.Warning($"{path} was a link to {target}; the link is removed and the game's file written in its place.");
        return true;
    }

    /// <summary>Removes links in place of the folders between <see cref="Root"/> and the path, which would lead a write out of it.</summary>
    private void CheckFolders(string path)
    {
        if (Root is null) return;
        var full = Path.GetFullPath(path);
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return;
        var folders = new List<string>();
        for (var folder = Path.GetDirectoryName(full); folder is not null && folder.Length > Root.Length; folder = Path.GetDirectoryName(folder))
            folders.Add(folder);
        for (var i = folders.Count - 1; i >= 0; i--)
        {
            var info = new DirectoryInfo(folders[i]);
            if (info.LinkTarget is not { } target) continue;
            // Unlinking removes the link alone, whatever it points at.
            File.Delete(folders[i]);
            Log.Warning($"{folders[i]} was a link to {target}; the link is removed and a folder of the game's made in its place.");
        }
    }
}
