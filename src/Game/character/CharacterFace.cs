using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Character;

/// <summary>
/// The character's face, drawn only: pupils that look the way the body flies, a blink now and then, and a wince
/// (eyes squeezed, mouth pulled wide) after a hard catch. Reads the hips' velocity and never touches a body.
/// </summary>
public sealed class CharacterFace : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.LateUpdate;

    /// <summary>How far a pupil may move off the middle of its eye, in the head's units.</summary>
    public const float LookReach = 0.018f;

    public const float BlinkTime = 0.12f;

    public const float WinceTime = 0.45f;

    internal Transform? _leftEye { get; init; }
    internal Transform? _rightEye { get; init; }
    internal Transform? _leftPupil { get; init; }
    internal Transform? _rightPupil { get; init; }
    internal Transform? _mouth { get; init; }
    internal RigidBody? _hips { get; init; }

    private Vector3 _eyeScale, _mouthScale, _pupilScale, _leftPupilAt, _rightPupilAt;
    private Vector2 _look;
    private float _nextBlink = 2f;
    private float _blink;
    private float _wince;
    // The face's own draws: the shared random belongs to the round (replays depend on it).
    private readonly Random _random = new(1234);

    /// <summary>Where the pupils look now, as a fraction of their reach (x right, y up, in the head's space).</summary>
    public Vector2 Look => _look;

    /// <summary>True while the eyes are shut for a blink or squeezed by a wince.</summary>
    public bool EyesClosed => _blink > 0f || _wince > 0f;

    public bool IsWincing => _wince > 0f;

    protected override void Awake()
    {
        _eyeScale = _leftEye?.LocalScale ?? Vector3.One;
        _mouthScale = _mouth?.LocalScale ?? Vector3.One;
        _pupilScale = _leftPupil?.LocalScale ?? Vector3.One;
        _leftPupilAt = _leftPupil?.LocalPosition ?? default;
        _rightPupilAt = _rightPupil?.LocalPosition ?? default;
    }

    /// <summary>Squeezes the eyes shut and pulls the mouth wide for a moment.</summary>
    public void Wince() => _wince = WinceTime;

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Blink(dt);
        if (_wince > 0f) _wince = MathF.Max(0f, _wince - dt);
        LookAlong(dt);
        Pose();
    }

    private void Blink(float dt)
    {
        if (_blink > 0f)
        {
            _blink = MathF.Max(0f, _blink - dt);
            return;
        }
        _nextBlink -= dt;
        if (_nextBlink > 0f) return;
        _blink = BlinkTime;
        _nextBlink = 1.8f + (float)_random.NextDouble() * 3f;
    }

    /// <summary>The pupils ease towards the flight's direction in the head's own space; at rest they drift home.</summary>
    private void LookAlong(float dt)
    {
        var target = Vector2.Zero;
        if (_hips is { IsAlive: true } hips && _leftEye?.Parent is { } face)
        {
            var v = face.InverseTransformDirection(hips.Velocity);
            var flat = new Vector2(v.X, v.Y);
            var speed = flat.Length();
            if (speed > 0.3f) target = flat / speed * MathF.Min(1f, speed / 3f);
        }
        _look = Vector2.Lerp(_look, target, 1f - MathF.Exp(-12f * dt));
    }

    private void Pose()
    {
        var squeeze = _wince > 0f ? 0.18f : _blink > 0f ? 0.1f : 1f;
        var eye = new Vector3(_eyeScale.X, _eyeScale.Y * squeeze, _eyeScale.Z);
        Scale(_leftEye, eye);
        Scale(_rightEye, eye);
        var offset = new Vector3(_look * LookReach, 0f);
        var hidden = squeeze < 0.5f;
        Place(_leftPupil, _leftPupilAt + offset);
        Scale(_leftPupil, hidden ? Vector3.Zero : _pupilScale);
        Place(_rightPupil, _rightPupilAt + offset);
        Scale(_rightPupil, hidden ? Vector3.Zero : _pupilScale);
        Scale(_mouth, _wince > 0f ? new Vector3(_mouthScale.X * 1.7f, _mouthScale.Y * 0.55f, _mouthScale.Z) : _mouthScale);
    }

    // Most frames the face holds still: a part is touched only when it changes, so it keeps its world pose and bounds.
    private static void Scale(Transform? part, Vector3 scale)
    {
        if (part is not null && part.LocalScale != scale) part.LocalScale = scale;
    }

    private static void Place(Transform? part, Vector3 position)
    {
        if (part is not null && part.LocalPosition != position) part.LocalPosition = position;
    }
}
