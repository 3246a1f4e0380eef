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

    /// <summary>The game's sounds, made by code on first use.</summary>
    public SoundBank Sounds { get; } = new();

    public Haptics Haptics { get; } = new();

    /// <summary>The social-network SDK; none is present on the desktop.</summary>
    public ISocialSdk Social { get; set; } = new NoSocialSdk();

    partial void CreateServices() => Haptics.HapticsEnabled = true;

    partial void DisposeServices()
    {
        _feedbackSounds?.StopMusic();
        Haptics.Backend = new NoHaptics();
    }
}
