using System.Security.Cryptography;
using System.Text;

namespace Handhold.Game.Data;

/// <summary>
/// The SHA-256 of each level file as it was built, so a best run climbed on another version of the level is known.
/// A level made by code has no file: its name stands in. One set per engine, kept by the game's context.
/// </summary>
public sealed class LevelHashes
{
    private readonly Dictionary<string, byte[]> _built = new(StringComparer.Ordinal);

    public static byte[] Of(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    public void Remember(string scene, byte[] hash) => _built[scene] = hash;

    public byte[] For(string scene) => _built.TryGetValue(scene, out var hash) ? hash : Of("scene:" + scene);
}
