using System.Text.Json;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Resources;

/// <summary>
/// The built-in resources of one host: files below one folder, found by their path without extension.
/// Data records are JSON files of their fields, templates are object files, anything else goes through
/// <see cref="AssetReaders"/>. A load is cached while its result is alive.
/// </summary>
internal sealed class ResourceStore(string folder) : IAssetSource
{
    private readonly Dictionary<(string, Type), EngineObject> _cache = [];

    public string Folder { get; } = folder;

    public EngineObject? LoadAsset(string location, Type type)
    {
        if (_cache.TryGetValue((location, type), out var cached) && EngineObject.IsAlive(cached))
        {
            return cached;
        }

        var loaded = Read(location, type);
        if (loaded != null)
        {
            _cache[(location, type)] = loaded;
        }

        return loaded;
    }

    private EngineObject? Read(string location, Type type)
    {
        var path = FindFile(location);
        if (path == null)
        {
            return null;
        }

        if (typeof(DataRecord).IsAssignableFrom(type))
        {
            return ReadRecord(path, type);
        }

        if (type == typeof(SceneObject))
        {
            try
            {
                return SceneBuilder.BuildTemplate(ObjectFile.ParseTemplate(File.ReadAllText(path), location), this, location);
            }
            catch (SceneFormatException e)
            {
                Log.Error(e.Message);
                return null;
            }
        }

        return AssetReaders.Read(type, File.ReadAllBytes(path), location);
    }

    private static DataRecord? ReadRecord(string path, Type type)
    {
        try
        {
            var record = (DataRecord?)JsonSerializer.Deserialize(File.ReadAllBytes(path), type, EngineJson.Options);
            if (record == null)
            {
                return null;
            }

            record.MarkLoaded();
            record.RunCreated();
            return record;
        }
        catch (JsonException e)
        {
            Log.Error($"Resource {path} is not a valid {type.Name}: {e.Message}");
            return null;
        }
    }

    private string? FindFile(string location)
    {
        var full = Path.GetFullPath(Path.Combine(Folder, location));
        // With the separator, so that a sibling folder sharing the name's start stays outside.
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(Folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        if (File.Exists(full))
        {
            return full;
        }

        var directory = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(directory))
        {
            return null;
        }

        var stem = Path.GetFileName(full);
        return Directory.EnumerateFiles(directory, stem + ".*")
            .Where(file => Path.GetFileNameWithoutExtension(file) == stem)
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }
}
