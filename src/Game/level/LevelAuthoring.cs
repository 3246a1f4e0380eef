using Handhold.Engine;

namespace Handhold.Game.Level;

/// <summary>Commands a level author reaches from the debug overlay.</summary>
public static class LevelAuthoring
{
    /// <summary>Switches automatic stepping off, advances the world one physics step, and switches it on again.</summary>
    public static void StepPhysicsOnce(Runtime engine)
    {
        var world = engine.Physics;
        world.AutoSimulation = false;
        try
        {
            world.Simulate(engine.Clock.FixedDeltaTime);
        }
        finally
        {
            world.AutoSimulation = true;
        }
    }
}
