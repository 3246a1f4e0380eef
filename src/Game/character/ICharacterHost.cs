using Handhold.Engine;
using Handhold.Game.Data;

namespace Handhold.Game.Character;

/// <summary>What the character asks of the round it climbs in: the climber in play, and the win when it takes the top hold.</summary>
public interface IClimbRound
{
    PuppetController? GetPuppetController();

    void WinGame();
}

/// <summary>Where the character finds the skins it wears.</summary>
public interface ISkinSource
{
    Skins.Skin? GetSkin(string skinId);

    Skins.Skin? GetCurrentSkin();
}

/// <summary>What the drag gauge reads of the drag view: the drag's ratio and its angle in degrees.</summary>
public interface IDragReading
{
    bool IsAlive { get; }

    float LastRatio { get; }

    float LastAngle { get; }
}

/// <summary>
/// What the character reaches through its engine: the round, the skins and the drag view. The game's context is it,
/// filled by the game above; with no game set up there is none, and the character then wins, dresses and shows
/// nothing of it.
/// </summary>
public interface ICharacterHost
{
    IClimbRound? Round { get; }

    ISkinSource? Skins { get; }

    IDragReading? Drag { get; }
}

public static class CharacterHostExtensions
{
    /// <summary>The character's way to the game on <paramref name="engine"/>, or null when no game is set up there.</summary>
    public static ICharacterHost? CharacterHost(this Runtime engine) => engine.Context as ICharacterHost;
}
