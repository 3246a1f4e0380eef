using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Handhold.Editor;

public sealed partial class EditorRoom
{
    /// <summary>The longest number typed into a field.</summary>
    public const int MaxTypedLength = 16;

    private (int Id, FieldShape Field)? _typing;
    private string _typed = "";

    // The value as it was, all of it chosen: the first key typed replaces it, as in any number box.
    private bool _typedFresh;
    private (int Id, string Field, string Message, bool Bad)? _fieldError;

    /// <summary>The number field being typed into (its element and field), or null.</summary>
    public (int Id, string Field)? TypingInto => _typing is { } t ? (t.Id, t.Field.Name) : null;

    /// <summary>Starts typing into a number field of an element: the text starts as its value, all of it to be typed over.</summary>
    public void BeginTyping(int id, FieldShape field)
    {
        if (Session.ReadOnly || field.Type is not (FieldType.Number or FieldType.Integer)) return;
        _typing = (id, field);
        var now = Session.Level.Find(id)?.Fields[field.Name];
        _typed = Points.TryNumber(now, out var v) || Points.TryNumber(field.Default, out v) ? v.ToString("R", CultureInfo.InvariantCulture) : "";
        _typedFresh = true;
        _fieldError = null;
    }

    private void TypingKeys(RoomInput input)
    {
        foreach (var k in input.Keys)
        {
            switch (k)
            {
                case RoomKey.Enter: CommitTyping(); return;
                case RoomKey.Escape: _typing = null; return;
                case RoomKey.Tab: CommitTyping(); FocusNext(); return;
                case RoomKey.Backspace when _typed.Length > 0:
                    _typed = _typedFresh ? "" : _typed[..^1];
                    _typedFresh = false;
                    break;
            }
        }
        foreach (var ch in input.Typed)
        {
            // Digits, a point and a sign: a comma is a point, as a keyboard's number pad may give one.
            var c = ch == ',' ? '.' : ch;
            if (!char.IsAsciiDigit(c) && c is not ('.' or '-')) continue;
            if (_typedFresh) (_typed, _typedFresh) = ("", false);
            if (_typed.Length < MaxTypedLength) _typed += c;
        }
    }

    /// <summary>
    /// Sets the field to the typed number, held within the schema's range, as one edit; text that is no number (or
    /// no whole number, for a count) is refused with a word at the field and the value is left as it was.
    /// </summary>
    public bool CommitTyping()
    {
        if (_typing is not { } t) return false;
        _typing = null;
        var text = _typed.Trim();
        if (text.Length == 0) return false;
        var f = t.Field;
        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var typed) || !double.IsFinite(typed))
            return Refuse(t.Id, f, EditorTexts.NotANumber(text));
        if (f.Type == FieldType.Integer && typed != Math.Floor(typed)) return Refuse(t.Id, f, EditorTexts.NotAWholeNumber(text));
        var min = f.Min ?? (f.Type == FieldType.Integer ? int.MinValue : double.MinValue);
        var max = f.Max ?? (f.Type == FieldType.Integer ? int.MaxValue : double.MaxValue);
        var value = Math.Clamp(Points.Round(typed), min, max);
        Session.SetField(t.Id, f.Name, f.Type == FieldType.Integer ? JsonValue.Create((int)value) : JsonValue.Create(value));
        if (value != Points.Round(typed))
        {
            var range = string.Create(CultureInfo.InvariantCulture, $"{Range(f.Min)} – {Range(f.Max)}");
            _fieldError = (t.Id, f.Name, EditorTexts.KeptWithin(range), false);
        }
        return true;
    }

    private static string Range(double? limit) => limit is { } v ? v.ToString(CultureInfo.InvariantCulture) : "…";

    private bool Refuse(int id, FieldShape f, string message)
    {
        _fieldError = (id, f.Name, message, true);
        return Tell(message, bad: true);
    }

    /// <summary>A number field's step: whole numbers by one, others by a fortieth of their range (a grid step at least).</summary>
    public static double StepOf(FieldShape f) =>
        f.Type == FieldType.Integer ? 1 : f.Min is { } min && f.Max is { } max ? Math.Max(EditorSession.GridStep, Math.Round((max - min) / 40, 2)) : 0.1;

    private void Step(int id, FieldShape f, int sign)
    {
        _fieldError = null;
        var e = Session.Level.Find(id);
        var now = Points.TryNumber(e?.Fields[f.Name], out var v) ? v : Points.TryNumber(f.Default, out var d) ? d : f.Min ?? 0;
        var next = Points.Round(Math.Clamp(now + sign * StepOf(f), f.Min ?? double.MinValue, f.Max ?? double.MaxValue));
        Session.SetField(id, f.Name, f.Type == FieldType.Integer ? JsonValue.Create((int)Math.Round(next)) : JsonValue.Create(next));
    }

    private void Resize(int id, FieldShape f, int sign)
    {
        if (Session.Level.Find(id)?.Fields[f.Name] is not JsonArray list || list.Count == 0) return;
        var copy = (JsonArray)list.DeepClone();
        if (sign < 0) copy.RemoveAt(copy.Count - 1);
        else if (Points.TryRead(copy[^1], out var last)) copy.Add((JsonNode)Points.Make(last + new Vector2(1.5f, 0)));
        Session.SetField(id, f.Name, copy);
    }
}
