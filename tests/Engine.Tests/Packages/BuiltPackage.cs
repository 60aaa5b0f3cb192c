using Engine.Hosting;
using Engine.Packages;
using Engine.Packages.Format;

namespace Engine.Tests.Packages;

/// <summary>
/// A package built by the content builder from a sample authoring folder, with its own signing keys, patch folder,
/// built-in content and a sandbox that outlives each host (as a device's data folder outlives a run).
/// </summary>
internal sealed class BuiltPackage : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>A package whose authoring folder <paramref name="author"/> writes (by default the sample of every kind of asset).</summary>
    public BuiltPackage(string encryptKey = PackageSettings.DefaultEncryptKey, string name = "Lobby", Action<string>? author = null)
    {
        Name = name;
        EncryptKey = encryptKey;
        (author ?? (source => TestContent.WriteSample(source, typeof(BuiltPackage).Assembly.Location)))(Source);
    }

    public string Name { get; }

    public string EncryptKey { get; }

    public string Authoring => _temp["Authoring"];

    public string Source => Path.Combine(Authoring, Name);

    public string Patch => _temp["Patch"];

    public string Streaming => _temp["Streaming"];

    public string BuiltinList => _temp["BuiltinFiles.txt"];

    public string Sandbox => _temp["Data"];

    public string Keys => _temp["keys"];

    /// <summary>The public signing key once a build has made the key pair.</summary>
    public string? PublicKeyPem => File.Exists(Path.Combine(Keys, ContentBuilder.SigningKeys.PublicFile)) ? File.ReadAllText(Path.Combine(Keys, ContentBuilder.SigningKeys.PublicFile)) : null;

    public string CacheFolder => Path.Combine(Sandbox, "Packages", "Cache", Name);

    public string PartialFolder => Path.Combine(Sandbox, "Packages", "Partial", Name);

    public string CachedManifest => Path.Combine(Sandbox, "Packages", "PatchManifest_" + Name + ".bytes");

    public string Version => File.ReadAllText(Path.Combine(Patch, Name + ".version"));

    /// <summary>The verified manifest of the version in the patch folder.</summary>
    public PackageManifest Manifest() => new PatchFolderReader(Patch, Keys, Name).Manifest();

    /// <summary>Builds into the patch folder, and into the built-in content as well when asked.</summary>
    public void Build(bool builtin = false, string? version = null)
    {
        File.WriteAllText(_temp["settings.json"], $$$"""{"Packages": {"EncryptKey": "{{{EncryptKey}}}"}}""");
        var args = new List<string> { "--source", Source, "--out", Patch, "--keys", Keys, "--package", Name, "--settings", _temp["settings.json"] };
        if (builtin)
        {
            args.AddRange(["--builtin", Streaming, "--builtin-list", BuiltinList]);
        }

        if (version != null)
        {
            args.AddRange(["--version", version]);
        }

        Builder.Build([.. args]);
    }

    /// <summary>A headless host whose data, built-in content, key and authoring folders are this package's.</summary>
    public GameHost Host(params (string Key, string? Value)[] extra)
    {
        var settings = new Dictionary<string, string?>
        {
            ["PersistentDataFolder"] = Sandbox,
            ["StreamingFolder"] = Streaming,
            ["Editor"] = "true",
            [PackageSettings.PublicKey] = PublicKeyPem,
            [PackageSettings.AuthoringFolders] = Authoring,
        };
        foreach (var (key, value) in extra)
        {
            settings[key] = value;
        }

        var host = GameHost.CreateHeadless(settings);
        PackageManager.Initialize();
        return host;
    }

    public IDecryptionService Decryption => TestDecryption.For(EncryptKey);

    public HostParameters HostParameters(string mainHost, string? fallbackHost = null) =>
        new(Decryption, new BuiltinFileList(BuiltinList), mainHost, fallbackHost ?? mainHost);

    /// <summary>Creates the package in the running host and initialises it; the initialisation must succeed.</summary>
    public Package Initialize(GameHost host, InitializeParameters parameters)
    {
        var package = PackageManager.CreatePackage(Name);
        var operation = package.Initialize(parameters);
        host.Finish(operation);
        Assert.True(operation.Status == OperationStatus.Succeeded, operation.Error);
        return package;
    }

    /// <summary>The files in the cache that are whole and verified against the manifest, and all the others.</summary>
    public (List<string> Verified, List<string> Other) CacheContents(PackageManifest manifest)
    {
        var byName = manifest.Files.ToDictionary(f => f.FileName);
        var verified = new List<string>();
        var other = new List<string>();
        foreach (var path in Directory.Exists(CacheFolder) ? Directory.EnumerateFiles(CacheFolder) : [])
        {
            var name = Path.GetFileName(path);
            var bytes = File.ReadAllBytes(path);
            (byName.TryGetValue(name, out var file) && file.Size == bytes.Length && file.Hash == Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)) ? verified : other).Add(name);
        }

        return (verified, other);
    }

    public void Dispose() => _temp.Dispose();
}
