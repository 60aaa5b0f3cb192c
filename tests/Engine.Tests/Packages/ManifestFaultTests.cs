/*
 * Checks that a manifest or version that is broken, forged, unsound or impossible to store is
 * refused with a clear reason and changes nothing. Faults come from the server, from a rewritten
 * manifest in the served folder or from obstacles on the device's disk. Most manifest cases end in
 * AssertUpdateFails, which starts a package, tries the update and checks that no version, cached
 * manifest or download results from it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Logging;
using ContentBuilder;
using Engine.Packages;
using Engine.Packages.Format;

namespace Engine.Tests.Packages;

public sealed class ManifestFaultTests : IClassFixture<PatchServer>, IDisposable
{
    private readonly PatchServer _server;
    private readonly BuiltPackage _built = new();

    public ManifestFaultTests(PatchServer server)
    {
        _server = server;
        _built.Build();
        server.Serve(_built.Patch);
    }

    /// <summary>
    /// Worked out at each use, because the version is known only after Build.
    /// </summary>
    private string ManifestName => $"Lobby_{_built.Version}.manifest";

    public void Dispose() => _built.Dispose();

    /// <summary>
    /// The 1 s in the silence case is the timeout that AssertUpdateFails passes to the update.
    /// </summary>
    [Theory]
    [InlineData(PatchFault.Truncate, "the manifest is cut off")]
    [InlineData(PatchFault.Html, "the file is not a package manifest")]
    [InlineData(PatchFault.NotFound, "HTTP 404")]
    [InlineData(PatchFault.Silence, "no whole answer within 1 s")]
    [InlineData(PatchFault.Endless, "the reply is larger than")]
    public void A_manifest_that_arrives_broken_fails_the_update_and_is_not_cached(PatchFault fault, string reason)
    {
        _server.Fail(ManifestName, fault);

        AssertUpdateFails(reason);
    }

    /// <summary>
    /// The first two cases fail on the signature. The others are signed with the right key, so only
    /// the checks on the content can stop them.
    /// </summary>
    [Theory]
    [InlineData("unsigned", "the manifest is not signed")]
    [InlineData("signed by another key", "the manifest's signature does not match the public key")]
    [InlineData("of another package", "not of Lobby")]
    [InlineData("naming a file outside the cache", "the file entry \"Audio\" is malformed")]
    [InlineData("with an asset path that climbs out", "is not a plain relative path")]
    [InlineData("with an asset past the end of its bundle", "the asset \"Config/strings.txt\" lies outside its file")]
    [InlineData("with an asset offset that wraps the bounds check", "the asset \"Config/strings.txt\" lies outside its file")]
    public void A_manifest_that_is_not_ours_or_not_sound_fails_the_update(string kind, string reason)
    {
        var path = Path.Combine(_built.Patch, ManifestName);
        using var key = ManifestKeys.Read(File.ReadAllText(Path.Combine(_built.Keys, SigningKeys.PrivateFile)), _built.Keys);
        // On the same curve as the real key, so the signature has the right length and only fails
        // to match.
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The edits below replace exact text, so they depend on the writer putting no spaces
        // between fields. An edit that matched nothing would leave a valid manifest, and the test
        // would fail.
        var payload = Encoding.UTF8.GetString(_built.Manifest().ToPayload());
        // Stored files are named by their hash, so a hash with path steps in it would lead out of
        // the cache folder.
        var audioHash = _built.Manifest().Files.Single(f => f.Name == "Audio").Hash;
        // The unsigned case cuts off the 64 signature bytes. For the wrapping offset, a 13-byte
        // text at long.MaxValue - 10 would end at long.MinValue + 2, which a plain sum compared
        // with the file's size would accept.
        File.WriteAllBytes(path, kind switch
        {
            "unsigned" => ManifestEnvelope.Seal(Encoding.UTF8.GetBytes(payload), key)[..^64],
            "signed by another key" => ManifestEnvelope.Seal(Encoding.UTF8.GetBytes(payload), stranger),
            "of another package" => Sign(payload.Replace("\"package\":\"Lobby\"", "\"package\":\"Other\""), key),
            "naming a file outside the cache" => Sign(payload.Replace(audioHash, "../../../../../tmp/evil"), key),
            "with an asset past the end of its bundle" => Sign(WithOffset(payload, "Config/strings.txt", 1 << 20), key),
            "with an asset offset that wraps the bounds check" => Sign(WithOffset(payload, "Config/strings.txt", long.MaxValue - 10), key),
            _ => Sign(payload.Replace("\"Config/strings.txt\"", "\"Config/../../strings.txt\""), key),
        });

        AssertUpdateFails(reason);
    }

    /// <summary>
    /// The last case waits for the 1 second passed to RequestVersion.
    /// </summary>
    [Theory]
    [InlineData(PatchFault.Html, "does not hold a version")]
    [InlineData(PatchFault.NotFound, "HTTP 404")]
    [InlineData(PatchFault.Silence, "no whole answer within 1 s")]
    public void A_version_request_that_gets_no_version_fails(PatchFault fault, string reason)
    {
        _server.Fail("Lobby.version", fault);
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));

        var request = package.RequestVersion(1);
        host.Finish(request);

        // A failed request leaves the version empty, not null or half read.
        Assert.Equal((OperationStatus.Failed, ""), (request.Status, request.Version));
        Assert.Contains(reason, request.Error);
    }

    /// <summary>
    /// The version becomes part of the manifest's file name, so path steps or an empty text must be
    /// stopped before it is used.
    /// </summary>
    [Theory]
    [InlineData("../../Lobby")]
    [InlineData("1.0/../../x")]
    [InlineData("")]
    public void A_version_that_is_no_plain_name_is_refused_before_any_request(string version)
    {
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));

        var update = package.UpdateManifest(version, 30);
        host.Finish(update);

        Assert.Contains("is not a version", update.Error);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Without_a_public_key_setting_no_manifest_is_accepted()
    {
        // A null value takes the setting away. The served manifest is correctly signed, so the
        // missing key is the only reason to refuse it.
        using var host = _built.Host((PackageSettings.PublicKey, null));
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));

        var update = package.UpdateManifest(_built.Version, 30);
        host.Finish(update);

        Assert.Contains("The setting Packages:PublicKey is not set", update.Error);
    }

    [Fact]
    public void A_cached_manifest_that_was_tampered_with_is_dropped_at_start()
    {
        using (var host = _built.Host())
        {
            host.Finish(_built.Initialize(host, _built.HostParameters(_server.PatchUrl)).UpdateManifest(_built.Version, 30));
        }

        var bytes = File.ReadAllBytes(_built.CachedManifest);
        // The head takes 12 bytes, so byte 40 lies in the payload. One flipped bit there is enough
        // to break the signature.
        bytes[40] ^= 1;
        File.WriteAllBytes(_built.CachedManifest, bytes);
        using (var host = _built.Host())
        {
            var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
            // The signature is checked again when the cached file is read at start, not only when
            // it is downloaded.
            Assert.Equal("", package.ContentVersion);
            Assert.False(File.Exists(_built.CachedManifest));
        }
    }

    [Theory]
    [InlineData("a folder in its place", "cannot write the manifest of Lobby")]
    [InlineData("a full disk", "no space left on the device for the manifest of Lobby")]
    public void A_manifest_that_cannot_be_cached_fails_the_update_saying_why_without_an_exception_logged(string obstacle, string reason)
    {
        using var log = new LogCapture();

        // Placed once the package has started, which clears the temporary files that earlier writes left.
        AssertUpdateFails(reason, () =>
        {
            if (obstacle == "a folder in its place")
            {
                // A folder at the final path keeps the manifest file from being put there.
                // AssertUpdateFails still finds no cached manifest, since File.Exists is false for
                // a folder.
                Directory.CreateDirectory(_built.CachedManifest);
            }
            else
            {
                // Writing to the temporary file follows the link to /dev/full, a Linux device that
                // answers each write with a disk-full error.
                File.CreateSymbolicLink(_built.CachedManifest + ".tmp", "/dev/full");
            }
        });

        // A disk error is an expected outcome: it belongs in the operation's error, not in the log
        // as an exception.
        Assert.Empty(log.Of(LogKind.Exception));
        Assert.False(File.Exists(_built.CachedManifest + ".tmp"));
    }

    private static byte[] Sign(string payload, ECDsa key) => ManifestEnvelope.Seal(Encoding.UTF8.GetBytes(payload), key);

    /// <summary>
    /// Changes the offset of one asset and leaves its length alone. The braces in ${1} are needed
    /// because digits follow: $1 with 1048576 behind it would be read as a different group number.
    /// </summary>
    private static string WithOffset(string payload, string path, long offset) =>
        Regex.Replace(payload, $"(\"path\":\"{Regex.Escape(path)}\",\"file\":\\d+,\"offset\":)\\d+", "${1}" + offset);

    /// <summary>
    /// Runs afterStart between the start and the update, for obstacles that the start would clear
    /// away. The timeout of 1 second keeps the silent server case short.
    /// </summary>
    private void AssertUpdateFails(string reason, Action? afterStart = null)
    {
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
        afterStart?.Invoke();

        var update = package.UpdateManifest(_built.Version, 1);
        host.Finish(update);

        Assert.Equal(OperationStatus.Failed, update.Status);
        Assert.Contains(reason, update.Error);
        Assert.Equal("", package.ContentVersion);
        Assert.False(File.Exists(_built.CachedManifest));
        // Without an accepted manifest there is nothing to download, so a refused one cannot bring
        // in files.
        Assert.Equal(0, package.CreatePatchDownloader(10, 1, 20).TotalCount);
    }
}
