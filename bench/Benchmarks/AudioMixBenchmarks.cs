using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>
/// Cost of mixing one 2048-frame stream buffer (43 ms of sound at 48 kHz) from 16 looping voices, half of them
/// resampled from 44.1 kHz: what the window backend's sound device spends per buffer on the frame loop.
/// </summary>
public class AudioMixBenchmarks
{
    private readonly float[] _buffer = new float[2048 * 2];
    private GameHost _host = null!;
    private PcmMixer _mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless();
        var voices = Enumerable.Range(0, 16).Select(i =>
        {
            var rate = i % 2 == 0 ? 48000 : 44100;
            var samples = Enumerable.Range(0, rate * 2).Select(n => float.Sin(n * 0.05f) * 0.1f).ToArray();
            return new AudioVoice(i, new AudioClip("voice" + i, 2, rate, samples), 0, 0.5f, Loop: true);
        }).ToList();
        _mixer = new PcmMixer(48000);
        _mixer.Update(voices);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MixBuffer() => _mixer.Mix(_buffer);
}
