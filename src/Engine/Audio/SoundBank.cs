namespace Handhold.Engine.Audio;

/// <summary>
/// Clips made by code, each once per engine and then kept by name (no recorded assets). The game names its sounds
/// and says how each is made; the bank only makes sure each is made once.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The clip kept under <paramref name="name"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    public AudioClip Get(string name, Func<AudioClip> make)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            clip = make();
            _clips[name] = clip;
        }
        return clip;
    }

    /// <summary>How many clips have been made so far.</summary>
    public int Count => _clips.Count;
}
