using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Engine.Packages;

/// <summary>
/// The signed form of a manifest, as the content server and the cache hold it: a marker, the payload's length, the
/// payload, and an ECDSA P-256 / SHA-256 signature (IEEE P1363, 64 bytes) over everything before it.
/// </summary>
internal static class ManifestEnvelope
{
    private const int SignatureLength = 64;

    private static readonly byte[] Marker = "PKGMANI1"u8.ToArray();

    private static int HeaderLength => Marker.Length + sizeof(int);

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
