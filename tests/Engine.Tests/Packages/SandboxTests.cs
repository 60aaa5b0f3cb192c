/*
 * Covers a data folder that cannot be created and one that a second process wants while the first
 * still uses it. The constructor builds version 1 as built-in content and version 2 as a patch
 * with a changed text, so a loaded text tells which version is in use. The first test blocks the
 * folder and expects the built-in content to go on working. The second starts a separate download
 * process, once while this program's host is alive and once after it has ended.
 */
using Engine.Packages;
using Engine.Resources;

namespace Engine.Tests.Packages;

/// <summary>The sandbox in the data folder: one that cannot be made, and one that another running program holds.</summary>
public sealed class SandboxTests : IClassFixture<PatchServer>, IDisposable
{
    private readonly PatchServer _server;
    private readonly BuiltPackage _built = new();

    public SandboxTests(PatchServer server)
    {
        _server = server;
        // Version 1 must be built before the text is overwritten; built-in content then says
        // "hello package" and the patch "hello version 2".
        _built.Build(builtin: true, version: "1");
        TestContent.Write(_built.Source, "Config/strings.txt", "hello version 2");
        _built.Build(version: "2");
        server.Serve(_built.Patch);
    }

    public void Dispose() => _built.Dispose();

    [Theory]
    [InlineData(RunMode.Offline)]
    [InlineData(RunMode.HostServer)]
    public void A_data_folder_that_cannot_be_made_leaves_the_built_in_content_loading_and_fails_the_update_naming_it(RunMode mode)
    {
        // Root may write anywhere, but not below a regular file.
        File.WriteAllText(_built.Sandbox, "");
        // The sandbox path is now a regular file, so this folder below it cannot be made; the path
        // is kept for the expected error.
        var sandbox = Path.Combine(_built.Sandbox, "Packages");

        using var host = _built.Host();
        var package = _built.Initialize(host, mode == RunMode.Offline ? new OfflineParameters(_built.Decryption) : _built.HostParameters(_server.PatchUrl));

        // Initialization succeeds in both modes without the folder, falling back on built-in
        // version 1.
        Assert.Equal("1", package.ContentVersion);
        EveryKind.Loads(host, package, _built);
        if (mode == RunMode.HostServer)
        {
            var update = package.UpdateManifest("2", 30);
            host.Finish(update);
            Assert.Equal(OperationStatus.Failed, update.Status);
            Assert.StartsWith($"the data folder {sandbox} cannot be used: ", update.Error);
            // A failed update must leave the package as it was, so the text is still the one of
            // version 1.
            Assert.Equal("hello package", package.LoadAsset<TextAsset>("Config/strings").GetAsset<TextAsset>()!.Text);
        }
    }

    [Fact]
    public void A_second_program_on_the_same_data_folder_is_refused_until_the_first_has_ended()
    {
        var sandbox = Path.Combine(_built.Sandbox, "Packages");
        using (var host = _built.Host())
        {
            // The host in this process takes the data folder and keeps it until the end of the
            // using block.
            _built.Initialize(host, _built.HostParameters(_server.PatchUrl));

            // A process of its own is needed here, because the refusal is meant for another
            // running program.
            var (refusedCode, refused) = DownloadProcess.Run(_built, _server.PatchUrl);

            Assert.True(refusedCode == 1, refused);
            Assert.Contains($"failed: the data folder {sandbox} is in use by another running program", refused);
            // The refused program must have stopped before it wrote anything into the cache, such
            // as a manifest.
            Assert.False(File.Exists(_built.CachedManifest));
        }

        // The first host is disposed by now, so the same command gets the folder and downloads
        // every file of the manifest.
        var (exitCode, output) = DownloadProcess.Run(_built, _server.PatchUrl);
        Assert.True(exitCode == 0, output);
        Assert.Equal(_built.Manifest().Files.Count, _built.CacheContents(_built.Manifest()).Verified.Count);
    }
}
