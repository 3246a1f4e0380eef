using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Level;

/// <summary>
/// A rectangle of wind in the character's plane: each physics step the character's centre is inside it, the
/// character is pushed along the wind's direction by its strength times the step. Streaks drawn across it move at a
/// speed that shows the strength; a gust sounds as the character comes in.
/// </summary>
public sealed class WindArea : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.FixedUpdate;

    /// <summary>The area's middle and half its size, in the character's plane.</summary>
    internal Vector2 _centre { get; init; }

    public Vector2 Centre => _centre;

    internal Vector2 _halfSize { get; init; } = new(1.5f, 2f);

    public Vector2 HalfSize => _halfSize;

    /// <summary>Unit direction the wind blows.</summary>
    internal Vector2 _direction { get; init; } = Vector2.UnitX;

    public Vector2 Direction => _direction;

    /// <summary>Velocity change per second of wind (world units per second squared).</summary>
    internal float _strength { get; init; } = 4f;

    public float Strength => _strength;

    /// <summary>Streaks moved along the wind, wrapped round inside the area.</summary>
    internal IReadOnlyList<Transform> _streaks { get; init; } = [];

    internal FeedbackPlayer? _feedback { get; init; }

    private float _drift;

    /// <summary>Whether it pushed the character at the last step (its centre inside, the climb begun).</summary>
    public bool Blowing { get; private set; }

    /// <summary>Physics steps in which it has pushed the character.</summary>
    public int StepsBlown { get; private set; }

    public bool Contains(Vector3 point) =>
        MathF.Abs(point.X - _centre.X) <= _halfSize.X && MathF.Abs(point.Y - _centre.Y) <= _halfSize.Y;

    /// <summary>The velocity change of one step of length dt inside the area.</summary>
    public Vector3 StepPush(float dt) => new(_direction * (_strength * dt), 0f);

    protected override void Awake() => _feedback?.Initialize(SceneObject);

    protected override void FixedUpdate()
    {
        var puppet = Runtime.LevelHost()?.Round?.Climber;
        if (puppet is not { IsAlive: true })
        {
            Blowing = false;
            return;
        }
        // Nothing blows on a climber still standing before its first fling.
        var blowing = puppet.FirstInputHappened && !puppet.IsStanding && Contains(puppet.GetCenter());
        if (blowing && !Blowing)
        {
            _feedback?.Play();
            // The dots of the aim do not foresee the wind: the round's first gust says so.
            Runtime.LevelHost()?.TellWind(puppet);
        }
        Blowing = blowing;
        if (!blowing) return;
        puppet.AddSteadyPush(StepPush(Time.FixedDeltaTime));
        StepsBlown++;
    }

    protected override void Update()
    {
        var count = _streaks.Count;
        if (count == 0) return;
        // _streaks travel at a speed that grows with the strength, so a stronger wind reads faster.
        _drift += Time.DeltaTime * (0.6f + 0.45f * _strength);
        var across = new Vector2(-_direction.Y, _direction.X);
        var length = MathF.Abs(_direction.X) * _halfSize.X * 2f + MathF.Abs(_direction.Y) * _halfSize.Y * 2f;
        var width = MathF.Abs(across.X) * _halfSize.X * 2f + MathF.Abs(across.Y) * _halfSize.Y * 2f;
        for (var i = 0; i < count; i++)
        {
            var lane = ((i * 0.618034f) % 1f - 0.5f) * width * 0.9f;
            var along = ((_drift + i * length / count * 1.7f) % length) - length * 0.5f;
            var p = _centre + _direction * along + across * lane;
            var t = _streaks[i];
            t.Position = new Vector3(p, t.Position.Z);
        }
    }
}
