using System.Buffers.Binary;
using System.IO.Compression;
using Handhold.Engine.Rendering;

namespace Handhold.Release;

/// <summary>The icon in the files each system reads: PNG (Linux), ICO (Windows) and ICNS (macOS).</summary>
internal static class IconFiles
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>An 8-bit RGBA PNG of the picture.</summary>
    public static byte[] Png(Texture2D picture)
    {
        using var file = new MemoryStream();
        file.Write(PngSignature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var row = picture.Width * 4;
                for (var y = 0; y < picture.Height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(picture.Pixels.Slice(y * row, row));
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A Windows icon holding each picture as PNG (read by Windows Vista and later).</summary>
    public static byte[] Ico(IReadOnlyList<Texture2D> pictures)
    {
        var images = pictures.Select(Png).ToArray();
        using var file = new MemoryStream();
        var head = new byte[6 + 16 * images.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Length);
        var offset = head.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var entry = head.AsSpan(6 + 16 * i);
            // 0 stands for 256 (and above) in the one-byte sizes.
            entry[0] = (byte)(pictures[i].Width >= 256 ? 0 : pictures[i].Width);
            entry[1] = (byte)(pictures[i].Height >= 256 ? 0 : pictures[i].Height);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += images[i].Length;
        }
        file.Write(head);
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    /// <summary>The macOS icon types that hold a PNG, by the pixels across they hold.</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>A macOS icon of every type in <see cref="IcnsTypes"/> whose size <paramref name="picture"/> has.</summary>
    public static byte[] Icns(Func<int, Texture2D> picture)
    {
        var entries = IcnsTypes.Select(t => (t.Type, Data: Png(picture(t.Size)))).ToArray();
        using var file = new MemoryStream();
        var length = 8 + entries.Sum(e => 8 + e.Data.Length);
        WriteTag(file, "icns", length);
        foreach (var (type, data) in entries)
        {
            WriteTag(file, type, 8 + data.Length);
            file.Write(data);
        }
        return file.ToArray();
    }

    private static void WriteTag(Stream to, string type, int length)
    {
        Span<byte> tag = stackalloc byte[8];
        for (var i = 0; i < 4; i++) tag[i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(tag[4..], length);
        to.Write(tag);
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        to.Write(head);
        to.Write(data);
        var crc = Crc32(Crc32(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        to.Write(tail);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>PNG's CRC-32 carried on over <paramref name="bytes"/> (start with all ones, end with a flip).</summary>
    internal static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
