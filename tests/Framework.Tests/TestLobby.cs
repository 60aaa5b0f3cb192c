using Engine.Hosting;
using Engine.Packages;
using TestSupport;
using Zelkor;

namespace Framework.Tests;

/// <summary>
/// A headless host with a "Lobby" package made from an authoring folder that the test fills first, set as the asset
/// manager's current and lobby package: in editor simulation, or offline from content that the content builder built.
/// The asset manager's and the remote caches' state is reset before and after.
/// </summary>
internal sealed class TestLobby : IDisposable
{
    private readonly TempDir _dir = new();
    private GameHost? _host;

    public TestLobby() => ResetStatics();

    public GameHost Host => _host ?? throw new InvalidOperationException("Start the lobby first.");

    public Package Package { get; private set; } = null!;

    private string Authoring => _dir[Path.Combine("Authoring", Constant.LobbyName)];

    /// <summary>The authoring file at <paramref name="path"/>; before the start.</summary>
    public TestLobby Add(string path, byte[] bytes)
    {
        TestContent.Write(Authoring, path, bytes);
        return this;
    }

    public TestLobby Add(string path, string text) => Add(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Starts the host with <paramref name="settings"/> and the package in editor simulation.</summary>
    public TestLobby StartSimulated(IDictionary<string, string?>? settings = null)
    {
        var all = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>())
        {
            [PackageSettings.AuthoringFolders] = _dir["Authoring"],
        };
        StartHost(all);
        Assert.Equal(OperationStatus.Succeeded, Initialize(new EditorSimulationParameters(PackageManager.BuildSimulatedManifest(Constant.LobbyName))));
        return this;
    }

    /// <summary>
    /// Builds the package as built-in content with the key setting <paramref name="buildKey"/> (none: the default), then
    /// starts the host with the key setting <paramref name="hostKey"/> and initialises the package offline with the
    /// decryption service that <paramref name="decryption"/> chooses on that host.
    /// </summary>
    public OperationStatus StartOffline(string? buildKey, string? hostKey, Func<IDecryptionService> decryption)
    {
        var builderArgs = new List<string> { "--source", Authoring, "--out", _dir["Patch"], "--keys", _dir["Keys"], "--builtin", _dir["Streaming"] };
        if (buildKey != null)
        {
            TestContent.Write(_dir.Path, "build-settings.json", $$$"""{"Packages": {"EncryptKey": "{{{buildKey}}}"}}""");
            builderArgs.AddRange(["--settings", _dir["build-settings.json"]]);
        }

        Builder.Build([.. builderArgs]);
        var settings = new Dictionary<string, string?>
        {
            ["StreamingFolder"] = _dir["Streaming"],
            [PackageSettings.PublicKey] = _dir[Path.Combine("Keys", "manifest-signing.pub.pem")],
        };
        if (hostKey != null)
        {
            settings[PackageSettings.EncryptKey] = hostKey;
        }

        StartHost(settings);
        return Initialize(new OfflineParameters(decryption()));
    }

    /// <summary>Steps until <paramref name="task"/> has ended (file reads run off the frame loop) and gives its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Host.StepUntil(() => task.IsCompleted, TimeSpan.FromSeconds(20));
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task)
    {
        Host.StepUntil(() => task.IsCompleted, TimeSpan.FromSeconds(20));
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        _host?.Dispose();
        _dir.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        AssetMgr.ResetStatics();
        RemoteAssetMgr.ResetStatics();
        MFileUtil.ResetStatics();
    }

    private void StartHost(Dictionary<string, string?> settings)
    {
        _host = GameHost.CreateHeadless(settings);
        PackageManager.Initialize();
    }

    private OperationStatus Initialize(InitializeParameters parameters)
    {
        Package = PackageManager.CreatePackage(Constant.LobbyName);
        var init = Package.Initialize(parameters);
        Host.StepUntil(() => init.IsDone, TimeSpan.FromSeconds(20));
        AssetMgr.LBPKG = Package;
        AssetMgr.PKG = Package;
        return init.Status;
    }
}
