using System.Text;
using System.Text.RegularExpressions;

namespace Handhold.Bot;

/// <summary>One edit of a file: what a careless editor, a bad disk or an attacker would do to it.</summary>
public readonly record struct FuzzEdit(int Kind, int At, int Length, int Pick)
{
    private static readonly string[] Numbers = ["1e7", "-1e7", "1e39", "-1e39", "16384", "16385", "-17", "1024.5", "0", "-0", "0.04", "123456789", "1e400", "2147483648", "-2147483649"];

    private const string Punctuation = "{}[],:\"0123456789e.-";

    /// <summary>Kinds of edit <see cref="ApplyToText"/> knows (0 to TextKinds - 1).</summary>
    public const int TextKinds = 5;

    /// <summary>Kinds of edit <see cref="ApplyToBytes"/> knows.</summary>
    public const int ByteKinds = 4;

    public static FuzzEdit Draw(Random random, int kinds) =>
        new(random.Next(kinds), random.Next(int.MaxValue), 1 + random.Next(64), random.Next(int.MaxValue));

    /// <summary>An edit of a JSON text: a number made extreme, a cut, a copied run (repeated keys), a stray character, an element repeated.</summary>
    public string ApplyToText(string text)
    {
        if (text.Length == 0) return text;
        var at = At % text.Length;
        switch (Kind)
        {
            case 0:
                var numbers = Regex.Matches(text, @"-?\d+(\.\d+)?([eE][-+]?\d+)?");
                if (numbers.Count == 0) return text;
                var m = numbers[At % numbers.Count];
                return string.Concat(text.AsSpan(0, m.Index), Numbers[Pick % Numbers.Length], text.AsSpan(m.Index + m.Length));
            case 1:
                return text.Remove(at, Math.Min(Length, text.Length - at));
            case 2:
                var span = text.Substring(at, Math.Min(Length, text.Length - at));
                return text.Insert(Pick % text.Length, span);
            case 3:
                return text.Insert(at, Punctuation[Pick % Punctuation.Length].ToString());
            default:
                var elements = Regex.Matches(text, @"\{\s*""kind""[^{}]*\}");
                if (elements.Count == 0) return text;
                var element = elements[At % elements.Count];
                var copies = new StringBuilder();
                for (var i = 0; i < 1 + Pick % 40; i++) copies.Append(element.Value).Append(',');
                return text.Insert(element.Index, copies.ToString());
        }
    }

    /// <summary>An edit of a binary image: a byte changed, a cut, a copied run, or a 32-bit value made extreme.</summary>
    public byte[] ApplyToBytes(byte[] image)
    {
        if (image.Length == 0) return image;
        var data = new List<byte>(image);
        var i = At % data.Count;
        switch (Kind)
        {
            case 0:
                data[i] = (byte)Pick;
                break;
            case 1:
                data.RemoveRange(i, Math.Min(Length, data.Count - i));
                break;
            case 2:
                data.InsertRange(Pick % data.Count, data.GetRange(i, Math.Min(Length, data.Count - i)));
                break;
            default:
                int[] extremes = [int.MaxValue, int.MinValue, -1, 0x4000_0000, Pick];
                var bytes = BitConverter.GetBytes(extremes[Pick % extremes.Length]);
                for (var k = 0; k < 4 && i + k < data.Count; k++) data[i + k] = bytes[k];
                break;
        }
        return [.. data];
    }
}
