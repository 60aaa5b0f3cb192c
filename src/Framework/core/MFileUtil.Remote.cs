using System.Text;
using Engine.Audio;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Platform;
using Engine.Resources;
using Engine.Tasks;
using Engine.Web;

namespace Zelkor;

// Remote files: downloads into a cache folder that persists between runs, a memory cache of the objects made from
// them, and reads of files shipped with the app. Main thread only; the async operations start as frame-loop code, so
// they resume on the loop whatever context the caller has.
public static partial class MFileUtil
{
    // The longest file name, in bytes of UTF-8, that the common file systems accept.
    private const int MaxFileNameBytes = 255;

    private static readonly Dictionary<string, EngineObject> RemoteAssetCache = [];
    private static string? _fileCacheDir;

    /// <summary>The cache folder of downloaded files: the persistent data folder followed by "/CacheFiles".</summary>
    public static string FileCacheDir => _fileCacheDir ??= AppInfo.PersistentDataFolder + "/CacheFiles";

    private static bool IsWebBuild => AppInfo.Platform == AppPlatform.WebBrowser;

    /// <summary>
    /// The cache file of <paramref name="url"/>: <see cref="FileCacheDir"/>, "/", the MD5 of the URL and the URL's
    /// extension (from the last "." of its last segment, query included); the MD5 alone when that name would be longer
    /// than 255 bytes of UTF-8. Creates the cache folder when missing.
    /// </summary>
    public static string GetFileCachePath(string url)
    {
        CreateDirIfNotExists(FileCacheDir);
        var digest = MCryptoUtil.MD5Encode(url);
        var name = digest + FileNameSafe(UrlExtension(url));

        // File systems refuse longer names. The digest alone still tells URLs apart, and names that fit keep their
        // form, so files cached under them earlier are still found.
        return FileCacheDir + "/" + (Encoding.UTF8.GetByteCount(name) <= MaxFileNameBytes ? name : digest);
    }

    /// <summary>Whether the URL's cache file exists; always false in a web-browser build.</summary>
    public static bool IsFileInCache(string url) => !IsWebBuild && File.Exists(GetFileCachePath(url));

    /// <summary>
    /// The local path of the URL's cached file, downloading it first when it is not cached (a cached file is used as it
    /// is); none when the download fails (logged). In a web-browser build, the URL itself. A failed or cut-short
    /// transfer leaves no file: the bytes are written under a temporary name and moved into place when whole.
    /// </summary>
    /// <exception cref="IOException">The cache folder or file cannot be written (raised through the task).</exception>
    public static Task<string?> DownloadFile(string url, int timeout, Action<float>? progress = null) =>
        FrameTask.Run(() => Download(url, timeout, progress));

    private static async Task<string?> Download(string url, int timeout, Action<float>? progress)
    {
        if (IsWebBuild)
        {
            return url;
        }

        var path = GetFileCachePath(url);
        if (File.Exists(path))
        {
            return path;
        }

        using var request = new WebRequest(url) { Timeout = timeout };
        request.Send();
        await request.UntilDone(progress);
        if (request.Error.Length > 0)
        {
            Log.Error(SecretMask.Hide(url) + ":" + request.Error);
            return null;
        }

        WriteWhole(path, request.Bytes);
        return path;
    }

    /// <summary>The URL's reply bytes, or none when the request fails (logged); nothing is cached.</summary>
    public static Task<byte[]?> LoadRemoteFile(string url, int timeout, Action<float>? progress = null) =>
        FrameTask.Run(() => LoadBytes(url, timeout, progress));

    private static async Task<byte[]?> LoadBytes(string url, int timeout, Action<float>? progress)
    {
        using var request = new WebRequest(url) { Timeout = timeout };
        request.Send();
        await request.UntilDone(progress);
        if (request.Error.Length > 0)
        {
            Log.Error(request.Error + SecretMask.Hide(url));
            return null;
        }

        return request.Bytes;
    }

    /// <summary>
    /// The object made from the URL's file, as a <typeparamref name="T"/> (none when it is not one): from memory while
    /// the object lives, else from the cached file (downloaded first when missing, with a 30-second time-out) decoded
    /// by the URL's extension: ".jpg", ".jpeg", ".png" a texture, ".mp3" an audio clip, anything else a text asset.
    /// <paramref name="timeout"/> and <paramref name="progress"/> apply to the read of the cached file. None on
    /// failure (logged); a cached file that does not decode is removed so that the next load fetches it again, one that
    /// could not be read (a time-out) is kept.
    /// </summary>
    /// <exception cref="IOException">The cache folder or file cannot be written (raised through the task).</exception>
    public static Task<T?> LoadRemoteAsset<T>(string url, int timeout, Action<float>? progress = null) where T : EngineObject =>
        FrameTask.Run(() => LoadRemoteObject<T>(url, timeout, progress));

