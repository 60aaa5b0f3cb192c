using Engine.Platform;

namespace Zelkor;

/// <summary>The framework's settings as the shell sees them before its host starts.</summary>
public static class FrameworkSettings
{
    /// <summary>
    /// Binds the framework's settings once, so that a value that does not convert, or a server address that is no web
    /// address, stops the start here.
    /// </summary>
    /// <exception cref="FormatException">A setting does not convert or is no web address; the message names it.</exception>
    public static void Check(AppSettings settings) => settings.Options<FrameworkOptions>().CheckAddresses();
}
