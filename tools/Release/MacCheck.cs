/*
 * Opens a zipped bundle and gathers a list of faults, so that one run can report several at once.
 * Faults indexes the archive's entries by full name, has ReadPlist turn Info.plist into a
 * dictionary, and finds the executable and the icon through that dictionary. Code hands each
 * binary to MachO.Read and returns the result, or null after adding a fault, which lets the later
 * version and signature checks pass over a binary that could not be read. The one early return is
 * for a missing Info.plist, because the paths checked after it are built from its keys.
 */
using System.IO.Compression;
using System.Xml.Linq;

namespace Handhold.Release;

/// <summary>
/// What can be checked of a macOS download on a machine that cannot run it: the bundle's layout, its Info.plist, the
/// architecture of its code and the signatures macOS needs before it runs a byte of it.
/// </summary>
internal static class MacCheck
{
    /// <summary>The faults found in the zipped bundle (none when it is sound).</summary>
    public static List<string> Faults(string zipPath, string version, string architecture)
    {
        var faults = new List<string>();
        using var zip = ZipFile.OpenRead(zipPath);
        // Entry names are full paths with forward slashes, counted from the root of the zip, and
        // compared by exact case. Two entries of one name would make ToDictionary throw.
        var entries = zip.Entries.ToDictionary(static e => e.FullName, StringComparer.Ordinal);
        const string contents = "Handhold.app/Contents/";
        if (!entries.TryGetValue(contents + "Info.plist", out var plistEntry))
        {
            faults.Add("no Handhold.app/Contents/Info.plist");
            return faults;
        }
        Dictionary<string, string> plist;
        using (var stream = plistEntry.Open()) plist = ReadPlist(XDocument.Load(stream));
        // A missing key reads as an empty string, so each check below reports it as a wrong value
        // instead of throwing.
        string Key(string key) => plist.TryGetValue(key, out var value) ? value : "";
        foreach (var key in new[] { "CFBundleShortVersionString", "CFBundleVersion" })
            if (Key(key) != version) faults.Add($"Info.plist {key} is '{Key(key)}', not {version}");
        if (Key("CFBundlePackageType") != "APPL") faults.Add("Info.plist CFBundlePackageType is not APPL");
        if (Key("CFBundleIdentifier").Length == 0) faults.Add("Info.plist has no CFBundleIdentifier");

        // The path follows the plist, so a CFBundleExecutable that names another file shows up as
        // a missing program.
        var executable = contents + "MacOS/" + Key("CFBundleExecutable");
        var library = contents + "MacOS/libraylib.dylib";
        // The program is started by its file and must carry an execute bit; the library is only
        // loaded, so none is asked of it.
        MachO? program = Code(entries, executable, architecture, faults, mustRun: true);
        MachO? raylib = Code(entries, library, architecture, faults, mustRun: false);
        if (program is not null && program.Signature != MachOSignature.Valid)
            faults.Add($"{executable}: its signature is {program.Signature.ToString().ToLowerInvariant()}; macOS will not start it");
        if (raylib is not null)
        {
            // Compared as text, so "11" and "11.0" differ. A library that records no minimum gives
            // null, which equals no string and is reported too.
            if (Key("LSMinimumSystemVersion") != raylib.MinimumSystem)
                faults.Add($"Info.plist LSMinimumSystemVersion is '{Key("LSMinimumSystemVersion")}', but libraylib.dylib needs {raylib.MinimumSystem}");
            // Apple silicon runs no unsigned code; an Intel Mac does.
            if (architecture == "arm64" && raylib.Signature != MachOSignature.Valid)
                faults.Add($"{library}: its signature is {raylib.Signature.ToString().ToLowerInvariant()}; an Apple silicon Mac will not load it");
        }

        var icon = contents + "Resources/" + Key("CFBundleIconFile");
        if (!entries.TryGetValue(icon, out var iconEntry)) faults.Add($"no icon {icon}");
        else
        {
            using var stream = iconEntry.Open();
            var magic = new byte[4];
            // A decompressing stream may return fewer bytes than asked for; ReadExactly goes on
            // until all four are there.
            stream.ReadExactly(magic);
            if (System.Text.Encoding.ASCII.GetString(magic) != "icns") faults.Add($"{icon} is not an icns file");
        }
        // One known level stands for the whole content tree; nothing else in it is looked at.
        if (!entries.Keys.Any(static k => k.StartsWith(contents + "Resources/content/levels/Level1.json", StringComparison.Ordinal)))
            faults.Add("no content in Contents/Resources/content");
        // Bare names, so the texts must lie at the root of the zip next to Handhold.app.
        foreach (var text in new[] { "LICENSE", "THIRD-PARTY-NOTICES.txt", "README.txt" })
            if (!entries.ContainsKey(text)) faults.Add($"no {text} beside the bundle");
        return faults;
    }

    /// <summary>
    /// Null means the entry is missing or is no readable Mach-O, and a fault has then been added. A
    /// wrong architecture or a missing execute bit also adds a fault, but the parsed result is
    /// still returned for the checks that follow.
    /// </summary>
    private static MachO? Code(Dictionary<string, ZipArchiveEntry> entries, string path, string architecture, List<string> faults, bool mustRun)
    {
        if (!entries.TryGetValue(path, out var entry))
        {
            faults.Add($"no {path}");
            return null;
        }
        // The unzipped file keeps the Unix mode stored beside it: the program must come out executable.
        if (mustRun && ((entry.ExternalAttributes >> 16) & 0b001_001_001) == 0) faults.Add($"{path} is not executable");
        using var stream = entry.Open();
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        try
        {
            var code = MachO.Read(bytes.ToArray());
            if (code.Architecture != architecture) faults.Add($"{path} is for {code.Architecture}, not {architecture}");
            return code;
        }
        catch (ReleaseException e)
        {
            // MachO.Read's refusal becomes a fault of this path, so the rest of the bundle is
            // still checked.
            faults.Add($"{path}: {e.Message}");
            return null;
        }
    }

    /// <summary>A flat plist's keys and their string values (true and false as words).</summary>
    internal static Dictionary<string, string> ReadPlist(XDocument plist)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var dict = plist.Root?.Element("dict");
        // Without a dict the result is empty, and Faults then reports the keys it needs as
        // missing.
        if (dict is null) return values;
        // Keys and values are siblings that take turns, so the last key waits here for the element
        // after it.
        string? key = null;
        foreach (var element in dict.Elements())
        {
            if (element.Name == "key") key = element.Value;
            else if (key is not null)
            {
                // A true or false element has no text, so its name is the value:
                // NSHighResolutionCapable followed by an empty true element is stored as "true". A
                // repeated key keeps its last value.
                values[key] = element.Name.LocalName is "true" or "false" ? element.Name.LocalName : element.Value;
                key = null;
            }
        }
        return values;
    }
}
