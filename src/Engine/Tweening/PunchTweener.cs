using System.Numerics;

namespace Handhold.Engine.Tweening;

/// <summary>
/// Kicks a vector away from its start by <c>punch</c> and lets it spring back in dying oscillations, ending exactly
/// where it began. <c>vibrato</c> is the number of swings; <c>elasticity</c> (0..1) how far the swings past the
/// start go compared with the swings towards the punch.
/// </summary>
internal sealed class PunchTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetEaseInternal(Ease.Linear, Easing.DefaultOvershoot);
    }

    private protected override void OnStartup() => _start = _getter();

    private protected override float TravelDistance() => _punch.Length();

    private protected override void Apply(int loop, float progress) => _setter(_start + _punch * Offset(progress));

    private float Offset(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var wave = MathF.Sin(MathF.PI * _vibrato * t);
        if (wave < 0) wave *= _elasticity;
        return wave * (1f - t);
    }
}
