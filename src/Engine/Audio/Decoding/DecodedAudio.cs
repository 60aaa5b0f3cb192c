namespace Engine.Audio.Decoding;

/// <summary>Decoded PCM: interleaved float samples in -1 to 1.</summary>
internal sealed record DecodedAudio(int Channels, int SampleRate, float[] Samples)
{
    /// <summary>
    /// Pulls every sample of a stream that announced <paramref name="frames"/> samples per channel; a stream that gives
    /// fewer was cut short. <paramref name="read"/> fills the buffer from the offset with up to the count and returns how
    /// many it read, 0 at the end.
    /// </summary>
    /// <exception cref="InvalidDataException">No samples are announced, or fewer arrive.</exception>
    public static DecodedAudio ReadAll(int channels, int sampleRate, long frames, Func<float[], int, int, int> read)
    {
        var expected = frames * channels;
        if (channels < 1 || sampleRate <= 0 || expected is <= 0 or > int.MaxValue)
        {
            throw new InvalidDataException("no samples");
        }

        var samples = new float[expected];
        var count = 0;
        int got;
        while (count < samples.Length && (got = read(samples, count, samples.Length - count)) > 0)
        {
            count += got;
        }

        return count < samples.Length
            ? throw new InvalidDataException($"cut short: {count / channels} of {frames} samples decoded")
            : new DecodedAudio(channels, sampleRate, samples);
    }
}
