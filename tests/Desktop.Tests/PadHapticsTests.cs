/*
 * Plays haptics through PadHaptics into two recorders, one for the camera nudge and one for the
 * pad, and compares what each received.
 */
using System.Numerics;
using Handhold.Engine.Services;
using Handhold.Engine.Ui;

namespace Handhold.Desktop.Tests;

[Collection(InProcessEngine.Name)]
public sealed class PadHapticsTests
{
    private sealed class Pad : IGamepad
    {
        /// <summary>
        /// Keeps strengths only, in call order, so index 0 is Selection and index 1 is HeavyImpact.
        /// </summary>
        public List<float> Rumbles { get; } = [];
        public bool IsConnected => true;
        public Vector2 LeftStick => default;
        public bool IsDown(GamepadButton button) => false;
        public void Rumble(float strength, float seconds) => Rumbles.Add(strength);
    }

    [Fact]
    public void A_haptic_nudges_the_camera_and_rumbles_the_pad_harder_for_heavier_patterns_and_nothing_while_switched_off()
    {
        var nudge = new RecordingHaptics();
        var pad = new Pad();
        var haptics = new Haptics { Backend = new PadHaptics(nudge, pad) };
        haptics.Play(HapticType.Selection);
        haptics.Play(HapticType.HeavyImpact);
        Assert.Equal([HapticType.Selection, HapticType.HeavyImpact], nudge.Played);
        Assert.Equal(2, pad.Rumbles.Count);
        Assert.True(pad.Rumbles[1] > pad.Rumbles[0]);
        // The switch sits on Haptics, in front of the backend, so the pad's count must stay at 2.
        haptics.HapticsEnabled = false;
        haptics.Play(HapticType.HeavyImpact);
        Assert.Equal(2, pad.Rumbles.Count);
    }
}
