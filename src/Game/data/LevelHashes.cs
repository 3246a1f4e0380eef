using Handhold.Engine;
using System.Security.Cryptography;
using System.Text;

namespace Handhold.Game.Data;

/// <summary>
/// The SHA-256 of each level file as it was built, so a best run climbed on another version of the level is known.
/// A level made by code has no file: its name stands in.
/// </summary>
public static class LevelHashes
{
    private static readonly Dictionary<string, byte[]> Built = new(StringComparer.Ordinal);

    static LevelHashes() => Runtime.RegisterStaticReset(static () => Built.Clear());

    public static byte[] Of(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    public static void Remember(string scene, byte[] hash) => Built[scene] = hash;

    public static byte[] For(string scene) => Built.TryGetValue(scene, out var hash) ? hash : Of("scene:" + scene);
}
