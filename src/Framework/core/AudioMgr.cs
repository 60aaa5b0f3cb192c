using System.Globalization;
using Engine.Audio;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tasks;
using Engine.Tweens;

namespace Zelkor;

/// <summary>
/// Plays music and sound effects from the current package's "Audio/" folder. Music lives on a priority stack: only the
/// entry with the highest priority plays; the others wait, paused or loaded but silent, and stopping the top hands over
/// to the next. Priorities below 0 count as 0. Effects play once on one shared source, or loop on a source of their own.
/// The music and effect volumes (0 to 1) are kept in the stored settings "MusicVolume" and "EffectVolume". Every sound
/// is an audio source on this component's object. Times are in seconds of scaled game time. Main thread only.
/// </summary>
public sealed class AudioMgr : Component
{
    private const string AudioFolder = "Audio/";
    private const string sMusicVolume = "MusicVolume";
    private const string sEffectVolume = "EffectVolume";

    private readonly DictList<string> stack = new();
    private readonly Dictionary<string, AudioState> music = [];
    private readonly List<AudioState> loopEffect = [];
    private float mVolume = 1f;
    private float eVolume = 1f;
    private bool pause;
    private AudioSource effectOneShot = null!;

    /// <summary>True when the music volume is exactly 0.</summary>
    public bool IsMute => mVolume == 0f;

    /// <summary>
    /// Puts the music "Audio/" + <paramref name="audioName"/> on the stack at <paramref name="priority"/> and plays it when
    /// it is the top and music is not paused. A music it replaces at that priority is stopped, faded out over
    /// <paramref name="fadeOut"/> when it was the top; a lower top is faded out and paused. The clip is loaded once per
    /// entry, and <paramref name="onLoadComplete"/> gets its length; a clip that fails to load leaves a silent entry that the
    /// next call for it loads again, the top too. Nothing else happens when this music already is the top.
    /// </summary>
    public void PlayMusic(string audioName, int priority = 0, float volumeScale = 1f, float fadeIn = 0f, float fadeOut = 0f, Action<float>? onLoadComplete = null)
    {
        var location = AudioFolder + audioName;
        var key = Math.Max(0, priority);
        if (stack.IsTop(key, location))
        {
            // A top whose clip failed to load stays silent on the stack; playing it again is what loads it again.
            if (MusicGet(key, location)?.audio.Clip == null)
            {
                EnterMusic(key, location, volumeScale, fadeIn, onLoadComplete);
            }

            return;
        }

        stack.Remove(key, location);
        if (stack.Count > 0)
        {
            var topKey = stack.TopKey;
            if (stack.ContainsKey(key))
            {
                FadeOut(MusicGet(key, stack.Get(key)!), key == topKey ? fadeOut : 0f, stop: true);
            }
            else if (key > topKey)
            {
                FadeOut(MusicGet(topKey, stack.TopValue!), fadeOut, stop: false);
            }
        }

        stack.Add(key, location);
        EnterMusic(key, location, volumeScale, fadeIn, onLoadComplete);
    }

    /// <summary>
    /// Takes the music "Audio/" + <paramref name="audioName"/> at <paramref name="priority"/> off the stack and destroys it,
    /// faded out over <paramref name="fadeOut"/> when it was the top. With <paramref name="autoPlay"/>, when it was the top
    /// and music is not paused, the new top fades in over <paramref name="fadeIn"/>. A music not on the stack is ignored.
    /// </summary>
    public void StopMusic(string audioName, int priority = 0, bool autoPlay = true, float fadeIn = 0f, float fadeOut = 0f)
    {
        var location = AudioFolder + audioName;
        var key = Math.Max(0, priority);
        var wasTop = stack.IsTop(key, location);
        if (stack.Contains(key, location))
        {
            stack.Remove(key, location);
            FadeOut(MusicGet(key, location), wasTop ? fadeOut : 0f, stop: true);
            MusicRemove(key, location);
        }

        if (autoPlay && wasTop && !pause)
        {
            PauseMusic(false, fadeIn);
        }
    }

    /// <summary>Empties the stack at once and destroys every music after a fade-out over <paramref name="fadeOut"/>.</summary>
    public void StopAllMusic(float fadeOut = 0f)
    {
        if (stack.Count == 0)
        {
            return;
        }

        foreach (var state in music.Values.ToList())
        {
            FadeOut(state, fadeOut, stop: true);
        }

        stack.Clear();
        music.Clear();
    }

