using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;

namespace Handhold.Game.Screens;

/// <summary>Applies the player's interface size (100, 125 or 150 %) to the screen canvas it sits on, now and at every change.</summary>
public sealed class InterfaceSize : Behaviour
{
    private readonly Action<Preferences> _apply;

    public InterfaceSize() => _apply = Apply;

    protected override void OnEnable()
    {
        Preferences.Instance.Changed += _apply;
        Apply(Preferences.Instance);
    }

    protected override void OnDisable() => Preferences.Instance.Changed -= _apply;

    private void Apply(Preferences p)
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.InterfaceScale = p.InterfaceSize / 100f;
    }
}
