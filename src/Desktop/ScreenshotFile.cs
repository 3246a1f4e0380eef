namespace Handhold.Desktop;

/// <summary>Where --screenshot writes: checked before the window opens, so a bad place fails at once and says why.</summary>
internal static class ScreenshotFile
{
    /// <summary>EX_CANTCREAT: the output file cannot be created.</summary>
    public const int CannotWriteExit = 73;

    /// <summary>Why <paramref name="path"/> cannot be written, or null when it can (its folder is made if missing).</summary>
    public static string? CannotWrite(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "it is a folder";
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var existed = File.Exists(path);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
