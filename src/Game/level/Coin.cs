using System.Numerics;
using Handhold.Engine.Tweening;
using Handhold.Game.Flow;

namespace Handhold.Game.Level;

/// <summary>A coin on the climbing route: spins while it waits; collected, it counts for the level and is saved at once.</summary>
public sealed class Coin : CollectableItem
{
    private static readonly Engine.Rendering.Color SparkleColour = new(1f, 0.9f, 0.35f);

    protected override void StartIdleTween() =>
        Look.LocalRotateTo(new Vector3(0, 360, 0), _rotateTime, RotateMode.FullTurn).SetLoops(-1, LoopType.Incremental);

    public override void Collect()
    {
        _collected = true;
        var gameplay = GameplayManager.Instance;
        gameplay?.AddCoinsForLevelReward();
        gameplay?.AddCoinsToData(1);
        RemoveNextFrame();
        _onCollectFeedback?.Play();
        WorldParticles.Current?.Sparkle(Transform.Position, SparkleColour, 8);
    }
}
