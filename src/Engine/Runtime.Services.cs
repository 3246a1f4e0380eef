using Handhold.Engine.Audio;
using Handhold.Engine.Feedback;
using Handhold.Engine.Services;

namespace Handhold.Engine;

public sealed partial class Runtime
{
    private AudioSystem? _audio;
    private FeedbackSoundManager? _feedbackSounds;

    /// <summary>The sound device the host set up (silent until then).</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem();

    /// <summary>The feedback players' music and effects tracks.</summary>
    public FeedbackSoundManager FeedbackSounds => _feedbackSounds ??= new FeedbackSoundManager(Audio);

    /// <summary>Clips made by code, each once per engine.</summary>
    public SoundBank Sounds { get; } = new();

    public Haptics Haptics { get; } = new();

    /// <summary>
    /// What the application running on this engine keeps with it (the game's own services), filled by its set-up.
    /// The engine only holds it, so that it lives and goes with this engine and no static outlives a host.
    /// </summary>
    public object? Context { get; set; }

    partial void CreateServices() => Haptics.HapticsEnabled = true;

    partial void DisposeServices()
    {
        _feedbackSounds?.StopMusic();
        Haptics.Backend = new NoHaptics();
    }
}
