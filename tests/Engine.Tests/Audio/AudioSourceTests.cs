/*
 * Checks when an audio source starts, pauses, ends and restarts, on a headless host without a real
 * sound output. Time passes only when the host steps, so expected positions follow from frame
 * counts: at 60 frames a second, 6 frames are 0.1 s. PlayedSeconds steps until the source falls
 * silent and returns the unscaled time that took. Most clips come from Beep and last 0.25 s.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Serialization;
using Engine.Timing;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Built anew for every test, since xUnit makes an instance per test, and running before the
    /// test body creates its objects and clips.
    /// </summary>
    private readonly GameHost _host = GameHost.CreateHeadless(Fixture.Settings());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The samples are all zero, as these tests need only a length: 0.25 s at 8000 Hz is 2,000
    /// samples.
    /// </summary>
    internal static AudioClip Beep(float seconds = 0.25f) => new("beep", 1, 8000, new float[(int)(8000 * seconds)]);

    /// <summary>
    /// Time scales of 0 and 2.5 must make no difference, because sound follows unscaled time.
    /// </summary>
    [Theory]
    [InlineData(60, 1f)]
    [InlineData(30, 1f)]
    [InlineData(144, 1f)]
    [InlineData(60, 0f)]
    [InlineData(60, 2.5f)]
    public void A_clip_ends_once_its_length_of_unscaled_game_time_has_passed(int frameRate, float timeScale)
    {
        Clock.TargetFrameRate = frameRate;
        Clock.TimeScale = timeScale;
        var source = NewSource(Beep());

        source.Play();
        // At 60 frames a second the end falls on frame 15, and at 144 on frame 36. At 30 it falls
        // between frames, so frame 8 ends it at about 0.267 s, still less than one frame late.
        var played = PlayedSeconds(source);

        // It ends in the first frame that reaches the clip's end: exactly at 0.25 s when the frames fall on it.
        Assert.InRange(played, 0.25 - 1e-6, 0.25 + (1.0 / frameRate) - 1e-6);
    }

    [Fact]
    public void A_looping_clip_plays_on_around_its_end_until_looping_is_turned_off()
    {
        var source = NewSource(Beep());
        source.Loop = true;
        source.Play();

        // 18 frames are 0.3 s, which is 0.05 s into the second round.
        _host.Step(18);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.05f, source.Time, 1e-4f);

        source.Loop = false;
        // Turning looping off lets the current round finish: 0.25 - 0.05 = 0.2 s remain, after
        // which the position returns to 0.
        Assert.Equal(0.2, PlayedSeconds(source), 1e-4);
        Assert.Equal(0f, source.Time);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paused_clip_keeps_its_position_and_resumes_there(bool resumeWithPlay)
    {
        var source = NewSource(Beep());
        source.Play();
        _host.Step(6);

        source.Pause();
        // A full second, four times the clip's length, so a position that crept on during the
        // pause would be noticed.
        _host.Step(60);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 1e-4f);

        if (resumeWithPlay)
        {
            source.Play();
        }
        else
        {
            source.UnPause();
        }

        // 0.1 s was played before the pause, so 0.15 s remain whether Play or UnPause resumes it.
        Assert.Equal(0.15, PlayedSeconds(source), 1e-4);
    }

    [Fact]
    public void Stop_ends_the_clip_and_the_one_shots_and_the_next_play_starts_over()
    {
        var source = NewSource(Beep());
        source.Play();
        // This one-shot outlasts the clip, so if Stop missed it the source would still be playing
        // below.
        source.PlayOneShot(Beep(1f));
        _host.Step(6);

        source.Stop();
        _host.Step();
        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));

        source.Play();
        // The full length again, not the 0.15 s left when it was stopped.
        Assert.Equal(0.25, PlayedSeconds(source), 1e-4);
    }

    [Fact]
    public void One_shots_overlap_and_each_lasts_its_clip_length()
    {
        var source = NewSource(clip: null);
        source.PlayOneShot(Beep(), 0.5f);
        _host.Step(6);
        source.PlayOneShot(Beep());

        // Measured from the second shot's start, when the first has 0.15 s left. Shots played one
        // after the other would take 0.4 s, and a second shot that was dropped only 0.15 s.
        Assert.Equal(0.25, PlayedSeconds(source), 1e-4);
    }

    [Fact]
    public void A_source_on_an_inactive_object_or_without_a_clip_plays_nothing()
    {
        var source = NewSource(clip: null);
        source.Play();
        // Play without a clip does nothing, and it also raises no error.
        Assert.False(source.IsPlaying);

        source.Clip = Beep();
        source.SceneObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Beep());
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_stops_it_and_enabling_plays_again_from_the_start()
    {
        var source = NewSource(Beep());
        source.Play();
        _host.Step(6);

        source.Enabled = false;
        // Unlike Pause, disabling resets the position at once, without a step in between.
        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));

        source.Enabled = true;
        Assert.Equal((true, 0f), (source.IsPlaying, source.Time));

        // NewSource leaves this setting alone, and the restart above shows it is on by default;
        // with it off, reactivating the object must stay silent.
        source.PlayOnCreate = false;
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_released_or_replaced_clip_stops_playing()
    {
        var clip = Beep();
        var released = NewSource(clip);
        var replaced = NewSource(Beep());
        released.Play();
        replaced.Play();

        EngineObject.Destroy(clip);
        // The new clip lasts a second, so silence after one step means the swap stopped playback,
        // not that the clip ran out.
        replaced.Clip = Beep(1f);
        _host.Step();

        Assert.Equal((false, false), (released.IsPlaying, replaced.IsPlaying));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_loaded_from_a_scene_plays_its_clip_on_creation_when_it_says_so(bool playOnCreate)
    {
        // With two dollar signs only double braces are filled in, so the JSON's own braces stand
        // as they are. The flag is spelled out because C# would format it as True, which JSON does
        // not accept.
        var json = $$"""
            { "objects": [ { "name": "Speaker", "components": [
                { "type": "Engine.Audio.AudioSource", "fields": { "Clip": "Audio/chime", "Volume": 0.5, "PlayOnCreate": {{(playOnCreate ? "true" : "false")}} } } ] } ] }
            """;

        var scene = SceneLoader.Load(ObjectFile.ParseScene(json, "speaker.scene"));
        var source = scene.RootObjects[0].GetComponent<AudioSource>()!;

        Assert.Equal(("Audio/chime", 0.5f, playOnCreate), (source.Clip?.Name, source.Volume, source.IsPlaying));
        if (playOnCreate)
        {
            Assert.Equal(0.25, PlayedSeconds(source), 1e-4);
        }
    }

    private static AudioSource NewSource(AudioClip? clip)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Counts in whole frames from the moment of the call, not from Play, so after a partly played
    /// clip it gives what was left. The 1,000 limits the stepping if a source never stops.
    /// </summary>
    private double PlayedSeconds(AudioSource source)
    {
        var start = Clock.UnscaledTime;
        _host.StepUntil(() => !source.IsPlaying, 1_000);
        return Clock.UnscaledTime - start;
    }
}
