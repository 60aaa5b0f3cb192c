using System.Security.Cryptography;

namespace Engine.Packages.Format;

/// <summary>
/// Reads the keys of manifest signing (<see cref="ManifestEnvelope"/>): ECDSA keys on the P-256 curve, as PEM text or
/// PEM files. The content builder keeps the private key as PKCS #8 ("BEGIN PRIVATE KEY") and hands out the public key
/// as SubjectPublicKeyInfo ("BEGIN PUBLIC KEY"), which the program's "Packages:PublicKey" setting
/// (<see cref="PackageSettings.PublicKey"/>) gives as text or as a file.
/// </summary>
public static class ManifestKeys
{
    /// <summary>
    /// The key in <paramref name="pemOrPath"/>: PEM text itself, or the path of a PEM file, a relative one taken from
    /// <paramref name="baseFolder"/>.
    /// </summary>
    /// <exception cref="CryptographicException">The text holds no ECDSA P-256 key.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static ECDsa Read(string pemOrPath, string baseFolder)
    {
        var pem = pemOrPath.TrimStart().StartsWith("-----BEGIN", StringComparison.Ordinal)
            ? pemOrPath
            : File.ReadAllText(Path.GetFullPath(pemOrPath, baseFolder));
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            if (key.KeySize != 256)
            {
                throw new CryptographicException("the key is not on the P-256 curve");
            }

            return key;
        }
        catch (ArgumentException e)
        {
            key.Dispose();
            throw new CryptographicException("the text holds no ECDSA key: " + e.Message, e);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }
}
