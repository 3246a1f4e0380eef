using Handhold.Engine.Timing;

namespace Handhold.Game.Flow;

// The round's ending: the win's lift-off and the result screens, each step a delayed call after its moment.
public sealed partial class GameplayManager
{
    public void WinGame()
    {
        State = GameState.Win;
        if (_winMoment is { IsAlive: true } moment && _puppetBehavior is { IsAlive: true } puppet) moment.Play(puppet.GetCenter());
        // Real seconds, so the win's slow motion does not hold the helicopter back; they stand still while the
        // game does (time scale 0: a dialog), as every wait of the round's end does.
        _ending = Ending.LiftOff;
        _endingStep.Start(0.5f, realTime: true, holdsWhileFrozen: true);
    }

    // What a round's end does after its moment, step by step, each the next step's delayed call.
    private enum Ending
    {
        None,
        LiftOff,
        ShowWon,
        ShowLost,
    }

    private Ending _ending;
    private readonly Delay _endingStep;

    private void WaitThen(Ending next, bool realTime, float seconds)
    {
        _ending = next;
        _endingStep.Start(seconds, realTime);
    }

    /// <summary>
    /// The ended round's waiting steps are given up (its level is left before its result screen opened, e.g. by a
    /// skip): its lift-off and result screen belong to it, not to the round that comes next.
    /// </summary>
    public void DropRoundEnd()
    {
        _ending = Ending.None;
        _endingStep.Cancel();
    }

    private void AdvanceEnding()
    {
        var step = _ending;
        _ending = Ending.None;
        switch (step)
        {
            case Ending.LiftOff:
                CameraManager.Instance?.CameraOnGameOver();
                // The helicopter lifts off with the fanfare.
                if (_helicopter is { IsAlive: true }) _helicopter.GoAway();
                _onWinFeedback?.Play();
                WaitThen(Ending.ShowWon, realTime: false, 2f);
                break;
            case Ending.ShowWon:
                Screens?.Enter(ScreenState.Won);
                break;
            case Ending.ShowLost:
                Screens?.Enter(ScreenState.Lost);
                break;
        }
    }
}
