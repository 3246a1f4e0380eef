using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Level;

/// <summary>
/// A pad in the character's plane that throws the character along its normal when it touches it: once per touch,
/// through the same push the obstacles give, with a squash of its look and a sound. A touch lasts while any of the
/// character's bodies is in contact with the pad, and until it has been clear of them for <see cref="ReArmTime"/>:
/// a limb left behind by the throw that brushes the plate again a step later is the same touch, not a second throw.
/// </summary>
public sealed class SpringPad : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.FixedUpdate | HookMask.Collision;

    /// <summary>The push's strength, as a fling's force.</summary>
    internal float _strength { get; init; } = 90f;

    public float Strength => _strength;

    internal int _hitMask { get; init; } = Layers.CharacterMask;

    /// <summary>The drawn plate and spring, squashed at each push.</summary>
    internal Transform? _look { get; init; }

    internal FeedbackPlayer? _feedback { get; init; }

    /// <summary>Seconds clear of the character before a new touch throws again.</summary>
    public const float ReArmTime = 0.2f;

    private readonly List<RigidBody> _touching = new(11);
    private float _clearFor = ReArmTime;
    private float _squash;

    /// <summary>The pad's normal in the character's plane: its up axis.</summary>
    public Vector3 Normal
    {
        get
        {
            var up = Transform.Up;
            var n = new Vector3(up.X, up.Y, 0f);
            return n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    /// <summary>Pushes given so far.</summary>
    public int Pushes { get; private set; }

    protected override void Awake() => _feedback?.Initialize(SceneObject);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Body is not { } body || collision.SceneObject is not { } other || !_hitMask.Contains(other.Layer)) return;
        var fresh = _touching.Count == 0 && _clearFor >= ReArmTime;
        if (!_touching.Contains(body)) _touching.Add(body);
        _clearFor = 0f;
        if (fresh) Push();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Body is { } body) _touching.Remove(body);
    }

    // A body destroyed while touching (the character torn down) never reports its exit; the time clear of it is counted here.
    protected override void FixedUpdate()
    {
        for (var i = _touching.Count - 1; i >= 0; i--)
            if (!_touching[i].IsAlive) _touching.RemoveAt(i);
        if (_touching.Count == 0) _clearFor += Time.FixedDeltaTime;
    }

    private void Push()
    {
        var puppet = Runtime.LevelHost()?.Round?.Climber;
        if (puppet is not { IsAlive: true }) return;
        puppet.AddForceFromSource(Normal, _strength);
        Pushes++;
        _squash = 1f;
        _feedback?.Play();
    }

    protected override void Update()
    {
        if (_look is null || _squash <= 0f) return;
        _squash = MathF.Max(0f, _squash - Time.DeltaTime / 0.3f);
        // Pressed flat at once, then springing back past its height and settling.
        var k = _squash * _squash;
        var y = 1f - 0.45f * k * MathF.Cos((1f - _squash) * 9f);
        _look.LocalScale = new Vector3(1f + 0.15f * k, y, 1f);
    }
}
