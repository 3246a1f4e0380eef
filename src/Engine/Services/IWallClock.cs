namespace Handhold.Engine.Services;

/// <summary>
/// The one source of calendar time for engine and game code (stored dates, analytics time stamps). Game time and
/// real time since launch come from the engine's <see cref="Timing.Clock"/> instead.
/// </summary>
public interface IWallClock
{
    /// <summary>The current time, kind UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The system's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static SystemWallClock Instance { get; } = new();

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to (tests, replays).</summary>
public sealed class FixedWallClock : IWallClock
{
    private DateTime _now;

    public FixedWallClock(DateTime utcNow) => Set(utcNow);

    public DateTime UtcNow => _now;

    public void Set(DateTime utcNow) =>
        _now = utcNow.Kind == DateTimeKind.Utc ? utcNow : DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => _now += by;
}
