namespace Engine.Packages.Format;

/// <summary>
/// How a package's bundles are stored in their files (<see cref="BundleCodec"/>), and so which decryption operation
/// reads them. One layout holds for all bundles of a manifest; the manifest's "layout" field names it ("xor" or
/// "offset"). The builder chooses XOR when the key setting has a key, the offset layout when it is blank.
/// </summary>
public enum BundleLayout
{
    /// <summary>The whole file XOR-ed with the key; read through the memory load.</summary>
    Xor,

    /// <summary>The data from a fixed offset on; read through the file-offset load.</summary>
    Offset,
}
