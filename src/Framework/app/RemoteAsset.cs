using Engine.Objects;

namespace Zelkor;

/// <summary>
/// A counted record of an object downloaded by URL, made by <see cref="RemoteAssetMgr"/> with a count of 1. The record
/// is made by plain construction, so the engine's alive test always fails for it: test it with <see cref="IsValid"/>
/// (or its truth value). Main thread only.
/// </summary>
public sealed class RemoteAsset : EngineObject
{
    public string url;
    public EngineObject? asset;
    public int refCount;

    public RemoteAsset(string url, EngineObject? asset)
    {
        this.url = url;
        this.asset = asset;
        refCount = 1;
    }

    /// <summary>Whether the downloaded object is there and alive.</summary>
    public bool IsValid => IsAlive(asset);

    /// <summary>Gives one load back; the release that brings the count to 0 or below destroys the object.</summary>
    public void Release()
    {
        refCount--;
        if (refCount <= 0 && IsAlive(asset))
        {
            Destroy(asset);
        }
    }

    /// <summary><see cref="IsValid"/>; false for no record. Its negation (!) is the negation of <see cref="IsValid"/>.</summary>
    public static implicit operator bool(RemoteAsset? record) => record?.IsValid == true;
}
