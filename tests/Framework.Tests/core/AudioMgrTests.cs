/*
 * Drives the audio manager through its music stack, its pauses and volumes, and its one-shot and
 * looped effects, and judges the results by the AudioSource components on the manager's scene
 * object. Every clip has a length of its own, and Music finds a source by that length. Time moves
 * only when the host is stepped, in frames of fixed length, so fades end at predictable frames.
 * The constructor fills the packages, starts the lobby, sets the frame length and only then
 * creates the manager.
 */
using Engine.Audio;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Zelkor;

namespace Framework.Tests.Core;

public sealed class AudioMgrTests : IDisposable
{
    /// <summary>
    /// One frame lasts 1/16 s, or 0.0625 s, which binary floating point holds exactly, so adding up
    /// frames brings in no rounding error.
    /// </summary>
    private const int FramesPerSecond = 16;

    // Each clip has its own length, which tells its source apart.
    private static readonly Dictionary<string, float> Lengths = new() { ["A"] = 1f, ["B"] = 2f, ["C"] = 3f, ["D"] = 4f, ["Short"] = 0.25f };

    /// <summary>
    /// Differs from every length in the table, so the test that uses this clip searches by this
    /// value and not through Music.
    /// </summary>
    private const float LateSeconds = 1.5f;

    private readonly TestLobby _lobby = new();
    private readonly AudioMgr _audio;

    public AudioMgrTests()
    {
        foreach (var (name, seconds) in Lengths)
        {
            // 8000 samples make one second of sound, so a clip of 0.25 s gets 2000 of them.
            _lobby.Add($"Audio/{name}.wav", TestContent.Wav((int)(seconds * 8000)));
        }

        // Only the sub-game package has this music, so the lobby fails to load it.
        _lobby.AddTo("Sub", "Audio/Late.wav", TestContent.Wav((int)(LateSeconds * 8000)));
        _lobby.StartSimulated();
        _lobby.Backend.FrameSeconds = 1f / FramesPerSecond;
        _audio = NewManager();
    }

    public void Dispose() => _lobby.Dispose();

    [Fact]
    public void A_higher_priority_fades_the_top_out_to_a_pause_and_its_stop_resumes_it()
    {
        _audio.PlayMusic("A");
        _audio.PlayMusic("B", 5, fadeOut: 1);

        Assert.True(Music("B")!.IsPlaying);
        Assert.True(Music("A")!.IsPlaying);
        // 1.2 s round up to 20 frames, or 1.25 s, which is past the fade of 1 s. Until then both
        // sources play at once, as the new top starts without waiting for the old one to fade.
        Seconds(1.2);
        Assert.False(Music("A")!.IsPlaying);
        Assert.Equal(0f, Music("A")!.Volume);

        _audio.StopMusic("B", 5);
        // A stopped source is destroyed with the frame, so one step is needed before the lookup
        // stops finding it.
        _lobby.Host.Step();

        Assert.Null(Music("B"));
        Assert.True(Music("A")!.IsPlaying);
        Assert.Equal(1f, Music("A")!.Volume);
    }

    [Fact]
    public void A_lower_priority_is_loaded_and_waits_until_the_top_stops()
    {
        _audio.PlayMusic("B", 5);
        _audio.PlayMusic("C", 1);

        // That the lookup finds the waiting music at all shows its clip is already loaded, so the
        // later stop can start it at once.
        Assert.True(Music("B")!.IsPlaying);
        Assert.False(Music("C")!.IsPlaying);

        _audio.StopMusic("B", 5);

        Assert.True(Music("C")!.IsPlaying);
    }

    [Fact]
    public void Another_music_at_the_top_priority_replaces_the_top_after_its_fade()
    {
        _audio.PlayMusic("B", 5);
        _audio.PlayMusic("D", 5, fadeOut: 1);

        Assert.True(Music("D")!.IsPlaying);
        // 8 frames cover half of the fade, so the replaced source still exists. The next 0.7 s
        // round up to 12 frames, 20 in all or 1.25 s, and by then it is gone.
        Seconds(0.5);
        Assert.NotNull(Music("B"));
        Seconds(0.7);
        Assert.Null(Music("B"));
        Assert.True(Music("D")!.IsPlaying);
    }

