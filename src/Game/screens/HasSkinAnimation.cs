using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;

namespace Handhold.Game.Screens;

/// <summary>The badge's wobble: a tilt left, right and back every few seconds, for as long as the badge is enabled.</summary>
public sealed class HasSkinAnimation : Behaviour
{
    private Sequence? _seq;

    internal Sequence? Sequence => _seq;

    protected override void OnEnable()
    {
        _seq?.Kill();
        _seq = Tween.Sequence()
            .Append(Transform.LocalRotateTo(new Vector3(0, 0, -15), 0.2f))
            .Append(Transform.LocalRotateTo(new Vector3(0, 0, 15), 0.4f))
            .Append(Transform.LocalRotateTo(Vector3.Zero, 0.2f))
            .AppendInterval(2f)
            .SetAutoKill(false)
            .SetLoops(-1)
            .SetTarget(this);
    }

    protected override void OnDisable()
    {
        _seq?.Kill();
        _seq = null;
    }
}
