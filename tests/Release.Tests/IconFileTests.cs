/*
 * Takes apart the PNG, ICO and ICNS bytes that IconFiles produces and compares them with the
 * pictures GameIcon paints. Chunks is the shared reader: the PNG test uses it directly, and the
 * two container tests cut out each embedded picture and pass it through Chunks to read the width
 * from the first chunk. PNG and ICNS numbers are big-endian, ICO numbers little-endian. The
 * container tests also follow the offsets, so that a wrong length shows up.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Handhold.Game.Content;

namespace Handhold.Release.Tests;

public sealed class IconFileTests
{
    /// <summary>The chunks of a PNG file, each checked against its CRC.</summary>
    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = new List<(string, byte[])>();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the advance
        // of 12 + length. IHDR with 13 bytes of data runs from 8 to 33.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The CRC covers the type and the data but not the length field.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // Crc32 works on the raw register, so the caller supplies the all-ones start value and
            // does the final inversion.
            Assert.Equal(crc, IconFiles.Crc32(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu);
            chunks.Add((System.Text.Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }
        return chunks;
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public void A_png_holds_the_painted_pixels_row_by_row(int size)
    {
        var picture = GameIcon.Paint(size);
        var chunks = Chunks(IconFiles.Png(picture));
        // Exactly one IDAT is expected, which is why chunks[1] below holds the whole compressed
        // stream.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(static c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Eight bits per channel and colour type 6, which is RGBA: four bytes per pixel.
        Assert.Equal(new byte[] { 8, 6 }, header[8..10]);
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress)) z.CopyTo(inflated);
        var rows = inflated.ToArray();
        // Each row has one filter byte before its pixels: at size 16 that is 65 bytes a row and
        // 1040 in all.
        Assert.Equal(size * (1 + size * 4), rows.Length);
        for (var y = 0; y < size; y++)
        {
            // Filter 0 leaves the row unchanged, so its bytes can be compared directly with the
            // painted pixels.
            Assert.Equal(0, rows[y * (1 + size * 4)]);
            Assert.True(rows.AsSpan(y * (1 + size * 4) + 1, size * 4).SequenceEqual(picture.Pixels.Slice(y * size * 4, size * 4)), $"row {y}");
        }
    }

    [Fact]
    public void An_ico_lists_each_picture_where_it_is_with_256_written_as_0()
    {
        int[] sizes = [16, 32, 256];
        var ico = IconFiles.Ico([.. sizes.Select(GameIcon.Paint)]);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The pictures start after the 6-byte header and the 16-byte entries: at 54 for three
        // sizes.
        var end = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width field is a single byte, which cannot hold 256.
            Assert.Equal(sizes[i] == 256 ? 0 : sizes[i], entry[0]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Each picture must begin where the one before it ended, with no gap or overlap.
            Assert.Equal(end, offset);
            var png = ico.AsSpan(offset, length).ToArray();
            Assert.Equal(sizes[i], BinaryPrimitives.ReadInt32BigEndian(Chunks(png)[0].Data));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void An_icns_is_one_length_prefixed_run_of_typed_pngs_of_their_sizes()
    {
        var icns = IconFiles.Icns(GameIcon.Paint);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<string>();
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var expected = IconFiles.IcnsTypes.Single(t => t.Type == type).Size;
            // The length at at + 4 includes the entry's own 8-byte header, so the PNG runs from at
            // + 8 to at + length.
            Assert.Equal(expected, BinaryPrimitives.ReadInt32BigEndian(Chunks(icns[(at + 8)..(at + length)])[0].Data));
            seen.Add(type);
            at += length;
        }
        // Compares the order too, so a missing, repeated or misplaced type fails.
        Assert.Equal(IconFiles.IcnsTypes.Select(static t => t.Type), seen);
    }
}
