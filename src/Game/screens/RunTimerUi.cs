using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The round's time, small at the top of the screen while a round is played. Each digit is its own label showing
/// one of ten fixed strings, so the time runs on every physics step without making a string a frame.
/// </summary>
public sealed class RunTimerUi : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    /// <summary>Whole-second digits: up to 9999.99 s (nearly three hours; a longer round shows its last four).</summary>
    public const int SecondDigits = 4;

    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    internal RunRecorder? _recorder { get; init; }

    /// <summary>The digit labels from the most significant, then the two hundredths (the point is a label of its own).</summary>
    internal Label[] _digits { get; init; } = [];

    /// <summary>What is shown and hidden with the round.</summary>
    internal SceneObject? _pill { get; init; }

    /// <summary>The row of digits, moved so that the shown ones stay centred on the pill.</summary>
    internal RectTransform? _row { get; init; }

    /// <summary>Width of one digit's cell in canvas units.</summary>
    internal float _advance { get; init; }

    private int _shownHundredths = -1;

    public bool Shown => _pill is { ActiveSelf: true };

    protected override void Update()
    {
        var recorder = _recorder;
        var inRound = recorder?.Puppet is not null && GameplayManager.Instance is { State: GameplayManager.GameState.InProgress };
        // The shop's close-up of the character fills the top of the screen: the time would sit on its face.
        var shown = inRound && UIManager.Instance is not { SkinsShopUi.IsShown: true };
        if (_pill is not null && _pill.ActiveSelf != shown) _pill.SetActive(shown);
        if (!inRound || recorder is null) return;
        var hundredths = RunTime.Hundredths(recorder.RoundSteps, recorder.StepSeconds);
        if (hundredths == _shownHundredths) return;
        _shownHundredths = hundredths;
        Show(hundredths);
    }

    /// <summary>The time as shown, digits and point, leading blanks left out ("12.34").</summary>
    internal string ShownText => string.Concat(_digits[..SecondDigits].Select(d => d.Text)) + "." + string.Concat(_digits[SecondDigits..].Select(d => d.Text));

    internal void Show(int hundredths)
    {
        // Right to left: two hundredths, then the whole seconds, whose leading zeros are left blank.
        var value = hundredths;
        var blanks = 0;
        for (var i = _digits.Length - 1; i >= 0; i--)
        {
            var place = _digits.Length - 1 - i;
            var digit = value % 10;
            value /= 10;
            var blank = place > 2 && digit == 0 && value == 0;
            _digits[i].Text = blank ? "" : DigitTexts[digit];
            if (blank) blanks++;
        }
        if (_row is not null) _row.AnchoredPosition = new System.Numerics.Vector2(-blanks * _advance * 0.5f, 0);
    }
}
