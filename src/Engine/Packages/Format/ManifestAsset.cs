using System.Text.Json.Serialization;
using Engine.Resources;

namespace Engine.Packages.Format;

/// <summary>One authoring file of a package: where its bytes lie, and the rectangles of a sprite sheet.</summary>
/// <param name="Path">The path in the authoring folder, '/'-separated, with its extension.</param>
/// <param name="File">Index of the file in the manifest's files that holds it; -1 in a simulated manifest.</param>
/// <param name="Offset">Where its bytes start in the bundle's data (after <see cref="BundleCodec.DataStart"/>); 0 for a raw file.</param>
/// <param name="Length">How many bytes it has; a raw file's whole size.</param>
/// <param name="Sheet">The named rectangles of a sprite sheet, in pixels from the picture's top left; none for other files.</param>
public sealed record ManifestAsset(string Path, int File, long Offset, long Length, IReadOnlyList<SheetRect>? Sheet = null)
{
    /// <summary>The path without its file's extension (<see cref="PackageNames.LocationOf"/>), by which loads find it.</summary>
    [JsonIgnore]
    public string Location => PackageNames.LocationOf(Path);

    /// <summary>The file's extension in lower case, with its dot; empty when it has none.</summary>
    [JsonIgnore]
    public string Extension => Path.Length > Location.Length ? Path[Location.Length..].ToLowerInvariant() : "";
}
