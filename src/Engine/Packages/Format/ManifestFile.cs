using System.Text.Json.Serialization;

namespace Engine.Packages.Format;

/// <summary>
/// One file of a package on the content server: a bundle, or a raw file kept as it is. It is stored, on the server and
/// in the cache, under a name made from its hash alone, so no text of a manifest becomes part of a path.
/// </summary>
/// <param name="Name">The bundle's name (its top-level authoring folder) or the raw file's path in the authoring folder.</param>
/// <param name="Hash">SHA-256 of the stored bytes, lower-case hexadecimal.</param>
/// <param name="Size">Length of the stored bytes.</param>
/// <param name="Raw">A raw file, stored as it is; otherwise a bundle.</param>
/// <param name="Resumable">Whether a cut-off download of it goes on where it stopped; the builder marks files above 1 MiB.</param>
public sealed record ManifestFile(string Name, string Hash, long Size, bool Raw, bool Resumable)
{
    /// <summary>The stored file's name: the hash, then ".raw" for a raw file or ".bundle" for a bundle.</summary>
    [JsonIgnore]
    public string FileName => Hash + (Raw ? ".raw" : ".bundle");
}
