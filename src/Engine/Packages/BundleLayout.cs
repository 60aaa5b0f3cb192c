namespace Engine.Packages;

/// <summary>How a bundle's bytes are stored in its file, and so which decryption operation reads it.</summary>
internal enum BundleLayout
{
    /// <summary>The whole file XOR-ed with the key; read through the memory load.</summary>
    Xor,

    /// <summary>The data from a fixed offset on; read through the file-offset load.</summary>
    Offset,
}
