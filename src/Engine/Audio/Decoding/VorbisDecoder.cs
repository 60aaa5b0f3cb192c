using NVorbis;

namespace Engine.Audio.Decoding;

/// <summary>Decodes Ogg Vorbis through NVorbis after checking the Ogg pages.</summary>
internal static class VorbisDecoder
{
    /// <exception cref="InvalidDataException">The stream is damaged or cut short.</exception>
    /// <exception cref="ArgumentException">The stream holds no Vorbis audio.</exception>
    public static DecodedAudio Decode(byte[] bytes)
    {
        OggPages.Check(bytes);
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        return DecodedAudio.ReadAll(reader.Channels, reader.SampleRate, reader.TotalSamples, reader.ReadSamples);
    }
}
