using System.Collections.Concurrent;
using Engine.Audio;
using Engine.Graphics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.Resources;

/// <summary>
/// Turns file bytes into assets of a kind: text assets here, pictures and sounds where their decoders live.
/// Resources and packages both read through this table; a reader returns none (after logging) for bytes it cannot use.
/// Readers keep no state and may run on worker threads (asynchronous package loads read off the frame loop), so they
/// must not touch the window, the scenes or the frame loop.
/// </summary>
public static class AssetReaders
{
    private static readonly ConcurrentDictionary<Type, Func<byte[], string, Asset?>> Readers = new()
    {
        [typeof(TextAsset)] = static (bytes, name) => new TextAsset(bytes, name),
        [typeof(AudioClip)] = static (bytes, name) => AudioClip.Read(bytes, name),
        [typeof(Texture)] = Texture.Read,
        [typeof(Sprite)] = Sprite.Read,
        [typeof(Material)] = Material.Read,
        [typeof(Font)] = static (bytes, name) => Font.Read(bytes, name),
    };

    private static readonly ConcurrentDictionary<Type, Func<byte[], string, IReadOnlyList<SheetRect>, IReadOnlyList<Asset>?>> SheetReaders = new()
    {
        [typeof(Sprite)] = static (bytes, name, rects) => ReadSprites(bytes, name, rects),
    };

    private static readonly ConcurrentDictionary<string, Type> KindsByExtension = new(StringComparer.OrdinalIgnoreCase)
    {
        [".wav"] = typeof(AudioClip),
        [".ogg"] = typeof(AudioClip),
        [".mp3"] = typeof(AudioClip),
        [".png"] = typeof(Texture),
        [".jpg"] = typeof(Texture),
        [".jpeg"] = typeof(Texture),
    };

    /// <summary>
    /// Registers (or replaces) the reader of an asset kind. <paramref name="extensions"/> (".png") are the file endings
    /// whose natural kind this is: what a load of the common base kind gives for such a file.
    /// </summary>
    public static void Register<T>(Func<byte[], string, T?> reader, params string[] extensions) where T : Asset
    {
        Readers[typeof(T)] = reader;
        foreach (var extension in extensions)
        {
            KindsByExtension[extension] = typeof(T);
        }
    }

    /// <summary>
    /// Registers (or replaces) the reader of a kind that several assets of one file are made of, such as the sprites of
    /// a sprite sheet: it gets the file's bytes, its name and the sheet's rectangles (none: one asset of the whole file).
    /// </summary>
    public static void RegisterSheet<T>(Func<byte[], string, IReadOnlyList<SheetRect>, IReadOnlyList<T>?> reader) where T : Asset =>
        SheetReaders[typeof(T)] = reader;

    /// <summary>Whether assets of <paramref name="type"/> (or a kind derived from it) can be read from bytes.</summary>
    public static bool CanRead(Type type) => Find(Readers, type) != null;

    /// <summary>Whether several assets of <paramref name="type"/> can be read from one sheet.</summary>
    public static bool CanReadSheet(Type type) => Find(SheetReaders, type) != null;

    /// <summary>The kind registered as the natural reading of files ending in <paramref name="extension"/>, or none.</summary>
    public static Type? NaturalKind(string extension) => KindsByExtension.GetValueOrDefault(extension);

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

    /// <summary>Like <see cref="Read"/> but logs nothing: on failure gives none and says why in <paramref name="error"/>.</summary>
    public static Asset? TryRead(Type type, byte[] bytes, string name, out string error) =>
        Run(Find(Readers, type), type, name, reader => reader(bytes, name), out error);

    /// <summary>
    /// Reads the assets of a sheet as an array whose element type is <paramref name="type"/>; none if no sheet reader
    /// fits or it fails, with the reason in <paramref name="error"/>. Logs nothing.
    /// </summary>
    public static Asset[]? TryReadSheet(Type type, byte[] bytes, string name, IReadOnlyList<SheetRect> rects, out string error) =>
        Run(Find(SheetReaders, type), type, name, reader =>
        {
            var assets = reader(bytes, name, rects);
            if (assets == null)
            {
                return null;
            }

            var array = (Asset[])Array.CreateInstance(type, assets.Count);
            for (var i = 0; i < assets.Count; i++)
            {
                array.SetValue(assets[i], i);
            }

            return array;
        }, out error);

    /// <summary>The sprites of a sheet over one texture; sheet rectangles count from the top, sprites from the bottom.</summary>
    private static List<Sprite> ReadSprites(byte[] bytes, string name, IReadOnlyList<SheetRect> rects)
    {
        var texture = Texture.Read(bytes, name);
        return rects.Count == 0
            ? [new Sprite(texture)]
            : rects.Select(r => new Sprite(texture, new Rect(r.X, texture.Height - r.Y - r.Height, r.Width, r.Height), r.Name)).ToList();
    }

    private static TResult? Run<TReader, TResult>(TReader? reader, Type type, string name, Func<TReader, TResult?> read, out string error)
        where TReader : Delegate
        where TResult : class
    {
        if (reader == null)
        {
            error = $"No reader for assets of kind {type.Name} ({name}).";
            return null;
        }

        try
        {
            var result = read(reader);
            error = result == null ? $"Could not read {name} as {type.Name}." : string.Empty;
            return result;
        }
        catch (Exception e)
        {
            error = $"Could not read {name} as {type.Name}: {e.Message}";
            return null;
        }
    }

    private static TReader? Find<TReader>(ConcurrentDictionary<Type, TReader> readers, Type type)
        where TReader : class
    {
        if (readers.TryGetValue(type, out var exact))
        {
            return exact;
        }

        foreach (var (kind, reader) in readers)
        {
            if (type.IsAssignableFrom(kind))
            {
                return reader;
            }
        }

        return null;
    }
}
