/*
 * Checks the samples a mixer produces from a set of voices. Update replaces the set of sounding
 * voices, and Mix then fills an interleaved stereo buffer and moves each voice on. Clips with
 * known sample values make the expected output simple arithmetic: MixFirst looks at the first
 * frame of a fresh mixer, while Left reads the left channel of a mixer whose state carries over
 * between calls.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public sealed class PcmMixerTests : IDisposable
{
    // Clips are assets, made while a host runs.
    private readonly GameHost _host = GameHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Voices_are_scaled_by_their_volume_summed_per_channel_and_clamped()
    {
        var mono = new AudioClip("mono", 1, 48000, Enumerable.Repeat(0.5f, 100).ToArray());
        var stereo = new AudioClip("stereo", 2, 48000, Enumerable.Repeat(new[] { 0.2f, -0.4f }, 100).SelectMany(f => f).ToArray());
        var loud = new AudioClip("loud", 1, 48000, Enumerable.Repeat(0.9f, 100).ToArray());

        // A mono clip goes to both channels at the voice's volume, 0.5 * 0.5 = 0.25.
        Assert.Equal((0.25f, 0.25f), MixFirst([Voice(1, mono, volume: 0.5f)]));
        Assert.Equal((0.2f, -0.4f), MixFirst([Voice(2, stereo)]));
        // Left is 0.25 + 0.2 and right is 0.25 - 0.4; the next case sums to 1.8 and is cut to 1.
        Assert.Equal((0.45f, -0.15f), MixFirst([Voice(1, mono, volume: 0.5f), Voice(2, stereo)]));
        Assert.Equal((1f, 1f), MixFirst([Voice(3, loud), Voice(4, loud)]));
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_is_stretched_between_its_samples_and_then_falls_silent()
    {
        var mixer = new PcmMixer(48000);
        mixer.Update([Voice(1, new AudioClip("ramp", 1, 24000, [0f, 0.5f, 1f, 0.5f]))]);

        // Each output frame moves half a clip sample, so odd frames lie midway between two
        // samples. At position 3.5 there is no next sample and the last one is held; from 4 on the
        // clip is over.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.5f, 0f, 0f], Left(mixer, 10));
    }

    [Fact]
    public void A_looping_voice_runs_on_around_its_end()
    {
        var mixer = new PcmMixer(48000);
        mixer.Update([Voice(1, new AudioClip("loop", 1, 48000, [0.1f, 0.2f, 0.3f]), loop: true)]);

        Assert.Equal([0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f], Left(mixer, 7));
    }

    [Fact]
    public void New_voices_start_at_their_game_position_and_voices_left_out_stop()
    {
        // The output rate equals the ramp's, so one frame is one millisecond and each sample read
        // tells the voice's position in seconds.
        var mixer = new PcmMixer(1000);
        var ramp = Ramp();
        mixer.Update([Voice(1, ramp, position: 0.5)]);
        Assert.Equal(0.5f, Left(mixer, 1)[0], 1e-6f);

        mixer.Update([]);
        Assert.Equal([0f, 0f], Left(mixer, 2));
    }

    [Fact]
    public void A_voice_keeps_its_own_pace_unless_the_game_position_drifts_past_the_margin()
    {
        var mixer = new PcmMixer(1000);
        var ramp = Ramp();
        mixer.Update([Voice(1, ramp)]);
        // Called only to move the voice on by 100 frames, to 0.1 s.
        Left(mixer, 100);

        // The device plays ahead of game time by what it buffered; that alone must not make it jump back.
        mixer.Update([Voice(1, ramp, position: 0.02)]);
        // The game's 0.02 s is 0.08 s behind the voice, within the margin, so it carries on at 0.1
        // s.
        Assert.Equal(0.1f, Left(mixer, 1)[0], 1e-6f);

        // The voice now stands at 0.101 s, and the game is ahead of it by the margin plus 0.1 s,
        // so it must jump. The literal 0.451 below also ties ResyncSeconds to 0.25.
        mixer.Update([Voice(1, ramp, position: 0.101 + PcmMixer.ResyncSeconds + 0.1)]);
        Assert.Equal(0.451f, Left(mixer, 1)[0], 1e-6f);
    }

    private static AudioVoice Voice(long id, AudioClip clip, double position = 0, float volume = 1, bool loop = false) =>
        new(id, clip, position, volume, loop);

    // One second at 1000 Hz whose sample at t seconds is t.
    private static AudioClip Ramp() => new("ramp", 1, 1000, Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray());

    private static (float Left, float Right) MixFirst(AudioVoice[] voices)
    {
        var mixer = new PcmMixer(48000);
        mixer.Update(voices);
        var output = new float[8];
        mixer.Mix(output);
        return (output[0], output[1]);
    }

    /// <summary>
    /// Even indexes hold the left channel. Each call advances the mixer by the given number of
    /// frames, so the order of calls matters.
    /// </summary>
    private static float[] Left(PcmMixer mixer, int frames)
    {
        var output = new float[frames * 2];
        mixer.Mix(output);
        return output.Where((_, i) => i % 2 == 0).ToArray();
    }
}