    [Fact]
    public void Negative_priorities_count_as_0()
    {
        _audio.PlayMusic("A", -3);
        // -3 was stored as 0, so this call meets the same slot and replaces the music. Had -3 been
        // kept, the first music would only be paused underneath and still be found.
        _audio.PlayMusic("B", 0);
        _lobby.Host.Step();
        Assert.Null(Music("A"));

        _audio.StopMusic("B", -7);
        _lobby.Host.Step();
        Assert.Null(Music("B"));
    }

    [Fact]
    public void Playing_the_top_again_changes_nothing()
    {
        var loaded = new List<float>();
        _audio.PlayMusic("A", 2, volumeScale: 0.5f, onLoadComplete: loaded.Add);
        // The second call is ignored as a whole: its callback does not run, its volume is not
        // taken over and no second source appears. The single 1 in the list is the clip length
        // passed to the first callback.
        _audio.PlayMusic("A", 2, volumeScale: 0.9f, onLoadComplete: loaded.Add);

        Assert.Equal([1f], loaded);
        Assert.Single(Sources(), s => s.Clip != null);
        Assert.Equal(0.5f, Music("A")!.Volume);
    }

    [Fact]
    public void A_pause_fades_the_top_to_silence_and_a_resume_brings_it_back_at_its_volume()
    {
        _audio.PlayMusic("A", volumeScale: 0.5f);

        _audio.PauseMusic(true, 0.5f);
        Seconds(0.7);
        Assert.False(Music("A")!.IsPlaying);
        Assert.Equal(0f, Music("A")!.Volume);

        _audio.PauseMusic(false);
        Assert.True(Music("A")!.IsPlaying);
        Assert.Equal(0.5f, Music("A")!.Volume);
    }

    [Fact]
    public void A_resume_during_the_pause_fade_keeps_the_music_playing()
    {
        _audio.PlayMusic("A");

        _audio.PauseMusic(true, 0.5f);
        // Two frames are 0.125 s, well inside the pause fade of 0.5 s. The resume has to cancel
        // the rest of that fade, or the source would be paused when it ends.
        _lobby.Host.Step(2);
        _audio.PauseMusic(false, 0.5f);
        Seconds(1.5);

        Assert.True(Music("A")!.IsPlaying);
        Assert.Equal(1f, Music("A")!.Volume);
    }

    [Fact]
    public void While_paused_a_new_top_is_loaded_silent_until_the_resume()
    {
        _audio.PlayMusic("A");
        _audio.PauseMusic(true);

        _audio.PlayMusic("B", 5);
        // The clip is loaded during the pause and only the start is held back.
        Assert.NotNull(Music("B")!.Clip);
        Assert.False(Music("B")!.IsPlaying);

        _audio.PauseMusic(false);
        Assert.True(Music("B")!.IsPlaying);
        Assert.False(Music("A")!.IsPlaying);
    }

    [Fact]
    public void Stopping_all_music_empties_the_stack_at_once_while_the_sources_fade_out()
    {
        // With nothing on the stack this call must simply do nothing.
        _audio.StopAllMusic(1);
        _audio.PlayMusic("A");
        _audio.PlayMusic("B", 5);

        _audio.StopAllMusic(1);
        _audio.PlayMusic("A");
        // The old source is still fading while the new one plays, so two sources have the same
        // clip length. Counting is needed here because Music throws when it finds two.
        Assert.Equal(2, Sources().Count(s => s.Clip?.Length == 1f));

        Seconds(1.2);
        Assert.Null(Music("B"));
        Assert.True(Music("A")!.IsPlaying);
    }

    [Fact]
    public void Stopping_a_music_that_is_not_on_the_stack_changes_nothing()
    {
        _audio.PlayMusic("A");

        // A stop needs both the right name and the right priority: this music sits at the default
        // priority and not at 1, and the next name was never played.
        _audio.StopMusic("A", 1);
        _audio.StopMusic("B");
        _lobby.Host.Step();

        Assert.True(Music("A")!.IsPlaying);
    }

    [Fact]
    public void Music_played_again_while_its_stop_fades_out_plays_on()
    {
        _audio.PlayMusic("A");
        _audio.PlayMusic("B", fadeOut: 1);
        // 4 frames are 0.25 s, so the first music is a quarter into its fade-out when it is asked
        // for again. The end of that old fade must not silence or remove the music now on top.
        _lobby.Host.Step(4);

        _audio.PlayMusic("A", fadeOut: 1);
        Seconds(2);

        Assert.True(Music("A")!.IsPlaying);
        Assert.Equal(1f, Music("A")!.Volume);
        Assert.Null(Music("B"));
    }

