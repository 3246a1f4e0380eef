namespace Handhold.Game.Level;

/// <summary>
/// What a level file may ask for. Coordinates stay where single-precision physics is still fine-grained: below
/// 16,384 units a float resolves 1/512 of a unit, far finer than a hold (radius 0.09), so no level can put holds
/// where the solver and the grab probe lose their footing. The counts admit the largest benchmark levels
/// (10,000 holds) with room to spare and bound the memory; the work is bounded by how close elements may lie
/// (LevelCrowding) and by <see cref="MaxMovingBodies"/>, since a still element costs a frame next to nothing and a
/// moving one costs every frame.
/// </summary>
public static class LevelLimits
{
    /// <summary>Largest level file, in bytes (8 MiB).</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    public const int MaxElements = 20_000;

    /// <summary>
    /// Bodies the physics moves (rope segments, planks, windmill arms, platforms): about 1.7 µs each a step here, so
    /// this many keep a frame within a few milliseconds even when all sweep through each other (85 six-armed windmills on a few squares: about 1 ms a frame here). A shipped level has a few dozen.
    /// </summary>
    public const int MaxMovingBodies = 600;

    /// <summary>Furthest left or right of the start's column a point may lie.</summary>
    public const float MaxAbsX = 1024f;

    /// <summary>Lowest point: a little under the ground, where nothing can be reached but scenery may sit.</summary>
    public const float MinY = -16f;

    public const float MaxY = 16_384f;

    public static bool Admits(System.Numerics.Vector2 p) => p.X >= -MaxAbsX && p.X <= MaxAbsX && p.Y >= MinY && p.Y <= MaxY;
}
