using System.Text;

namespace Engine.Packages.Format;

/// <summary>
/// The bytes of a bundle file. A bundle's data is its files' bytes one after another, in ordinal order of their paths
/// (each <see cref="ManifestAsset"/> gives its offset and length in the data). The stored file begins with the 8 ASCII
/// bytes "PKGBNDL1", then:
/// <list type="bullet">
/// <item><see cref="BundleLayout.Xor"/>: the data right after the marker, and then every byte of the file, marker
/// included, XOR-ed as <see cref="Xor"/> says;</item>
/// <item><see cref="BundleLayout.Offset"/>: zero bytes up to byte <see cref="OffsetDataStart"/>, the data from there on,
/// nothing XOR-ed.</item>
/// </list>
/// </summary>
public static class BundleCodec
{
    /// <summary>Where the data starts in a bundle file of the offset layout.</summary>
    public const int OffsetDataStart = 35;

    private static readonly byte[] Marker = "PKGBNDL1"u8.ToArray();

    /// <summary>
    /// Where the data starts in the bytes that the decryption service gives back for <paramref name="layout"/>: after
    /// the marker for the XOR layout, at <see cref="OffsetDataStart"/> for the offset layout.
    /// </summary>
    public static int DataStart(BundleLayout layout) => layout == BundleLayout.Xor ? Marker.Length : OffsetDataStart;

    /// <summary>The stored bytes of a bundle whose data is <paramref name="data"/>; <paramref name="key"/> is used by the XOR layout only.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> data, BundleLayout layout, string key)
    {
        var start = DataStart(layout);
        var stored = new byte[start + data.Length];
        Marker.CopyTo(stored, 0);
        data.CopyTo(stored.AsSpan(start));
        if (layout == BundleLayout.Xor)
        {
            Xor(stored, key);
        }

        return stored;
    }

    /// <summary>Whether decrypted XOR-layout bytes begin with the marker, so the key was the right one.</summary>
    public static bool HasMarker(ReadOnlySpan<byte> decrypted) => decrypted.StartsWith(Marker);

    /// <summary>
    /// XORs byte i with the 8-bit (Latin-1) code of key character i modulo the key length, counting from the file's first
    /// byte; its own inverse. The key is the "Packages:EncryptKey" setting (<see cref="PackageSettings.EncryptKey"/>).
    /// </summary>
    public static void Xor(Span<byte> bytes, string key)
    {
        var codes = Encoding.Latin1.GetBytes(key);
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= codes[i % codes.Length];
        }
    }
}
