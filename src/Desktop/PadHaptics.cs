using Handhold.Engine.Services;
using Handhold.Engine.Ui;

namespace Handhold.Desktop;

/// <summary>The desktop's haptics: the camera nudge, and a short rumble on a pad that has motors.</summary>
internal sealed class PadHaptics(IHapticsBackend nudge, IGamepad pad) : IHapticsBackend
{
    public void Play(HapticType type)
    {
        nudge.Play(type);
        var strength = type switch
        {
            HapticType.Selection or HapticType.LightImpact => 0.25f,
            HapticType.HeavyImpact or HapticType.Failure => 0.8f,
            _ => 0.5f,
        };
        pad.Rumble(strength, 0.12f);
    }
}
