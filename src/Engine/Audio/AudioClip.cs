using Engine.Audio.Decoding;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Audio;

/// <summary>
/// A sound decoded into memory: interleaved float PCM in -1 to 1 with its channel count and sample rate.
/// Clips are immutable; any thread may read them.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly float[] _samples;

    /// <summary>
    /// Makes a clip from PCM already in memory: interleaved samples, <paramref name="channels"/> per frame; the clip keeps
    /// the array.
    /// </summary>
    /// <exception cref="ArgumentException">The channel count or rate is not positive, or the samples do not fill whole frames.</exception>
    public AudioClip(string name, int channels, int sampleRate, float[] samples)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        }

        Channels = channels;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// Decodes WAV, Ogg Vorbis or MP3 bytes. Without <paramref name="format"/> the format is told from the bytes
    /// ("RIFF....WAVE", "OggS", an ID3 tag or an MPEG frame header); with it, the bytes are decoded as that format.
    /// Bytes that are damaged, cut short or of no known format give none and log one error. Any thread.
    /// </summary>
    public static AudioClip? Decode(byte[] bytes, string name, AudioFormat? format = null)
    {
        try
        {
            return Read(bytes, name, format);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Audio {name} could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes like <see cref="Decode"/> but logs nothing.</summary>
    /// <exception cref="InvalidDataException">The bytes are damaged, cut short or of no known format; the message says which.</exception>
    public static AudioClip Read(byte[] bytes, string name, AudioFormat? format = null)
    {
        format ??= Sniff(bytes) ?? throw new InvalidDataException("not WAV, OGG or MP3 data");
        DecodedAudio audio;
        try
        {
            audio = format switch
            {
                AudioFormat.Wav => WaveDecoder.Decode(bytes),
                AudioFormat.Ogg => VorbisDecoder.Decode(bytes),
                _ => MpegDecoder.Decode(bytes),
            };
        }
        catch (Exception e)
        {
            // The third-party decoders throw assorted exception types on bad data; any of them means a bad file.
            var label = format == AudioFormat.Mpeg ? "MP3" : format.Value.ToString().ToUpperInvariant();
            throw new InvalidDataException($"bad {label} data: {e.Message}", e);
        }

        return new AudioClip(name, audio.Channels, audio.SampleRate, audio.Samples);
    }

    private static AudioFormat? Sniff(ReadOnlySpan<byte> bytes) =>
        WaveDecoder.Matches(bytes) ? AudioFormat.Wav
        : OggPages.Matches(bytes) ? AudioFormat.Ogg
        : MpegFrames.Matches(bytes) ? AudioFormat.Mpeg
        : null;
}
