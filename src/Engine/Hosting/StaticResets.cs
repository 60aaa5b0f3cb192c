namespace Engine.Hosting;

/// <summary>
/// How state kept in static fields is put back as a fresh process has it, so that none outlives a host: a class that
/// holds such state registers its reset from its static constructor, and every host runs all registered resets when it
/// starts and once it is disposed. The static constructor runs before any of the class's static fields can change, so
/// no change escapes its reset; a class whose fields were never touched needs none and has registered none.
/// </summary>
/// <remarks>Registration may happen on any thread; the resets run on the frame loop's thread, in the order registered.</remarks>
public static class StaticResets
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>Adds <paramref name="reset"/>, which assigns the class's static fields their first values, to those every host runs.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset.</summary>
    internal static void RunAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
