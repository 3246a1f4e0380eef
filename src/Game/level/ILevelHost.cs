using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Level;

/// <summary>What a level's pieces do to the climber: push it, let it go, ask where it is and whether it holds on.</summary>
public interface IClimber
{
    bool IsAlive { get; }

    bool FirstInputHappened { get; }

    bool IsStanding { get; }

    bool IsGrabbing();

    Vector3 GetCenter();

    void LetGo(Transform hold);

    void AddForceFromSource(Vector3 direction, float force);

    void AddSteadyPush(Vector3 velocityChange);
}

/// <summary>What a level's pieces ask of the round being played: its climber, and the tallies a pickup adds to.</summary>
public interface ILevelRound
{
    /// <summary>The climber in play, or null between rounds.</summary>
    IClimber? Climber { get; }

    void AddCoinsForLevelReward();

    void AddCoinsToData(int count);

    void AddKey(int count);
}

/// <summary>
/// What a level's pieces reach through their engine: the round being played, the world's particle pool and the
/// wind's hint. The game's context is it, filled by the game above; with no game set up there is none, and a piece
/// then pushes, pays and sparkles nothing.
/// </summary>
public interface ILevelHost
{
    ILevelRound? Round { get; }

    /// <summary>The pool of world particles, or null before it is made.</summary>
    WorldParticles? Particles { get; set; }

    /// <summary>The round's first gust: the aim's dots do not foresee the wind, so the player is told once a round.</summary>
    void TellWind(object round);
}

public static class LevelHostExtensions
{
    /// <summary>The level's way to the game on <paramref name="engine"/>, or null when no game is set up there.</summary>
    public static ILevelHost? LevelHost(this Runtime engine) => engine.Context as ILevelHost;
}