    [Fact]
    public void A_muted_volume_is_stored_reaches_waiting_music_and_starts_later_managers()
    {
        _audio.PlayMusic("A", volumeScale: 0.5f);
        _audio.PlayMusic("B", 5);

        _audio.SetMusicVolume(0);

        Assert.True(_audio.IsMute);
        Assert.Equal(0f, StoredSettings.GetFloat("MusicVolume", 1f));
        Assert.Equal(0f, Music("A")!.Volume);
        Assert.Equal(0f, Music("B")!.Volume);

        // The new manager gets no volume from the test, so it can be mute only by reading the
        // stored setting.
        var later = NewManager();
        Assert.True(later.IsMute);
    }

    [Fact]
    public void A_volume_change_over_time_and_out_of_range_is_clamped_and_scaled()
    {
        _audio.PlayMusic("A", volumeScale: 0.5f);
        _audio.SetMusicVolume(0.2f);

        _audio.SetMusicVolume(3f, 0.5f);
        // The timed change has not moved yet, so the volume is still 0.5 * 0.2 = 0.1. The target 3
        // is clamped to 1, which gives 0.5 * 1 = 0.5 after the fade, and the clamped value is the
        // one stored.
        Assert.Equal(0.1f, Music("A")!.Volume, 1e-4f);
        Seconds(0.6);

        Assert.Equal(0.5f, Music("A")!.Volume, 1e-4f);
        Assert.Equal(1f, StoredSettings.GetFloat("MusicVolume"));
        Assert.False(_audio.IsMute);
    }

    /// <summary>
    /// The fade-in lasts 1 s and the change comes at 0.25 s. A duration of 0 acts at once, 0.25
    /// ends inside the fade-in and 2 outlasts it, and in each case the new volume must win: 0.8 *
    /// 0.5 = 0.4 for a volume of 0.5. The flag picks whether the fade-in comes from a play or from
    /// a resume.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.5f, 0f)]
    [InlineData(false, 0.5f, 0.25f)]
    [InlineData(false, 0.25f, 2f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 0.5f, 0.25f)]
    public void A_volume_change_during_a_fade_in_holds_when_the_fade_ends(bool byResume, float volume, float dur)
    {
        if (byResume)
        {
            _audio.PlayMusic("A", volumeScale: 0.8f);
            _audio.PauseMusic(true);
            _audio.PauseMusic(false, 1);
        }
        else
        {
            _audio.PlayMusic("A", volumeScale: 0.8f, fadeIn: 1);
        }

        Seconds(0.25);
        _audio.SetMusicVolume(volume, dur);
        // 2.5 s are 40 frames, enough for the longest change of 2 s to finish.
        Seconds(2.5);

        Assert.True(Music("A")!.IsPlaying);
        Assert.Equal(0.8f * volume, Music("A")!.Volume, 1e-4f);
    }