    private static async Task<T?> LoadRemoteObject<T>(string url, int timeout, Action<float>? progress) where T : EngineObject
    {
        if (AliveInMemory(url) is { } cached)
        {
            return cached as T;
        }

        var downloaded = await Download(url, 30, null);
        var localPath = AppInfo.Platform == AppPlatform.Android ? "file://" + downloaded : downloaded ?? string.Empty;
        if (AliveInMemory(url) is { } meanwhile)
        {
            return meanwhile as T;
        }

        // Only a file that was read whole and refused by its decoder is bad; one that could not be read (a time-out,
        // a lock) may be good, so it stays.
        var refused = false;
        using var request = new WebRequest(localPath) { Timeout = timeout, Decoder = NotingRefusal(DecoderFor(url), () => refused = true) };
        request.Send();
        await request.UntilDone(progress);
        if (request.Error.Length > 0)
        {
            Log.Error(SecretMask.Hide(url) + "\n" + localPath + "\n" + request.Error);
            if (refused && downloaded != null && !IsWebBuild)
            {
                DeleteFileIfExists(downloaded);
            }

            return null;
        }

        if (AliveInMemory(url) is { } winner)
        {
            EngineObject.Destroy(request.Asset);
            return winner as T;
        }

        var loaded = request.Asset ?? new TextAsset(request.Text);
        RemoteAssetCache[url] = loaded;
        return loaded as T;
    }

    /// <summary>Whether <paramref name="texture"/> is one of the objects kept in the memory cache of remote files.</summary>
    public static bool IsRemoteTexture(Texture texture) => RemoteAssetCache.ContainsValue(texture);

    /// <summary>
    /// The bytes of a file shipped with the app, or none. On Android and in a web-browser build it is read by a web
    /// request (a failure is logged); elsewhere straight from disk (a missing file gives none, unlogged).
    /// </summary>
    public static Task<byte[]?> LoadFileFromStreamingAssets(string fullPath) => FrameTask.Run(() => LoadShipped(fullPath));

    private static async Task<byte[]?> LoadShipped(string fullPath)
    {
        if (AppInfo.Platform is AppPlatform.Android or AppPlatform.WebBrowser)
        {
            using var request = new WebRequest(fullPath);
            request.Send();
            await request.UntilDone();
            if (request.Error.Length > 0)
            {
                Log.Error(fullPath + " " + request.Error);
                return null;
            }

            return request.Bytes;
        }

        return File.Exists(fullPath) ? await File.ReadAllBytesAsync(fullPath) : null;
    }

    static MFileUtil() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        RemoteAssetCache.Clear();
        _fileCacheDir = null;
    }

    private static EngineObject? AliveInMemory(string url) =>
        RemoteAssetCache.TryGetValue(url, out var cached) && EngineObject.IsAlive(cached) ? cached : null;

    private static Func<byte[], string, Asset>? DecoderFor(string url) => UrlExtension(url).ToLowerInvariant() switch
    {
        ".jpg" or ".png" or ".jpeg" => ReplyDecoders.Texture,
        ".mp3" => ReplyDecoders.AudioClip(AudioFormat.Mpeg),
        _ => null,
    };

    // The decoder runs off the frame loop; the request's completion, posted to the loop after it, makes the note seen.
    private static Func<byte[], string, Asset>? NotingRefusal(Func<byte[], string, Asset>? decoder, Action refused) =>
        decoder == null ? null : (bytes, name) =>
        {
            try
            {
                return decoder(bytes, name);
            }
            catch
            {
                refused();
                throw;
            }
        };

    /// <summary>From the last "." after the last "/" to the end, dot included; empty when there is none or it ends the text.</summary>
    private static string UrlExtension(string url)
    {
        var dot = url.LastIndexOf('.');
        return dot > url.LastIndexOf('/') && dot < url.Length - 1 ? url[dot..] : string.Empty;
    }

    // The extension comes from a URL: characters that would leave the cache folder or break the name are replaced.
    private static string FileNameSafe(string extension) =>
        string.Concat(extension.Select(c => c == '\\' || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0 ? '_' : c));

    private static void WriteWhole(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        CreateDirIfNotExists(folder);
        var temporary = Path.Combine(folder, "~" + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
