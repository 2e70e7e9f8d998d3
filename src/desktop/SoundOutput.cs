using Stopwatch = System.Diagnostics.Stopwatch;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamorin.Platform;

namespace Tamorin.Desktop;

/// <summary>
/// Plays the engine's mixer on the sound device. The device pulls small blocks on its own thread and the
/// mixer fills them there, so a sound reaches the speaker one short latency after the game asks for it
/// instead of waiting for a big buffer queued by the frame loop. With no device the game runs silently.
/// </summary>
public sealed unsafe class SoundOutput : IDisposable
{
    // The stream's callback carries no user data, so the mixer it feeds is kept here; there is one device.
    static AudioSystem s_mixer;
    static long s_faults;
    // Pacing guard: a device that pulls faster than real time (a null sink) gets silence instead of running
    // the mixer's timeline ahead of the game.
    static double s_firstPull = double.NaN;
    static long s_pulled;
    static long s_underruns;
    static long s_pulls;
    static int s_largestPull;

    AudioStream _stream;
    bool _paused;

    public bool Ready { get; private set; }

    /// <summary>The sound library's pan law at the centre: 0.5 · p · (3 − p²) with p = 0.5.</summary>
    const float CentrePanGain = 0.6875f;
    AudioSystem _mixer;

    /// <summary>Blocks the mixer failed to fill (each went out silent); kept for the stats line.</summary>
    public static long Faults => Interlocked.Read(ref s_faults);

    /// <summary>
    /// Times the device wanted samples it should already have played: it ran dry and played silence. Seen
    /// from here as a pull later than everything pulled so far lasts.
    /// </summary>
    public static long Underruns => Interlocked.Read(ref s_underruns);

    /// <summary>Lateness past which a pull counts as an underrun (a device's own wake-up jitter stays under it).</summary>
    const double UnderrunSlack = 0.003;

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
        // Only the callback feeds this stream; its own queue stays small.
        Raylib.SetAudioStreamBufferSizeDefault(512);
        s._stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(s._stream))
        {
            Debug.LogWarning("Could not open a sound stream: the game runs silently");
            return s;
        }
        Raylib.SetAudioStreamCallback(s._stream, &Fill);
        // The sound library pans a centred stream down to 0.6875 of its level on each side; undo that so the
        // device plays the levels the mixer computed.
        Raylib.SetAudioStreamVolume(s._stream, 1f / CentrePanGain);
        s.Ready = true;
        Debug.Log("Sound device ready");
        return s;
    }

    /// <summary>
    /// Starts feeding <paramref name="mixer"/> to the device. The latency covers one frame (a sound may be asked
    /// for by a step that fell due just after the previous frame) plus the device's pull and its jitter.
    /// </summary>
    public void Attach(AudioSystem mixer, int targetFps)
    {
        if (!Ready) return;
        double frame = 1.0 / (targetFps > 0 ? targetFps : 60);
        mixer.AttachDevice(Math.Clamp(frame + 0.018, 0.025, 0.100));
        _mixer = mixer;
        Volatile.Write(ref s_mixer, mixer);
        Raylib.PlayAudioStream(_stream);
        Debug.Log($"Sound latency {mixer.LatencySeconds * 1000:0} ms");
    }

    /// <summary>Tells the mixer where on the host clock the frame about to be stepped began.</summary>
    public void NoteFrameStart(long timestamp)
    {
        if (_mixer != null) _mixer.NoteFrameStart((double)timestamp / Stopwatch.Frequency);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        span.Clear();
        var mixer = Volatile.Read(ref s_mixer);
        if (mixer == null) return;
        double now = (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;
        if (double.IsNaN(s_firstPull)) s_firstPull = now;
        double behind = now - s_firstPull - (double)s_pulled / AudioSystem.OutputRate;
        if (behind > UnderrunSlack)
        {
            Interlocked.Increment(ref s_underruns);
            // Count one stall once: the device's clock starts again from here.
            s_firstPull = now - (double)s_pulled / AudioSystem.OutputRate;
        }
        else if (behind < -0.25) return;
        s_pulled += frames;
        s_pulls++;
        if (frames > s_largestPull) s_largestPull = (int)frames;
        // Nothing may escape into the sound library's thread.
        try { mixer.MixDevice(span, now); }
        catch (Exception) { span.Clear(); Interlocked.Increment(ref s_faults); }
    }

    public string Summary(AudioSystem mixer) =>
        Ready ? $"sound: latency {mixer.LatencySeconds * 1000:0} ms, {mixer.LateStarts} late starts, {mixer.Resyncs} clock syncs, {Underruns} underruns, {Faults} faults, {s_pulls} pulls of up to {s_largestPull} frames"
              : "no sound device";

    public void SetPaused(bool paused)
    {
        if (!Ready || paused == _paused) return;
        _paused = paused;
        if (paused) Raylib.PauseAudioStream(_stream); else Raylib.ResumeAudioStream(_stream);
        // The pause is not time the device owes us.
        s_firstPull = double.NaN;
        s_pulled = 0;
    }

    public void Dispose()
    {
        Volatile.Write(ref s_mixer, null);
        if (Ready)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Ready = false;
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
