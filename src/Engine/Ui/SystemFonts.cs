namespace Handhold.Engine.Ui;

/// <summary>
/// The game's TTF on this machine: the first of DejaVu Sans, Liberation Sans, Noto Sans, Segoe UI, Helvetica found in
/// the usual font folders, in a regular and a bold weight (the bold falls back to the regular).
/// </summary>
public static class SystemFonts
{
    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "segoeui.ttf", "Helvetica.ttc"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "segoeuib.ttf"];
    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/truetype/noto",
        "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/noto", "/usr/share/fonts",
        "/usr/local/share/fonts", "C:\\Windows\\Fonts", "/System/Library/Fonts", "/Library/Fonts",
    ];

    private static readonly Lazy<(string? Regular, string? Bold)> Found = new(() =>
    {
        var regular = Find(RegularNames);
        return (regular, Find(BoldNames) ?? regular);
    });

    public static string? Regular => Found.Value.Regular;

    public static string? Bold => Found.Value.Bold;

    private static string? Find(string[] names)
    {
        foreach (var name in names)
            foreach (var folder in Folders)
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path)) return path;
            }
        foreach (var name in names)
        {
            try
            {
                if (!Directory.Exists("/usr/share/fonts")) break;
                var found = Directory.EnumerateFiles("/usr/share/fonts", name, SearchOption.AllDirectories).FirstOrDefault();
                if (found is not null) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
