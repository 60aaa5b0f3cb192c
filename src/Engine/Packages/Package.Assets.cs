using Engine.Objects;
using Engine.Packages.Format;
using Engine.Resources;
using Engine.Serialization;
using Engine.Tasks;

namespace Engine.Packages;

public sealed partial class Package
{
    private readonly Dictionary<(string Path, string File, Type Kind, bool Sub), LoadedAsset> _loaded = [];

    // Loads whose objects were destroyed by other code while handles still held them: later loads start afresh, and
    // these are given back once their last handle is.
    private readonly List<LoadedAsset> _stale = [];

    /// <summary>Loads the asset at <paramref name="location"/> now; the handle has ended when this returns.</summary>
    public AssetHandle LoadAsset<T>(string location) where T : EngineObject => LoadAsset(location, typeof(T));

    /// <inheritdoc cref="LoadAsset{T}(string)"/>
    public AssetHandle LoadAsset(string location, Type kind) => Load(new AssetHandle(this, location), location, kind, sub: false, now: true);

    /// <summary>Starts loading the asset at <paramref name="location"/>; the file is read and decoded off the frame loop.</summary>
    public AssetHandle LoadAssetAsync<T>(string location) where T : EngineObject => LoadAssetAsync(location, typeof(T));

    /// <inheritdoc cref="LoadAssetAsync{T}(string)"/>
    public AssetHandle LoadAssetAsync(string location, Type kind) => Load(new AssetHandle(this, location), location, kind, sub: false, now: false);

    /// <summary>Loads every asset of kind <typeparamref name="T"/> in the file at <paramref name="location"/> now.</summary>
    public SubAssetsHandle LoadSubAssets<T>(string location) where T : EngineObject => LoadSubAssets(location, typeof(T));

    /// <inheritdoc cref="LoadSubAssets{T}(string)"/>
    public SubAssetsHandle LoadSubAssets(string location, Type kind) => Load(new SubAssetsHandle(this, location), location, kind, sub: true, now: true);

    /// <summary>Starts loading every asset of kind <typeparamref name="T"/> in the file at <paramref name="location"/>.</summary>
    public SubAssetsHandle LoadSubAssetsAsync<T>(string location) where T : EngineObject => LoadSubAssetsAsync(location, typeof(T));

    /// <inheritdoc cref="LoadSubAssetsAsync{T}(string)"/>
    public SubAssetsHandle LoadSubAssetsAsync(string location, Type kind) => Load(new SubAssetsHandle(this, location), location, kind, sub: true, now: false);

    /// <summary>Destroys the loaded assets that no valid handle holds any more.</summary>
    public void UnloadUnusedAssets()
    {
        bool unloadedAny;
        do
        {
            // A template's give-back can leave what it needed unreferenced in turn.
            unloadedAny = false;
            foreach (var (key, record) in _loaded.Where(pair => pair.Value.IsDone && pair.Value.References <= 0).ToList())
            {
                _loaded.Remove(key);
                record.Unload();
                unloadedAny = true;
            }

            foreach (var record in _stale.Where(record => record.References <= 0).ToList())
            {
                _stale.Remove(record);
                record.Unload();
                unloadedAny = true;
            }
        }
        while (unloadedAny);

        _content?.Forget(_loaded.Values.Select(record => record.Entry));
    }

    /// <summary>
    /// Destroys every asset the package has loaded, referenced or not. All its handles become invalid; loads still
    /// running end failed. Loaded scenes stay.
    /// </summary>
    public void ForceUnloadAllAssets()
    {
        UnloadGeneration++;
        var records = _loaded.Values.Concat(_stale).ToList();
        _loaded.Clear();
        _stale.Clear();
        foreach (var record in records)
        {
            if (!record.IsDone)
            {
                record.End($"the package {Name} unloaded all its assets during the load");
            }

            record.Unload();
        }

        _content?.Forget([]);
    }

    private THandle Load<THandle>(THandle handle, string location, Type kind, bool sub, bool now) where THandle : PackageHandle
    {
        if (!TryFind(location, handle, out var content, out var entry))
        {
            return handle;
        }

        var resolved = AssetDecoder.KindFor(kind, entry);
        var key = (entry.Path, entry.File >= 0 ? content.Manifest.Files[entry.File].Hash : "", resolved, sub);
        var isNew = !_loaded.TryGetValue(key, out var record);
        if (record is { IsDone: true, Error.Length: 0 } && record.Objects.Any(obj => !EngineObject.IsAlive(obj)))
        {
            _stale.Add(record);
            record = null;
            isNew = true;
        }

        if (record == null)
        {
            record = new LoadedAsset(entry, resolved, sub);
            _loaded[key] = record;
        }

        if (now && record.Building)
        {
            handle.Complete($"{entry.Path} refers to itself");
            return handle;
        }

        handle.Attach(record);
        if (record.IsDone)
        {
            handle.CompleteFromRecord();
            return handle;
        }

        record.Waiting.Add(handle);
        if (now)
        {
            LoadNow(record, content, key);
        }
        else if (isNew)
        {
            FrameTask.Start(() => LoadLater(record, content, key));
        }

        return handle;
    }

