using Engine.Platform;

namespace Zelkor;

/// <summary>The framework's settings as the shell sees them before its host starts.</summary>
public static class FrameworkSettings
{
    /// <summary>Binds the framework's settings once, so that a value that does not convert stops the start here.</summary>
    /// <exception cref="FormatException">A setting does not convert; the message names it.</exception>
    public static void Check(AppSettings settings) => settings.Options<FrameworkOptions>();
}
