/*
 * Checks what MachO reads from a macOS library and which faults MacCheck reports for a zipped app
 * bundle. Both tests take their libraries from the fixtures folder beside the test assembly: the
 * arm64 one is validly signed, the x64 one has no signature. The bundle test combines the two with
 * a faulty property list in a zip, then expects the check to report the faults together.
 */
using System.IO.Compression;

namespace Handhold.Release.Tests;

public sealed class MacTests : IDisposable
{
    /// <summary>
    /// Only a path at first; the unique name keeps runs from meeting in the same folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "handhold-mac-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The library test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static byte[] Library(string architecture) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", architecture, "libraylib.dylib"));

    [Fact]
    public void A_library_tells_its_architecture_its_lowest_macOS_and_whether_its_signature_covers_it()
    {
        var arm = MachO.Read(Library("arm64"));
        Assert.Equal(("arm64", "15.0", MachOSignature.Valid), (arm.Architecture, arm.MinimumSystem, arm.Signature));
        var intel = MachO.Read(Library("x64"));
        Assert.Equal(("x64", MachOSignature.None), (intel.Architecture, intel.Signature));

        // One byte of code changed after signing: the page's hash no longer matches, as macOS would find.
        var tampered = Library("arm64");
        // Flipping a bit with XOR changes the byte whatever it held. Library reads the file afresh
        // on each call, so only this copy is altered.
        tampered[0x4000] ^= 0x01;
        Assert.Equal(MachOSignature.Broken, MachO.Read(tampered).Signature);
        // Bytes that are no Mach-O file raise an exception instead of counting as an unsigned
        // library.
        Assert.Throws<ReleaseException>(() => MachO.Read(new byte[64]));
    }

    [Fact]
    public void A_bundle_with_the_wrong_version_code_for_another_machine_and_parts_missing_is_refused_for_each()
    {
        Directory.CreateDirectory(_folder);
        var zip = Path.Combine(_folder, "bad.zip");
        // The zip's directory is written when the archive is disposed, so this block must end
        // before the check opens the file.
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            void Add(string name, byte[] bytes)
            {
                // The stream must close before the next Add, since an archive in Create mode
                // allows one open entry at a time. The entry is not marked executable, which
                // yields one of the expected faults.
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(bytes);
            }
            Add("Handhold.app/Contents/Info.plist", System.Text.Encoding.UTF8.GetBytes("""
                <?xml version="1.0" encoding="UTF-8"?>
                <plist version="1.0"><dict>
                  <key>CFBundleExecutable</key><string>handhold</string>
                  <key>CFBundleIdentifier</key><string>com.handhold.game</string>
                  <key>CFBundlePackageType</key><string>APPL</string>
                  <key>CFBundleShortVersionString</key><string>0.9</string>
                  <key>CFBundleVersion</key><string>1.0.0</string>
                  <key>CFBundleIconFile</key><string>handhold.icns</string>
                  <key>LSMinimumSystemVersion</key><string>11.0</string>
                </dict></plist>
                """));
            // An x64 library stands in as the program, giving both the wrong machine and the
            // missing signature.
            Add("Handhold.app/Contents/MacOS/handhold", Library("x64"));
            // This one suits the machine but needs macOS 15.0, above the 11.0 that the property
            // list promises.
            Add("Handhold.app/Contents/MacOS/libraylib.dylib", Library("arm64"));
        }

        var faults = MacCheck.Faults(zip, "1.0.0", "arm64");

        foreach (var expected in new[]
                 {
                     "CFBundleShortVersionString is '0.9', not 1.0.0", "MacOS/handhold is not executable", "MacOS/handhold is for x64, not arm64",
                     "signature is none", "LSMinimumSystemVersion is '11.0', but libraylib.dylib needs 15.0", "no icon", "no content", "no LICENSE",
                 })
            Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
        // CFBundleVersion is the correct entry and must not be reported. The text does not occur
        // within CFBundleShortVersionString, so that fault cannot trip this check.
        Assert.DoesNotContain(faults, f => f.Contains("CFBundleVersion", StringComparison.Ordinal));
    }
}
