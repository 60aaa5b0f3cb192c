using System.Security.Cryptography;
using Engine.Packages;
using Engine.Platform;
using Engine.Web;

namespace Shell;

/// <summary>
/// First uses that a start would otherwise wait for on the main thread, begun on worker threads while the window
/// opens: loading the system's signature code for the manifest check and building the HTTP stack.
/// </summary>
internal static class StartupWarmup
{
    public static void Begin(AppSettings settings)
    {
        Task.Run(() => WarmSignatureCheck(settings[PackageSettings.PublicKey]));
        Task.Run(() => SharedHttp.Client);
    }

    private static void WarmSignatureCheck(string? publicKey)
    {
        try
        {
            using var key = PackageSettings.ReadPublicKey(publicKey);
            key.VerifyData(new byte[1], new byte[64], HashAlgorithmName.SHA256);
        }
        catch (FormatException)
        {
            // The start reads the key again and stops, naming what is wrong with it, where it needs the key.
        }
    }
}