    [Fact]
    public void A_one_shot_calls_its_finish_after_the_clips_length_of_game_time()
    {
        var finished = 0;
        // The start callback throws so that the test fails if a one-shot ever calls it.
        _audio.PlayEffect("Short", onFinished: () => finished++, onStart: _ => throw new InvalidOperationException("no start for a one-shot"));

        Assert.Single(Sources());
        Assert.True(Sources()[0].IsPlaying);
        // The clip of 0.25 s lasts 4 frames. Checking after 3 and after 5 keeps clear of the exact
        // frame on which it ends.
        _lobby.Host.Step(3);
        Assert.Equal(0, finished);
        _lobby.Host.Step(2);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_clip_given_directly_plays_once_even_when_asked_to_loop()
    {
        var clip = AssetMgr.LoadAsset<AudioClip>("Audio/Short");
        var finished = false;

        // The loop request is ignored for a clip passed in directly: the finish callback runs and
        // the source stops, which a looping source would not do.
        _audio.PlayEffect(clip, loop: true, onFinished: () => finished = true);

        Assert.Single(Sources());
        Seconds(0.5);
        Assert.True(finished);
        Assert.False(Sources()[0].IsPlaying);
    }

    [Fact]
    public void Looped_effects_have_their_own_sources_until_they_are_stopped()
    {
        AudioSource? first = null;
        AudioSource? second = null;
        _audio.PlayEffect("Short", 0.5f, loop: true, onStart: s => first = s);
        // The scale of 2 is clamped, so the source ends up at 1.
        _audio.PlayEffect("A", 2f, loop: true, onStart: s => second = s);

        Assert.True(first!.Loop);
        Assert.Equal(0.5f, first.Volume);
        Assert.Equal(1f, second!.Volume);
        // One second is four times the length of the short clip, so a source still playing must be
        // looping.
        Seconds(1);
        Assert.True(first.IsPlaying);

        _audio.SetEffectVolume(0.5f);
        // The source's own scale is kept and multiplied by the new effect volume: 0.5 * 0.5 =
        // 0.25.
        Assert.Equal(0.25f, first.Volume);
        Assert.Equal(0.5f, StoredSettings.GetFloat("EffectVolume"));

        _audio.StopEffect(first);
        _lobby.Host.Step();
        Assert.False(EngineObject.IsAlive(first));
        Assert.True(second.IsPlaying);

        _audio.PlayEffect("Short");
        // Looped sources are destroyed, while the shared one-shot source is only silenced and
        // remains as the single source left.
        _audio.StopAllEffect();
        _lobby.Host.Step();
        Assert.False(EngineObject.IsAlive(second));
        Assert.Single(Sources());
        Assert.False(Sources()[0].IsPlaying);
    }

    [Fact]
    public void Stopping_the_shared_one_shot_source_cuts_it_short_and_keeps_it_for_later_one_shots()
    {
        _audio.PlayEffect("A");
        var shared = Assert.Single(Sources());

        _audio.StopEffect(shared);
        _lobby.Host.Step();
        Assert.True(EngineObject.IsAlive(shared));
        Assert.False(shared.IsPlaying);

        _audio.PlayEffect("Short");
        Assert.True(shared.IsPlaying);
    }

    [Fact]
    public void Sounds_that_fail_to_load_play_nothing()
    {
        var calls = new List<string>();

        _audio.PlayMusic("Missing", onLoadComplete: _ => calls.Add("loaded"));
        _audio.PlayEffect("Missing", onFinished: () => calls.Add("finished"));
        // A looped effect hands its source to the callback even when no clip was loaded, so
        // callers can be given a source whose clip is null. Music and one-shots call nothing in
        // that case.
        _audio.PlayEffect("Missing", loop: true, onStart: s => calls.Add(s.Clip == null ? "started silent" : "started"));
        Seconds(1);

        Assert.Equal(["started silent"], calls);
        Assert.DoesNotContain(Sources(), s => s.IsPlaying);
    }

    [Fact]
    public void A_top_music_that_failed_to_load_is_loaded_when_played_again()
    {
        var loaded = new List<float>();
        _audio.PlayMusic("Late", 2, onLoadComplete: loaded.Add);
        Assert.Empty(loaded);

        // Switching the package makes the clip loadable. The repeated call would be ignored for a
        // loaded top, so the manager has to notice that this one never got its clip.
        AssetMgr.PKG = _lobby.Simulate("Sub");
        _audio.PlayMusic("Late", 2, onLoadComplete: loaded.Add);

        Assert.Equal([LateSeconds], loaded);
        var late = Assert.Single(Sources(), s => s.Clip?.Length == LateSeconds);
        Assert.True(late.IsPlaying);
        Assert.True(late.Loop);
    }

    private AudioMgr NewManager() => new SceneObject("Audio").AddComponent<AudioMgr>();

    /// <summary>
    /// Destroyed components are filtered out, so the tests see only sources that still exist.
    /// </summary>
    private AudioSource[] Sources() => _audio.SceneObject.GetComponents<AudioSource>().Where(EngineObject.IsAlive).ToArray();

    /// <summary>
    /// Returns null when no live source has the clip and throws when two have it, so it also guards
    /// against leftover duplicates.
    /// </summary>
    private AudioSource? Music(string name) => Sources().SingleOrDefault(s => s.Clip?.Length == Lengths[name]);

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.7 s are 11.2 frames and
    /// become 12.
    /// </summary>
    private void Seconds(double seconds) => _lobby.Host.Step((int)Math.Ceiling(seconds * FramesPerSecond));
}
