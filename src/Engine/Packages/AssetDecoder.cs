using Engine.Objects;
using Engine.Packages.Format;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Packages;

/// <summary>
/// Turns an asset's bytes into objects of the kind asked for. A load of the common base kinds gives the file's natural
/// kind (by its extension; text for anything unknown); a sprite sheet read as its sprite kind gives its first sprite as
/// the asset and all of them as sub-assets. Templates are built on the frame loop, everything else may be read anywhere.
/// </summary>
internal static class AssetDecoder
{
    public const string TemplateExtension = ".template";

    /// <summary>The kind that will actually be made for <paramref name="asked"/>.</summary>
    public static Type KindFor(Type asked, ManifestAsset entry)
    {
        if (asked != typeof(EngineObject) && asked != typeof(Asset))
        {
            return asked;
        }

        return entry.Extension == TemplateExtension && asked == typeof(EngineObject)
            ? typeof(SceneObject)
            : AssetReaders.NaturalKind(entry.Extension) ?? typeof(TextAsset);
    }

    public static bool IsTemplate(Type kind) => kind == typeof(SceneObject);

    /// <exception cref="PackageException">No asset of that kind can be made from the bytes.</exception>
    public static EngineObject ReadAsset(Type kind, byte[] bytes, ManifestAsset entry)
    {
        RequireAssetKind(kind, entry);
        string error;
        var asset = entry.Sheet != null && AssetReaders.CanReadSheet(kind)
            ? AssetReaders.TryReadSheet(kind, bytes, entry.Location, entry.Sheet, out error)?.FirstOrDefault()
            : AssetReaders.TryRead(kind, bytes, entry.Location, out error);
        return asset ?? throw new PackageException($"{entry.Path}: {error}");
    }

    /// <summary>The sub-assets as an array whose element type is <paramref name="kind"/>.</summary>
    /// <exception cref="PackageException">No asset of that kind can be made from the bytes.</exception>
    public static EngineObject[] ReadSubAssets(Type kind, byte[] bytes, ManifestAsset entry)
    {
        RequireAssetKind(kind, entry);
        if (AssetReaders.CanReadSheet(kind))
        {
            return AssetReaders.TryReadSheet(kind, bytes, entry.Location, entry.Sheet ?? [], out var error)
                ?? throw new PackageException($"{entry.Path}: {error}");
        }

        var single = (EngineObject[])Array.CreateInstance(kind, 1);
        single[0] = ReadAsset(kind, bytes, entry);
        return single;
    }

    private static void RequireAssetKind(Type kind, ManifestAsset entry)
    {
        if (!typeof(Asset).IsAssignableFrom(kind) || !AssetReaders.CanRead(kind) && !AssetReaders.CanReadSheet(kind))
        {
            throw new PackageException($"{entry.Path}: assets of kind {kind.Name} cannot be loaded from a package");
        }
    }
}
