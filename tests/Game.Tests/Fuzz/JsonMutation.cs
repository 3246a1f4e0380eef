/*
 * Damages JSON text in one of five ways, chosen by Kind, to feed a level reader with input that is
 * nearly right. The random At and Pick are brought into range by remainder when applied, so one
 * mutation fits a text of any length. ApplyAll chains them, each seeing the text the last one
 * left.
 */
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;

namespace Handhold.Game.Tests.Fuzz;

/// <summary>One edit of a level file's text: what a careless editor or an attacker would do to it.</summary>
public readonly record struct JsonMutation(int Kind, int At, int Length, int Pick)
{
    /// <summary>
    /// Some of these overflow on conversion: 1e39 is too large for a float, 1e400 for a double, and
    /// 2147483648 is one past the largest int.
    /// </summary>
    private static readonly string[] Numbers = ["1e7", "-1e7", "1e39", "-1e39", "16384", "16385", "-17", "1024.5", "0", "-0", "0.04", "123456789", "1e400", "2147483648", "-2147483649"];

    private const string Punctuation = "{}[],:\"0123456789e.-";

    /// <summary>
    /// Must stay above Several, which reads it: static fields are initialised in the order they are
    /// written.
    /// </summary>
    public static readonly Gen<JsonMutation> Gen =
        CsCheck.Gen.Select(CsCheck.Gen.Int[0, 4], CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.Int[1, 64], CsCheck.Gen.Int[0, int.MaxValue],
            static (k, a, l, p) => new JsonMutation(k, a, l, p));

    public static readonly Gen<JsonMutation[]> Several = Gen.Array[1, 4];

    public string Apply(string text)
    {
        if (text.Length == 0) return text;
        // For example, At 25 in a text of 10 characters gives 5. The empty text has returned
        // already, so there is no remainder by zero.
        var at = At % text.Length;
        switch (Kind)
        {
            case 0:
                // A number replaced by an extreme one.
                var numbers = Regex.Matches(text, @"-?\d+(\.\d+)?([eE][-+]?\d+)?");
                if (numbers.Count == 0) return text;
                var m = numbers[At % numbers.Count];
                return string.Concat(text.AsSpan(0, m.Index), Numbers[Pick % Numbers.Length], text.AsSpan(m.Index + m.Length));
            case 1:
                // The length is cut at the end of the text: Length 64 at position 8 of 10 removes
                // two characters.
                return text.Remove(at, Math.Min(Length, text.Length - at));
            case 2:
                // A span copied elsewhere: repeated keys, elements and values.
                var span = text.Substring(at, Math.Min(Length, text.Length - at));
                return text.Insert(Pick % text.Length, span);
            case 3:
                return text.Insert(at, Punctuation[Pick % Punctuation.Length].ToString());
            default:
                // A whole element repeated many times over.
                var starts = Regex.Matches(text, @"\{\s*""kind""[^{}]*\}");
                if (starts.Count == 0) return text;
                var element = starts[At % starts.Count];
                var copies = new StringBuilder();
                // Makes 1 to 40 copies. Each ends in a comma and they go in before the element
                // itself, so an array that was well formed stays so.
                for (var i = 0; i < 1 + Pick % 40; i++) copies.Append(element.Value).Append(',');
                return text.Insert(element.Index, copies.ToString());
        }
    }

    public static string ApplyAll(string text, JsonMutation[] mutations)
    {
        foreach (var m in mutations) text = m.Apply(text);
        return text;
    }
}
