using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Engine.Packages.Format;
using Engine.Platform;

namespace Engine.Packages;

/// <summary>The settings that the package manager, the program and the content builder read alike.</summary>
public static partial class PackageSettings
{
    /// <summary>
    /// "Packages:PublicKey": the public key that manifests must be signed with, as PEM text or as the path of a PEM
    /// file (a relative path is taken from the program's folder). Without it no manifest is accepted.
    /// </summary>
    public const string PublicKey = "Packages:PublicKey";

    /// <summary>
    /// "Packages:EncryptKey": the XOR key of the bundles, 32 lower-case hexadecimal characters. A blank value chooses
    /// the offset layout instead.
    /// </summary>
    public const string EncryptKey = "Packages:EncryptKey";

    /// <summary>
    /// "Packages:AuthoringFolders": folders, separated by ';', that hold one authoring folder per package (named after
    /// the package); editor simulation reads from the first that has the package.
    /// </summary>
    public const string AuthoringFolders = "Packages:AuthoringFolders";

    /// <summary>The value of <see cref="EncryptKey"/> when the setting is absent.</summary>
    public const string DefaultEncryptKey = "a8cc98e6550cc7d757957bfdf2499534";

    /// <summary>The XOR key the settings give: <see cref="DefaultEncryptKey"/> when absent, empty when blank.</summary>
    /// <exception cref="FormatException">The setting is neither blank nor 32 lower-case hexadecimal characters.</exception>
    public static string ReadEncryptKey(AppSettings settings) => CheckEncryptKey(settings.Bind<PackageOptions>("Packages").EncryptKey);

    /// <summary>The manifest key of the <see cref="PublicKey"/> setting's value <paramref name="setting"/>. Any thread.</summary>
    /// <exception cref="FormatException">It is blank, or it or its file holds no ECDSA P-256 public key; the message names the setting.</exception>
    public static ECDsa ReadPublicKey(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
        {
            throw new FormatException($"The setting {PublicKey} is not set, so no manifest can be verified.");
        }

        try
        {
            return ManifestKeys.Read(setting, AppContext.BaseDirectory);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new FormatException($"The setting {PublicKey} holds no usable public key ({e.Message}), so no manifest can be verified.", e);
        }
    }

    /// <summary>The XOR key of the setting's value <paramref name="setting"/>: empty when blank.</summary>
    /// <exception cref="FormatException">It is neither blank nor 32 lower-case hexadecimal characters.</exception>
    internal static string CheckEncryptKey(string setting)
    {
        var key = setting.Trim();
        if (key.Length > 0 && !HexKey().IsMatch(key))
        {
            throw new FormatException($"The setting {EncryptKey} must be blank or 32 lower-case hexadecimal characters.");
        }

        return key;
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex HexKey();
}
