/*
 * Checks what loading by location gives in editor simulation and offline, and how it fails. Each
 * test makes its own built package and host, initializes a package and loads from it. Load
 * failures are read from the handle's LastError and initialization failures from the operation's
 * Error, while building a simulated manifest without its folder throws.
 */
using Engine.Audio;
using Engine.Graphics;
using Engine.Packages;
using Engine.Resources;

namespace Engine.Tests.Packages;

public sealed class PackageLoadTests
{
    /// <summary>
    /// Offline runs with the default key and with an empty one, since an empty key is a case of its
    /// own; simulation runs once.
    /// </summary>
    public static TheoryData<RunMode, string> Modes => new()
    {
        { RunMode.EditorSimulation, PackageSettings.DefaultEncryptKey },
        { RunMode.Offline, PackageSettings.DefaultEncryptKey },
        { RunMode.Offline, "" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_asset_kind_loads_by_location(RunMode mode, string key)
    {
        using var built = new BuiltPackage(key);
        // Offline mode reads built-in content, so the build has to precede the host and the
        // initialization.
        built.Build(builtin: true);
        using var host = built.Host();
        var package = built.Initialize(host, mode == RunMode.Offline ? new OfflineParameters(built.Decryption) : new EditorSimulationParameters(PackageManager.BuildSimulatedManifest("Lobby")));

        // Offline reports the version that was built, while simulation reports the fixed
        // SimulatedVersion.
        Assert.Equal(mode == RunMode.Offline ? built.Version : PackageManager.SimulatedVersion, package.ContentVersion);
        EveryKind.Loads(host, package, built);
    }

    /// <summary>
    /// The three misses are an unknown name, a wrong extension (the file is Config/strings.txt) and
    /// a wrong letter case, so lookup is exact in both extension and case.
    /// </summary>
    [Theory]
    [InlineData("Config/nothing", "has nothing at Config/nothing")]
    [InlineData("Config/strings.json", "has nothing at Config/strings.json")]
    [InlineData("config/strings", "has nothing at config/strings")]
    public void A_location_the_package_lacks_fails_at_once_with_a_handle(string location, string error)
    {
        using var built = new BuiltPackage();
        using var host = built.Host();
        var package = built.Initialize(host, new EditorSimulationParameters(PackageManager.BuildSimulatedManifest("Lobby")));

        // No step is made between the loads and the checks, so even the asynchronous ones must
        // return a handle that is already done.
        foreach (PackageHandle handle in new PackageHandle[] { package.LoadAsset<TextAsset>(location), package.LoadAssetAsync<TextAsset>(location), package.LoadSubAssetsAsync<Sprite>(location), package.LoadSceneAsync(location), package.LoadRawFileAsync(location) })
        {
            Assert.True(handle.IsDone);
            Assert.Contains(error, handle.LastError);
        }
    }

    [Fact]
    public void Loads_of_a_kind_the_file_is_not_fail_with_the_reason()
    {
        using var built = new BuiltPackage();
        using var host = built.Host();
        var package = built.Initialize(host, new EditorSimulationParameters(PackageManager.BuildSimulatedManifest("Lobby")));

        // The synchronous load has its error at once and names the file with its extension; the
        // two asynchronous loads below must be finished before their errors are read.
        Assert.Contains("Config/strings.txt", package.LoadAsset<AudioClip>("Config/strings").LastError);
        var raw = package.LoadRawFileAsync("Config/strings");
        host.Finish(raw);
        Assert.Contains("not a raw file", raw.LastError);
        var scene = package.LoadSceneAsync("Prefab/Panel");
        host.Finish(scene);
        Assert.Contains("Prefab/Panel.template", scene.LastError);
    }

    [Fact]
    public void Offline_without_built_in_content_and_simulation_without_an_authoring_folder_fail_with_the_reason()
    {
        using var built = new BuiltPackage();
        // The authoring folder is set to one that does not exist, and Build is never called, so
        // neither mode finds its content.
        using var host = built.Host((PackageSettings.AuthoringFolders, Path.Combine(built.Authoring, "elsewhere")));

        var offline = PackageManager.CreatePackage("Lobby").Initialize(new OfflineParameters(built.Decryption));
        host.Finish(offline);

        Assert.Equal(OperationStatus.Failed, offline.Status);
        Assert.Contains("the built-in content of Lobby cannot be read", offline.Error);
        // This call returns no operation that could carry an error, so the missing folder shows as
        // an exception.
        Assert.Throws<DirectoryNotFoundException>(() => PackageManager.BuildSimulatedManifest("Lobby"));
    }
}
