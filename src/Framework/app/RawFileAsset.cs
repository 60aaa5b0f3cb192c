using Engine.Objects;
using Engine.Packages;

namespace Zelkor;

/// <summary>
/// A raw file of a package, held through its handle: its bytes, text and local path while the handle is valid. Made by
/// plain construction, so the engine's alive test always fails on it; test it with <see cref="IsValid"/> or as a truth
/// value. <see cref="Release"/> gives the handle back, after which the record is invalid and gives an empty path, no
/// bytes and an empty text. Main thread only.
/// </summary>
public sealed class RawFileAsset : EngineObject
{
    private readonly RawFileHandle _handle;

    public RawFileAsset(RawFileHandle handle) => _handle = handle;

    public bool IsValid => _handle.IsValid;

    /// <summary>The file's location in its package.</summary>
    public string Address => _handle.Location;

    /// <summary>The file's bytes, read now; reading errors pass to the caller.</summary>
    public byte[] RawFileData => _handle.ReadBytes();

    /// <summary>The file's UTF-8 text, read now; reading errors pass to the caller.</summary>
    public string RawFileText => _handle.ReadText();

    /// <summary>The path of the file that the package keeps.</summary>
    public string RawFilePath => _handle.FilePath;

    public static implicit operator bool(RawFileAsset? asset) => asset is { IsValid: true };

    /// <summary>
    /// A local path of the file whose name ends with <paramref name="ext"/> (with its dot, letter case counting): the
    /// package's own path when it already does or <paramref name="ext"/> is none, else a copy in
    /// <see cref="MFileUtil.FileCacheDir"/> named after the file, made once and then reused as it is. An invalid record
    /// gives an empty path. Errors of the copy pass to the caller.
    /// </summary>
    public string GetRawFilePath(string? ext)
    {
        var path = _handle.FilePath;
        if (ext == null || path.Length == 0 || path.EndsWith(ext, StringComparison.Ordinal))
        {
            return path;
        }

        MFileUtil.CreateDirIfNotExists(MFileUtil.FileCacheDir);
        var dest = MFileUtil.FileCacheDir + "/" + Path.GetFileNameWithoutExtension(path) + ext;
        if (!File.Exists(dest))
        {
            File.Copy(path, dest, overwrite: true);
        }

        return dest;
    }

    /// <summary>Gives the handle's reference back once; the record is invalid from then on.</summary>
    public void Release() => _handle.Release();
}
