using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Audio;
using Engine.Packages;

namespace Benchmarks;

/// <summary>
/// A start with everything downloaded already: from package initialisation to a loaded manifest and the first
/// asset, as the boot runs it (the cached manifest deleted first, so the manifest comes from the server again) and
/// with the cached manifest kept.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20)]
public class PackageWarmStartBenchmarks
{
    private PatchContent _content = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = new PatchContent(source =>
        {
            foreach (var folder in new[] { "Audio", "Config", "UI", "Scene" })
            {
                Directory.CreateDirectory(Path.Combine(source, folder));
            }

            File.WriteAllBytes(Path.Combine(source, "Audio", "bgm.wav"), Wave(44100));
            File.WriteAllText(Path.Combine(source, "Config", "strings.txt"), "hello");
            File.WriteAllText(Path.Combine(source, "Scene", "Lobby.scene"), """{"name": "Lobby", "objects": [{"name": "Root"}]}""");
            for (var i = 0; i < 50; i++)
            {
                File.WriteAllBytes(Path.Combine(source, "UI", $"picture{i}.bin"), new byte[20_000]);
            }
        });
        using var host = _content.Host();
        var package = PackageManager.CreatePackage("Lobby");
        PatchContent.Finish(host, package.Initialize(_content.Parameters));
        PatchContent.Finish(host, package.UpdateManifest(_content.Version, 30));
        var downloader = package.CreatePatchDownloader(10, 1, 20);
        downloader.Begin();
        PatchContent.Finish(host, downloader);
    }

    [GlobalCleanup]
    public void Cleanup() => _content.Dispose();

    [Benchmark]
    public AudioClip? AsBooted() => Start(deleteCachedManifest: true);

    [Benchmark]
    public AudioClip? CachedManifestKept() => Start(deleteCachedManifest: false);

    private static byte[] Wave(int samples)
    {
        var wave = new MemoryStream();
        var writer = new BinaryWriter(wave);
        writer.Write("RIFF"u8);
        writer.Write(36 + (samples * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(44100);
        writer.Write(88200);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
        return wave.ToArray();
    }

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
