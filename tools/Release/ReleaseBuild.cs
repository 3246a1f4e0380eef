/*
 * Runs dotnet publish for each system, lays the result out in a staging folder and packs it into
 * the output folder. Program calls one public method for each target, then WriteSums once the
 * archives are finished. The packing methods share one path: Publish, a fresh folder, copying and
 * renaming, the texts, file modes where the system has them, and the archive. Publishing comes
 * before the texts because the notices read files that the publish's restore puts in place.
 * Published folders, painted icons and msbuild's answers are kept in fields, so later targets
 * reuse them.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Handhold.Engine.Rendering;
using Handhold.Game.Content;

namespace Handhold.Release;

/// <summary>
/// Publishes the game for each system and packs what a player downloads: the files, the icon in each system's form,
/// the players' README, the licence and the third-party notices.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReleaseBuild(string repo, string output, string version)
{
    /// <summary>
    /// Owner, group and others have three bits each. Folders get this mode too, since without the
    /// execute bit a folder cannot be entered.
    /// </summary>
    private const UnixFileMode Executable = (UnixFileMode)0b111_101_101;
    private const UnixFileMode Plain = (UnixFileMode)0b110_100_100;

    /// <summary>
    /// Painted pictures by size. The ICNS table asks for 32, 64, 256 and 512 twice, and there are
    /// two Mac bundles, so each size is painted once and shared.
    /// </summary>
    private readonly Dictionary<int, Texture2D> _icons = [];
    /// <summary>
    /// Staging lies inside the output folder, so creating anything in it also creates the output
    /// folder the archives go to.
    /// </summary>
    private readonly string _staging = Path.Combine(output, "staging");

    public string Output => output;

    private string Desktop => Path.Combine(repo, "src", "Desktop", "Desktop.csproj");

    private Texture2D Icon(int size)
    {
        if (!_icons.TryGetValue(size, out var icon)) _icons[size] = icon = GameIcon.Paint(size);
        return icon;
    }

    /// <summary>
    /// Packs the Linux folder under its own name, so the archive unpacks into a single folder, and
    /// returns the archive's path.
    /// </summary>
    public string LinuxArchive()
    {
        var name = $"handhold-{version}-linux-x64";
        var folder = LinuxFolder(Path.Combine(_staging, name));
        var archive = Path.Combine(output, name + ".tar.gz");
        // File.Create empties an archive left by an earlier run. The using statements close the
        // gzip stream and then the file before the path is returned.
        using (var file = File.Create(archive))
        using (var gzip = new GZipStream(file, CompressionLevel.SmallestSize))
            TarFile.CreateFromDirectory(folder, gzip, includeBaseDirectory: true);
        return archive;
    }

    /// <summary>The Linux build as a player unpacks it: the executable, its native library, content, desktop entry and icons, and the texts.</summary>
    private string LinuxFolder(string folder)
    {
        // Compiled ahead of time to native code: the smallest download and the fastest start (no runtime to load).
        var published = Publish("linux-x64", Build.NativeAot);
        // Clears the folder so that nothing from an earlier run is packed.
        Fresh(folder);
        // Works on a copy, because Publish hands the same folder out again and the rename below
        // would spoil it for the next caller.
        CopyTree(published, folder);
        File.Move(Path.Combine(folder, "Handhold.Desktop"), Path.Combine(folder, "handhold"));
        File.WriteAllText(Path.Combine(folder, "handhold.desktop"), Text("handhold.desktop"));
        foreach (var size in GameIcon.Sizes)
        {
            // A picture of 48 pixels would go to icons/hicolor/48x48/apps, the layout desktops
            // search for an application's icon.
            var icons = Directory.CreateDirectory(Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps")).FullName;
            File.WriteAllBytes(Path.Combine(icons, "handhold.png"), IconFiles.Png(Icon(size)));
        }
        WriteTexts(folder, "linux-x64", windows: false);
        // Runs last, because a file written afterwards would keep the mode the umask gave it. The
        // whole name must match, so handhold.desktop and handhold.png stay plain.
        SetModes(folder, static path => Path.GetFileName(path) == "handhold");
        return folder;
    }

    /// <summary>
    /// Builds a tree whose paths are the installed ones, with the package's control data in DEBIAN,
    /// has dpkg-deb pack it and returns the package's path.
    /// </summary>
    public string DebianPackage()
    {
        var root = Path.Combine(_staging, "deb");
        Fresh(root);
        var opt = Path.Combine(root, "opt", "handhold");
        // A separate folder, so the tree made for the tar archive is left alone. If that target
        // ran first, the publish is reused and only the layout is repeated.
        var linux = LinuxFolder(Path.Combine(_staging, "deb-linux"));
        CopyTree(linux, opt);
        // The menu entry and icons go where the desktop looks; the copyright file replaces the loose texts.
        Directory.Delete(Path.Combine(opt, "icons"), recursive: true);
        File.Delete(Path.Combine(opt, "handhold.desktop"));
        var share = Path.Combine(root, "usr", "share");
        // Copied from the Linux folder, since the copy under opt has just lost its icons.
        CopyTree(Path.Combine(linux, "icons"), Path.Combine(share, "icons"));
        Directory.CreateDirectory(Path.Combine(share, "applications"));
        File.Copy(Path.Combine(linux, "handhold.desktop"), Path.Combine(share, "applications", "handhold.desktop"));
        var doc = Directory.CreateDirectory(Path.Combine(share, "doc", "handhold")).FullName;
        File.WriteAllText(Path.Combine(doc, "copyright"), DebianCopyright());
        Directory.CreateDirectory(Path.Combine(root, "usr", "bin"));
        // The target is the path on the player's machine. On the build machine it may lead nowhere
        // or to an installed game, so InstalledKiB and SetModes both pass over links.
        File.CreateSymbolicLink(Path.Combine(root, "usr", "bin", "handhold"), "/opt/handhold/handhold");
        var control = Directory.CreateDirectory(Path.Combine(root, "DEBIAN")).FullName;
        // The size is measured before the control file is written, so it does not count that file.
        File.WriteAllText(Path.Combine(control, "control"), DebianControl(InstalledKiB(root)));
        SetModes(root, static path => Path.GetFileName(path) == "handhold" && path.Contains("/opt/", StringComparison.Ordinal));
        var package = Path.Combine(output, $"handhold_{version}_amd64.deb");
        // Packs after the modes are set, as they go into the package. The first switch records
        // root as the owner of the files without the build having to run as root; the second picks
        // xz compression.
        Run("dpkg-deb", "--root-owner-group", "-Zxz", "--build", root, package);
        return package;
    }

    /// <summary>
    /// Publishes with the icon, renames the executable and zips the folder under its own name;
    /// returns the archive's path.
    /// </summary>
    public string WindowsZip()
    {
        var name = $"handhold-{version}-win-x64";
        var ico = Path.Combine(_staging, "handhold.ico");
        // The icon is written before Publish runs, so nothing may have created the staging folder
        // yet.
        Directory.CreateDirectory(_staging);
        // Larger pictures are left out because ICO's one-byte sizes have the same 0 for 256 and
        // for anything above it.
        File.WriteAllBytes(ico, IconFiles.Ico([.. GameIcon.Sizes.Where(static s => s <= 256).Select(Icon)]));
        // A folder, not one file: the single-file host does not start under Wine, which the build is checked with.
        var published = Publish("win-x64", Build.Folder, $"-p:HandholdIcon={ico}");
        var folder = Path.Combine(_staging, name);
        Fresh(folder);
        CopyTree(published, folder);
        // Only the starter is renamed. It looks for its managed library by a name built into it,
        // so Handhold.Desktop.dll has to keep its own.
        File.Move(Path.Combine(folder, "Handhold.Desktop.exe"), Path.Combine(folder, "Handhold.exe"));
        WriteTexts(folder, "win-x64", windows: true);
        var archive = Path.Combine(output, name + ".zip");
        // ZipFile.CreateFromDirectory throws when the archive exists; File.Delete does nothing
        // when it does not.
        File.Delete(archive);
        ZipFile.CreateFromDirectory(folder, archive, CompressionLevel.SmallestSize, includeBaseDirectory: true);
        return archive;
    }

    /// <summary>
    /// The second word of each pair goes into the archive's name and matches the architecture names
    /// MachO.Read gives.
    /// </summary>
    public IReadOnlyList<string> MacBundles() => [MacBundle("osx-arm64", "arm64"), MacBundle("osx-x64", "x64")];

    /// <summary>
    /// Lays out Handhold.app with the texts beside it, zips both and returns the archive's path.
    /// </summary>
    private string MacBundle(string rid, string arch)
    {
        var published = Publish(rid, Build.SingleFile);
        var name = $"handhold-{version}-macos-{arch}";
        var top = Path.Combine(_staging, name);
        Fresh(top);
        var contents = Path.Combine(top, "Handhold.app", "Contents");
        var macOs = Directory.CreateDirectory(Path.Combine(contents, "MacOS")).FullName;
        var resources = Directory.CreateDirectory(Path.Combine(contents, "Resources")).FullName;
        // The new name must be the one InfoPlist gives as CFBundleExecutable, since macOS starts
        // the program by that key.
        File.Copy(Path.Combine(published, "Handhold.Desktop"), Path.Combine(macOs, "handhold"));
        File.Copy(Path.Combine(published, "libraylib.dylib"), Path.Combine(macOs, "libraylib.dylib"));
        // The bundle's resources hold the content; the game looks for it there.
        CopyTree(Path.Combine(published, "content"), Path.Combine(resources, "content"));
        File.WriteAllBytes(Path.Combine(resources, "handhold.icns"), IconFiles.Icns(Icon));
        // Read from the library being shipped, so the plist names the same lowest system as the
        // library, which is also what MacCheck compares.
        var minimum = MachO.Read(File.ReadAllBytes(Path.Combine(macOs, "libraylib.dylib"))).MinimumSystem
            ?? throw new ReleaseException($"{rid}: libraylib.dylib names no lowest macOS version");
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(minimum));
        WriteTexts(top, rid, windows: false);
        // Set before zipping, because the zip stores each file's Unix mode and MacCheck reads the
        // execute bits back from it. The library stays plain: it is loaded, not started.
        SetModes(top, static path => Path.GetFileName(path) == "handhold");
        var archive = Path.Combine(output, name + ".zip");
        File.Delete(archive);
        // Without a base folder, Handhold.app and the texts are at the root of the zip, where
        // MacCheck looks for them.
        ZipFile.CreateFromDirectory(top, archive, CompressionLevel.SmallestSize, includeBaseDirectory: false);
        return archive;
    }

    /// <summary>The icon at every size, as PNG files in staging/icons.</summary>
    public void IconPictures()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_staging, "icons")).FullName;
        foreach (var size in GameIcon.Sizes) File.WriteAllBytes(Path.Combine(folder, $"handhold-{size}.png"), IconFiles.Png(Icon(size)));
        Console.WriteLine($"release: icons in {folder}");
    }

    /// <summary>SHA256SUMS beside the archives, in the form `sha256sum -c` reads.</summary>
    public void WriteSums()
    {
        var lines = new StringBuilder();
        // Takes only files directly in the output folder, so staging is left out, while archives
        // from earlier runs are listed too. The sums file is skipped because it is about to be
        // replaced. Ordinal order keeps the lines the same on any locale.
        foreach (var file in Directory.EnumerateFiles(output).Where(static f => Path.GetFileName(f) != "SHA256SUMS").Order(StringComparer.Ordinal))
        {
            using var stream = File.OpenRead(file);
            lines.Append(Convert.ToHexStringLower(SHA256.HashData(stream))).Append("  ").Append(Path.GetFileName(file)).Append('\n');
        }
        File.WriteAllText(Path.Combine(output, "SHA256SUMS"), lines.ToString());
    }

    /// <summary>
    /// The form of a publish, which Publish turns into switches. Its last arm catches whatever is
    /// not named, so a new member would be built as Folder until it has an arm of its own.
    /// </summary>
    private enum Build
    {
        /// <summary>Native code compiled ahead of time (Linux: it needs the system's clang and linker).</summary>
        NativeAot,
        /// <summary>One executable holding the runtime and the game, compiled ahead (ReadyToRun) and trimmed.</summary>
        SingleFile,
        /// <summary>The runtime and the game as files in one folder, compiled ahead and trimmed.</summary>
        Folder,
    }

    /// <summary>
    /// Published folders by runtime identifier. The form and extra switches are not part of the
    /// key, so calls for one identifier must agree on them: a second call gets the first one's
    /// folder whatever it asks for.
    /// </summary>
    private readonly Dictionary<string, string> _published = [];

    private string Publish(string rid, Build build, params string[] extra)
    {
        if (_published.TryGetValue(rid, out var done)) return done;
        var folder = _published[rid] = Path.Combine(_staging, "publish", rid);
        // Emptied first, because publish does not remove files that an earlier build left in its
        // output folder.
        Fresh(folder);
        string[] form = build switch
        {
            Build.NativeAot => ["-p:PublishAot=true"],
            Build.SingleFile => ["--self-contained", "-p:PublishSingleFile=true", "-p:PublishTrimmed=true"],
            _ => ["--self-contained", "-p:PublishSingleFile=false", "-p:PublishTrimmed=true"],
        };
        // The debug symbols and documentation files are switched off because the whole folder is
        // copied into the download. Extra switches come last.
        Run("dotnet", ["publish", Desktop, "-c", "Release", "-r", rid, "-o", folder, "-nologo", .. form,
            "-p:DebugType=none", "-p:GenerateDocumentationFile=false", .. extra]);
        return folder;
    }

    /// <summary>
    /// Needs an existing folder with no licence file in it, since File.Copy does not overwrite; the
    /// callers pass freshly built ones. Only the licence takes a suffix, giving Windows an
    /// extension to open it by, while MacCheck expects the bare name.
    /// </summary>
    private void WriteTexts(string folder, string rid, bool windows)
    {
        var suffix = windows ? ".txt" : "";
        File.WriteAllText(Path.Combine(folder, "README.txt"), Text("README.txt").Replace("{VERSION}", version, StringComparison.Ordinal));
        File.Copy(Path.Combine(repo, "LICENSE"), Path.Combine(folder, "LICENSE" + suffix));
        File.WriteAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt"), Notices(rid));
    }

    /// <summary>Every shipped component's notice: the .NET runtime's (from the runtime pack that was shipped), then each library's.</summary>
    internal string Notices(string rid)
    {
        var packages = Packages();
        // Linux ships the native (ahead-of-time) runtime, the others the runtime pack of their system.
        var pack = rid == "linux-x64" ? "microsoft.netcore.app.runtime.nativeaot.linux-x64" : $"microsoft.netcore.app.runtime.{rid}";
        // The package cache is laid out as lower-case name, then version, so osx-arm64 leads to
        // microsoft.netcore.app.runtime.osx-arm64 and a version folder below it.
        var runtime = Path.Combine(PackageRoot(), pack, RuntimeVersion());
        var text = new StringBuilder();
        text.Append("Handhold ships with the following components. Each one's licence and notices follow.\n\n");
        Section(text, ".NET runtime " + RuntimeVersion() + " (the runtime the game runs on)",
            File.ReadAllText(Path.Combine(runtime, "LICENSE.TXT")) + "\n\n" + File.ReadAllText(Path.Combine(runtime, "THIRD-PARTY-NOTICES.TXT")));
        // The folder is lower case, but the lookup uses the name as the assets file spells it.
        var jitter = Path.Combine(PackageRoot(), "jitter2", packages["Jitter2"]);
        Section(text, "Jitter2 " + packages["Jitter2"] + " (the physics engine)\nhttps://github.com/notgiven688/jitterphysics2",
            File.ReadAllText(Path.Combine(jitter, "LICENSE")) + "\n\n" + File.ReadAllText(Path.Combine(jitter, "THIRD-PARTY-NOTICES.txt")));
        // Puts the version after each mention of the name. The next line instead matches the name
        // with its opening bracket, so other mentions of Raylib-cs stay as they are.
        Section(text, "", Text("notices/System.CommandLine.txt").Replace("System.CommandLine", "System.CommandLine " + packages["System.CommandLine"], StringComparison.Ordinal));
        Section(text, "", Text("notices/Raylib-cs.txt").Replace("Raylib-cs (", "Raylib-cs " + packages["Raylib-cs"] + " (", StringComparison.Ordinal));
        Section(text, "", Text("notices/raylib.txt"));
        // The texts come from several sources whose line ends may differ. DebianCopyright splits
        // the result at "\n" and relies on this.
        return text.ToString().ReplaceLineEndings("\n");
    }

    /// <summary>
    /// Draws a line of 78 signs, then the title and the body. An empty title is skipped, leaving
    /// the body to name its component. Trimming the body's end keeps one blank line between
    /// sections.
    /// </summary>
    private static void Section(StringBuilder text, string title, string body)
    {
        text.Append(new string('=', 78)).Append('\n');
        if (title.Length > 0) text.Append(title).Append("\n\n");
        text.Append(body.TrimEnd()).Append("\n\n");
    }

    /// <summary>
    /// Null until first asked for. Each answer costs a dotnet process, so it is kept, as is the
    /// package folder below.
    /// </summary>
    private string? _runtimeVersion;

    /// <summary>The runtime pack a self-contained publish takes from this SDK.</summary>
    private string RuntimeVersion() => _runtimeVersion ??=
        Capture("dotnet", "msbuild", Desktop, "-getProperty:BundledNETCoreAppPackageVersion").Trim();

    private string? _packageRoot;

    /// <summary>
    /// Restore writes this property into the project's obj folder, so it is asked for after a
    /// publish.
    /// </summary>
    private string PackageRoot() => _packageRoot ??= Capture("dotnet", "msbuild", Desktop, "-getProperty:NuGetPackageRoot").Trim();

    /// <summary>The packages the game was restored with, by name: their versions.</summary>
    private Dictionary<string, string> Packages()
    {
        // NuGet's restore writes this file.
        var assets = Path.Combine(repo, "src", "Desktop", "obj", "project.assets.json");
        using var json = JsonDocument.Parse(File.ReadAllBytes(assets));
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        // Names look like "Jitter2/2.7.0" and split into name and version. The type test leaves
        // out referenced projects, which are listed here as well.
        foreach (var library in json.RootElement.GetProperty("libraries").EnumerateObject())
            if (library.Name.Split('/') is [var name, var v] && library.Value.GetProperty("type").GetString() == "package") found[name] = v;
        // Checked here so that Notices can index these names directly, and a missing one gives a
        // message saying what to do.
        foreach (var needed in new[] { "Jitter2", "System.CommandLine", "Raylib-cs" })
            if (!found.ContainsKey(needed)) throw new ReleaseException($"{assets} names no {needed} package: restore the game first");
        return found;
    }

    /// <summary>
    /// The description's further lines begin with a space, which marks them as its continuation.
    /// The blank line at the end gives the file its final newline. Raw strings take their line ends
    /// from the source file, hence the Replace.
    /// </summary>
    private string DebianControl(long installedKiB) => $"""
        Package: handhold
        Version: {version}
        Architecture: amd64
        Maintainer: The Handhold developers <handhold@example.org>
        Installed-Size: {installedKiB}
        Section: games
        Priority: optional
        Depends: {string.Join(", ", DebianDepends)}
        Recommends: {string.Join(", ", DebianRecommends)}
        Description: climbing game with a rag-doll flung by the mouse
         Handhold is a single-player climbing game. The climber is a physically
         simulated rag-doll: drag back from it and let go to fling it up the wall,
         where its hands and feet catch the holds. Sixty levels of moving platforms,
         ropes, planks and windmills, with a ghost of your best climb.

        """.Replace("\r\n", "\n", StringComparison.Ordinal);

    /// <summary>
    /// What the game loads: the C library (raylib needs glibc 2.35), ICU for text and OpenSSL for the SHA-256 of levels and best runs (the
    /// runtime opens both; their packages are named by their versions, so several are given), and what raylib links
    /// and opens (OpenGL through GLVND, X11 and its extensions). The native build needs no C++ library of its own.
    /// CI reads what the running game has loaded and checks each library's package is brought in by these.
    /// </summary>
    internal static readonly string[] DebianDepends =
    [
        "libc6 (>= 2.35)", "libicu76 | libicu74 | libicu72 | libicu71 | libicu70", "libssl3t64 | libssl3",
        "libgl1", "libx11-6", "libxrandr2", "libxi6", "libxcursor1", "libxinerama1",
    ];

    /// <summary>Sound (raylib opens PulseAudio or ALSA when there), a software OpenGL where no driver is, and a font for the texts.</summary>
    internal static readonly string[] DebianRecommends = ["libpulse0 | libasound2", "libgl1-mesa-dri", "fonts-dejavu-core"];

    private string DebianCopyright()
    {
        var text = new StringBuilder();
        text.Append("Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/\n");
        text.Append("Upstream-Name: Handhold\n\n");
        text.Append("Files: *\nCopyright: 2027 The Handhold developers\nLicense: MIT\n");
        foreach (var line in File.ReadAllText(Path.Combine(repo, "LICENSE")).ReplaceLineEndings("\n").TrimEnd().Split('\n'))
            text.Append(line.Length == 0 ? " .\n" : " " + line + "\n");
        text.Append("\nComment: the components shipped in /opt/handhold and their notices follow.\n");
        // The notices are folded in the same way as the licence, as the value of the Comment
        // field.
        foreach (var line in Notices("linux-x64").TrimEnd().Split('\n'))
            text.Append(line.Length == 0 ? " .\n" : " " + line + "\n");
        return text.ToString();
    }

    /// <summary>
    /// The executable and icon names must match the files MacBundle writes, as MacCheck finds both
    /// through these keys. The dict stays flat because ReadPlist reads one level only.
    /// </summary>
    private string InfoPlist(string minimumSystem) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleDevelopmentRegion</key><string>en</string>
          <key>CFBundleDisplayName</key><string>Handhold</string>
          <key>CFBundleExecutable</key><string>handhold</string>
          <key>CFBundleIconFile</key><string>handhold.icns</string>
          <key>CFBundleIdentifier</key><string>com.handhold.game</string>
          <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
          <key>CFBundleName</key><string>Handhold</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleShortVersionString</key><string>{version}</string>
          <key>CFBundleVersion</key><string>{version}</string>
          <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
          <key>LSMinimumSystemVersion</key><string>{minimumSystem}</string>
          <key>NSHighResolutionCapable</key><true/>
          <key>NSHumanReadableCopyright</key><string>Copyright (c) 2027 The Handhold developers. MIT licence.</string>
        </dict>
        </plist>

        """.Replace("\r\n", "\n", StringComparison.Ordinal);

    /// <summary>
    /// Adds the sizes of regular files and rounds the total up: 1 byte gives 1 KiB, 2048 give 2 and
    /// 2049 give 3.
    /// </summary>
    private static long InstalledKiB(string root) =>
        (new DirectoryInfo(root).EnumerateFiles("*", SearchOption.AllDirectories).Where(static f => f.LinkTarget is null).Sum(static f => f.Length) + 1023) / 1024;

    /// <summary>
    /// Reads a text embedded in this tool under its resource name, such as "notices/raylib.txt"; a
    /// missing one ends the release with a message.
    /// </summary>
    private static string Text(string resource)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new ReleaseException($"the release tool lacks its file {resource}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Deletes everything below the folder, so pass only folders in staging. Missing parents are
    /// created.
    /// </summary>
    private static void Fresh(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Copies files, then calls itself for each subfolder. It adds to a folder that already exists,
    /// replacing files of the same name and leaving others.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var folder in Directory.EnumerateDirectories(from)) CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    /// <summary>Folders 755, files 644 but the executables 755, whatever the umask made them.</summary>
    private static void SetModes(string root, Func<string, bool> isExecutable)
    {
        // The enumeration below does not include the root itself, so it is set here.
        File.SetUnixFileMode(root, Executable);
        foreach (var folder in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(folder, Executable);
        // Links are passed over because setting a mode through one would change the file it points
        // to.
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            if (new FileInfo(file).LinkTarget is null) File.SetUnixFileMode(file, isExecutable(file) ? Executable : Plain);
    }

    /// <summary>
    /// The program writes straight to this console. A failing exit code becomes a ReleaseException,
    /// which Program prints before it exits with 1.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(Start(program, args, capture: false))!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new ReleaseException($"{program} {string.Join(' ', args)} failed (exit {process.ExitCode})");
    }

    private static string Capture(string program, params string[] args)
    {
        using var process = Process.Start(Start(program, args, capture: true))!;
        // Read to the end before waiting: a program that fills the pipe stops until someone reads
        // it, and waiting first could then hang both. Its error output is not redirected and still
        // reaches the console.
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new ReleaseException($"{program} {string.Join(' ', args)} failed (exit {process.ExitCode})");
        return text;
    }

    private static ProcessStartInfo Start(string program, string[] args, bool capture)
    {
        // Redirecting output and setting environment variables both need the shell left out.
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = capture };
        // Added one by one, so a path with spaces remains a single argument without quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // Keeps dotnet's welcome text out of the output, which Capture returns as the answer.
        start.Environment["DOTNET_NOLOGO"] = "1";
        return start;
    }
}
