using System.Diagnostics.CodeAnalysis;
using Engine.Hosting;

namespace Engine.Timing;

/// <summary>The calendar clock. Tests fix it through <see cref="Set"/>; a new host clears the fix.</summary>
public static class WallClock
{
    private static DateTimeOffset? _fixed;

    static WallClock() => StaticResets.Register(() => _fixed = null);

    /// <summary>The current instant in UTC.</summary>
    public static DateTime UtcNow => Instant.UtcDateTime;

    /// <summary>The current local time.</summary>
    public static DateTime Now => Instant.LocalDateTime;

    /// <summary>Today's local date.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>Seconds since 1970-01-01 00:00 UTC.</summary>
    public static long UnixSeconds => Instant.ToUnixTimeSeconds();

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long UnixMilliseconds => Instant.ToUnixTimeMilliseconds();

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The one place the system clock is read for the calendar.")]
    private static DateTimeOffset Instant => _fixed ?? TimeProvider.System.GetUtcNow();

    internal static void Set(DateTimeOffset? instant) => _fixed = instant;
}
