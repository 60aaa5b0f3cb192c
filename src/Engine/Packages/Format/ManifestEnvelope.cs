using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Engine.Packages.Format;

/// <summary>
/// The signed form of a manifest, as the patch folder, the built-in content and the program's cache hold it:
/// <list type="number">
/// <item>bytes 0-7: the ASCII marker "PKGMANI1";</item>
/// <item>bytes 8-11: the payload's length n, a little-endian 32-bit integer;</item>
/// <item>bytes 12 to 12+n: the payload, the UTF-8 JSON of a <see cref="PackageManifest"/>;</item>
/// <item>the last 64 bytes: an ECDSA P-256 signature with SHA-256, in IEEE P1363 form (r then s, 32 bytes each), over
/// bytes 0 to 12+n, that is marker, length and payload.</item>
/// </list>
/// The keys are those of <see cref="ManifestKeys"/>.
/// </summary>
public static class ManifestEnvelope
{
    private const int SignatureLength = 64;

    private static readonly byte[] Marker = "PKGMANI1"u8.ToArray();

    private static int HeaderLength => Marker.Length + sizeof(int);

    /// <summary>The sealed bytes of <paramref name="payload"/>, signed with <paramref name="privateKey"/>.</summary>
    /// <exception cref="CryptographicException">The key is no ECDSA P-256 private key.</exception>
    public static byte[] Seal(ReadOnlySpan<byte> payload, ECDsa privateKey)
    {
        var sealedBytes = new byte[HeaderLength + payload.Length + SignatureLength];
        Marker.CopyTo(sealedBytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(sealedBytes.AsSpan(Marker.Length), payload.Length);
        payload.CopyTo(sealedBytes.AsSpan(HeaderLength));
        var signed = sealedBytes.AsSpan(0, HeaderLength + payload.Length);
        if (!privateKey.TrySignData(signed, sealedBytes.AsSpan(signed.Length), HashAlgorithmName.SHA256, out var written) || written != SignatureLength)
        {
            throw new CryptographicException("the signing key is not an ECDSA P-256 key");
        }

        return sealedBytes;
    }

    /// <summary>The payload of sealed bytes whose signature <paramref name="publicKey"/> verifies.</summary>
    /// <exception cref="InvalidDataException">The bytes are no manifest, are cut off, unsigned, or signed by another key.</exception>
    public static ReadOnlySpan<byte> Open(ReadOnlySpan<byte> sealedBytes, ECDsa publicKey)
    {
        if (sealedBytes.Length < HeaderLength || !sealedBytes.StartsWith(Marker))
        {
            throw new InvalidDataException("the file is not a package manifest");
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(sealedBytes[Marker.Length..]);
        if (length < 0 || sealedBytes.Length - HeaderLength < length)
        {
            throw new InvalidDataException("the manifest is cut off");
        }

        var signature = sealedBytes[(HeaderLength + length)..];
        if (signature.Length == 0)
        {
            throw new InvalidDataException("the manifest is not signed");
        }

        if (signature.Length != SignatureLength || !publicKey.VerifyData(sealedBytes[..(HeaderLength + length)], signature, HashAlgorithmName.SHA256))
        {
            throw new InvalidDataException("the manifest's signature does not match the public key");
        }

        return sealedBytes.Slice(HeaderLength, length);
    }
}
