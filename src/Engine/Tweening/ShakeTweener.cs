using System.Numerics;

namespace Handhold.Engine.Tweening;

/// <summary>
/// Shakes a vector around its start: <c>vibrato</c> random offsets per second, each component within ±strength,
/// fading out over the duration, and back at the start at the end. The offsets come from a hash of the tween's
/// seed, so the shake is a function of time and repeats exactly for the same seed.
/// </summary>
internal sealed class ShakeTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly float _vibrato;
    private readonly bool _fadeOut;
    private readonly uint _seed;
    private Vector3 _start;

    public ShakeTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, float vibrato, bool fadeOut)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = MathF.Max(1f, vibrato);
        _fadeOut = fadeOut;
        _seed = manager.NextSeed();
        SetEaseInternal(Ease.Linear, Easing.DefaultOvershoot);
    }

    private protected override void OnStartup() => _start = _getter();

    private protected override void Apply(int loop, float progress)
    {
        if (progress <= 0f || progress >= 1f)
        {
            _setter(_start);
            return;
        }
        // Knots of random offsets, eased between, with zero offset at both ends.
        var knots = MathF.Max(1f, _vibrato * Duration);
        var x = progress * knots;
        var k = (int)x;
        var f = x - k;
        f = f * f * (3f - 2f * f);
        var a = k == 0 ? Vector3.Zero : Knot(k);
        var b = Knot(k + 1);
        var fade = _fadeOut ? 1f - progress : 1f;
        _setter(_start + Vector3.Lerp(a, b, f) * _strength * fade);
    }

    private Vector3 Knot(int index) => new(Noise(index, 0), Noise(index, 1), Noise(index, 2));

    /// <summary>A value in -1..1 from a hash of the seed, the knot and the axis.</summary>
    private float Noise(int index, uint axis)
    {
        var h = _seed ^ ((uint)index * 0x85EBCA6Bu) ^ (axis * 0xC2B2AE35u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
