using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Audio;
using Engine.Packages;
using Engine.Packages.Format;
using TestSupport;

namespace Benchmarks;

/// <summary>
/// A start with everything downloaded already: from package initialisation to a loaded manifest and the first
/// asset, as the boot runs it (the cached manifest deleted first, so the manifest comes from the server again) and
/// with the cached manifest kept. The reference does the same by hand with a plain HTTP client: fetches the version
/// and the manifest, checks the manifest's signature and reads it, stores it, checks every file of it in the cache
/// by its size, and reads, checks by its hash, decrypts and decodes the sound from its bundle.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20)]
[Config(typeof(RatioConfig))]
public class PackageWarmStartBenchmarks
{
    private readonly HttpClient _http = new();
    private readonly ECDsa _key = ECDsa.Create();
    private PatchContent _content = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = new PatchContent(source =>
        {
            TestContent.Write(source, "Audio/bgm.wav", TestContent.Wav(44100));
            TestContent.Write(source, "Config/strings.txt", "hello");
            TestContent.Write(source, "Scene/Lobby.scene", """{"name": "Lobby", "objects": [{"name": "Root"}]}""");
            for (var i = 0; i < 50; i++)
            {
                TestContent.Write(source, $"UI/picture{i}.bin", TestContent.Noise(20_000, i));
            }
        });
        using var host = _content.Host();
        var package = PackageManager.CreatePackage("Lobby");
        PatchContent.Finish(host, package.Initialize(_content.Parameters));
        PatchContent.Finish(host, package.UpdateManifest(_content.Version, 30));
        var downloader = package.CreatePatchDownloader(10, 1, 20);
        downloader.Begin();
        PatchContent.Finish(host, downloader);
        _key.ImportFromPem(_content.PublicKey);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _key.Dispose();
        _content.Dispose();
    }

    [Benchmark(Baseline = true)]
    public async Task<AudioClip> HandWritten()
    {
        var version = (await _http.GetStringAsync($"{_content.Url}/{PatchContent.VersionFile}")).Trim();
        var sealedBytes = await _http.GetByteArrayAsync($"{_content.Url}/Lobby_{version}.manifest");
        var manifest = PackageManifest.Parse(ManifestEnvelope.Open(sealedBytes, _key));
        var packages = Path.Combine(_content.Sandbox, "Packages");
        File.WriteAllBytes(Path.Combine(packages, "PatchManifest_Lobby.bytes"), sealedBytes);
        var cache = Path.Combine(packages, "Cache", "Lobby");
        foreach (var file in manifest.Files)
        {
            var info = new FileInfo(Path.Combine(cache, file.FileName));
            if (!info.Exists || info.Length != file.Size)
            {
                throw new InvalidOperationException("a warm start found files to download");
            }
        }

        var asset = manifest.Assets.First(a => a.Location == "Audio/bgm");
        var stored = manifest.Files[asset.File];
        var bundle = File.ReadAllBytes(Path.Combine(cache, stored.FileName));
        if (Convert.ToHexStringLower(SHA256.HashData(bundle)) != stored.Hash)
        {
            throw new InvalidOperationException("the cached bundle does not match its manifest");
        }

        BundleCodec.Xor(bundle, PackageSettings.DefaultEncryptKey);
        var start = BundleCodec.DataStart(manifest.Layout) + (int)asset.Offset;
        return AudioClip.Decode(bundle[start..(start + (int)asset.Length)], "bgm") ?? throw new InvalidOperationException("the sound did not decode");
    }

    [Benchmark]
    public AudioClip? AsBooted() => Start(deleteCachedManifest: true);

    [Benchmark]
    public AudioClip? CachedManifestKept() => Start(deleteCachedManifest: false);

    private AudioClip? Start(bool deleteCachedManifest)
    {
        using var host = _content.Host();
        if (deleteCachedManifest)
        {
            File.Delete(Path.Combine(PackageManager.SandboxFolder, "PatchManifest_Lobby.bytes"));
        }

        var package = PackageManager.CreatePackage("Lobby");
        PatchContent.Finish(host, package.Initialize(_content.Parameters));
        var version = PatchContent.Finish(host, package.RequestVersion(5));
        PatchContent.Finish(host, package.UpdateManifest(version.Version, 30));
        if (package.CreatePatchDownloader(10, 1, 20).TotalCount != 0)
        {
            throw new InvalidOperationException("a warm start found files to download");
        }

        var clip = package.LoadAssetAsync<AudioClip>("Audio/bgm");
        while (!clip.IsDone)
        {
            host.Step();
        }

        return clip.GetAsset<AudioClip>() ?? throw new InvalidOperationException(clip.LastError);
    }
}
