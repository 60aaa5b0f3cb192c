using Engine.Hosting;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// The host's audio: moves every playing <see cref="AudioSource"/> on by the frame's unscaled time at the start of the
/// frame, and hands what sounds to the backend's device at the end of it. The device is opened when something first
/// plays; without one (headless, or a backend without sound) playback keeps its timing in silence.
/// </summary>
internal sealed class AudioService : IDisposable
{
    private readonly GameHost _host;
    private readonly List<AudioSource> _playing = [];
    private readonly List<AudioVoice> _voices = [];
    private IAudioDevice? _device;
    private bool _deviceOpened;
    private long _lastVoiceId;

    public AudioService(GameHost host)
    {
        _host = host;
        host.AddFrameHook(FramePhase.Input, Advance);
        host.AddFrameHook(FramePhase.EndOfFrame, Submit);
    }

    public long NextVoiceId() => ++_lastVoiceId;

    /// <summary>Lists a source that plays (and is not paused); listing it twice is harmless.</summary>
    public void Add(AudioSource source)
    {
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
    }

    public void Remove(AudioSource source) => _playing.Remove(source);

    public void Dispose()
    {
        _device?.Dispose();
        _device = null;
    }

    private void Advance()
    {
        var seconds = _host.Clock.UnscaledDeltaTime;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (!_playing[i].Advance(seconds))
            {
                _playing.RemoveAt(i);
            }
        }
    }

    private void Submit()
    {
        if (_playing.Count == 0 && !_deviceOpened)
        {
            return;
        }

        if (!_deviceOpened)
        {
            _deviceOpened = true;
            _device = OpenDevice();
        }

        _voices.Clear();
        foreach (var source in _playing)
        {
            source.CollectVoices(_voices);
        }

        _device?.Submit(_voices);
    }

    private IAudioDevice? OpenDevice()
    {
        try
        {
            return _host.Backend.CreateAudioDevice();
        }
        catch (Exception e)
        {
            Log.Error($"The audio device could not be opened; sound stays silent: {e.Message}");
            return null;
        }
    }
}
