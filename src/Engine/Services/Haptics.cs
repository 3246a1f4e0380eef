namespace Handhold.Engine.Services;

/// <summary>The short vibration patterns the game asks for.</summary>
public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}

/// <summary>Plays a vibration pattern (a phone's motor; the desktop nudges the camera; tests record).</summary>
public interface IHapticsBackend
{
    void Play(HapticType type);
}

/// <summary>The haptics package: a global switch over every pattern, and the presets.</summary>
public sealed class Haptics
{
    /// <summary>Global switch: while false, nothing vibrates.</summary>
    public bool HapticsEnabled { get; set; } = true;

    public IHapticsBackend Backend { get; set; } = new NoHaptics();

    public void Play(HapticType type)
    {
        if (HapticsEnabled) Backend.Play(type);
    }

    /// <summary>The short tick of a selection change.</summary>
    public void Selection() => Play(HapticType.Selection);
}

public sealed class NoHaptics : IHapticsBackend
{
    public void Play(HapticType type) { }
}

/// <summary>Records the patterns played.</summary>
public sealed class RecordingHaptics : IHapticsBackend
{
    public List<HapticType> Played { get; } = [];

    public void Play(HapticType type) => Played.Add(type);
}

/// <summary>No motor on the desktop: a haptic becomes a short nudge of the drawn camera, stronger for heavier patterns.</summary>
public sealed class CameraNudgeHaptics(Cameras.CameraBrain brain) : IHapticsBackend
{
    public void Play(HapticType type)
    {
        var amplitude = type switch
        {
            HapticType.Selection or HapticType.LightImpact => 0.025f,
            HapticType.HeavyImpact or HapticType.Failure => 0.08f,
            _ => 0.045f,
        };
        brain.AddShake(amplitude, 0.12f, 30f);
    }
}
