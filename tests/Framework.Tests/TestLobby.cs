using Engine.Hosting;
using Engine.Packages;
using Zelkor;

namespace Framework.Tests;

/// <summary>
/// A headless host with a "Lobby" package made from an authoring folder that the test fills first, set as the asset
/// manager's current and lobby package: in editor simulation, or offline from content that the content builder built.
/// The host's start and end reset the framework's static state, the asset manager's and the remote caches' included.
/// </summary>
internal sealed class TestLobby : IDisposable
{
    private readonly TempFolder _dir = new();
    private GameHost? _host;
    private HeadlessBackend? _backend;

    public GameHost Host => _host ?? throw new InvalidOperationException("Start the lobby first.");

    /// <summary>The host's backend: pointer input and the frame length.</summary>
    public HeadlessBackend Backend => _backend ?? throw new InvalidOperationException("Start the lobby first.");

    public Package Package { get; private set; } = null!;

    private string Authoring => AuthoringOf(Constant.LobbyName);

    /// <summary>The lobby's authoring file at <paramref name="path"/>; before the start.</summary>
    public TestLobby Add(string path, byte[] bytes) => AddTo(Constant.LobbyName, path, bytes);

    public TestLobby Add(string path, string text) => Add(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The authoring file at <paramref name="path"/> of the package <paramref name="package"/>; before it starts.</summary>
    public TestLobby AddTo(string package, string path, byte[] bytes)
    {
        TestContent.Write(AuthoringOf(package), path, bytes);
        return this;
    }

    /// <summary>Starts the host with <paramref name="settings"/> and the package in editor simulation.</summary>
    public TestLobby StartSimulated(IDictionary<string, string?>? settings = null)
    {
        var all = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>())
        {
            [PackageSettings.AuthoringFolders] = _dir["Authoring"],
        };
        StartHost(all);
        UseAsLobby(Simulate(Constant.LobbyName));
        return this;
    }

    /// <summary>Creates the package <paramref name="name"/> and initialises it in editor simulation; after the start.</summary>
    public Package Simulate(string name)
    {
        var package = PackageManager.CreatePackage(name);
        Assert.Equal(OperationStatus.Succeeded, Initialize(package, new EditorSimulationParameters(PackageManager.BuildSimulatedManifest(name))));
        return package;
    }

    /// <summary>
    /// Builds the package as built-in content with the key setting <paramref name="buildKey"/> (none: the default), then
    /// starts the host with the key setting <paramref name="hostKey"/> and initialises the package offline as
    /// <paramref name="initialize"/> does on that host.
    /// </summary>
    public OperationStatus StartOffline(string? buildKey, string? hostKey, Func<Package, PackageOperation?> initialize)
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
        UseAsLobby(PackageManager.CreatePackage(Constant.LobbyName));
        return Finish(initialize(Package) ?? throw new InvalidOperationException("The package was not initialised."));
    }

    /// <summary>Steps until <paramref name="task"/> has ended (file reads run off the frame loop) and gives its result.</summary>
    public T Await<T>(Task<T> task) => Host.Await(task);

    /// <inheritdoc cref="Await{T}(Task{T})"/>
    public void Await(Task task) => Host.Await(task);

    public void Dispose()
    {
        _host?.Dispose();
        _dir.Dispose();
    }

    private void StartHost(Dictionary<string, string?> settings)
    {
        _host = GameHost.CreateHeadless(settings, out _backend);
        PackageManager.Initialize();
    }

    private void UseAsLobby(Package package)
    {
        Package = package;
        AssetMgr.LBPKG = package;
        AssetMgr.PKG = package;
    }

    private OperationStatus Initialize(Package package, InitializeParameters parameters) => Finish(package.Initialize(parameters));

    private OperationStatus Finish(PackageOperation initialization)
    {
        Host.StepUntil(() => initialization.IsDone, TimeSpan.FromSeconds(20));
        return initialization.Status;
    }

    private string AuthoringOf(string package) => _dir[Path.Combine("Authoring", package)];
}
