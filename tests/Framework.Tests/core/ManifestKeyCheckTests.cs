/*
 * Checks when FrameworkSettings.CheckManifestKey demands a public key for manifests and which keys
 * it accepts. Each case writes a game setting record and some key files into a temporary folder,
 * starts a host on them and runs the check. The outcome is either no exception or a
 * FormatException whose message starts with the expected problem.
 */
using System.Security.Cryptography;
using Engine.Hosting;
using Zelkor;

namespace Framework.Tests.Core;

public sealed class ManifestKeyCheckTests : IDisposable
{
    private const string NotSet = "The setting Packages:PublicKey is not set, so no manifest can be verified.";
    private const string Unusable = "The setting Packages:PublicKey holds no usable public key (";

    private readonly TempFolder _folder = new();
    private GameHost? _host;

    /// <summary>
    /// The columns are the editor flag, the lobby mode, the key setting and the start of the
    /// expected message, with null for a start that must succeed.
    /// </summary>
    public static TheoryData<bool, int, string, string?> Starts => new()
    {
        // Outside the editor the lobby always runs against the host server, whatever the record says.
        { false, 0, "", NotSet },
        { false, 1, "missing.pem", Unusable + "Could not find file" },
        { false, 0, "empty.pem", Unusable },
        { false, 0, "-----BEGIN PUBLIC KEY-----\nAAAA\n-----END PUBLIC KEY-----", Unusable },
        { false, 0, "p384.pem", Unusable + "the key is not on the P-256 curve" },
        { true, 2, "", NotSet },
        { false, 0, "p256.pem", null },
        // Editor simulation and offline starts verify no downloaded manifest.
        { true, 0, "", null },
        { true, 1, "missing.pem", null },
    };

    public void Dispose()
    {
        _host?.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_lobby_in_host_mode_cannot_start_without_a_usable_manifest_key(bool editor, int lobbyMode, string key, string? problem)
    {
        // Only the lobby's mode varies; PlayMode stays at 2. With two dollar signs, single braces
        // are plain JSON and double ones insert a value.
        _folder.Write("GameSetting.json", $$"""{ "PlayMode": 2, "LBPlayMode": {{lobbyMode}} }""");
        _folder.Write("empty.pem");
        _folder.Write("p256.pem", PublicPem(ECCurve.NamedCurves.nistP256));
        _folder.Write("p384.pem", PublicPem(ECCurve.NamedCurves.nistP384));
        // A key ending in ".pem" is passed as a full path, anything else as the PEM text itself.
        // "missing.pem" is never written.
        _host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["Resources:Folder"] = _folder.Path,
            ["Editor"] = editor.ToString(),
            ["Packages:PublicKey"] = key.EndsWith(".pem", StringComparison.Ordinal) ? _folder[key] : key,
        });

        var e = Record.Exception(FrameworkSettings.CheckManifestKey);

        if (problem == null)
        {
            Assert.Null(e);
        }
        else
        {
            // Only the start is compared, because the detail after the bracket comes from the
            // underlying error.
            Assert.StartsWith(problem, Assert.IsType<FormatException>(e).Message);
        }
    }

    private static string PublicPem(ECCurve curve)
    {
        using var key = ECDsa.Create(curve);
        return key.ExportSubjectPublicKeyInfoPem();
    }
}
