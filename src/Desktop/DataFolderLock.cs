namespace Handhold.Desktop;

/// <summary>
/// One game a data folder: a second window on the same folder would keep its own copy of the progress and write it
/// over the first one's. The lock is an empty file held open for the whole run; the system lets it go when the
/// process ends, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "handhold.lock";

    /// <summary>EX_TEMPFAIL: another game has the data folder; try again once it has closed.</summary>
    public const int AlreadyRunningExit = 75;

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the folder, or returns null when another game holds it. A lock the disk will not make (a read-only or
    /// full folder) does not stop the game: it plays unlocked, as it would without a folder at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        Create(path);
        try
        {
            // Opened for reading, so a read-only folder that has the file can still be locked.
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"The data folder {folder} cannot be locked ({e.Message}); a second game on it would not be stopped.");
            return new DataFolderLock(null);
        }
        catch (IOException)
        {
            // The file is there and readable: only another game's hold refuses it.
            return null;
        }
    }

    /// <summary>
    /// Makes the empty lock file if it is missing; a folder that will not take it is told by the open after. A link in
    /// its place is removed first: creating through it would make a file wherever it points.
    /// </summary>
    private static void Create(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is { } target)
            {
                info.Delete();
                Engine.Log.Warning($"{path} was a link to {target}; the link is removed and the lock made in its place.");
            }
            if (!File.Exists(path)) new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => _file?.Dispose();
}
