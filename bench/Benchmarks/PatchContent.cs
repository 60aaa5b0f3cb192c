using ContentBuilder;
using Engine.Hosting;
using Engine.Packages;
using Engine.Packages.Format;

namespace Benchmarks;

/// <summary>
/// A package built by the content builder into a patch folder that the dev server, in its own process, serves on
/// 127.0.0.1, and a sandbox for the package manager: what the package benchmarks download from and into.
/// </summary>
internal sealed class PatchContent : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pkg-bench-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly DevServerProcess _server;
    private readonly string _patchPath;

    /// <summary>
    /// Writes the authoring files with <paramref name="author"/>, builds them into the patch folder at
    /// <paramref name="patchPath"/> (a "/"-separated path below the served root), and starts serving.
    /// </summary>
    public PatchContent(Action<string> author, string patchPath = "Patch")
    {
        _patchPath = patchPath;
        author(Path.Combine(_root, "Authoring", "Lobby"));
        var output = new StringWriter();
        if (BuilderCommand.Run(["build", "--source", Path.Combine(_root, "Authoring", "Lobby"), "--out", Patch, "--keys", Keys], output, output) != 0)
        {
            throw new InvalidOperationException(output.ToString());
        }

        _server = new DevServerProcess(Served, Path.Combine(_root, "ServerData"));
        Url = _server.Address + "/" + patchPath;
    }

    /// <summary>The folder served at the server's root.</summary>
    public string Served => Path.Combine(_root, "Served");

    public string Patch => Path.Combine(Served, _patchPath);

    /// <summary>The server's address, without a trailing "/".</summary>
    public string Address => _server.Address;

    /// <summary>The public key that checks this content's manifests.</summary>
    public string PublicKey => File.ReadAllText(Path.Combine(Keys, SigningKeys.PublicFile));

    public string Sandbox => Path.Combine(_root, "Data");

    public string Url { get; }

    public string Version => File.ReadAllText(Path.Combine(Patch, VersionFile)).Trim();

    /// <summary>The file in the patch folder that names the current version.</summary>
    public const string VersionFile = "Lobby.version";

    /// <summary>The signed manifest of <see cref="Version"/>.</summary>
    public string ManifestFile => $"Lobby_{Version}.manifest";

    /// <summary>The stored files of the version, one per bundle or raw file.</summary>
    public IEnumerable<string> FileNames => Directory.EnumerateFiles(Patch).Select(Path.GetFileName).Where(n => n!.EndsWith(".raw", StringComparison.Ordinal) || n.EndsWith(".bundle", StringComparison.Ordinal))!;

    private string Keys => Path.Combine(_root, "keys");

    /// <summary>A headless host with the sandbox and the signing key of this content, the package manager initialised.</summary>
    public GameHost Host()
    {
        var host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["PersistentDataFolder"] = Sandbox,
            [PackageSettings.PublicKey] = PublicKey,
        });
        PackageManager.Initialize();
        return host;
    }

    public HostParameters Parameters => new(new XorDecryption(), new NothingBuiltin(), Url, Url);

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Runs frames without pause until <paramref name="operation"/> ends.</summary>
    public static T Finish<T>(GameHost host, T operation) where T : PackageOperation
    {
        while (!operation.IsDone)
        {
            host.Step();
        }

        return operation.Status == OperationStatus.Succeeded ? operation : throw new InvalidOperationException(operation.Error);
    }

    private sealed class XorDecryption : IDecryptionService
    {
        public ulong FileOffset(BundleFileInfo file) => throw new NotImplementedException();

        public byte[] LoadIntoMemory(BundleFileInfo file)
        {
            var bytes = File.ReadAllBytes(file.FilePath);
            BundleCodec.Xor(bytes, PackageSettings.DefaultEncryptKey);
            return bytes;
        }

        public Stream OpenStream(BundleFileInfo file) => throw new NotImplementedException();

        public uint StreamBufferSize() => throw new NotImplementedException();
    }

    private sealed class NothingBuiltin : IBuiltinFileQuery
    {
        public bool IsBuiltin(string fileName) => false;
    }
}
