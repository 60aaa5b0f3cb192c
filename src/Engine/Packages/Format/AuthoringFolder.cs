using System.Text.Json;
using Engine.Resources;

namespace Engine.Packages.Format;

/// <summary>
/// Reads an authoring folder into the files of a package, as the builder packs them and editor simulation reads them:
/// one bundle per top-level folder, named after it; the folder "Raw" for raw files, each a file of its own; a picture
/// (.png, .jpg, .jpeg) with a JSON file of the same location beside it as a sprite sheet, the JSON
/// <c>{"sprites": [{"name": "coin", "x": 0, "y": 0, "width": 32, "height": 32}]}</c> (pixels from the top left), which
/// is no file of the package itself. Hidden files and folders (".name") are left out; no two files may share a location.
/// </summary>
public static class AuthoringFolder
{
    /// <summary>The top-level folder whose files are raw files, not a bundle.</summary>
    public const string RawFolder = "Raw";

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly JsonSerializerOptions SheetOptions = new(JsonSerializerDefaults.Web);

    /// <summary>The package's files in ordinal order of their paths.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="InvalidDataException">A file is misplaced, a sheet is malformed or two files share a location; the message names them.</exception>
    public static IReadOnlyList<AuthoringFile> Read(string folder)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"{root}: the authoring folder does not exist");
        }

        var paths = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(full => Path.GetRelativePath(root, full).Replace('\\', '/'))
            .Where(path => !path.Split('/').Any(segment => segment.StartsWith('.')))
            .Order(StringComparer.Ordinal)
            .ToList();
        var sheets = paths.Where(IsSheetJson(paths)).ToHashSet(StringComparer.Ordinal);
        var files = new List<AuthoringFile>();
        var locations = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in paths.Where(p => !sheets.Contains(p)))
        {
            var slash = path.IndexOf('/');
            if (slash < 0)
            {
                throw new InvalidDataException($"{path}: files belong in a sub-folder (each top-level folder is one bundle)");
            }

            if (!locations.TryAdd(PackageNames.LocationOf(path), path))
            {
                throw new InvalidDataException($"{path}: its location {PackageNames.LocationOf(path)} is also that of {locations[PackageNames.LocationOf(path)]}");
            }

            var bundle = path[..slash];
            var sheetPath = PackageNames.LocationOf(path) + ".json";
            var isSheet = IsPicture(path) && sheets.Contains(sheetPath);
            files.Add(new AuthoringFile(
                path,
                Path.Combine(root, path),
                bundle,
                bundle == RawFolder,
                isSheet ? ReadSheet(root, sheetPath) : null,
                isSheet ? sheetPath : null));
        }

        return files;
    }

    private static Func<string, bool> IsSheetJson(List<string> paths)
    {
        var pictures = paths.Where(IsPicture).Select(PackageNames.LocationOf).ToHashSet(StringComparer.Ordinal);
        return path => path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && pictures.Contains(PackageNames.LocationOf(path));
    }

    private static bool IsPicture(string path) =>
        PictureExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    private static List<SheetRect> ReadSheet(string root, string sheetPath)
    {
        SheetFile? sheet;
        try
        {
            sheet = JsonSerializer.Deserialize<SheetFile>(File.ReadAllBytes(Path.Combine(root, sheetPath)), SheetOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{sheetPath}: not a sprite sheet: {e.Message}", e);
        }

        var sprites = sheet?.Sprites;
        if (sprites == null || sprites.Count == 0)
        {
            throw new InvalidDataException($"{sheetPath}: a sprite sheet needs a \"sprites\" list of named rectangles");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rect in sprites)
        {
            if (string.IsNullOrEmpty(rect.Name) || rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0)
            {
                throw new InvalidDataException($"{sheetPath}: the sprite \"{rect.Name}\" needs a name, x and y of 0 or more, and a width and height above 0");
            }

            if (!names.Add(rect.Name))
            {
                throw new InvalidDataException($"{sheetPath}: the sprite name \"{rect.Name}\" occurs twice");
            }
        }

        return sprites;
    }

    private sealed record SheetFile(List<SheetRect>? Sprites);
}
