using Raylib_cs;
using Tamorin.Platform;

namespace Tamorin.Desktop;

/// <summary>
/// Feeds the engine's mixer to the sound device through one stereo float stream. With no device the
/// game runs silently; nothing else changes.
/// </summary>
public sealed unsafe class SoundOutput : IDisposable
{
    /// <summary>Frames per device buffer: about 93 ms, which rides out a slow frame without a gap.</summary>
    public const int BufferFrames = 4096;

    readonly float[] _buffer = new float[BufferFrames * 2];
    AudioStream _stream;
    bool _paused;

    public bool Ready { get; private set; }
    /// <summary>Frames that found more than one buffer drained: the device was close to running dry.</summary>
    public long CatchUps { get; private set; }

    public static SoundOutput Open()
    {
        var s = new SoundOutput();
        // The sound library prints pages of configuration noise when there is no card; keep the console readable.
        using (NativeConsole.SilenceStderr())
            Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("No sound device: the game runs silently");
            return s;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        s._stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(s._stream))
        {
            Debug.LogWarning("Could not open a sound stream: the game runs silently");
            return s;
        }
        // Start with silence queued so the first refill happens on the game thread's schedule.
        fixed (float* p = s._buffer)
        {
            Raylib.UpdateAudioStream(s._stream, p, BufferFrames);
            Raylib.UpdateAudioStream(s._stream, p, BufferFrames);
        }
        Raylib.PlayAudioStream(s._stream);
        s.Ready = true;
        Debug.Log("Sound device ready");
        return s;
    }

    /// <summary>Refills every buffer the device has finished with.</summary>
    public void Pump(AudioSystem mixer)
    {
        if (!Ready || _paused) return;
        int refills = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && refills < 4)
        {
            Array.Clear(_buffer);
            mixer.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            refills++;
        }
        if (refills > 1) CatchUps++;
    }

    public void SetPaused(bool paused)
    {
        if (!Ready || paused == _paused) return;
        _paused = paused;
        if (paused) Raylib.PauseAudioStream(_stream); else Raylib.ResumeAudioStream(_stream);
    }

    public void Dispose()
    {
        if (Ready)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Ready = false;
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
