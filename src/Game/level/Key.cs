using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Tweening;

namespace Handhold.Game.Level;

/// <summary>
/// A key off the main route: rocks from side to side while it waits; collected, it counts in the level's key tally,
/// which is saved only when the win screen's reward is claimed.
/// </summary>
public sealed class Key : CollectableItem
{
    /// <summary>How far the key rocks either way about z, in degrees.</summary>
    public const float RockDegrees = 10f;

    protected override void StartIdleTween()
    {
        Look.Rotation = Euler.FromEuler(0, 0, -RockDegrees);
        Look.RotateTo(new Vector3(0, 0, RockDegrees), _rotateTime).SetLoops(-1, LoopType.Yoyo);
    }

    public override void Collect()
    {
        _collected = true;
        Runtime.LevelHost()?.Round?.AddKey(1);
        RemoveNextFrame();
        _onCollectFeedback?.Play();
    }
}
