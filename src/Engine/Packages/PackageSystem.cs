using System.Security.Cryptography;
using Engine.Hosting;
using Engine.Logging;
using Engine.Packages.Format;

namespace Engine.Packages;

/// <summary>
/// The package manager's state in one host: its packages, the sandbox folder, the key that manifests are verified
/// with, and the cancellation of transfers when the host ends.
/// </summary>
/// <remarks>
/// One data folder serves one running program at a time: the system holds <see cref="LockFile"/> in the sandbox open
/// exclusively from its creation to its disposal, so that two programs never write the same cache and temporary
/// files. A sandbox that cannot be made or is held by another program does not stop the host: content shipped inside
/// the program still loads, and every operation that needs to write the sandbox fails with <see cref="SandboxProblem"/>
/// (and tries to take the sandbox again first). A sandbox whose lock cannot be made for any other reason (a read-only
/// disk) is still read, since no program can write it either: what the device holds whole stays in use.
/// </remarks>
internal sealed class PackageSystem : IDisposable
{
    /// <summary>The file in the sandbox that the running program holds.</summary>
    public const string LockFile = "Packages.lock";

    private readonly Dictionary<string, Package> _packages = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Lazy<(ECDsa? Key, string Problem)> _publicKey;
    private readonly Lock _verifying = new();
    private FileStream? _lock;
    private volatile string? _sandboxProblem;
    private volatile bool _readable;
    private bool _toldReadOnly;

    public PackageSystem(GameHost host, HttpClient http)
    {
        SandboxFolder = Path.Combine(host.Environment.PersistentDataFolder, "Packages");
        StreamingFolder = host.Environment.StreamingFolder;
        Http = http;
        TakeSandbox();
        var setting = host.Options.Packages.PublicKey;
        _publicKey = new(() => ReadKey(setting), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string SandboxFolder { get; }

    /// <summary>Why the sandbox cannot be written; none while this system holds it. Any thread.</summary>
    public string? SandboxProblem => _sandboxProblem;

    /// <summary>Whether what the sandbox holds may be read: while this system holds it, or no one can write it. Any thread.</summary>
    public bool SandboxReadable => _readable;

    public string StreamingFolder { get; }

    public HttpClient Http { get; }

    /// <summary>Cancelled when the host ends, so no transfer outlives it.</summary>
    public CancellationToken Stopping => _stopping.Token;

    public IReadOnlyDictionary<string, Package> Packages => _packages;

    public Package Create(string name)
    {
        if (!PackageNames.IsValid(name))
        {
            throw new ArgumentException($"\"{name}\" is not a package name: letters, digits, '_', '-' and '.' only, starting with a letter or digit", nameof(name));
        }

        if (_packages.ContainsKey(name))
        {
            throw new InvalidOperationException($"The package {name} exists already.");
        }

        var package = new Package(this, name);
        _packages.Add(name, package);
        return package;
    }

    /// <summary>The manifest in signed <paramref name="bytes"/>, if it verifies and is of that package (and version).</summary>
    /// <exception cref="PackageException">It does not.</exception>
    public PackageManifest Verify(byte[] bytes, string package, string? version)
    {
        var (key, problem) = _publicKey.Value;
        if (key == null)
        {
            throw new PackageException(problem);
        }

        try
        {
            PackageManifest manifest;
            lock (_verifying)
            {
                manifest = PackageManifest.Parse(ManifestEnvelope.Open(bytes, key));
            }

            if (manifest.Package != package || (version != null && manifest.Version != version) || manifest.SourceFolder != null)
            {
                throw new PackageException($"the manifest is that of {manifest.Package} {manifest.Version}, not of {package} {version}");
            }

            manifest.Sealed = bytes;
            return manifest;
        }
        catch (InvalidDataException e)
        {
            throw new PackageException($"the manifest of {package} is rejected: {e.Message}", e);
        }
    }

    /// <summary>Makes sure the sandbox is this system's, taking it now if it could not be taken before. Frame loop.</summary>
    /// <exception cref="PackageException">It cannot be made or written, or another program holds it.</exception>
    public void RequireSandbox()
    {
        if (_lock == null)
        {
            TakeSandbox();
        }

        if (_sandboxProblem is { } problem)
        {
            throw new PackageException(problem);
        }
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _stopping.Dispose();
        _lock?.Dispose();
        _lock = null;
        if (_publicKey.IsValueCreated)
        {
            _publicKey.Value.Key?.Dispose();
        }
    }

    private void TakeSandbox()
    {
        var lockPath = Path.Combine(SandboxFolder, LockFile);
        try
        {
            Directory.CreateDirectory(SandboxFolder);
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            _sandboxProblem = null;
            _readable = true;
        }
        catch (Exception e) when (StorageErrors.IsHeldElsewhere(e))
        {
            _readable = false;
            _sandboxProblem = $"the data folder {SandboxFolder} is in use by another running program (it holds {LockFile}); one data folder serves one program at a time";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readable = true;
            _sandboxProblem = $"the data folder {SandboxFolder} cannot be used: it cannot be written ({e.Message})";
            TellReadOnly();
        }
    }

    private void TellReadOnly()
    {
        if (!_toldReadOnly && Directory.Exists(SandboxFolder))
        {
            _toldReadOnly = true;
            Log.Warning($"The data folder {SandboxFolder} cannot be written: what the device holds is used, updates cannot be saved.");
        }
    }

    private static (ECDsa?, string) ReadKey(string? setting)
    {
        try
        {
            return (PackageSettings.ReadPublicKey(setting), "");
        }
        catch (FormatException e)
        {
            return (null, e.Message);
        }
    }
}
