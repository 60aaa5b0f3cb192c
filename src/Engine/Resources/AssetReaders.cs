using System.Collections.Concurrent;
using Engine.Audio;
using Engine.Logging;

namespace Engine.Resources;

/// <summary>
/// Turns file bytes into assets of a kind: text assets here, pictures and sounds where their decoders live.
/// Resources and packages both read through this table; a reader returns none (after logging) for bytes it cannot use.
/// </summary>
public static class AssetReaders
{
    private static readonly ConcurrentDictionary<Type, Func<byte[], string, Asset?>> Readers = new()
    {
        [typeof(TextAsset)] = static (bytes, name) => new TextAsset(bytes, name),
        [typeof(AudioClip)] = static (bytes, name) => AudioClip.Read(bytes, name),
    };

    /// <summary>Registers (or replaces) the reader of an asset kind.</summary>
    public static void Register<T>(Func<byte[], string, T?> reader) where T : Asset => Readers[typeof(T)] = reader;

    /// <summary>Whether assets of <paramref name="type"/> (or a kind derived from it) can be read from bytes.</summary>
    public static bool CanRead(Type type) => Find(type) != null;

    /// <summary>Reads <paramref name="bytes"/> as an asset of <paramref name="type"/>; none if no reader fits or it fails.</summary>
    public static Asset? Read(Type type, byte[] bytes, string name)
    {
        var asset = TryRead(type, bytes, name, out var error);
        if (asset == null)
        {
            Log.Error(error);
        }

        return asset;
    }

    /// <summary>
    /// Like <see cref="Read"/> but logs nothing: on failure gives none and says why in <paramref name="error"/>.
    /// Readers keep no state, so this may run on any thread.
    /// </summary>
    public static Asset? TryRead(Type type, byte[] bytes, string name, out string error)
    {
        var reader = Find(type);
        if (reader == null)
        {
            error = $"No reader for assets of kind {type.Name} ({name}).";
            return null;
        }

        try
        {
            var asset = reader(bytes, name);
            error = asset == null ? $"Could not read {name} as {type.Name}." : string.Empty;
            return asset;
        }
        catch (Exception e)
        {
            error = $"Could not read {name} as {type.Name}: {e.Message}";
            return null;
        }
    }

    private static Func<byte[], string, Asset?>? Find(Type type)
    {
        if (Readers.TryGetValue(type, out var exact))
        {
            return exact;
        }

        foreach (var (kind, reader) in Readers)
        {
            if (type.IsAssignableFrom(kind))
            {
                return reader;
            }
        }

        return null;
    }
}
