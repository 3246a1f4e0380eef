namespace Handhold.Engine.Timing;

/// <summary>The running engine's clocks, for game code (seconds; game time is scaled, real time is not).</summary>
public static class Time
{
    private static Clock C => Runtime.Require().Clock;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float FixedDeltaTime => C.FixedDeltaTime;

    public static float GameTime => C.Time;

    /// <summary>Game time at full precision: what a routine's wait of game seconds is measured against.</summary>
    public static double GameTimeAsDouble => C.TimeAsDouble;

    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;

    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