    /// <summary>
    /// Pauses (<paramref name="isPause"/>) or resumes music; the top fades out and pauses, or fades in, over
    /// <paramref name="dur"/>. While paused, new tops are loaded but not played.
    /// </summary>
    public void PauseMusic(bool isPause, float dur = 0f)
    {
        pause = isPause;
        if (stack.Count == 0)
        {
            return;
        }

        var top = MusicGet(stack.TopKey, stack.TopValue!);
        if (isPause)
        {
            FadeOut(top, dur, stop: false);
        }
        else
        {
            FadeIn(top, dur);
        }
    }

    /// <summary>
    /// Plays the effect "Audio/" + <paramref name="audioName"/> at <paramref name="volumeScale"/> (clamped to 0 to 1) times
    /// the effect volume. Once: on the shared source, and <paramref name="onFinished"/> is called when the clip's length has
    /// passed; a clip that fails to load plays nothing and calls nothing. Looped: on a source of its own, which
    /// <paramref name="onStart"/> gets, until <see cref="StopEffect"/> or <see cref="StopAllEffect"/>.
    /// </summary>
    public void PlayEffect(string audioName, float volumeScale = 1f, bool loop = false, Action<AudioSource>? onStart = null, Action? onFinished = null)
    {
        volumeScale = Math.Clamp(volumeScale, 0f, 1f);
        var clip = AssetMgr.LoadAsset<AudioClip>(AudioFolder + audioName);
        if (!loop)
        {
            PlayOnce(clip, volumeScale, onFinished);
            return;
        }

        var state = new AudioState(SceneObject.AddComponent<AudioSource>(), volumeScale);
        loopEffect.Add(state);
        state.audio.Clip = clip;
        state.audio.Volume = volumeScale * eVolume;
        state.audio.Loop = true;
        state.audio.Play();
        onStart?.Invoke(state.audio);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on the shared source, as the one-shot form by name; <paramref name="loop"/> has no
    /// effect here.
    /// </summary>
    public void PlayEffect(AudioClip? clip, float volumeScale = 1f, bool loop = false, Action? onFinished = null) =>
        PlayOnce(clip, Math.Clamp(volumeScale, 0f, 1f), onFinished);

    /// <summary>
    /// Stops and destroys a looped effect's source; a destroyed source is ignored. The shared one-shot source is only
    /// stopped, cutting the one-shots short, and goes on serving later ones.
    /// </summary>
    public void StopEffect(AudioSource? audioSource)
    {
        if (!IsAlive(audioSource))
        {
            return;
        }

        if (audioSource == effectOneShot)
        {
            effectOneShot.Stop();
            return;
        }

        DestroySource(audioSource!);
        loopEffect.RemoveAll(state => state.audio == audioSource);
    }

    /// <summary>
    /// Stops every effect: looped ones are destroyed, one-shots cut short. The finish calls of one-shots already started
    /// still come when their time is up.
    /// </summary>
    public void StopAllEffect()
    {
        foreach (var state in loopEffect)
        {
            if (IsAlive(state.audio))
            {
                DestroySource(state.audio);
            }
        }

        loopEffect.Clear();
        effectOneShot.Stop();
    }

    /// <summary>
    /// Sets the music volume (clamped to 0 to 1) and stores it; every music on the stack, waiting and paused ones too, moves
    /// to its own scale times the volume, over <paramref name="dur"/> seconds or at once.
    /// </summary>
    public void SetMusicVolume(float volume, float dur = 0f)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        stack.ForEach((key, location) =>
        {
            var state = MusicGet(key, location);
            if (state == null)
            {
                return;
            }

            var target = state.volumeScale * volume;
            if (dur > 0f)
            {
                Tween.Value(state.audio.Volume, target, dur, v => state.audio.Volume = v).SetTarget(state.audio);
            }
            else
            {
                state.audio.Volume = target;
            }
        });
        mVolume = volume;
        StoredSettings.SetFloat(sMusicVolume, volume);
    }

    /// <summary>Sets the effect volume (clamped to 0 to 1) of every effect at once, and stores it.</summary>
    public void SetEffectVolume(float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        foreach (var state in loopEffect)
        {
            if (IsAlive(state.audio))
            {
                state.audio.Volume = volume * state.volumeScale;
            }
        }

        effectOneShot.Volume = volume;
        eVolume = volume;
        StoredSettings.SetFloat(sEffectVolume, volume);
    }

