using Engine.Audio;
using Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window backend's sound: one 48 kHz float stereo stream on the default output, refilled from the frame loop with
/// the mix of the frame's voices. Where no output can be opened (no sound card) it says so in one warning and stays
/// silent; the host keeps playback timing either way. One device at a time, on the frame loop's thread.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private const int SampleRate = 48000;

    // Each of the stream's two buffers lasts about 43 ms, so a frame may run that long before the sound breaks up.
    private const int BufferFrames = 2048;

    private readonly PcmMixer _mixer = new(SampleRate);
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioDevice()
    {
    }

    /// <summary>False once the device went silent for want of a sound output.</summary>
    public bool IsAudible => _open;

    /// <summary>Buffers of mixed sound handed to the output so far.</summary>
    internal long BuffersWritten { get; private set; }

    /// <summary>Opens the default sound output; never fails, but may give a silent device.</summary>
    public static RaylibAudioDevice Open()
    {
        var device = new RaylibAudioDevice();
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Warning("No sound output could be opened (no sound card?); the game goes on silent.");
            return device;
        }

        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        device._stream = Rl.LoadAudioStream(SampleRate, 32, 2);
        if (!Rl.IsAudioStreamValid(device._stream))
        {
            Rl.CloseAudioDevice();
            Log.Warning("The sound output refused a float stereo stream; the game goes on silent.");
            return device;
        }

        Rl.PlayAudioStream(device._stream);
        device._open = true;
        return device;
    }

    public unsafe void Submit(IReadOnlyList<AudioVoice> voices)
    {
        if (!_open)
        {
            return;
        }

        _mixer.Update(voices);

        // At most both buffers per frame: an output that drains faster than real time (a null output) gets no more.
        for (var i = 0; i < 2 && Rl.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(_buffer);
            fixed (float* data = _buffer)
            {
                Rl.UpdateAudioStream(_stream, data, BufferFrames);
            }

            BuffersWritten++;
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Rl.UnloadAudioStream(_stream);
        Rl.CloseAudioDevice();
    }
}
