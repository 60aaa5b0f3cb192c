using Engine.Logging;
using Engine.Packages;

namespace Zelkor;

/// <summary>
/// How the boot, a direct sub-game entry and downloaded code that enters a sub-game initialise a package in a run
/// mode. Main thread only.
/// </summary>
public static class PackageSetup
{
    /// <summary>
    /// Starts the package's initialisation in <paramref name="mode"/>: editor simulation from its authoring folder,
    /// offline with a decryption service, host mode against its patch folder (main and fallback host alike). None for
    /// another mode, or when the simulated manifest cannot be built (logged).
    /// </summary>
    public static PackageOperation? Initialize(Package package, RunMode mode)
    {
        InitializeParameters? parameters;
        switch (mode)
        {
            case RunMode.EditorSimulation:
                try
                {
                    parameters = new EditorSimulationParameters(PackageManager.BuildSimulatedManifest(package.Name));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    // Like a failed initialisation: the pipeline goes on and the package has no content.
                    Log.Error(e.Message);
                    return null;
                }

                break;
            case RunMode.Offline:
                parameters = new OfflineParameters(Decryption());
                break;
            case RunMode.HostServer:
                var url = GameSetting.Inst!.PatchUrl(package.Name);
                Log.Info("[" + package.Name + "] HostServerURL：" + url);
                parameters = new HostParameters(Decryption(), new QueryStreamingAssetsFileServices(), url, url);
                break;
            default:
                return null;
        }

        return package.Initialize(parameters);
    }

    /// <summary>XOR with the key when the key setting is not blank, else the offset layout.</summary>
    public static IDecryptionService Decryption() =>
        string.IsNullOrWhiteSpace(Constant.EncryptKey) ? new OffsetDecryption() : new XORDecryption();
}
