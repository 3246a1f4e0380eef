using Handhold.Engine.Services;

namespace Handhold.Game.Tests.Data;

/// <summary>A fault the file system can give.</summary>
public enum DiskFault
{
    DiskFull,
    ReadOnly,
    PermissionDenied,
    Immutable,
    DirectoryInPlace,
    FolderRemoved,
}

/// <summary>
/// The real disk with one fault laid on some files, as the system would give it (tests run as root, where
/// permissions stop nothing). A directory in a file's place and a removed folder are made for real on the disk.
/// </summary>
internal sealed class FaultyFileSystem(string folder) : IFileSystem
{
    private readonly DiskFileSystem _disk = new();
    private readonly List<string> _targets = [];
    private readonly List<(string Path, string Kept)> _replaced = [];

    public DiskFault? Fault { get; private set; }

    /// <summary>Lays the fault on the given files (full paths).</summary>
    public void Start(DiskFault fault, params string[] targets)
    {
        Fault = fault;
        _targets.Clear();
        _targets.AddRange(targets);
        if (fault == DiskFault.FolderRemoved)
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        else if (fault == DiskFault.DirectoryInPlace)
        {
            foreach (var t in targets)
            {
                var kept = t + ".kept-by-test";
                if (File.Exists(t)) File.Move(t, kept);
                Directory.CreateDirectory(t);
                _replaced.Add((t, kept));
            }
        }
    }

    /// <summary>The fault clears: a file put aside for a directory comes back.</summary>
    public void Clear()
    {
        foreach (var (path, kept) in _replaced)
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            if (File.Exists(kept)) File.Move(kept, path);
        }
        _replaced.Clear();
        Fault = null;
    }

    private bool Hits(string path) => Fault is not null && _targets.Contains(path);

    private void Check(string path, bool modifies)
    {
        if (!Hits(path)) return;
        switch (Fault)
        {
            case DiskFault.ReadOnly when modifies:
                throw new IOException($"Read-only file system : '{path}'");
            case DiskFault.PermissionDenied:
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            case DiskFault.Immutable when modifies:
                throw new UnauthorizedAccessException($"Operation not permitted : '{path}'");
        }
    }

    public bool Exists(string path) => _disk.Exists(path);

    public long Length(string path) => _disk.Length(path);

    public byte[] ReadAllBytes(string path)
    {
        Check(path, modifies: false);
        return _disk.ReadAllBytes(path);
    }

    public void WriteAllBytes(string path, byte[] data)
    {
        Check(path, modifies: true);
        if (Hits(path) && Fault == DiskFault.DiskFull)
        {
            // Half a file, as a full disk leaves it.
            _disk.WriteAllBytes(path, data[..(data.Length / 2)]);
            throw new IOException("No space left on device");
        }
        _disk.WriteAllBytes(path, data);
    }

    public void AppendAllText(string path, string text)
    {
        Check(path, modifies: true);
        if (Hits(path) && Fault == DiskFault.DiskFull) throw new IOException("No space left on device");
        _disk.AppendAllText(path, text);
    }

    public void Move(string from, string to)
    {
        Check(from, modifies: true);
        Check(to, modifies: true);
        _disk.Move(from, to);
    }

    public void Copy(string from, string to)
    {
        Check(from, modifies: false);
        Check(to, modifies: true);
        if (Hits(to) && Fault == DiskFault.DiskFull) throw new IOException("No space left on device");
        _disk.Copy(from, to);
    }

    public void Delete(string path)
    {
        Check(path, modifies: true);
        _disk.Delete(path);
    }
}
