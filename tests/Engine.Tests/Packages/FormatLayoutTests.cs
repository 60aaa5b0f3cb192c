/*
 * Pins the bytes of the signed manifest envelope, the bundle encodings and the manifest's JSON
 * fields. Each test compares the production code with offsets and text spelled out here instead of
 * with the code's own constants, so writer and reader cannot drift together unnoticed. The tests
 * share only a sample hash and a short piece of data.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine.Packages.Format;
using Engine.Resources;

namespace Engine.Tests.Packages;

/// <summary>
/// The file format as its documentation lays it out, read and written here by hand: files already on servers and
/// devices must stay readable, so a change to a byte layout or a field name fails here.
/// </summary>
public sealed class FormatLayoutTests
{
    /// <summary>
    /// Has the length of a SHA-256 in hexadecimal; no content here hashes to it.
    /// </summary>
    private static readonly string Hash = new('a', 64);

    private static readonly byte[] Data = "asset bytes"u8.ToArray();

    [Fact]
    public void A_sealed_manifest_is_marker_length_payload_and_a_P1363_signature_over_the_rest()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var payload = "{\"format\":1}"u8.ToArray();

        var sealedBytes = ManifestEnvelope.Seal(payload, key);

        // The head is an 8-byte marker and a 4-byte length. With this 12-byte payload 24 bytes are
        // signed, and the 64-byte signature makes 88 in all.
        var signedLength = 12 + payload.Length;
        Assert.Equal(signedLength + 64, sealedBytes.Length);
        Assert.Equal("PKGMANI1", Encoding.ASCII.GetString(sealedBytes, 0, 8));
        Assert.Equal(payload.Length, BinaryPrimitives.ReadInt32LittleEndian(sealedBytes.AsSpan(8)));
        Assert.Equal(payload, sealedBytes[12..signedLength]);
        // The signature covers the marker and the length too. In the P1363 form a P-256 signature
        // is two 32-byte numbers, so its size is fixed, which lets a reader find it without a
        // length field.
        Assert.True(key.VerifyData(sealedBytes.AsSpan(0, signedLength), sealedBytes.AsSpan(signedLength), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
        Assert.Equal(payload, ManifestEnvelope.Open(sealedBytes, key).ToArray());
    }

    /// <summary>
    /// With 11 bytes of data the stored bundles are 19 and 46 bytes long.
    /// </summary>
    [Theory]
    [InlineData(BundleLayout.Xor, "0123456789abcdef0123456789abcdef", 8)]
    [InlineData(BundleLayout.Offset, "", 35)]
    public void A_bundle_is_the_marker_then_its_data_at_the_layouts_start_XOR_ed_whole_in_the_XOR_layout(BundleLayout layout, string key, int dataStart)
    {
        var stored = BundleCodec.Encode(Data, layout, key);

        // The key repeats from the first byte of the file, marker included, and each key character
        // counts as one byte. Without a key the bytes stay as they are.
        var plain = stored.Select((b, i) => key.Length > 0 ? (byte)(b ^ key[i % key.Length]) : b).ToArray();
        Assert.Equal(dataStart + Data.Length, stored.Length);
        Assert.Equal("PKGBNDL1", Encoding.ASCII.GetString(plain, 0, 8));
        // In the offset layout bytes 8 to 34 are zero filling; in the XOR layout this range is
        // empty.
        Assert.All(plain[8..dataStart], b => Assert.Equal(0, b));
        Assert.Equal(Data, plain[dataStart..]);
        Assert.Equal(dataStart, BundleCodec.DataStart(layout));
    }

    [Fact]
    public void A_payload_written_by_hand_in_the_documented_shape_parses_and_writes_back_the_same_fields()
    {
        // The bundle's size is 8 bytes of head plus 11 of data, yet its asset starts at offset 0:
        // offsets count from the start of the data, not of the file. The raw file has no head, so
        // its size equals its asset's length.
        var json = $$"""
            {"format": 1, "package": "Lobby", "version": "1.0", "layout": "xor",
             "files": [{"name": "UI", "hash": "{{Hash}}", "size": {{8 + Data.Length}}, "raw": false, "resumable": false},
                       {"name": "Raw/intro.bin", "hash": "{{Hash}}", "size": 3, "raw": true, "resumable": true}],
             "assets": [{"path": "UI/icons.png", "file": 0, "offset": 0, "length": {{Data.Length}},
                         "sheet": [{"name": "coin", "x": 1, "y": 2, "width": 3, "height": 4}]},
                        {"path": "Raw/intro.bin", "file": 1, "offset": 0, "length": 3}]}
            """;

        var manifest = PackageManifest.Parse(Encoding.UTF8.GetBytes(json));

        Assert.Equal(("Lobby", "1.0", BundleLayout.Xor), (manifest.Package, manifest.Version, manifest.Layout));
        // A stored file is named by its hash, and the raw flag picks the extension.
        Assert.Equal([Hash + ".bundle", Hash + ".raw"], manifest.Files.Select(f => f.FileName));
        Assert.Equal(new SheetRect("coin", 1, 2, 3, 4), Assert.Single(manifest.Find("UI/icons")!.Sheet!));
        Assert.True(manifest.Files[1].Resumable);
        var written = Encoding.UTF8.GetString(manifest.ToPayload());
        Assert.StartsWith("{\"format\":1,\"package\":\"Lobby\",\"version\":\"1.0\",\"layout\":\"xor\",\"files\":[{\"name\":\"UI\",\"hash\":", written);
        // The closing brace right after the length shows that an asset without a sheet gets no
        // sheet field.
        Assert.Contains("{\"path\":\"Raw/intro.bin\",\"file\":1,\"offset\":0,\"length\":3}", written);
        Assert.DoesNotContain("folder", written);
    }

    /// <summary>
    /// The values on either side of the accepted format 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_payload_of_another_format_version_is_refused(int format)
    {
        var json = $$"""{"format": {{format}}, "package": "Lobby", "version": "1.0", "layout": "offset", "files": [], "assets": []}""";

        var error = Assert.Throws<InvalidDataException>(() => PackageManifest.Parse(Encoding.UTF8.GetBytes(json)));

        // Checking the message makes sure the format is the reason, not some other field.
        Assert.Contains($"is not of format {PackageFormat.Version}", error.Message);
    }
}
