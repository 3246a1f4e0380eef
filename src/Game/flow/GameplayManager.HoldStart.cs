using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Game.Level;

namespace Handhold.Game.Flow;

// A round begun hanging from a chosen hold instead of standing at the start: a level's author trying one stretch.
public sealed partial class GameplayManager
{
    /// <summary>Where on the wall a round begins hanging (the hold nearest it); null: standing at the start.</summary>
    internal Vector2? _startHold { get; init; }

    /// <summary>How far from the asked point a hold is looked for, in widening rings.</summary>
    private static readonly float[] HoldSearchRadii = [0.1f, 0.3f, 0.6f, 1.2f];

    private readonly RaycastHit[] _holdHits = new RaycastHit[4];

    /// <summary>True while the round began at a chosen hold: it keeps no best and shows no ghost.</summary>
    public bool StartedAtHold { get; private set; }

    /// <summary>
    /// The point the left hand is put to for a start at the hold nearest <paramref name="asked"/>: the hold's own
    /// point in the character's plane, found by the grab's probe. The finish is never a start (its catch wins).
    /// </summary>
    private Vector3? HoldNear(Vector2 asked)
    {
        foreach (var radius in HoldSearchRadii)
        {
            var n = Runtime.Physics.SphereCast(new Vector3(asked, -1f), radius, Vector3.UnitZ, _holdHits, Handhold.Game.Character.PuppetController.ProbeDistance, Layers.ClimbPointsMask);
            for (var i = 0; i < n; i++)
            {
                var collider = _holdHits[i].Collider;
                if (collider is not { IsAlive: true } || collider.SceneObject.GetComponent<FreeGrabbingPoint>() is not null) continue;
                var body = collider.SceneObject.GetComponent<RigidBody>();
                if (body is null) continue;
                Array.Clear(_holdHits);
                var at = body.Transform.Position;
                return new Vector3(at.X, at.Y, 0);
            }
            Array.Clear(_holdHits);
        }
        Engine.Log.Warning(FormattableString.Invariant($"No hold near ({asked.X}, {asked.Y}) to start from; the round starts at the start."));
        return null;
    }
}
