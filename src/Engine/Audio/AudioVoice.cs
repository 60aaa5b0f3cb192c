namespace Engine.Audio;

/// <summary>One clip sounding in a frame, as the host hands it to the <see cref="IAudioDevice"/>.</summary>
/// <param name="Id">Stays the same while the voice plays on and changes when it starts over, so a device can keep its own read position per voice.</param>
/// <param name="Clip">The clip it plays.</param>
/// <param name="Position">Seconds into the clip that game time has reached.</param>
/// <param name="Volume">Gain from 0 (silent) upward, 1 for the clip as recorded.</param>
/// <param name="Loop">Whether it starts over at the end.</param>
public readonly record struct AudioVoice(long Id, AudioClip Clip, double Position, float Volume, bool Loop);
