using System.Buffers.Binary;
using System.Text;

namespace Handhold.Game.Data;

/// <summary>
/// Reads the save file's encodings from a byte image: little-endian int32, one-byte bools, dates as 64-bit values
/// with the kind in the top two bits, and strings with a 7-bit length prefix. Every length and count is checked
/// against the bytes that are left before anything is allocated, so a damaged image fails instead of asking for
/// gigabytes.
/// </summary>
internal ref struct SaveImageReader(ReadOnlySpan<byte> data)
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const ulong LocalKindBit = 0x8000_0000_0000_0000;
    private const long TicksCeiling = 0x4000_0000_0000_0000;

    private readonly ReadOnlySpan<byte> _data = data;
    private int _position;

    public readonly int Remaining => _data.Length - _position;

    public readonly int Position => _position;

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public bool ReadBool() => Take(1)[0] != 0;

    /// <summary>A date, returned as UTC. The game writes only UTC dates; local ones hold UTC ticks as well.</summary>
    public DateTime ReadDate()
    {
        var raw = BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        var ticks = raw & TicksMask;
        // A local date stores its UTC ticks, wrapped past the ceiling when they were negative.
        if (((ulong)raw & LocalKindBit) != 0 && ticks > DateTime.MaxValue.Ticks) ticks -= TicksCeiling;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            throw new InvalidDataException($"A date at byte {_position - 8} is out of range.");
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    public string ReadString()
    {
        var start = _position;
        var length = Read7BitLength();
        if (length < 0) throw new InvalidDataException($"The string at byte {start} has a negative length.");
        if (length > Remaining)
            throw new InvalidDataException($"The string at byte {start} claims {length} bytes; {Remaining} are left.");
        // Invalid UTF-8 decodes to the replacement character rather than failing.
        return Encoding.UTF8.GetString(Take(length));
    }

    /// <summary>A list count that must fit in what is left at <paramref name="minimumElementSize"/> bytes an element.</summary>
    public int ReadCount(int minimumElementSize)
    {
        var start = _position;
        var count = ReadInt32();
        if (count > 0 && count > Remaining / minimumElementSize)
            throw new InvalidDataException($"The list at byte {start} claims {count} elements; only {Remaining} bytes are left.");
        return count;
    }

    private int Read7BitLength()
    {
        var start = _position;
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = Take(1)[0];
            if (shift == 28 && b > 0x0F) throw new InvalidDataException($"The string length at byte {start} is malformed.");
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return (int)result;
        }
        throw new InvalidDataException($"The string length at byte {start} is malformed.");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining) throw new EndOfStreamException($"The save image ends at byte {_data.Length}; {count} more were needed at byte {_position}.");
        var slice = _data.Slice(_position, count);
        _position += count;
        return slice;
    }
}
