using Engine.Audio;
using Engine.Tweens;

namespace Zelkor;

/// <summary>One playing or waiting sound of an <see cref="AudioMgr"/>: its own source and its own volume factor.</summary>
internal sealed class AudioState
{
    public readonly AudioSource audio;

    public readonly float volumeScale;

    public AudioState(AudioSource audio, float volumeScale)
    {
        audio.PlayOnCreate = false;
        this.audio = audio;
        this.volumeScale = volumeScale;
    }

    /// <summary>The fade running on the source; a new fade replaces it, so an old one can't pause or destroy a resumed sound.</summary>
    public Tween? Fade { get; set; }
}
