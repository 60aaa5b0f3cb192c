using Engine.Packages.Format;

namespace Engine.Packages;

/// <summary>
/// A named asset package: initialised once in a run mode, then updated (version, manifest, downloads) and loaded from
/// by location. A location is a path in the package's authoring folder without its extension ("Audio/bgm" for
/// Audio/bgm.mp3); an exact path with its extension ("DLL/Lobby.dll") is found as it stands. Every operation is
/// started on the frame loop and ends there. Made by <see cref="PackageManager.CreatePackage"/>.
/// </summary>
public sealed partial class Package
{
    private readonly PackageSystem _system;
    private InitializeParameters? _parameters;
    private PackageContent? _content;

    internal Package(PackageSystem system, string name)
    {
        _system = system;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The run mode it was initialised in; none before <see cref="Initialize"/>.</summary>
    public RunMode? RunMode => _parameters?.RunMode;

    /// <summary>The version of the manifest in use; empty while the package has none.</summary>
    public string ContentVersion => _content?.Manifest.Version ?? "";

    /// <summary>Counts the force unloads; handles made before the last one are invalid.</summary>
    internal int UnloadGeneration { get; private set; }

    private string CacheFolder => Path.Combine(_system.SandboxFolder, "Cache", Name);

    private string PartialFolder => Path.Combine(_system.SandboxFolder, "Partial", Name);

    private string BuiltinFolder => Path.Combine(_system.StreamingFolder, Name);

    private string CachedManifestPath => Path.Combine(_system.SandboxFolder, "PatchManifest_" + Name + ".bytes");

    /// <summary>
    /// Initialises the package in the run mode of <paramref name="parameters"/>: editor simulation reads its simulated
    /// manifest, offline mode the built-in manifest, host mode the cached manifest, or else its last complete version,
    /// or else the built-in one (with none of them it starts without content until a manifest update); host mode first
    /// clears what an interrupted write of the manifests left. Fails when the package was initialised already or its
    /// manifest cannot be read and verified.
    /// </summary>
    public PackageOperation Initialize(InitializeParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (_parameters != null)
        {
            return new PackageTask(() => throw new PackageException($"the package {Name} is initialised already"));
        }

        _parameters = parameters;
        return new PackageTask(async () =>
        {
            var manifest = parameters switch
            {
                EditorSimulationParameters simulation => await Task.Run(() => ReadSimulatedManifest(simulation.SimulatedManifestPath)),
                OfflineParameters => await Task.Run(ReadBuiltinManifest),
                HostParameters => await Task.Run(() =>
                {
                    ClearInterruptedWrites();
                    return ReadCachedManifest();
                }),
                _ => throw new PackageException($"unknown parameters {parameters.GetType().Name}"),
            };
            if (manifest != null)
            {
                Use(manifest);
            }
            else if (parameters is HostParameters host)
            {
                // What the device holds whole, so that a start without the content server, or without an update, has it.
                await UseCompleteVersion();
                if (_content == null && host.BuiltinFiles.IsBuiltin(PatchFolder.BuiltinName(Name, PatchFolder.VersionFile(Name))))
                {
                    Use(await Task.Run(ReadBuiltinManifest));
                }
            }
        });
    }

    private void Use(PackageManifest manifest)
    {
        var decryption = _parameters switch
        {
            OfflineParameters offline => offline.Decryption,
            HostParameters host => host.Decryption,
            _ => null,
        };
        _content = new PackageContent(Name, manifest, decryption, Locate, CacheFolder);
    }

    private string? Locate(ManifestFile file)
    {
        var cached = Path.Combine(CacheFolder, file.FileName);
        if (_parameters is HostParameters host)
        {
            if (IsCached(file))
            {
                return cached;
            }

            return host.BuiltinFiles.IsBuiltin(PatchFolder.BuiltinName(Name, file.FileName)) ? Path.Combine(BuiltinFolder, file.FileName) : null;
        }

        var builtin = Path.Combine(BuiltinFolder, file.FileName);
        return File.Exists(builtin) ? builtin : null;
    }

    private bool IsCached(ManifestFile file)
    {
        var info = new FileInfo(Path.Combine(CacheFolder, file.FileName));
        return info.Exists && info.Length == file.Size;
    }

    private PackageContent RequireContent() =>
        _content ?? throw new PackageException(_parameters == null
            ? $"the package {Name} is not initialised"
            : $"the package {Name} has no manifest yet");
}
