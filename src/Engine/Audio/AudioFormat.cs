namespace Engine.Audio;

/// <summary>The encodings an <see cref="AudioClip"/> is decoded from.</summary>
public enum AudioFormat
{
    /// <summary>RIFF WAVE with integer PCM (8, 16, 24 or 32 bits) or 32-bit float samples.</summary>
    Wav,

    /// <summary>Ogg Vorbis.</summary>
    Ogg,

    /// <summary>MPEG audio (MP3), with or without an ID3 tag.</summary>
    Mpeg,
}
