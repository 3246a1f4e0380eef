/*
 * Holds the tween manager from the engine's constructor to its disposal, advancing it once per
 * unpaused frame, after routines and before LateUpdate.
 */
using Handhold.Engine.Tweening;

namespace Handhold.Engine;

public sealed partial class Runtime
{
    private TweenManager? _tweens;

    /// <summary>The running tweens and delayed calls (frame-order step 5).</summary>
    public TweenManager Tweens => _tweens ?? throw new ObjectDisposedException(nameof(Runtime), "The engine's tweens are gone: it was disposed.");

    partial void CreateTweens() => _tweens = new TweenManager(this);

    partial void UpdateTweens() => _tweens?.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);

    partial void DisposeTweens()
    {
        _tweens?.Clear();
        // Once null, Tweens throws instead of handing out the cleared manager.
        _tweens = null;
    }
}
