using Handhold.Engine.Physics;

namespace Handhold.Game.Level;

/// <summary>The game's collision layers, and which of them meet.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>The character's eleven bodies; they never collide with each other.</summary>
    public const int Character = 8;

    /// <summary>Plain holds: static climb points.</summary>
    public const int ClimbPoint = 9;

    /// <summary>Climb points that move or come loose: platforms, windmills, ropes, planks, the finish bar.</summary>
    public const int MovingClimbPoint = 10;

    /// <summary>The ground under the start point.</summary>
    public const int Ground = 11;

    /// <summary>Pushing obstacles.</summary>
    public const int Obstacle = 12;

    /// <summary>Coins and keys (triggers).</summary>
    public const int Collectable = 13;

    /// <summary>Scenery that collides with nothing the character is made of.</summary>
    public const int Scenery = 14;

    /// <summary>Every climb-point layer: the grab probe's mask.</summary>
    public const int ClimbPointsMask = 1 << ClimbPoint | 1 << MovingClimbPoint;

    public const int CharacterMask = 1 << Character;

    /// <summary>
    /// The character collides only with the ground, obstacles and collectables (triggers); never with itself, with a
    /// climb point (a gripping limb that also collides with its hold fights it) or with scenery.
    /// </summary>
    public static void ConfigureCollisions(PhysicsWorld world)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            var meets = layer is Ground or Obstacle or Collectable;
            world.SetLayerCollision(Character, layer, meets);
        }
        world.SetLayerCollision(Scenery, ClimbPoint, false);
        world.SetLayerCollision(Scenery, MovingClimbPoint, false);
        // A loose plank or a swinging rope passes the other holds instead of snagging on them, and a rope's
        // overlapping segments never push each other apart.
        world.SetLayerCollision(ClimbPoint, ClimbPoint, false);
        world.SetLayerCollision(ClimbPoint, MovingClimbPoint, false);
        world.SetLayerCollision(MovingClimbPoint, MovingClimbPoint, false);
        // A coin or key is an overlap test for the character only: a rope swinging through one must not make the
        // physics work out their contact (deep overlaps are its dearest case), only to drop it.
        for (var layer = 0; layer < 32; layer++)
            if (layer != Character) world.SetLayerCollision(Collectable, layer, false);
    }
}
