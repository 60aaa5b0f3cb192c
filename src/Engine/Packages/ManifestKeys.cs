using System.Security.Cryptography;

namespace Engine.Packages;

/// <summary>Reads the ECDSA P-256 keys of manifest signing from PEM text or PEM files.</summary>
internal static class ManifestKeys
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
