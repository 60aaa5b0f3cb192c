using Engine.Audio;

namespace Engine.Hosting;

/// <summary>
/// What a host needs of its device: frame pacing, input, drawing and sound. The window backend draws in a native
/// window; the headless backend does nothing but keep time.
/// </summary>
public interface IHostBackend : IDisposable
{
    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Called once when the host starts, before the first frame.</summary>
    void Attach(GameHost host);

    /// <summary>Starts a frame: waits as the target frame rate asks, reads input, and returns the seconds since the last frame.</summary>
    float BeginFrame();

    /// <summary>Ends a frame after all logic ran: draws and presents it.</summary>
    void EndFrame();

    /// <summary>
    /// Opens the sound output; called once, when the first sound plays. None (the default) keeps sound silent, with
    /// playback timing unchanged.
    /// </summary>
    IAudioDevice? CreateAudioDevice() => null;
}
