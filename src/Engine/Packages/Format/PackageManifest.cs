using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Engine.Packages.Format;

/// <summary>
/// What a package holds in one version: its files on the content server and where each authoring file lies in them.
/// Read from the verified payload of a signed manifest (<see cref="ManifestEnvelope"/>), or from the simulated manifest
/// of an authoring folder (<see cref="SourceFolder"/> set, no files). Lookups are by exact path first, then by location.
/// </summary>
/// <remarks>
/// The payload is UTF-8 JSON with camel-case names, absent values left out:
/// <code>
/// {"format": 1, "package": "Lobby", "version": "3f2a...", "layout": "xor",
///  "files": [{"name": "UI", "hash": "&lt;sha256&gt;", "size": 1234, "raw": false, "resumable": false}],
///  "assets": [{"path": "UI/bg.png", "file": 0, "offset": 0, "length": 1200,
///              "sheet": [{"name": "coin", "x": 0, "y": 0, "width": 32, "height": 32}]}],
///  "folder": "/path/of/an/authoring/folder"}
/// </code>
/// "format" is <see cref="PackageFormat.Version"/>; "layout" is "xor" or "offset" (<see cref="BundleLayout"/>); "files"
/// are <see cref="ManifestFile"/>s and "assets" <see cref="ManifestAsset"/>s; "folder" is only in simulated manifests.
/// A manifest is valid when its package and version are plain names (<see cref="PackageNames.IsValid"/>), every file has
/// a name, a lower-case SHA-256 and a size of 0 or more, every asset path is a plain relative path whose location occurs
/// once, and every asset lies inside its file's data (a raw file's asset is the whole file).
/// </remarks>
public sealed partial class PackageManifest
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter<BundleLayout>(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        TypeInfoResolver = PayloadJson.Default,
    };

    private readonly Dictionary<string, ManifestAsset> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ManifestAsset> _byLocation = new(StringComparer.Ordinal);

    /// <exception cref="InvalidDataException">The contents are not a valid manifest; the message says what is wrong.</exception>
    public PackageManifest(string package, string version, BundleLayout layout, IReadOnlyList<ManifestFile> files, IReadOnlyList<ManifestAsset> assets, string? sourceFolder = null)
    {
        Package = package;
        Version = version;
        Layout = layout;
        Files = files;
        Assets = assets;
        SourceFolder = sourceFolder;
        Validate();
    }

    /// <summary>The package's name.</summary>
    public string Package { get; }

    /// <summary>The content version; the builder makes it from the content unless it is told one.</summary>
    public string Version { get; }

    /// <summary>How all the bundles of this version are stored.</summary>
    public BundleLayout Layout { get; }

    /// <summary>The files on the content server; <see cref="ManifestAsset.File"/> indexes them.</summary>
    public IReadOnlyList<ManifestFile> Files { get; }

    /// <summary>The authoring files the package holds, and where each lies.</summary>
    public IReadOnlyList<ManifestAsset> Assets { get; }

    /// <summary>The signed bytes it was verified from; none for a simulated manifest.</summary>
    internal byte[]? Sealed { get; set; }

    /// <summary>The authoring folder that editor simulation reads the files from; none for built content.</summary>
    public string? SourceFolder { get; }

    /// <summary>The manifest in a payload, of this format version only.</summary>
    /// <exception cref="InvalidDataException">The payload is not a valid manifest.</exception>
    public static PackageManifest Parse(ReadOnlySpan<byte> payload)
    {
        Payload? data;
        try
        {
            data = JsonSerializer.Deserialize<Payload>(payload, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the manifest is not valid JSON: " + e.Message, e);
        }

        if (data is not { Format: PackageFormat.Version, Package: { } package, Version: { } version, Files: { } files, Assets: { } assets })
        {
            throw new InvalidDataException($"the manifest lacks its package, version, files or assets, or is not of format {PackageFormat.Version}");
        }

        return new PackageManifest(package, version, data.Layout, files, assets, data.Folder);
    }

    /// <summary>The payload: what <see cref="ManifestEnvelope.Seal"/> signs and <see cref="Parse"/> reads.</summary>
    public byte[] ToPayload() =>
        JsonSerializer.SerializeToUtf8Bytes(new Payload(PackageFormat.Version, Package, Version, Layout, Files.ToList(), Assets.ToList(), SourceFolder), Json);

    /// <summary>The asset at an exact path, or else at a location; none if the package has neither.</summary>
    public ManifestAsset? Find(string location) =>
        _byPath.TryGetValue(location, out var exact) ? exact : _byLocation.GetValueOrDefault(location);

    private void Validate()
    {
        Check(PackageNames.IsValid(Package), $"the package name \"{Package}\" is not a plain name");
        Check(PackageNames.IsValid(Version), $"the version \"{Version}\" is not a plain name");
        foreach (var file in Files)
        {
            Check(file != null, "a file entry is empty");
            Check(!string.IsNullOrEmpty(file.Name) && Sha256Hex().IsMatch(file.Hash ?? "") && file.Size >= 0, $"the file entry \"{file.Name}\" is malformed");
        }

        foreach (var asset in Assets)
        {
            Check(asset != null, "an asset entry is empty");
            Check(PackageNames.IsRelativePath(asset.Path), $"the asset path \"{asset.Path}\" is not a plain relative path");
            Check(_byPath.TryAdd(asset.Path, asset) && _byLocation.TryAdd(asset.Location, asset), $"the location of \"{asset.Path}\" occurs twice");
            Check(SourceFolder != null ? asset.File == -1 : FitsItsFile(asset), $"the asset \"{asset.Path}\" lies outside its file");
            Check(asset.Sheet?.All(r => !string.IsNullOrEmpty(r.Name) && r.Width > 0 && r.Height > 0) ?? true, $"the sheet of \"{asset.Path}\" has a malformed rectangle");
        }
    }

    private bool FitsItsFile(ManifestAsset asset)
    {
        if (asset.File < 0 || asset.File >= Files.Count || asset.Offset < 0 || asset.Length < 0)
        {
            return false;
        }

        // Compared as room left, since an offset near the largest value would make the sum wrap.
        var file = Files[asset.File];
        var room = file.Size - BundleCodec.DataStart(Layout);
        return file.Raw
            ? asset.Offset == 0 && asset.Length == file.Size
            : asset.Length <= room && asset.Offset <= room - asset.Length;
    }

    private static void Check([DoesNotReturnIf(false)] bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidDataException(problem);
        }
    }

    [GeneratedRegex("^[0-9a-f]{64}$")]
    private static partial Regex Sha256Hex();

    // The payload's contract, generated at build time; names and converters follow the options above.
    [JsonSerializable(typeof(Payload))]
    private sealed partial class PayloadJson : JsonSerializerContext;

    private sealed record Payload(int Format, string? Package, string? Version, BundleLayout Layout, List<ManifestFile>? Files, List<ManifestAsset>? Assets, string? Folder);
}
