/*
 * Supplies the decryption that built packages are read with, chosen by whether there is a key.
 * Each service implements only the one member that its scheme needs. The others throw, so a
 * package that reads a file in an unexpected way fails the test.
 */
using System.Text;
using Engine.Packages;

namespace Engine.Tests.Packages;

/// <summary>The two decryption services the program hands to packages: XOR with a key, or data from byte 35.</summary>
internal static class TestDecryption
{
    /// <summary>
    /// An empty key must not reach Xor, whose index modulo the key length would divide by zero.
    /// </summary>
    public static IDecryptionService For(string key) => key.Length > 0 ? new Xor(key) : new Offset();

    private sealed class Xor(string key) : IDecryptionService
    {
        public ulong FileOffset(BundleFileInfo file) => throw new NotImplementedException();

        public byte[] LoadIntoMemory(BundleFileInfo file)
        {
            var bytes = File.ReadAllBytes(file.FilePath);
            // Latin-1 turns each character up to U+00FF into one byte, so key positions and byte
            // positions agree.
            var codes = Encoding.Latin1.GetBytes(key);
            var result = new byte[bytes.Length];
            for (var i = 0; i < bytes.Length; i++)
            {
                // The key repeats over the file: with a key of three characters, byte 4 uses
                // character 4 % 3 = 1. XOR undoes itself, so the same step encrypts and decrypts.
                result[i] = (byte)(bytes[i] ^ codes[i % codes.Length]);
            }

            return result;
        }

        public Stream OpenStream(BundleFileInfo file) => throw new NotImplementedException();

        public uint StreamBufferSize() => throw new NotImplementedException();
    }

    private sealed class Offset : IDecryptionService
    {
        /// <summary>
        /// The content is stored plainly behind 35 leading bytes, so the reader only needs to know
        /// where to start.
        /// </summary>
        public ulong FileOffset(BundleFileInfo file) => 35;

        public byte[] LoadIntoMemory(BundleFileInfo file) => throw new NotImplementedException();

        public Stream OpenStream(BundleFileInfo file) => throw new NotImplementedException();

        public uint StreamBufferSize() => throw new NotImplementedException();
    }
}
