using Engine.Audio;
using Engine.Resources;

namespace Engine.Web;

/// <summary>
/// Handlers for <see cref="WebRequest.Decoder"/> that turn a whole reply into an asset. They run off the frame loop
/// and throw <see cref="InvalidDataException"/>, with the reason, for data they cannot use.
/// </summary>
public static class ReplyDecoders
{
    /// <summary>A texture with readable pixels, from PNG or JPEG.</summary>
    public static Func<byte[], string, Asset> Texture { get; } = Of(typeof(Graphics.Texture));

    /// <summary>An audio clip decoded as <paramref name="format"/>.</summary>
    public static Func<byte[], string, Asset> AudioClip(AudioFormat format) => (bytes, name) =>
    {
        try
        {
            return Audio.AudioClip.Read(bytes, name, format);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Could not read {name} as {nameof(AudioClip)}: {e.Message}", e);
        }
    };

    /// <summary>An asset of <paramref name="kind"/>, read through <see cref="AssetReaders"/>.</summary>
    public static Func<byte[], string, Asset> Of(Type kind) => (bytes, name) =>
        AssetReaders.TryRead(kind, bytes, name, out var error) ?? throw new InvalidDataException(error);
}
