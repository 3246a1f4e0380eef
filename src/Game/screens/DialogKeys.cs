using Handhold.Engine.Scenes;

namespace Handhold.Game.Screens;

/// <summary>The back key (Esc on the desktop) goes to the screen router, which knows what it does now.</summary>
public sealed class DialogKeys : Behaviour
{
    private Action? _onBack;

    protected override void OnEnable()
    {
        _onBack ??= OnBack;
        Runtime.BackPressed += _onBack;
    }

    protected override void OnDisable()
    {
        if (_onBack is not null) Runtime.BackPressed -= _onBack;
    }

    private static void OnBack() => UIManager.Instance?.Router.Back();
}
