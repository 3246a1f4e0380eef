/*
 * Draws short random series of FuzzEdit for the property tests and applies them in order, each
 * edit working on the result of the one before.
 */
using CsCheck;
using Handhold.Bot;

namespace Handhold.Game.Tests.Fuzz;

/// <summary>Generators of file edits (the edits themselves live with the bot, which runs the long fuzz).</summary>
public static class Edits
{
    /// <summary>
    /// Both bounds of a CsCheck range are inclusive, so the last kind drawn is kinds - 1.
    /// </summary>
    public static Gen<FuzzEdit> Of(int kinds) =>
        Gen.Select(Gen.Int[0, kinds - 1], Gen.Int[0, int.MaxValue], Gen.Int[1, 64], Gen.Int[0, int.MaxValue], static (k, a, l, p) => new FuzzEdit(k, a, l, p));

    public static readonly Gen<FuzzEdit[]> Text = Of(FuzzEdit.TextKinds).Array[1, 4];

    public static readonly Gen<FuzzEdit[]> Bytes = Of(FuzzEdit.ByteKinds).Array[1, 6];

    public static string ApplyAll(string text, FuzzEdit[] edits)
    {
        foreach (var e in edits) text = e.ApplyToText(text);
        return text;
    }

    public static byte[] ApplyAll(byte[] image, FuzzEdit[] edits)
    {
        foreach (var e in edits) image = e.ApplyToBytes(image);
        return image;
    }
}
