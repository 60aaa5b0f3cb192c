namespace Engine.Timing;

/// <summary>The calendar clock. Tests fix it through <see cref="Set"/>; a new host clears the fix.</summary>
public static class WallClock
{
    private static DateTimeOffset? _fixed;

    /// <summary>The current instant in UTC.</summary>
    public static DateTime UtcNow => (_fixed ?? DateTimeOffset.UtcNow).UtcDateTime;

    /// <summary>The current local time.</summary>
    public static DateTime Now => (_fixed ?? DateTimeOffset.Now).LocalDateTime;

    /// <summary>Today's local date.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>Seconds since 1970-01-01 00:00 UTC.</summary>
    public static long UnixSeconds => (_fixed ?? DateTimeOffset.UtcNow).ToUnixTimeSeconds();

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long UnixMilliseconds => (_fixed ?? DateTimeOffset.UtcNow).ToUnixTimeMilliseconds();

    internal static void Set(DateTimeOffset? instant) => _fixed = instant;
}
