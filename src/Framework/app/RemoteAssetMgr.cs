using Engine.Hosting;
using Engine.Objects;
using Engine.Tasks;

namespace Zelkor;

/// <summary>
/// One counted <see cref="RemoteAsset"/> per URL, for the whole process. Main thread only; a load starts as frame-loop
/// code, so it resumes on the loop whatever context the caller has.
/// </summary>
public static class RemoteAssetMgr
{
    /// <summary>The latest record made for each URL; records whose object died stay until the next load replaces them.</summary>
    internal static readonly Dictionary<string, RemoteAsset> RemoteAssetCache = [];

    /// <summary>
    /// The URL's record with one more load counted while its object lives; otherwise a new record (count 1) for a
    /// fresh load through <see cref="MFileUtil.LoadRemoteAsset{T}"/> (5-second time-out), invalid when that failed.
    /// Never none.
    /// </summary>
    /// <exception cref="IOException">The cache folder or file cannot be written (raised through the task).</exception>
    public static Task<RemoteAsset> LoadRemoteAssetAsync(string url) => FrameTask.Run(() => Load(url));

    private static async Task<RemoteAsset> Load(string url)
    {
        if (RemoteAssetCache.TryGetValue(url, out var record) && record.IsValid)
        {
            record.refCount++;
            return record;
        }

        var asset = await MFileUtil.LoadRemoteAsset<EngineObject>(url, 5);
        var made = new RemoteAsset(url, asset);
        RemoteAssetCache[url] = made;
        return made;
    }

    static RemoteAssetMgr() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => RemoteAssetCache.Clear();
}
