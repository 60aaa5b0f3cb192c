/*
 * Checks that a clip plays for its own length of game time whether or not the machine can produce
 * sound. One test uses a sound-only backend with either a null output or a deliberately broken
 * sound configuration. The other plays the same clip in a real window, where frame times are not
 * fixed, and so checks between which two frames it ends. Both put an AudioSource in a scene object
 * and step a GameHost until the source stops.
 */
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

    /// <summary>
    /// xUnit builds the class anew for each test case, so the null output is chosen before any
    /// device is opened.
    /// </summary>
    public RaylibAudioDeviceTests() => TestSound.UseNullOutput();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_null_output_or_none_a_clip_sounds_for_exactly_its_length_of_game_time(bool output)
    {
        var previous = Environment.GetEnvironmentVariable(TestSound.ConfigVariable);
        using var config = new TempFolder();
        // Names a sound card that is not expected to exist, so opening the default output fails
        // and the device has to do without one.
        var noCard = config.Write("alsa-no-card.conf", "pcm.!default { type hw card 99 device 0 }\n");
        using var log = new LogCapture();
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
                // 24,000 samples over 2 channels are 12,000 frames, which at 48,000 frames a
                // second last 0.25 s.
                source.Clip = new AudioClip("tone", 2, 48000, Tone);
                source.Play();
                host.StepUntil(() => !source.IsPlaying, 100);

                Assert.Equal(0.25, Clock.UnscaledTime, 1e-6);
                // Sound reaches an output only when there is one, yet the clip took 0.25 s in both
                // cases: game time decides its end, not the device.
                Assert.Equal(output, backend.Device!.IsAudible);
                Assert.Equal(output, backend.Device.BuffersWritten > 0);
            }

            // The missing output must be reported once and not again for each step, and a working
            // null output must give no such warning.
            Assert.Equal(output ? 0 : 1, log.Of(LogKind.Warning).Count(w => w.Contains("silent")));
        }
        finally
        {
            // The variable belongs to the whole process, so a later test would inherit the broken
            // configuration. If it was unset before, the null output is put back.
            NativeEnvironment.Set(TestSound.ConfigVariable, previous ?? TestSound.NullConfig);
        }
    }

    [WindowFact]
    public void In_the_window_a_clip_ends_in_the_first_frame_that_reaches_its_length()
    {
        using var host = RaylibBackendTests.OpenHost();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", 2, 48000, Tone);
        source.Play();
        var start = Clock.UnscaledTime;
        var before = 0.0;
        while (source.IsPlaying)
        {
            // Taken before each step, so after the loop it holds the playing time at the last
            // frame in which the clip still sounded.
            before = Clock.UnscaledTime - start;
            host.Step();
        }

        // Together the two checks pin the end to one frame: 0.25 s was not yet reached before it
        // and was reached after it. The 1e-6 allows for rounding in the summed times.
        Assert.InRange(before, 0, 0.25 - 1e-6);
        Assert.True(Clock.UnscaledTime - start >= 0.25 - 1e-6);
    }
}
