using System.Numerics;
using Handhold.Engine.Rendering;

namespace Handhold.Engine.Cameras;

/// <summary>
/// Moves the main camera to the live virtual camera after LateUpdate each frame, blending from where it was for
/// <see cref="BlendTime"/> seconds when the live one changes. Also keeps the drawn-only shake offset.
/// Runs on real (unscaled) time, so a switch finishes blending while the game is paused.
/// </summary>
public sealed class CameraBrain
{
    private const int MaxShakes = 8;
    private readonly List<VirtualCamera> _cameras = [];
    private readonly Shake[] _shakes = new Shake[MaxShakes];
    private long _stamp;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _fromFov;
    private float _shakeClock;
    private Vector3 _punch;
    private float _punchRemaining;
    private float _punchDuration;

    /// <summary>Seconds a switch between live cameras takes; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>The virtual camera driving the main camera, or null.</summary>
    public VirtualCamera? Live { get; private set; }

    public bool IsBlending => Live is not null && _blendElapsed < _blendDuration;

    /// <summary>Offset added to the main camera's drawn position (shakes, the desktop's haptic nudge); game logic never sees it.</summary>
    public Vector3 ShakeOffset { get; private set; }

    internal long Register(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
        return ++_stamp;
    }

    internal void Unregister(VirtualCamera camera) => _cameras.Remove(camera);

    /// <summary>False while the player asked for reduced motion: shakes and nudges are dropped as they are asked for.</summary>
    public bool ShakesEnabled { get; set; } = true;

    /// <summary>Shakes the drawn camera by up to <paramref name="amplitude"/> units, fading out over <paramref name="duration"/> seconds.</summary>
    public void AddShake(float amplitude, float duration, float frequency = 22f)
    {
        if (!ShakesEnabled || amplitude <= 0f || duration <= 0f) return;
        var slot = 0;
        for (var i = 0; i < MaxShakes; i++)
        {
            if (_shakes[i].Remaining <= 0f) { slot = i; break; }
            if (_shakes[i].Remaining < _shakes[slot].Remaining) slot = i;
        }
        _shakes[slot] = new Shake(amplitude, duration, duration, frequency, _shakeClock * 7.31f + slot);
    }

    /// <summary>
    /// Knocks the drawn camera by <paramref name="offset"/> at once, easing back over <paramref name="duration"/>
    /// seconds (a hard catch's punch); dropped while shakes are off. A new punch replaces one still under way.
    /// </summary>
    public void AddPunch(Vector3 offset, float duration)
    {
        if (!ShakesEnabled || duration <= 0f) return;
        _punch = offset;
        _punchDuration = _punchRemaining = duration;
    }

    public VirtualCamera? FindBest()
    {
        VirtualCamera? best = null;
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            if (best is null || cam.Priority > best.Priority || (cam.Priority == best.Priority && cam.ActivationStamp > best.ActivationStamp))
                best = cam;
        }
        return best;
    }

    internal void Update(float dt, Camera? main)
    {
        UpdateShake(dt);
        foreach (var cam in _cameras)
            if (cam.IsActiveAndEnabled) cam.UpdateState(dt);
        var best = FindBest();
        if (best is null || main is null)
        {
            Live = best;
            return;
        }
        var mainTransform = main.Transform;
        if (!ReferenceEquals(best, Live))
        {
            // The first live camera cuts; later switches blend from wherever the main camera is now.
            _blendDuration = Live is null ? 0f : BlendTime;
            _blendElapsed = 0f;
            _fromPosition = mainTransform.Position;
            _fromRotation = mainTransform.Rotation;
            _fromFov = main.FieldOfView;
            Live = best;
        }
        var position = best.Transform.Position;
        var rotation = best.Transform.Rotation;
        var fov = best.FieldOfView;
        if (_blendElapsed < _blendDuration)
        {
            _blendElapsed += dt;
            var t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            var w = t * t * (3f - 2f * t);
            position = Vector3.Lerp(_fromPosition, position, w);
            rotation = Quaternion.Slerp(_fromRotation, rotation, w);
            fov = _fromFov + (fov - _fromFov) * w;
        }
        mainTransform.SetPositionAndRotation(position, rotation);
        main.FieldOfView = fov;
    }

    private void UpdateShake(float dt)
    {
        _shakeClock += dt;
        var offset = Vector3.Zero;
        for (var i = 0; i < MaxShakes; i++)
        {
            ref var s = ref _shakes[i];
            if (s.Remaining <= 0f) continue;
            s.Remaining -= dt;
            if (s.Remaining <= 0f) continue;
            var fade = s.Remaining / s.Duration;
            var phase = _shakeClock * s.Frequency * MathF.Tau + s.Phase;
            offset += new Vector3(MathF.Sin(phase), MathF.Cos(phase * 1.37f), 0f) * (s.Amplitude * fade);
        }
        if (_punchRemaining > 0f)
        {
            _punchRemaining = MathF.Max(0f, _punchRemaining - dt);
            var left = _punchRemaining / _punchDuration;
            offset += _punch * (left * left);
        }
        ShakeOffset = offset;
    }

    internal void Clear()
    {
        _cameras.Clear();
        Array.Clear(_shakes);
        _punchRemaining = 0f;
        Live = null;
        ShakeOffset = Vector3.Zero;
    }

    private record struct Shake(float Amplitude, float Duration, float Remaining, float Frequency, float Phase);
}
