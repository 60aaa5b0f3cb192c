using Engine.Resources;

namespace Engine.Packages.Format;

/// <summary>A file of an authoring folder as a package will hold it.</summary>
/// <param name="Path">Path from the authoring folder, '/'-separated, with its extension.</param>
/// <param name="FullPath">Where the file is on disk.</param>
/// <param name="Bundle">The top-level folder it lies in, which names its bundle.</param>
/// <param name="Raw">A raw file: kept as its own file, not in a bundle.</param>
/// <param name="Sheet">The named rectangles of a sprite sheet, read from the JSON file beside the picture.</param>
/// <param name="SheetPath">That JSON file's path from the authoring folder.</param>
public sealed record AuthoringFile(string Path, string FullPath, string Bundle, bool Raw, IReadOnlyList<SheetRect>? Sheet = null, string? SheetPath = null)
{
    /// <summary>The path without its extension, as <see cref="ManifestAsset.Location"/>.</summary>
    public string Location => PackageNames.LocationOf(Path);
}
