/*
 * Parses the header and load commands of a 64-bit Mach-O image held in memory and recomputes the
 * hashes of its embedded signature. Read walks the commands once, takes the minimum macOS from
 * either of two commands, and passes the signature's place to Verify, which answers with a
 * MachOSignature. Verify compares hashes only; it does not look at who signed. The header and
 * commands are read as little-endian and the signature as big-endian, so the readers must not be
 * swapped between the two methods.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Handhold.Release;

/// <summary>What a release needs to know of a macOS executable or library: its architecture, the lowest macOS it loads on, and whether its embedded signature covers it.</summary>
internal sealed record MachO(string Architecture, string? MinimumSystem, MachOSignature Signature)
{
    private const uint Magic64 = 0xFEEDFACF;
    /// <summary>
    /// This and the next two are command numbers that Read compares with the first field of each
    /// load command.
    /// </summary>
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOs = 0x24;
    private const uint CodeSignature = 0x1D;

    public static MachO Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64)
            throw new ReleaseException("not a 64-bit Mach-O file (a universal one is not expected here)");
        var cpu = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]);
        // An unknown processor is kept as text, such as "cpu 7", so a caller comparing
        // architectures reports it.
        var architecture = cpu switch { 0x01000007 => "x64", 0x0100000C => "arm64", _ => $"cpu {cpu:x}" };
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        string? minimum = null;
        var signature = MachOSignature.None;
        // The commands follow the 32-byte header. Each starts with its number and its size, and
        // the size counts those eight bytes, so adding it lands on the next command.
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            // This command wins whichever comes first: it overwrites, while the other one fills in
            // only when nothing is set.
            if (cmd == BuildVersion) minimum = Version(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            else if (cmd == VersionMinMacOs) minimum ??= Version(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
            else if (cmd == CodeSignature)
                signature = Verify(file, (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            at += size;
        }
        return new MachO(architecture, minimum, signature);
    }

    /// <summary>X.Y.Z packed as xxxx.yy.zz; a zero patch is left out, as Info.plist writes it.</summary>
    private static string Version(uint packed)
    {
        // 0x000A0F04 gives 10, 15 and 4, so "10.15.4"; 0x000B0000 gives "11.0".
        var (major, minor, patch) = (packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF);
        return patch == 0 ? $"{major}.{minor}" : $"{major}.{minor}.{patch}";
    }

    /// <summary>Checks every page hash of the signature's code directory against the file's bytes.</summary>
    private static MachOSignature Verify(ReadOnlySpan<byte> file, int offset, int length)
    {
        if (offset <= 0 || offset + length > file.Length || BinaryPrimitives.ReadUInt32BigEndian(file[offset..]) != 0xFADE0CC0) return MachOSignature.Broken;
        var blobs = BinaryPrimitives.ReadUInt32BigEndian(file[(offset + 8)..]);
        for (var i = 0; i < blobs; i++)
        {
            // The index starts 12 bytes into the signature with eight bytes an entry, the offset
            // in the second four: entry 1 is read at offset + 24. The value counts from the start
            // of the signature, not of the file.
            var blob = offset + (int)BinaryPrimitives.ReadUInt32BigEndian(file[(offset + 12 + i * 8 + 4)..]);
            // The first code directory found decides the result; a signature without one falls
            // through to Broken.
            if (BinaryPrimitives.ReadUInt32BigEndian(file[blob..]) != 0xFADE0C02) continue;
            var hashOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(blob + 16)..]);
            var codeSlots = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(blob + 28)..]);
            var codeLimit = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(blob + 32)..]);
            var hashSize = file[blob + 36];
            var hashType = file[blob + 37];
            // Stored as a power of two: 12 means 4096 bytes.
            var pageSize = 1 << file[blob + 39];
            // SHA-256 only: what ad-hoc signatures of today's tools carry.
            if (hashType != 2 || hashSize != 32 || codeLimit > file.Length) return MachOSignature.Broken;
            for (var page = 0; page < codeSlots; page++)
            {
                // The last page may be short and ends at codeLimit: with 4096-byte pages and a
                // limit of 10000, page 2 covers 8192 to 10000.
                var start = page * pageSize;
                var hash = SHA256.HashData(file[start..Math.Min(start + pageSize, codeLimit)]);
                if (!file.Slice(blob + hashOffset + page * hashSize, hashSize).SequenceEqual(hash)) return MachOSignature.Broken;
            }
            // Matching hashes are not enough if they stop early: two 4096-byte pages cover 8192 of
            // 10000 bytes, which is Broken. The long product cannot overflow.
            return codeSlots * (long)pageSize >= codeLimit ? MachOSignature.Valid : MachOSignature.Broken;
        }
        return MachOSignature.Broken;
    }
}

/// <summary>
/// None means no signature command was met, Broken that the signature could not be used or a hash
/// differed. MacCheck prints the member names in lower case, so renaming one changes its messages.
/// </summary>
internal enum MachOSignature
{
    None,
    Valid,
    Broken,
}
