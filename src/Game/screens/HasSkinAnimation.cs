using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>
/// The badge's wobble: a tilt left, right and back every few seconds, for as long as the badge is enabled. While the
/// view it sits in is hidden (all through a flight) the wobble holds still, so it costs nothing frame after frame.
/// </summary>
public sealed class HasSkinAnimation : Behaviour
{
    private Sequence? _seq;
    private UiView? _view;
    private Action? _play;
    private Action? _pause;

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
        if (_view is null && GetComponentInParent<UiView>() is { } view)
        {
            // Listened to from the first enable until the badge goes: adding a listener each enable would allocate.
            _view = view;
            _play = Play;
            _pause = Pause;
            view.Showing += _play;
            view.Hidden += _pause;
        }
        if (_view is { State: UiViewState.NotVisible }) _seq.Pause();
    }

    protected override void OnDisable()
    {
        _seq?.Kill();
        _seq = null;
    }

    protected override void OnDestroy()
    {
        if (_view is null) return;
        _view.Showing -= _play;
        _view.Hidden -= _pause;
        _view = null;
    }

    private void Play() => _seq?.Play();

    private void Pause() => _seq?.Pause();
}
