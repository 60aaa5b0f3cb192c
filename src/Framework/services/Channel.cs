using System.Globalization;
using Engine.Hosting;
using Engine.Storage;
using Engine.Timing;

namespace Zelkor;

/// <summary>
/// The channel of the process and the once-a-day and once-ever marks of analytics events. Marks are stored settings
/// under the event name, "_" and the arguments' text forms joined with "|". Main thread only.
/// </summary>
public class Channel : IChannel
{
    private static IChannel? instance;

    /// <summary>The one channel, created on first read: always the Android channel, whatever the settings record names.</summary>
    public static IChannel Instance => instance ??= new Ossilan();

    /// <summary>
    /// True, and today's local date stored as the mark, when the event has no mark of today or later; false otherwise.
    /// A mark later than today (the clock was set back) holds until that date has passed.
    /// </summary>
    public static bool IsValidDailyEvent(string eventName, IReadOnlyList<object> args)
    {
        var today = int.Parse(WallClock.Today.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var key = MarkKey(eventName, args);
        var mark = StoredSettings.GetInt(key);
        if (mark != 0 && mark >= today)
        {
            return false;
        }

        StoredSettings.SetInt(key, today);
        return true;
    }

    /// <summary>True, and the mark stored, the first time ever; false afterwards.</summary>
    public static bool IsValidLifetimeEvent(string eventName, IReadOnlyList<object> args)
    {
        var key = MarkKey(eventName, args);
        if (StoredSettings.GetInt(key) != 0)
        {
            return false;
        }

        StoredSettings.SetInt(key, 1);
        return true;
    }

    static Channel() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => instance = null;

    /// <summary>The argument's text form, culture-independent so that marks and reports read the same everywhere.</summary>
    internal static string TextOf(object arg) => Convert.ToString(arg, CultureInfo.InvariantCulture) ?? string.Empty;

    private static string MarkKey(string eventName, IReadOnlyList<object> args) =>
        eventName + "_" + string.Join("|", args.Select(TextOf));
}
