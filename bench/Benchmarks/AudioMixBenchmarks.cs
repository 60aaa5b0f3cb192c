using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>
/// Cost of mixing one 2048-frame stream buffer (43 ms of sound at 48 kHz) from 16 looping voices, half of them
/// resampled from 44.1 kHz: what the window backend's sound device spends per buffer on the frame loop. The reference
/// is a hand-written loop over the same stereo sample arrays: per voice a read position stepped by the rate ratio,
/// neighbouring frames interpolated linearly around the loop, scaled by the volume and summed, the sum clamped.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class AudioMixBenchmarks
{
    private const int OutputRate = 48000;
    private const float Volume = 0.5f;

    private readonly float[] _buffer = new float[2048 * 2];
    private GameHost _host = null!;
    private PcmMixer _mixer = null!;
    private (float[] Samples, double Step)[] _plain = [];
    private double[] _positions = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless();
        var clips = Enumerable.Range(0, 16).Select(i =>
        {
            var rate = i % 2 == 0 ? OutputRate : 44100;
            return (Rate: rate, Samples: Enumerable.Range(0, rate * 2).Select(n => float.Sin(n * 0.05f) * 0.1f).ToArray());
        }).ToArray();
        var voices = clips.Select((clip, i) => new AudioVoice(i, new AudioClip("voice" + i, 2, clip.Rate, clip.Samples), 0, Volume, Loop: true)).ToList();
        _mixer = new PcmMixer(OutputRate);
        _mixer.Update(voices);
        _plain = [.. clips.Select(clip => (clip.Samples, (double)clip.Rate / OutputRate))];
        _positions = new double[clips.Length];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MixBuffer() => _mixer.Mix(_buffer);

    [Benchmark(Baseline = true)]
    public void HandWritten()
    {
        Array.Clear(_buffer);
        for (var voice = 0; voice < _plain.Length; voice++)
        {
            var (samples, step) = _plain[voice];
            var frames = samples.Length / 2;
            var position = _positions[voice];
            for (var i = 0; i < _buffer.Length; i += 2)
            {
                var at = (int)position;
                var next = (at + 1) % frames;
                var t = (float)(position - at);
                _buffer[i] += (samples[2 * at] + ((samples[2 * next] - samples[2 * at]) * t)) * Volume;
                _buffer[i + 1] += (samples[(2 * at) + 1] + ((samples[(2 * next) + 1] - samples[(2 * at) + 1]) * t)) * Volume;
                position += step;
                if (position >= frames)
                {
                    position -= frames;
                }
            }

            _positions[voice] = position;
        }

        for (var i = 0; i < _buffer.Length; i++)
        {
            _buffer[i] = Math.Clamp(_buffer[i], -1f, 1f);
        }
    }
}
