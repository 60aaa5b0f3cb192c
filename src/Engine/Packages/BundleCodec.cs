using System.Text;

namespace Engine.Packages;

/// <summary>
/// The bytes of a bundle file. A bundle's data is its files' bytes one after another; the stored file puts a marker
/// before it and then, in the XOR layout, XORs everything with the key (repeating from the first byte), or, in the
/// offset layout, pads the marker so that the data starts at byte <see cref="OffsetDataStart"/>.
/// </summary>
internal static class BundleCodec
{
    public const int OffsetDataStart = 35;

    private static readonly byte[] Marker = "PKGBNDL1"u8.ToArray();

    /// <summary>Where the data starts in the bytes that the decryption service gives back for a layout.</summary>
    public static int DataStart(BundleLayout layout) => layout == BundleLayout.Xor ? Marker.Length : OffsetDataStart;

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

    /// <summary>XORs byte i with the 8-bit code of key character i modulo the key length; its own inverse.</summary>
    public static void Xor(Span<byte> bytes, string key)
    {
        var codes = Encoding.Latin1.GetBytes(key);
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= codes[i % codes.Length];
        }
    }
}
