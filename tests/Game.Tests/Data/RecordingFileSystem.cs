using Handhold.Engine.Services;

namespace Handhold.Game.Tests.Data;

/// <summary>The real disk with switches that make reads or writes fail, and a log of completed saves.</summary>
internal sealed class RecordingFileSystem : IFileSystem
{
    private readonly DiskFileSystem _disk = new();
    private readonly Func<float> _gameTime;

    public RecordingFileSystem(Func<float> gameTime) => _gameTime = gameTime;

    public bool FailWrites { get; set; }

    public bool FailReads { get; set; }

    public int FailedWrites { get; private set; }

    /// <summary>Game time of every file renamed into place (one per completed write).</summary>
    public List<float> Writes { get; } = [];

    public bool Exists(string path) => _disk.Exists(path);

    public long Length(string path) => _disk.Length(path);

    public byte[] ReadAllBytes(string path)
    {
        if (FailReads) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return _disk.ReadAllBytes(path);
    }

    public void WriteAllBytes(string path, byte[] data)
    {
        if (FailWrites)
        {
            FailedWrites++;
            // Half a file, as a full disk leaves it.
            _disk.WriteAllBytes(path, data[..(data.Length / 2)]);
            throw new IOException("No space left on device");
        }
        _disk.WriteAllBytes(path, data);
    }

    public void AppendAllText(string path, string text) => _disk.AppendAllText(path, text);

    public void Move(string from, string to)
    {
        _disk.Move(from, to);
        if (to.EndsWith(".bin", StringComparison.Ordinal)) Writes.Add(_gameTime());
    }

    public void Copy(string from, string to) => _disk.Copy(from, to);

    public void Delete(string path) => _disk.Delete(path);
}
