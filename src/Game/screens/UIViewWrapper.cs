using System.Collections;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>
/// The base of every screen: remembers whether the game last asked its view to show or to hide, so that repeated
/// requests are harmless, and can hide the view once its show animation has finished.
/// </summary>
public class UIViewWrapper : Behaviour
{
    private UiView? _uiView;

    /// <summary>True after the wrapper asked the view to show, false after it asked it to hide; starts false whatever the view shows.</summary>
    protected bool _shown;

    /// <summary>The canvas on this object or its nearest ancestor, found at creation.</summary>
    protected Canvas? _canvas;

    /// <summary>The view on this object, looked up the first time it is needed.</summary>
    protected UiView? View => _uiView is { IsAlive: true } ? _uiView : _uiView = GetComponent<UiView>();

    public virtual bool IsShown => _shown;

    /// <summary>The view is fully shown: neither hidden nor on its way in or out.</summary>
    public bool IsFullyShown => View is { State: UiViewState.Visible };

    /// <summary>Any of the view is on the screen: coming in, shown, or on its way out.</summary>
    public bool IsOnScreen => View is { State: not UiViewState.NotVisible };

    /// <summary>The creation step. A screen that declares its own replaces this one, and with it <see cref="OnAwake"/>.</summary>
    protected override void Awake() => OnAwake();

    protected virtual void OnAwake()
    {
        _uiView = GetComponent<UiView>();
        _canvas = GetComponentInParent<Canvas>();
    }

    /// <summary>Shows the view unless the wrapper already did; <paramref name="force"/> shows it at once.</summary>
    public virtual void ShowView(bool force)
    {
        if (_shown) return;
        View?.Show(force);
        _shown = true;
    }

    /// <summary>Hides the view if the wrapper showed it; <paramref name="force"/> hides it at once.</summary>
    public virtual void HideView(bool force)
    {
        if (!_shown) return;
        View?.Hide(force);
        _shown = false;
    }

    /// <summary>Hides the view as soon as its show animation has finished (at once when it is not showing).</summary>
    public void HideViewAfterShowingComplete()
    {
        if (!_shown) return;
        if (View is { State: UiViewState.Showing })
        {
            StartCoroutine(HideViewAfterShowing());
            return;
        }
        HideView(false);
    }

    public virtual bool CanShow() => true;

    private IEnumerator HideViewAfterShowing()
    {
        while (View is { State: UiViewState.Showing }) yield return null;
        HideView(false);
    }
}