    protected override void OnCreate()
    {
        mVolume = StoredSettings.GetFloat(sMusicVolume, 1f);
        eVolume = StoredSettings.GetFloat(sEffectVolume, 1f);
        effectOneShot = SceneObject.AddComponent<AudioSource>();
        effectOneShot.PlayOnCreate = false;
        effectOneShot.Volume = eVolume;
    }

    private static string MusicKey(int key, string location) => key.ToString(CultureInfo.InvariantCulture) + "_" + location;

    private static void CancelFade(AudioState state)
    {
        state.Fade?.Kill();
        state.Fade = null;
    }

    private static void DestroySource(AudioSource source)
    {
        source.Stop();
        Destroy(source);
    }

    private static async Task CallAfter(float seconds, Action onFinished)
    {
        await FrameTask.Delay((int)(seconds * 1000));
        onFinished();
    }

    private AudioState? MusicGet(int key, string location) =>
        music.TryGetValue(MusicKey(key, location), out var state) && IsAlive(state.audio) ? state : null;

    private void MusicAdd(int key, string location, AudioState state) => music[MusicKey(key, location)] = state;

    private void MusicRemove(int key, string location) => music.Remove(MusicKey(key, location));

    /// <summary>
    /// Takes or makes the music entry of a stack entry, loads its clip when it has none and plays it when it is the top
    /// and music is not paused.
    /// </summary>
    private void EnterMusic(int key, string location, float volumeScale, float fadeIn, Action<float>? onLoadComplete)
    {
        var plays = stack.IsTop(key, location) && !pause;
        var state = MusicGet(key, location);
        if (state == null)
        {
            state = new AudioState(SceneObject.AddComponent<AudioSource>(), volumeScale);
        }
        else
        {
            // A reused entry may still be fading out from an earlier stop; it is on the stack again, so that ends here.
            CancelFade(state);
            if (!plays)
            {
                state.audio.Pause();
            }
        }

        MusicAdd(key, location, state);
        if (state.audio.Clip == null)
        {
            var clip = AssetMgr.LoadAsset<AudioClip>(location);
            if (clip == null)
            {
                return;
            }

            onLoadComplete?.Invoke(clip.Length);
            state.audio.Clip = clip;
            state.audio.Volume = mVolume * state.volumeScale;
            state.audio.Loop = true;
        }

        if (plays)
        {
            FadeIn(state, fadeIn);
        }
    }

    private void PlayOnce(AudioClip? clip, float volumeScale, Action? onFinished)
    {
        if (!IsAlive(clip))
        {
            return;
        }

        effectOneShot.PlayOneShot(clip, volumeScale);
        if (onFinished != null)
        {
            FrameTask.Start(() => CallAfter(clip!.Length, onFinished));
        }
    }

    private void FadeIn(AudioState? state, float dur)
    {
        if (state == null || !IsAlive(state.audio))
        {
            return;
        }

        CancelFade(state);
        if (dur <= 0f)
        {
            state.audio.Volume = state.volumeScale * mVolume;
            state.audio.Play();
            return;
        }

        state.audio.Volume = 0f;
        state.audio.Play();

        // The fade runs over a share of the music volume read at each step, so a volume change during the fade holds.
        state.Fade = Tween.Value(0f, 1f, dur, share => state.audio.Volume = share * state.volumeScale * mVolume).SetTarget(state.audio);
    }

    private void FadeOut(AudioState? state, float dur, bool stop)
    {
        if (state == null || !IsAlive(state.audio))
        {
            return;
        }

        CancelFade(state);
        void End()
        {
            if (!stop)
            {
                state.audio.Pause();
                return;
            }

            // Destroyed entries leave the table, so no later call finds a source that is on its way out.
            Destroy(state.audio);
            if (music.FirstOrDefault(pair => pair.Value == state).Key is { } musicKey)
            {
                music.Remove(musicKey);
            }
        }

        if (dur <= 0f)
        {
            End();
            return;
        }

        state.Fade = Tween.Value(state.audio.Volume, 0f, dur, v => state.audio.Volume = v).SetTarget(state.audio).OnComplete(End);
    }
}
