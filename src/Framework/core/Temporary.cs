using Engine.Hosting;

namespace Zelkor;

/// <summary>Hand-over values for the downloaded code. Main thread only.</summary>
public static class Temporary
{
    /// <summary>The configuration text of the sub-game entered last; empty until one is entered.</summary>
    public static string SubConfig { get; set; } = string.Empty;

    static Temporary() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => SubConfig = string.Empty;
}
