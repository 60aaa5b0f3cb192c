/*
 * Makes small files of real formats in memory and writes them below a root folder. Png and Wav lay
 * out their formats field by field, Noise gives seeded bytes, and WriteSample passes these and
 * some JSON through Write to form one whole authoring folder. Only the module is read from disk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TestSupport;

/// <summary>Writes authoring folders of real files (pictures, sounds, scenes, modules) for package tests.</summary>
public static class TestContent
{
    /// <summary>A valid RGBA PNG of one colour.</summary>
    public static byte[] Png(int width, int height, byte red = 200)
    {
        var rows = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row opens with its filter type, 0 for unfiltered, so an 8 by 4 picture takes 4
            // * (1 + 8 * 4) = 132 bytes before compression.
            rows.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                rows.Write([red, 40, 40, 255]);
            }
        }

        var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so the compressed bytes
        // are complete only after this block.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            rows.WriteTo(zlib);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 (RGBA) must match the four bytes written per pixel. The
        // last three header bytes stay 0: standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A PCM WAV file of silence.</summary>
    public static byte[] Wav(int samples = 800)
    {
        var wav = new MemoryStream();
        var writer = new BinaryWriter(wav);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte preamble: 800 samples of 2 bytes give 1636 in a
        // file of 1644 bytes. BinaryWriter writes little-endian, as WAV needs.
        writer.Write(36 + (samples * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(8000);
        // Bytes per second must agree with the fields around it: 8000 samples of one 16-bit
        // channel make 16000.
        writer.Write(16000);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
        return wav.ToArray();
    }

    /// <summary>Bytes that differ from file to file and do not compress.</summary>
    public static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static void Write(string root, string path, byte[] bytes)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public static void Write(string root, string path, string text) => Write(root, path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// A lobby-like package: a picture, a sprite sheet, a sound, a text, a scene, a template, a code module (any
    /// compiled assembly) and a raw file above 1 MiB.
    /// </summary>
    public static void WriteSample(string root, string modulePath)
    {
        Write(root, "UI/bg.png", Png(8, 4));
        Write(root, "UI/icons.png", Png(64, 32, red: 10));
        Write(root, "UI/icons.json", """{"sprites": [{"name": "coin", "x": 0, "y": 0, "width": 32, "height": 32}, {"name": "gem", "x": 32, "y": 0, "width": 32, "height": 32}]}""");
        Write(root, "Audio/bgm.wav", Wav());
        Write(root, "Config/strings.txt", "hello package");
        Write(root, "Scene/Lobby.scene", """{"name": "Lobby", "objects": [{"name": "Root", "children": [{"name": "Child"}]}]}""");
        Write(root, "Prefab/Panel.template", """{"name": "Panel", "children": [{"name": "Title"}]}""");
        Write(root, "DLL/Lobby.dll", File.ReadAllBytes(modulePath));
        // 1536 KiB is above the 1 MiB limit over which the builder marks files resumable.
        Write(root, "Raw/intro.bin", Noise(1536 * 1024, seed: 7));
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, so the two are
    /// joined first. IEND has length 0 but still gets a checksum over its type.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typeAndData));
        png.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG defines it: the register starts with all bits set, takes each byte
    /// lowest bit first, and is inverted at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
