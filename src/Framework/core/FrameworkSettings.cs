using Engine.Hosting;
using Engine.Packages;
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

    /// <summary>
    /// Once the host runs, before the boot: a lobby that starts in host mode needs a usable manifest key, since without
    /// one no manifest is accepted and the user would retry an update that can never succeed. Editor simulation and
    /// offline starts go without one. Main thread.
    /// </summary>
    /// <exception cref="FormatException">The lobby starts in host mode and the key is not set or not usable; the message names the setting.</exception>
    public static void CheckManifestKey()
    {
        if (GameSetting.Inst?.LobbyPlayMode == RunMode.HostServer)
        {
            PackageSettings.ReadPublicKey(GameHost.Current.Settings[PackageSettings.PublicKey]).Dispose();
        }
    }
}
