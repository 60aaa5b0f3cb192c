using NLayer;

namespace Engine.Audio.Decoding;

/// <summary>Decodes MPEG audio through NLayer after checking the frames.</summary>
internal static class MpegDecoder
{
    /// <exception cref="InvalidDataException">The stream is damaged, cut short or not MPEG audio.</exception>
    public static DecodedAudio Decode(byte[] bytes)
    {
        MpegFrames.Check(bytes);
        using var file = new MpegFile(new MemoryStream(bytes, writable: false));
        var channels = Math.Max(file.Channels, 1);
        return DecodedAudio.ReadAll(file.Channels, file.SampleRate, file.Length / sizeof(float) / channels, file.ReadSamples);
    }
}
