using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using Engine.Packages;
using Engine.Platform;
using Engine.Serialization;
using Engine.Web;
using Zelkor;

namespace Shell;

/// <summary>
/// First uses that a start would otherwise wait for on the main thread, made on threads of their own while the
/// settings are read and the window opens: the settings binder, the reading contract of the game settings record, the
/// HTTP stack and the system's signature code for the manifest check. They only load and compile code; what they build
/// is thrown away.
/// </summary>
internal static class StartupWarmup
{
    /// <summary>The warm-ups that need no settings; the first thing the program does.</summary>
    public static void Begin()
    {
        Start(() =>
        {
            var settings = AppSettings.FromValues([new("Content:BaseAddress", "http://127.0.0.1/"), new("Automation:TimeoutSeconds", "1")]);
            settings.Options<ShellOptions>();
            FrameworkSettings.Check(settings);
            EngineJson.Options.GetTypeInfo(typeof(GameSetting));
        });
        Start(() => _ = SharedHttp.Client);
    }

    /// <summary>The manifest check's key, read and used once, as the start will where it needs the key.</summary>
    public static void BeginSignatureCheck(AppSettings settings)
    {
        var publicKey = settings[PackageSettings.PublicKey];
        Start(() =>
        {
            using var key = PackageSettings.ReadPublicKey(publicKey);
            key.VerifyData(new byte[1], new byte[64], HashAlgorithmName.SHA256);
        });
    }

    // A thread of its own rather than the pool's, whose own start would otherwise be the main thread's to wait for.
    private static void Start(Action warm) => new Thread(() => Run(warm)) { IsBackground = true }.Start();

    [SuppressMessage("Design", "CA1031", Justification = "A warm-up only loads code: the start makes the same calls itself and reports what fails there.")]
    private static void Run(Action warm)
    {
        try
        {
            warm();
        }
        catch (Exception)
        {
            // Left to the start, where it matters.
        }
    }
}
