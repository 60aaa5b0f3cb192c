using System.Text;

namespace Engine.Packages;

/// <summary>
/// The load of a raw file: a file the package keeps as it is, with a path on this device. An invalid or failed handle
/// gives an empty path, no bytes and an empty text. See <see cref="PackageHandle"/>.
/// </summary>
public sealed class RawFileHandle : PackageHandle
{
    private string _path = "";

    internal RawFileHandle(Package package, string location)
        : base(package, location)
    {
    }

    /// <summary>The file's path on this device; its name need not end with the authoring file's extension.</summary>
    public string FilePath => IsValid ? _path : "";

    /// <summary>The file's bytes, read now.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public byte[] ReadBytes() => FilePath.Length > 0 ? File.ReadAllBytes(FilePath) : [];

    /// <summary>The file's text (UTF-8), read now.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public string ReadText() => FilePath.Length > 0 ? File.ReadAllText(FilePath, Encoding.UTF8) : "";

    internal void Loaded(string path)
    {
        _path = path;
        Complete();
    }
}
