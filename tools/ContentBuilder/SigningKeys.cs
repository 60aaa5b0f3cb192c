using System.Security.Cryptography;
using Engine.Packages;
using Engine.Packages.Format;

namespace ContentBuilder;

/// <summary>
/// The ECDSA P-256 key pair that signs manifests, as PEM files: the private key (PKCS #8, readable by its owner only)
/// stays with the builder; the public key goes to the program's "Packages:PublicKey" setting.
/// </summary>
internal static class SigningKeys
{
    public const string DefaultFolder = ".dev/keys";
    public const string PrivateFile = "manifest-signing.key.pem";
    public const string PublicFile = "manifest-signing.pub.pem";

    /// <summary>Makes a new key pair in <paramref name="folder"/>.</summary>
    /// <exception cref="UsageException">A key pair is there already and <paramref name="force"/> is off.</exception>
    public static void Generate(string folder, bool force, TextWriter output)
    {
        var privatePath = Path.Combine(folder, PrivateFile);
        if (File.Exists(privatePath) && !force)
        {
            throw new UsageException($"{privatePath} exists; add --force to replace the key pair");
        }

        Directory.CreateDirectory(folder);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        File.WriteAllText(Path.Combine(folder, PublicFile), key.ExportSubjectPublicKeyInfoPem() + "\n");
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var writer = new StreamWriter(privatePath, options))
        {
            writer.WriteLine(key.ExportPkcs8PrivateKeyPem());
        }

        output.WriteLine($"Made a signing key pair in {Path.GetFullPath(folder)}; set {PackageSettings.PublicKey} to {Path.GetFullPath(Path.Combine(folder, PublicFile))}.");
    }

    /// <summary>The private key in <paramref name="folder"/>, made there first if the folder has none.</summary>
    public static ECDsa LoadOrCreate(string folder, TextWriter output)
    {
        var privatePath = Path.Combine(folder, PrivateFile);
        if (!File.Exists(privatePath))
        {
            Generate(folder, force: false, output);
        }

        return ManifestKeys.Read(File.ReadAllText(privatePath), folder);
    }
}
