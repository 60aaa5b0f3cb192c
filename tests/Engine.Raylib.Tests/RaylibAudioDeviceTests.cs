using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Raylib.Tests;

public sealed class RaylibAudioDeviceTests
{
    // A quarter second of stereo sound at 48 kHz.
    private static readonly float[] Tone = Enumerable.Range(0, 2 * 12000).Select(i => 0.5f * float.Sin(i * 0.1f)).ToArray();

    public RaylibAudioDeviceTests() => TestSound.UseNullOutput();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithANullOutputOrNoneAClipSoundsForExactlyItsLengthOfGameTime(bool output)
    {
        var previous = Environment.GetEnvironmentVariable(TestSound.ConfigVariable);
        var noCard = Path.Combine(Path.GetTempPath(), "alsa-no-card-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(noCard, "pcm.!default { type hw card 99 device 0 }\n");
        var warnings = new List<string>();
        void Collect(string text, string stackTrace, LogKind kind)
        {
            if (kind == LogKind.Warning)
            {
                warnings.Add(text);
            }
        }

        Log.MessageLogged += Collect;
        try
        {
            if (!output)
            {
                NativeEnvironment.Set(TestSound.ConfigVariable, noCard);
            }

            var backend = new SoundBackend<RaylibAudioDevice>(RaylibAudioDevice.Open);
            var folder = Path.Combine(Path.GetTempPath(), "raylib-audio-" + Guid.NewGuid().ToString("N"));
            using (var host = new GameHost(AppSettings.FromValues(new Dictionary<string, string?> { ["PersistentDataFolder"] = folder }), backend, folder))
            {
                var source = new SceneObject("speaker").AddComponent<AudioSource>();
                source.Clip = new AudioClip("tone", 2, 48000, Tone);
                source.Play();
                host.StepUntil(() => !source.IsPlaying, 100);

                Assert.Equal(0.25, Clock.UnscaledTime, 1e-6);
                Assert.Equal(output, backend.Device!.IsAudible);
                Assert.Equal(output, backend.Device.BuffersWritten > 0);
            }

            Assert.Equal(output ? 0 : 1, warnings.Count(w => w.Contains("silent")));
        }
        finally
        {
            Log.MessageLogged -= Collect;
            NativeEnvironment.Set(TestSound.ConfigVariable, previous ?? TestSound.NullConfig);
            File.Delete(noCard);
        }
    }

    [WindowFact]
    public void InTheWindowAClipEndsInTheFirstFrameThatReachesItsLength()
    {
        using var host = RaylibBackendTests.OpenHost();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", 2, 48000, Tone);
        source.Play();
        var start = Clock.UnscaledTime;
        var before = 0.0;
        while (source.IsPlaying)
        {
            before = Clock.UnscaledTime - start;
            host.Step();
        }

        Assert.InRange(before, 0, 0.25 - 1e-6);
        Assert.True(Clock.UnscaledTime - start >= 0.25 - 1e-6);
    }
}
