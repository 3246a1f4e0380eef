using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Screens;

/// <summary>
/// A line over play the first time in a round that the climber comes into wind: the aim's dots follow the fling
/// alone, so the player is told the wind is not in them. It hides by itself a few seconds later.
/// </summary>
public sealed class WindHintUi : UIViewWrapper
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    /// <summary>Seconds the line stays up.</summary>
    public const float ShowTime = 3.5f;

    private object? _toldRound;
    private float _left;

    /// <summary>The climber (one per round) came into wind: the line shows, once a round.</summary>
    public void Tell(object round)
    {
        if (ReferenceEquals(_toldRound, round)) return;
        _toldRound = round;
        _left = ShowTime;
        ShowView(false);
    }

    protected override void Update()
    {
        if (!IsShown) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) HideView(false);
    }
}
