using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Engine.Tweening;

namespace Handhold.Game.Level;

/// <summary>A coin on the climbing route: spins while it waits; collected, it counts for the level and is saved at once.</summary>
public sealed class Coin : CollectableItem
{
    protected override HookMask OverriddenHooks => base.OverriddenHooks | HookMask.Update;

    private static readonly Engine.Rendering.Color SparkleColour = new(1f, 0.9f, 0.35f);

    // The spin is turned here each frame rather than by an endless tween: a level has up to a dozen coins, and a
    // tween's bookkeeping and Euler angles cost more than the turn itself.
    private bool _spinning;
    private float _spun;
    private Quaternion _spinFrom = Quaternion.Identity;

    /// <summary>A whole turn about the look's up axis every <see cref="CollectableItem._rotateTime"/> seconds, slowing into the end of each.</summary>
    protected override void StartIdleTween()
    {
        _spinning = _rotateTime > 0;
        _spun = 0f;
        _spinFrom = Look.LocalRotation;
    }

    protected override void OnDisable()
    {
        _spinning = false;
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!_spinning) return;
        _spun = (_spun + Time.DeltaTime) % _rotateTime;
        var turn = Easing.Evaluate(Ease.OutQuad, _spun / _rotateTime) * MathF.Tau;
        Look.LocalRotation = _spinFrom * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
    }

    public override void Collect()
    {
        _collected = true;
        var level = Runtime.LevelHost();
        var round = level?.Round;
        round?.AddCoinsForLevelReward();
        round?.AddCoinsToData(1);
        RemoveNextFrame();
        _onCollectFeedback?.Play();
        level?.Particles?.Sparkle(Transform.Position, SparkleColour, 8);
    }
}
