/*
 * Moves a rigid body along a list of waypoints in the xy plane, leaving its z as it is. Awake
 * picks the first target; each FixedUpdate then either counts down a rest or takes one step, and
 * on arrival ChangePointsIndex picks the next target and restarts the rest. AlignVisual stands
 * apart from that cycle: it only poses the rail's transforms from the first two waypoints.
 */
using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Level;

/// <summary>
/// A climb platform that travels along its waypoints, by default only once it has been grabbed, resting at each;
/// one way (stays at the last waypoint) or round and round.
/// </summary>
public sealed class MovingClimbPlatform : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.FixedUpdate;

    internal float _speed { get; init; } = 1f;
    internal float _waitTime { get; init; } = 1f;
    internal List<Transform> _positions { get; init; } = [];
    internal bool _moveOnlyAfterGrabbing { get; init; } = true;
    internal bool _moveOnlyOneWay { get; init; } = true;
    internal RigidBody? _rigidbody { get; init; }
    internal Transform? _start { get; init; }
    internal Transform? _end { get; init; }
    internal Transform? _center { get; init; }
    internal Transform? _grab { get; init; }

    private int _currentPointsIndex;
    private float _waitTimer;

    public bool OnceGrabbed { get; set; }

    public int CurrentPointsIndex => _currentPointsIndex;

    public float WaitTimer => _waitTimer;

    protected override void Awake()
    {
        // The second waypoint is the first target, as AlignVisual puts the grabbable part on the
        // first; a lone waypoint keeps index 0 valid.
        _currentPointsIndex = _positions.Count > 1 ? 1 : 0;
        _waitTimer = 0;
    }

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        if (_waitTimer > 0)
        {
            _waitTimer -= dt;
            return;
        }
        if (_moveOnlyAfterGrabbing && !OnceGrabbed) return;
        // Without waypoints there is nowhere to go: the platform stays put.
        if (_positions.Count == 0 || _rigidbody is null) return;
        var target = _positions[_currentPointsIndex].Position;
        var current = _rigidbody.Position;
        var d = new Vector2(target.X - current.X, target.Y - current.Y);
        var distance = d.Length();
        // Capped at the remaining distance so the body never overshoots: at speed 1 and dt 0.02 it
        // moves 0.02, but only 0.005 when 0.005 is left.
        var step = MathF.Min(distance, dt * _speed);
        var direction = distance > 0.00001f ? d / distance : Vector2.Zero;
        _rigidbody.MovePosition(current + new Vector3(direction * step, 0));
        // Strictly less, so a step that lands exactly on the target counts as arrival one step
        // later, at distance 0.
        if (distance < dt * _speed) ChangePointsIndex();
    }

    private void ChangePointsIndex()
    {
        _currentPointsIndex++;
        // With three waypoints, index 3 becomes 2 one way, so the platform holds there while its
        // rest keeps restarting, or 0 on a round.
        if (_currentPointsIndex >= _positions.Count) _currentPointsIndex = _moveOnlyOneWay ? _positions.Count - 1 : 0;
        _waitTimer = _waitTime;
    }

    /// <summary>Fits the rail's pieces between the first two waypoints and puts the grabbable part on the first.</summary>
    public void AlignVisual()
    {
        if (_positions.Count < 2) return;
        var p0 = _positions[0].Position;
        var p1 = _positions[1].Position;
        var d = new Vector2(p1.X - p0.X, p1.Y - p0.Y);
        // Acos yields only 0 to 180 degrees, so the sign comes from d.Y below: (1, -1) gives 45,
        // then -45. The clamp keeps rounding from producing NaN.
        var theta = d.LengthSquared() > 0 ? MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d), Vector2.UnitX), -1f, 1f)) * Euler.Rad2Deg : 0f;
        if (d.Y < 0) theta = -theta;
        var rotation = Euler.FromEuler(0, 0, theta);
        if (_start is not null) _start.Rotation = rotation;
        if (_end is not null) _end.Rotation = rotation;
        if (_center is not null)
        {
            _center.Rotation = rotation;
            _center.Position = new Vector3(p0.X + d.X / 2, p0.Y + d.Y / 2, p0.Z);
        }
        if (_grab is not null) _grab.Position = p0;
    }

    public IReadOnlyList<Transform> Waypoints => _positions;
}
