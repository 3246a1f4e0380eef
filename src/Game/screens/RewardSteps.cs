using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;

namespace Handhold.Game.Screens;

/// <summary>What the reward screens share: their timed steps and the screen points rewards fly between.</summary>
internal static class RewardSteps
{
    /// <summary>From the press to the payment.</summary>
    public const float PayDelay = 1f;

    /// <summary>From the press to the hand-over to the next step.</summary>
    public const float HandOverDelay = 2f;

    /// <summary>
    /// A one-shot call in real time, so that a payment goes on while the game is paused; owned by the screen, so it
    /// dies with it.
    /// </summary>
    public static void Later(Behaviour owner, float seconds, Action call) =>
        Tween.DelayedCall(seconds, call, realTime: true).SetTarget(owner);

    /// <summary>A UI object's world position as a point on the screen canvas (its depth dropped).</summary>
    public static Vector2 ScreenPoint(Transform? transform)
    {
        if (transform is null) return Vector2.Zero;
        var p = transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
