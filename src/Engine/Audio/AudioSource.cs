using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Plays a <see cref="Clip"/> on its object, and one-shot clips over it. Playback runs in unscaled game time: at the
/// start of each frame every playing clip moves on by the frame's unscaled length, so a clip started in some frame has
/// ended once its length of game time has passed since, on every backend and with or without a sound card.
/// Disabling the component or deactivating its object stops it. Frame loop's thread only.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<ClipPlayback> _oneShots = [];
    private AudioClip? _clip;
    private ClipPlayback? _main;
    private float _volume = 1f;
    private bool _paused;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip playing (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip)
            {
                return;
            }

            _clip = value;
            if (_main != null)
            {
                _main = null;
                Refresh();
            }
        }
    }

    /// <summary>Gain from 0 to 1 of the clip and, times their own scale, of the one-shots; changes are heard at once.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the clip starts over when it ends; read as each end comes.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the source plays its clip whenever it becomes enabled on an active object, first creation included.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>True while the clip or a one-shot sounds: not before play, while paused, after a stop or after the end.</summary>
    public bool IsPlaying => !_paused && (_main != null || _oneShots.Count > 0);

    /// <summary>Seconds into the clip; kept while paused, 0 when stopped or ended.</summary>
    public float Time => (float)(_main?.Position ?? 0);

    /// <summary>
    /// Plays the clip from the start; a paused source resumes where it was instead. Nothing happens while the source is
    /// not enabled on an active object or has no live clip.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || !IsAlive(_clip))
        {
            return;
        }

        if (!_paused || _main == null)
        {
            _main = new ClipPlayback(Audio.NextVoiceId(), _clip!, 1f);
        }

        _paused = false;
        Refresh();
    }

    /// <summary>Holds the clip and the one-shots where they are, until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            _paused = true;
            Refresh();
        }
    }

    /// <summary>Resumes what <see cref="Pause"/> held; nothing happens when the source is not paused.</summary>
    public void UnPause()
    {
        if (_paused)
        {
            _paused = false;
            Refresh();
        }
    }

    /// <summary>Ends the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _main = null;
        _oneShots.Clear();
        Refresh();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at <see cref="Volume"/> times
    /// <paramref name="volumeScale"/> (negative counts as 0). One-shots overlap, pause with the source and end with
    /// <see cref="Stop"/>. Nothing happens while the source is not enabled on an active object or the clip is not alive.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || !IsAlive(clip))
        {
            return;
        }

        _oneShots.Add(new ClipPlayback(Audio.NextVoiceId(), clip!, Math.Max(0f, volumeScale)));
        Refresh();
    }

    protected override void OnEnable()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    /// <summary>Moves playback on; false once nothing sounds any more.</summary>
    internal bool Advance(double seconds)
    {
        if (_main != null && !_main.Advance(seconds, Loop))
        {
            _main = null;
        }

        _oneShots.RemoveAll(shot => !shot.Advance(seconds, loop: false));
        return IsPlaying;
    }

    internal void CollectVoices(List<AudioVoice> voices)
    {
        if (_main != null)
        {
            voices.Add(new AudioVoice(_main.Id, _main.Clip, _main.Position, _volume, Loop));
        }

        foreach (var shot in _oneShots)
        {
            voices.Add(new AudioVoice(shot.Id, shot.Clip, shot.Position, _volume * shot.VolumeScale, false));
        }
    }

    private static AudioService Audio => GameHost.Current.Audio;

    private void Refresh()
    {
        if (_main == null && _oneShots.Count == 0)
        {
            _paused = false;
        }

        if (IsPlaying)
        {
            Audio.Add(this);
        }
        else
        {
            Audio.Remove(this);
        }
    }
}
