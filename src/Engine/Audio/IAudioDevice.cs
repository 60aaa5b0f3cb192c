namespace Engine.Audio;

/// <summary>
/// A backend's sound output. Game time decides what plays; the device only makes it heard. The host opens the device
/// through <see cref="Hosting.IHostBackend.CreateAudioDevice"/> when the first sound plays and disposes it with the
/// host, before the backend.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>
    /// Called at the end of every frame on the frame loop's thread with every voice that sounds (paused and stopped
    /// voices are left out). A voice seen for the first time starts at its position; a voice no longer listed stops.
    /// The list is reused by the caller: copy what must outlive the call.
    /// </summary>
    void Submit(IReadOnlyList<AudioVoice> voices);
}
