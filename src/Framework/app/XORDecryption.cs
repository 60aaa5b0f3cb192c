using Engine.Packages;

namespace Zelkor;

/// <summary>
/// Reads bundles stored XOR-ed with <see cref="Key"/>: byte i of the file with the 8-bit code of key character i modulo
/// the key's length, from the first byte of the file on. Any thread.
/// </summary>
public sealed class XORDecryption : IDecryptionService
{
    /// <summary>The bundles' key, the same setting the content builder encrypts with (<see cref="Constant.EncryptKey"/>).</summary>
    public static string Key => Constant.EncryptKey;

    public ulong FileOffset(BundleFileInfo file) => throw new NotImplementedException();

    /// <summary>The file's bytes decrypted into a new array; the file is left as it is. Reading errors pass to the caller.</summary>
    public byte[] LoadIntoMemory(BundleFileInfo file)
    {
        var key = Key;
        var bytes = File.ReadAllBytes(file.FilePath);
        var decrypted = new byte[bytes.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            decrypted[i] = (byte)(bytes[i] ^ key[i % key.Length]);
        }

        return decrypted;
    }

    public Stream OpenStream(BundleFileInfo file) => throw new NotImplementedException();

    public uint StreamBufferSize() => throw new NotImplementedException();
}
