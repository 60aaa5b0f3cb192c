/*
 * Follows what a host hands to an audio device, using a device that records the voices of each
 * submission. The device is created by the backend's factory once something sounds, receives the
 * voices as the host steps, and is disposed with the host. Voice ids tell the device whether a
 * sound continues or starts anew.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;

namespace Engine.Tests.Audio;

public sealed class AudioDeviceTests
{
    [Fact]
    public void The_device_opens_with_the_first_sound_and_gets_what_sounds_at_each_frame_end()
    {
        var backend = new SoundBackend<RecordingDevice>(() => new RecordingDevice());
        var folder = Path.Combine(Path.GetTempPath(), "audio-device-" + Guid.NewGuid().ToString("N"));
        using (var host = new GameHost(AppSettings.FromValues(new Dictionary<string, string?> { ["PersistentDataFolder"] = folder }), backend, folder))
        {
            var source = new SceneObject("speaker").AddComponent<AudioSource>();
            host.Step(3);
            Assert.Null(backend.Device);

            var clip = AudioSourceTests.Beep();
            var shot = AudioSourceTests.Beep(1f);
            source.Clip = clip;
            source.Volume = 0.5f;
            source.Loop = true;
            source.Play();
            source.PlayOneShot(shot, 0.5f);
            host.Step();
            var first = backend.Device!.Frames[^1];
            // The one-shot's volume is multiplied by the source's, 0.5 * 0.5 = 0.25, and it does
            // not take over the source's looping.
            Assert.Equal([(clip, 0.5f, true), (shot, 0.25f, false)], first.Select(v => (v.Clip, v.Volume, v.Loop)));
            Assert.All(first, v => Assert.Equal(1 / 60.0, v.Position, 1e-6));

            source.Pause();
            host.Step();
            Assert.Empty(backend.Device.Frames[^1]);

            source.UnPause();
            host.Step();
            // Unchanged ids mark these as the same voices resumed.
            Assert.Equal(first.Select(v => v.Id), backend.Device.Frames[^1].Select(v => v.Id));
            // Two frames' worth, although three have passed since Play: the paused frame did not
            // count.
            Assert.All(backend.Device.Frames[^1], v => Assert.Equal(2 / 60.0, v.Position, 1e-6));

            source.Stop();
            source.Play();
            host.Step();
            // Stopping ends the voice for good, so playing the same clip again needs a new id.
            Assert.DoesNotContain(backend.Device.Frames[^1][0].Id, first.Select(v => v.Id));
        }

        // Checked after the using block, because the device is disposed along with the host.
        Assert.Equal((1, true), (backend.Opened, backend.Device.Disposed));
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<AudioVoice[]> Frames { get; } = [];

        public bool Disposed { get; private set; }

        /// <summary>
        /// Keeps a copy, so a list changed after the call cannot alter the recorded frames.
        /// </summary>
        public void Submit(IReadOnlyList<AudioVoice> voices) => Frames.Add([.. voices]);

        public void Dispose() => Disposed = true;
    }
}
