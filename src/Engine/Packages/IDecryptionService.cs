namespace Engine.Packages;

/// <summary>
/// Turns a bundle file back into bundle data. The package calls the operation that its manifest's layout needs: the
/// file-offset load for bundles stored from an offset on, the memory load for bundles stored XOR-ed; an operation
/// that a service does not offer throws <see cref="NotImplementedException"/>, and the load then fails with that error.
/// Called from the frame loop and, for asynchronous loads, from worker threads.
/// </summary>
public interface IDecryptionService
{
    /// <summary>Where the bundle data starts inside the file.</summary>
    ulong FileOffset(BundleFileInfo file);

    /// <summary>The decrypted bytes of the whole file.</summary>
    byte[] LoadIntoMemory(BundleFileInfo file);

    /// <summary>A readable stream that decrypts while it reads.</summary>
    Stream OpenStream(BundleFileInfo file);

    /// <summary>The read-buffer size for <see cref="OpenStream"/>.</summary>
    uint StreamBufferSize();
}
