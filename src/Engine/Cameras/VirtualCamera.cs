using System.Numerics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Cameras;

/// <summary>
/// A camera pose the brain can hand to the main camera. It follows its target at an offset, damped per axis, and
/// keeps its own rotation. The enabled one with the highest priority is live; among equals, the last enabled.
/// </summary>
public class VirtualCamera : Behaviour
{
    private bool _hasState;

    public int Priority { get; set; } = 10;

    /// <summary>What the camera follows; null: it stays where it is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World offset from the followed point to the camera.</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 0, -10);

    /// <summary>Seconds each axis takes to catch most (95 %) of the way up with the target; 0 follows rigidly.</summary>
    public Vector3 Damping { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>
    /// The furthest each axis may trail the target, however fast it moves (0: no limit). Damping alone trails a
    /// target by its speed times the damping time, so a fast enough target outruns the view.
    /// </summary>
    public Vector3 MaxLag { get; set; }

    /// <summary>Vertical field of view in degrees given to the main camera while live.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Enabled order, used to break priority ties.</summary>
    internal long ActivationStamp { get; private set; }

    protected override void OnEnable()
    {
        _hasState = false;
        ActivationStamp = Runtime.CameraBrain.Register(this);
    }

    protected override void OnDisable() => Runtime.CameraBrainOrNull?.Unregister(this);

    /// <summary>Jumps to the target at once on the next update (after a teleport or a level start).</summary>
    public void SnapToTarget() => _hasState = false;

    internal void UpdateState(float dt)
    {
        var target = Follow;
        if (target is null || !target.SceneObject.IsAlive) { _hasState = true; return; }
        var goal = target.Position + FollowOffset;
        if (!_hasState || dt <= 0f)
        {
            if (!_hasState) Transform.Position = goal;
            _hasState = true;
            return;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(Damp(p.X, goal.X, Damping.X, MaxLag.X, dt), Damp(p.Y, goal.Y, Damping.Y, MaxLag.Y, dt),
            Damp(p.Z, goal.Z, Damping.Z, MaxLag.Z, dt));
    }

    private static float Damp(float from, float to, float time, float maxLag, float dt)
    {
        var at = Damp(from, to, time, dt);
        return maxLag > 0f ? Math.Clamp(at, to - maxLag, to + maxLag) : at;
    }

    private static float Damp(float from, float to, float time, float dt) =>
        time <= 0f ? to : to + (from - to) * MathF.Exp(-3f * dt / time);
}
