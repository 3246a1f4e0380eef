using System.Numerics;
using Handhold.Engine.Audio;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;

namespace Handhold.Engine.Feedback;

/// <summary>One effect of a feedback player.</summary>
public abstract class FeedbackEffect
{
    public bool Active { get; set; } = true;

    protected FeedbackPlayer? Player { get; private set; }

    internal void Initialize(FeedbackPlayer player)
    {
        Player = player;
        OnInitialize();
    }

    protected virtual void OnInitialize() { }

    /// <summary>Starts the effect; true when it keeps running over the next frames.</summary>
    protected abstract bool Start(Runtime engine);

    /// <summary>Advances a running effect by game time; false when it is done.</summary>
    protected virtual bool Advance(float dt) => false;

    protected virtual void Finish() { }

    // The player's way to the effect's steps, which stay protected to the effects themselves.
    internal bool InvokeStart(Runtime engine) => Start(engine);
    internal bool InvokeAdvance(float dt) => Advance(dt);
    internal void InvokeFinish() => Finish();
}

/// <summary>Plays a clip on a track of the feedback sound manager, at a random pitch within the range.</summary>
public sealed class SoundFeedback(AudioClip clip) : FeedbackEffect
{
    public AudioClip Clip { get; set; } = clip;

    public SoundTrack Track { get; set; } = SoundTrack.Sfx;

    public float Volume { get; set; } = 1f;

    public float MinPitch { get; set; } = 1f;

    public float MaxPitch { get; set; } = 1f;

    protected override bool Start(Runtime engine)
    {
        var pitch = MaxPitch > MinPitch ? EffectRandom.Range(MinPitch, MaxPitch) : MinPitch;
        engine.FeedbackSounds.Play(Clip, Track, Volume, pitch);
        return false;
    }
}

/// <summary>
/// Swells the target's scale by <see cref="Amount"/> (a share of its rest scale) and springs back over
/// <see cref="Duration"/> seconds. No target: the player's owner.
/// </summary>
public sealed class ScalePunchFeedback : FeedbackEffect
{
    private Transform? _punched;
    private Vector3 _rest;
    private float _elapsed;

    public Transform? Target { get; set; }

    public Vector3 Amount { get; set; } = new(0.2f);

    public float Duration { get; set; } = 0.25f;

    protected override bool Start(Runtime engine)
    {
        var target = Target ?? Player?.Owner?.Transform;
        if (target is null || !target.SceneObject.IsAlive) return false;
        // A punch replayed while running starts again from the rest scale, never from a swollen one.
        if (!ReferenceEquals(_punched, target)) _rest = target.LocalScale;
        _punched = target;
        _elapsed = 0f;
        return Duration > 0f;
    }

    protected override bool Advance(float dt)
    {
        if (_punched is null || !_punched.SceneObject.IsAlive) return false;
        _elapsed += dt;
        if (_elapsed >= Duration)
        {
            Finish();
            return false;
        }
        var t = _elapsed / Duration;
        var swell = MathF.Sin(t * MathF.PI) * (1f - t * 0.5f);
        _punched.LocalScale = _rest * (Vector3.One + Amount * swell);
        return true;
    }

    protected override void Finish()
    {
        if (_punched is not null && _punched.SceneObject.IsAlive) _punched.LocalScale = _rest;
        _punched = null;
    }
}

/// <summary>Shakes the drawn main camera (never the pose game logic reads).</summary>
public sealed class CameraShakeFeedback : FeedbackEffect
{
    public float Amplitude { get; set; } = 0.1f;

    public float Duration { get; set; } = 0.2f;

    public float Frequency { get; set; } = 22f;

    protected override bool Start(Runtime engine)
    {
        engine.CameraBrain.AddShake(Amplitude, Duration, Frequency);
        return false;
    }
}

/// <summary>Plays a haptic pattern (nothing while haptics are switched off).</summary>
public sealed class HapticFeedback(HapticType type = HapticType.LightImpact) : FeedbackEffect
{
    public HapticType Type { get; set; } = type;

    protected override bool Start(Runtime engine)
    {
        engine.Haptics.Play(Type);
        return false;
    }
}
