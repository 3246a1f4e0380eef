using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Game.Level;

namespace Handhold.Game.Flow;

/// <summary>
/// The win as a moment, once it is decided: confetti bursts round the character and the game slows for a moment
/// before the helicopter lifts off. The slow motion runs on real time and gives the time scale back only if
/// nothing else (a pause, a dialog) took it meanwhile; reduce motion (the camera's shakes off) leaves it out.
/// </summary>
public sealed class WinMoment : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    /// <summary>The game's speed during the slow motion.</summary>
    public const float SlowScale = 0.35f;

    /// <summary>Real seconds the slow motion lasts.</summary>
    public const float SlowTime = 0.45f;

    private static readonly Color[] Colours =
    [
        new(1f, 0.33f, 0.33f), new(1f, 0.8f, 0.2f), new(0.3f, 0.8f, 0.45f), new(0.25f, 0.6f, 1f), new(0.85f, 0.4f, 1f), new(1f, 1f, 1f),
    ];

    private float _slow;

    /// <summary>Confetti over <paramref name="at"/>, and the slow motion unless motion is reduced.</summary>
    public void Play(Vector3 at)
    {
        Runtime.Game().Particles?.Confetti(at + new Vector3(0, 1.2f, 0), 4f, 110, Colours);
        if (!Runtime.CameraBrain.ShakesEnabled || Time.TimeScale != 1f) return;
        Time.TimeScale = SlowScale;
        _slow = SlowTime;
    }

    protected override void Update()
    {
        if (_slow <= 0f) return;
        _slow -= Time.UnscaledDeltaTime;
        if (_slow > 0f) return;
        _slow = 0f;
        // A pause or a dialog that set its own scale meanwhile keeps it.
        if (Time.TimeScale == SlowScale) Time.TimeScale = 1f;
    }

    protected override void OnDisable()
    {
        if (_slow > 0f && Time.TimeScale == SlowScale) Time.TimeScale = 1f;
        _slow = 0f;
    }
}
