using System.Numerics;
using Handhold.Game.Character;

namespace Handhold.Game.Flow;

/// <summary>
/// What the game manager and the round ask of the screens above them: to show what the game has come to, to take
/// the back key, and the drag view the aim is read from. The screens' manager is it, and tells the game's context so
/// when it wakes.
/// </summary>
public interface IRoundScreens
{
    /// <summary>Shows and hides the views of <paramref name="state"/>.</summary>
    void Enter(ScreenState state);

    /// <summary>The back key: closes the dialog on top, or pauses the round; false when it did nothing.</summary>
    bool Back();

    /// <summary>True while a dialog or a result screen is over the play.</summary>
    bool DialogOverPlay { get; }

    bool SettingsShown { get; }

    /// <summary>True while the loading view is fully shown and hides the whole screen.</summary>
    bool Covered { get; }

    /// <summary>True while any of the loading view is on the screen: coming in, covering, or fading off the level.</summary>
    bool LoadingOnScreen { get; }

    /// <summary>True while the level's start views (the progression bar) are shown, before the round's first fling.</summary>
    bool LevelStartShown { get; }

    /// <summary>Asks for the rating, if the player has not been asked too often.</summary>
    void TryShowRateView();

    /// <summary>The round's first gust: tells the player once a round that the aim's dots do not foresee the wind.</summary>
    void TellWind(object round);

    IDragInput DragInput { get; }
}

/// <summary>The drag view as the aim drives it: shown while a drag is measured, and its last direction and ratio.</summary>
public interface IDragInput : IDragReading
{
    bool IsShown { get; }

    void ShowView(bool force);

    void HideView(bool force);

    Vector2 LastDirection { get; }

    /// <summary>Shows or hides the hint to pull further.</summary>
    void ShowPullFurther(bool shown);

    /// <summary>The character whose centre the drag is measured from.</summary>
    ICharacterCenter? Character { get; set; }
}
