namespace Handhold.Engine.Tweening;

/// <summary>
/// A kept reference to one tween's life. A finished tween's object may come back as a new tween; a handle taken
/// before then answers for the tween it was taken from only, so an old holder can neither see nor kill the new one.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>The tween while it is the one this handle was taken from; null for an empty handle or a later life.</summary>
    public Tween? Tween => _tween is not null && _tween.Version == _version ? _tween : null;

    /// <summary>True while the tween is alive (not killed, not completed with auto-kill).</summary>
    public bool IsActive => Tween is { IsActive: true };

    /// <summary>Kills the tween if it is still this handle's and alive; see <see cref="Tweening.Tween.Kill(bool)"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Tween is { IsActive: true } t) t.Kill(complete);
    }
}