    private bool TryFind(string location, PackageHandle handle, out PackageContent content, out ManifestAsset entry)
    {
        content = null!;
        entry = null!;
        try
        {
            content = RequireContent();
            entry = content.Manifest.Find(location) ?? throw new PackageException($"the package {Name} has nothing at {location}");
            return true;
        }
        catch (PackageException e)
        {
            handle.Complete(e.Message);
            return false;
        }
    }

    private void LoadNow(LoadedAsset record, PackageContent content, (string, string, Type, bool) key)
    {
        record.Building = true;
        try
        {
            var bytes = content.Read(record.Entry, LocalPathOf(record.Entry, content));
            if (AssetDecoder.IsTemplate(record.Kind))
            {
                BuildTemplate(record, ParseTemplate(bytes, record.Entry));
            }
            else
            {
                Decode(record, bytes);
            }

            End(record, key, "");
        }
        catch (PackageException e)
        {
            End(record, key, e.Message);
        }
    }

    private async Task LoadLater(LoadedAsset record, PackageContent content, (string, string, Type, bool) key)
    {
        var decoded = new LoadedAsset(record.Entry, record.Kind, record.Sub);
        ObjectData? template = null;
        try
        {
            var path = LocalPathOf(record.Entry, content);
            await Task.Run(() =>
            {
                var bytes = content.Read(record.Entry, path);
                if (AssetDecoder.IsTemplate(record.Kind))
                {
                    template = ParseTemplate(bytes, record.Entry);
                }
                else
                {
                    Decode(decoded, bytes);
                }
            });

            if (record.IsDone)
            {
                // A synchronous load or a force unload ended it meanwhile.
                decoded.Unload();
                return;
            }

            if (template != null)
            {
                BuildTemplate(record, template);
            }
            else
            {
                record.Asset = decoded.Asset;
                record.SubAssets = decoded.SubAssets;
            }

            End(record, key, "");
        }
        catch (PackageException e)
        {
            if (!record.IsDone)
            {
                End(record, key, e.Message);
            }
        }
    }

    private static string LocalPathOf(ManifestAsset entry, PackageContent content) =>
        content.LocalPath(entry)
        ?? throw new PackageException($"{entry.Path} is not on this device: its file {content.Manifest.Files[entry.File].Name} has not been downloaded");

    private static void Decode(LoadedAsset record, byte[] bytes)
    {
        if (record.Sub)
        {
            record.SubAssets = AssetDecoder.ReadSubAssets(record.Kind, bytes, record.Entry);
        }
        else
        {
            record.Asset = AssetDecoder.ReadAsset(record.Kind, bytes, record.Entry);
        }
    }

    private void BuildTemplate(LoadedAsset record, ObjectData data)
    {
        if (record.Sub)
        {
            throw new PackageException($"{record.Entry.Path}: a template has no sub-assets");
        }

        var dependencies = new DependencyCollector(this);
        try
        {
            record.Asset = SceneBuilder.BuildTemplate(data, dependencies, record.Entry.Path);
        }
        catch (Exception e)
        {
            // A malformed value or a component's own code fails this load only, and what it needed goes back.
            dependencies.Handles.ForEach(handle => handle.Release());
            throw new PackageException($"{record.Entry.Path}: the template cannot be built: {e.Message}", e);
        }

        record.Dependencies.AddRange(dependencies.Handles);
    }

    private void End(LoadedAsset record, (string, string, Type, bool) key, string error)
    {
        if (error.Length > 0 && _loaded.TryGetValue(key, out var stored) && stored == record)
        {
            // A failed load is not kept, so a later one tries again.
            _loaded.Remove(key);
        }

        record.End(error);
    }

    private static ObjectData ParseTemplate(byte[] bytes, ManifestAsset entry) =>
        Parse(() => ObjectFile.ParseTemplate(TextAsset.Decode(bytes), entry.Path));

    private static T Parse<T>(Func<T> parse)
    {
        try
        {
            return parse();
        }
        catch (SceneFormatException e)
        {
            throw new PackageException(e.Message, e);
        }
    }

}
