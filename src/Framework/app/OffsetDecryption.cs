using Engine.Packages;

namespace Zelkor;

/// <summary>Reads bundles stored from a fixed offset on: the bundle data starts <see cref="Offset"/> bytes into every file.</summary>
public sealed class OffsetDecryption : IDecryptionService
{
    /// <summary>35, whatever the file.</summary>
    public static readonly ulong Offset = 35;

    public ulong FileOffset(BundleFileInfo file) => Offset;

    public byte[] LoadIntoMemory(BundleFileInfo file) => throw new NotImplementedException();

    public Stream OpenStream(BundleFileInfo file) => throw new NotImplementedException();

    public uint StreamBufferSize() => throw new NotImplementedException();
}
