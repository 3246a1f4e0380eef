using Handhold.Engine;
using Handhold.Engine.Physics;

namespace Handhold.Game.Level;

/// <summary>Commands a level author reaches from the debug overlay.</summary>
public static class LevelAuthoring
{
    /// <summary>Switches automatic stepping off, advances the world one physics step, and switches it on again.</summary>
    public static void StepPhysicsOnce()
    {
        Physics.AutoSimulation = false;
        try
        {
            Physics.Simulate(Runtime.Require().Clock.FixedDeltaTime);
        }
        finally
        {
            Physics.AutoSimulation = true;
        }
    }
}
