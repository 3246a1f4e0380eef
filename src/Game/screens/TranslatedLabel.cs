using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Locales;

namespace Handhold.Game.Screens;

/// <summary>
/// Writes its label's text from the catalogue, and writes it again whenever the language changes: a text made of
/// keys (a switch's "Sound: " and "ON") is one <see cref="Compose"/>, which its screen replaces when the state changes.
/// </summary>
public sealed class TranslatedLabel : Behaviour
{
    private readonly Action _onChanged;
    private Func<Texts, string>? _compose;
    private Texts? _listening;

    // Made with the label, not when it is first enabled: a button shown in play (the bonus game's claim) makes nothing.
    public TranslatedLabel() => _onChanged = Write;

    /// <summary>Makes the text from the running game's texts.</summary>
    public Func<Texts, string>? Compose
    {
        get => _compose;
        set
        {
            _compose = value;
            if (IsAlive && SceneObject.ActiveInHierarchy) Write();
        }
    }

    /// <summary>A label showing one key's text.</summary>
    public static TranslatedLabel Key(Label label, string key) => On(label, t => t[key]);

    /// <summary>The label's translator (added when it has none), set to <paramref name="compose"/>.</summary>
    public static TranslatedLabel On(Label label, Func<Texts, string> compose)
    {
        var translated = label.GetComponent<TranslatedLabel>() ?? label.SceneObject.AddComponent<TranslatedLabel>();
        translated.Compose = compose;
        return translated;
    }

    protected override void OnEnable()
    {
        _listening = Texts.Current;
        _listening.Listen(_onChanged);
        Write();
    }

    protected override void OnDisable()
    {
        _listening?.Unlisten(_onChanged);
        _listening = null;
    }

    private void Write()
    {
        if (_compose is null || GetComponent<Label>() is not { } label) return;
        label.Text = _compose(Texts.Current);
    }
}
