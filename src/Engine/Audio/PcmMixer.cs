namespace Engine.Audio;

/// <summary>
/// Mixes voices into interleaved stereo float PCM at one output rate, for devices that stream PCM. Each voice keeps
/// its own read position, which moves with the output rather than with game time, so the sound is continuous; the
/// position goes back to the game's when the two drift apart by more than <see cref="ResyncSeconds"/> (a stall, a jump).
/// Mono clips play on both channels; of clips with more than two channels the first two are heard. Not thread-safe.
/// </summary>
public sealed class PcmMixer(int outputRate)
{
    public const double ResyncSeconds = 0.25;

    private readonly Dictionary<long, Cursor> _cursors = [];
    private readonly List<long> _gone = [];
    private int _generation;

    public int OutputRate { get; } = outputRate;

    /// <summary>Takes the voices of a frame: new ones start at their position, missing ones stop.</summary>
    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        _generation++;
        foreach (var voice in voices)
        {
            var start = voice.Position * voice.Clip.SampleRate;
            if (!_cursors.TryGetValue(voice.Id, out var cursor))
            {
                cursor = new Cursor(voice.Clip, start);
                _cursors.Add(voice.Id, cursor);
            }
            else if (cursor.Drift(start, voice.Loop) > ResyncSeconds * voice.Clip.SampleRate)
            {
                cursor.Frame = start;
                cursor.Ended = false;
            }

            cursor.Volume = voice.Volume;
            cursor.Loop = voice.Loop;
            cursor.Generation = _generation;
        }

        _gone.Clear();
        foreach (var (id, cursor) in _cursors)
        {
            if (cursor.Generation != _generation)
            {
                _gone.Add(id);
            }
        }

        foreach (var id in _gone)
        {
            _cursors.Remove(id);
        }
    }

    /// <summary>Overwrites <paramref name="output"/> (left, right, left, ...) with the next frames of every voice.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        foreach (var cursor in _cursors.Values)
        {
            if (!cursor.Ended && cursor.Volume > 0)
            {
                cursor.MixInto(output, OutputRate);
            }
        }

        foreach (ref var sample in output)
        {
            sample = Math.Clamp(sample, -1f, 1f);
        }
    }

    private sealed class Cursor(AudioClip clip, double frame)
    {
        public double Frame { get; set; } = frame;
        public float Volume { get; set; }
        public bool Loop { get; set; }
        public bool Ended { get; set; }
        public int Generation { get; set; }

        /// <summary>Distance in clip frames from the game's position, around the loop for a looping voice.</summary>
        public double Drift(double gameFrame, bool loop)
        {
            var distance = Math.Abs(Frame - gameFrame);
            return loop ? Math.Min(distance % clip.SampleCount, clip.SampleCount - (distance % clip.SampleCount)) : distance;
        }

        public void MixInto(Span<float> output, int outputRate)
        {
            var samples = clip.Samples;
            var channels = clip.Channels;
            var count = clip.SampleCount;
            var step = (double)clip.SampleRate / outputRate;
            for (var i = 0; i + 1 < output.Length; i += 2)
            {
                if (Frame >= count)
                {
                    if (!Loop || count == 0)
                    {
                        Ended = true;
                        return;
                    }

                    Frame %= count;
                }

                // Linear interpolation between neighbouring frames, around the loop or holding the last frame.
                var at = (int)Frame;
                var next = at + 1 < count ? at + 1 : Loop ? 0 : at;
                var t = (float)(Frame - at);
                var left = Lerp(samples[at * channels], samples[next * channels], t);
                var right = channels > 1 ? Lerp(samples[(at * channels) + 1], samples[(next * channels) + 1], t) : left;
                output[i] += left * Volume;
                output[i + 1] += right * Volume;
                Frame += step;
            }
        }

        private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
    }
}
