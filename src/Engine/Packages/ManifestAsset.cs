using System.Text.Json.Serialization;
using Engine.Resources;

namespace Engine.Packages;

/// <summary>One authoring file of a package: where its bytes lie, and the rectangles of a sprite sheet.</summary>
/// <param name="Path">The path in the authoring folder, '/'-separated, with its extension.</param>
/// <param name="File">Index of the file in the manifest's files that holds it; -1 in editor simulation.</param>
/// <param name="Offset">Where its bytes start in the bundle's data.</param>
/// <param name="Length">How many bytes it has.</param>
/// <param name="Sheet">The named rectangles of a sprite sheet; none for other files.</param>
internal sealed record ManifestAsset(string Path, int File, long Offset, long Length, IReadOnlyList<SheetRect>? Sheet = null)
{
    [JsonIgnore]
    public string Location => PackageNames.LocationOf(Path);

    [JsonIgnore]
    public string Extension => Path.Length > Location.Length ? Path[Location.Length..].ToLowerInvariant() : "";
}
