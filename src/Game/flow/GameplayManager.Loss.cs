using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Timing;
using Handhold.Game.Character;
using Handhold.Game.Level;

namespace Handhold.Game.Flow;

// The loss: the flying character out of reach or out of view, and the fall that ends on the ground.
public sealed partial class GameplayManager
{
    /// <summary>
    /// Seconds a character that holds on may stay out of the view before the round is lost: holding on never loses
    /// by itself, but nothing is left to play once a held thing has carried the climber off the screen.
    /// </summary>
    internal float _outOfViewWhileHolding { get; init; } = 2f;

    private readonly List<Bounds> _meshBounds = new(8);
    private float _heldOutOfView;

    public void GameOver()
    {
        State = GameState.GameOver;
        _puppetBehavior?.EnableAbilityOfGrabbing(false);
        LandOnTheGround();
        CameraManager.Instance?.FollowFall();
        _onLoseFeedback?.Play();
        WaitThen(Ending.ShowLost, realTime: false, _timeBeforeReload);
    }

    /// <summary>
    /// Out of the view, or so far below the ground that nothing can be reached (whatever the camera does), or fallen
    /// back to the ground the first fling switched off: sinking into the drawn earth, it could only drop out of view.
    /// </summary>
    private bool IsLost(PuppetController puppet)
    {
        if (puppet.GetCenter().Y < LostBelowY) return true;
        _meshBounds.Clear();
        var meshes = puppet.Meshes;
        for (var i = 0; i < meshes.Count; i++) _meshBounds.Add(meshes[i].Bounds);
        if (_groundCollider is { Enabled: false } && LowestPoint() < GroundTop - SinkDepth) return true;
        return CameraManager.Instance?.IsAnyMeshesOutOfCameraCameraView(_meshBounds) == true;
    }

    /// <summary>
    /// Holding on, as when a loose plank falls with the climber: lost once so far below the ground that nothing can
    /// be reached, or after <see cref="_outOfViewWhileHolding"/> seconds out of the view in a row.
    /// </summary>
    private bool IsLostWhileHolding(PuppetController puppet)
    {
        if (puppet.GetCenter().Y < LostBelowY) return true;
        _meshBounds.Clear();
        var meshes = puppet.Meshes;
        for (var i = 0; i < meshes.Count; i++) _meshBounds.Add(meshes[i].Bounds);
        if (CameraManager.Instance?.IsAnyMeshesOutOfCameraCameraView(_meshBounds) != true)
        {
            _heldOutOfView = 0;
            return false;
        }
        _heldOutOfView += Time.DeltaTime;
        return _heldOutOfView >= _outOfViewWhileHolding;
    }

    /// <summary>How far a part may dip into the switched-off ground before the fall counts as landed.</summary>
    private const float SinkDepth = 0.05f;

    /// <summary>The top of the ground under the start point, level with the drawn earth.</summary>
    private float GroundTop => _groundCollider is BoxCollider box
        ? box.Transform.Position.Y + (box.Center.Y + box.Size.Y * 0.5f) * box.Transform.LossyScale.Y
        : float.NegativeInfinity;

    /// <summary>
    /// A lost fall ends on the drawn earth, not through it: the ground comes back under the body, which is lifted
    /// out of it first if the last step took it in (a body deep under it stays lost from view).
    /// </summary>
    private void LandOnTheGround()
    {
        if (_groundCollider is not { Enabled: false } ground || _meshBounds.Count == 0 || _puppetBehavior?.Puppet is not { } body) return;
        var depth = GroundTop - LowestPoint();
        if (depth > 1f) return;
        if (depth > 0f)
        {
            var lift = new Vector3(0, depth + SinkDepth, 0);
            foreach (var muscle in body.Muscles) muscle.RigidBody.Position += lift;
        }
        ground.Enabled = true;
    }

    /// <summary>The lowest point of the character's meshes as last measured for the loss check.</summary>
    private float LowestPoint()
    {
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < _meshBounds.Count; i++) lowest = MathF.Min(lowest, _meshBounds[i].Min.Y);
        return lowest;
    }

    /// <summary>No level reaches this far below its ground.</summary>
    private const float LostBelowY = LevelLimits.MinY - 20f;
}
