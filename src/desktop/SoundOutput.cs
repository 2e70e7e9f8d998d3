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
public sealed unsafe partial class SoundOutput : IDisposable
{
    // The stream's callback carries no user data, so the mixer it feeds is kept here; there is one device.
    static AudioSystem s_mixer;
    static long s_faults;
    static readonly DevicePace s_pace = new();

    AudioStream _stream;
    bool _paused;

    public bool Ready { get; private set; }

    /// <summary>The sound library's pan law at the centre: 0.5 · p · (3 − p²) with p = 0.5.</summary>
    const float CentrePanGain = 0.6875f;
    AudioSystem _mixer;

    /// <summary>Blocks the mixer failed to fill (each went out silent); kept for the stats line.</summary>
    public static long Faults => Interlocked.Read(ref s_faults);

    /// <summary>Times the device ran dry and played silence (see <see cref="DevicePace"/>).</summary>
    public static long Underruns => s_pace.Underruns;

    /// <summary>
    /// What the sound server keeps queued for us. Its default is a few times this; the mixer fills each pull on
    /// the device's thread straight from the timeline, so a short queue costs nothing but the risk of a stall.
    /// </summary>
    public const int ServerQueueMs = 20;

    /// <summary>Latency beyond one frame: covers the device's pull-ahead, its wake-up jitter and the step's own time.</summary>
    public static double LeadSeconds = 0.015;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    /// <summary>
    /// The sound server's client library reads its queue length from the environment (a user's own setting wins).
    /// Changing the environment races with any thread reading it: call this before other threads start work
    /// that reads it (the window's opening) when the device is opened beside them.
    /// </summary>
    public static void PrepareEnvironment()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") == null)
            setenv("PULSE_LATENCY_MSEC", ServerQueueMs.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    public static SoundOutput Open()
    {
        var s = new SoundOutput();
        PrepareEnvironment();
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
    /// Starts feeding <paramref name="mixer"/> to the device. A timed sequence's sounds wait one frame (a step
    /// may fall due just after the previous frame) plus the lead; what the frame's own code asks for, a key's
    /// sound among them, needs only the lead.
    /// </summary>
    public void Attach(AudioSystem mixer, int targetFps)
    {
        if (!Ready) return;
        double frame = 1.0 / (targetFps > 0 ? targetFps : 60);
        double latency = Math.Clamp(frame + LeadSeconds, 0.015, 0.100);
        mixer.AttachDevice(latency, latency - Math.Max(LeadSeconds, 0.005));
        _mixer = mixer;
        Volatile.Write(ref s_mixer, mixer);
        Raylib.PlayAudioStream(_stream);
        Debug.Log($"Sound latency {mixer.PromptLatencySeconds * 1000:0} ms for keys, {mixer.LatencySeconds * 1000:0} ms in timed cues");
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
        if (!s_pace.Pull(now, (int)frames)) return;
        // Nothing may escape into the sound library's thread.
        try { mixer.MixDevice(span, now); }
        catch (Exception) { span.Clear(); Interlocked.Increment(ref s_faults); }
    }

    public string Summary(AudioSystem mixer) =>
        Ready ? $"sound: latency {mixer.PromptLatencySeconds * 1000:0} ms for keys, {mixer.LatencySeconds * 1000:0} ms in timed cues, {mixer.LateStarts} late starts, {mixer.Resyncs} clock syncs, {Underruns} underruns, {Faults} faults, {s_pace.Pulls} pulls of up to {s_pace.LargestPull} frames"
              : "no sound device";

    public void SetPaused(bool paused)
    {
        if (!Ready || paused == _paused) return;
        _paused = paused;
        if (paused) Raylib.PauseAudioStream(_stream); else Raylib.ResumeAudioStream(_stream);
        // The pause is not time the device owes us.
        s_pace.Restart();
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

/// <summary>
/// The device's pulls against the host clock. A device that pulls faster than real time (a null sink) is given
/// silence instead of running the mixer's timeline ahead of the game; one that asks for samples it should
/// already have played ran dry: an underrun.
/// </summary>
public sealed class DevicePace
{
    const int Rate = AudioSystem.OutputRate;
    /// <summary>Lateness past which a pull counts as an underrun (a device's own wake-up jitter stays under it).</summary>
    public const double UnderrunSlack = 0.003;
    /// <summary>The server settles its pace over the first pulls, before anything has played.</summary>
    public const double SettleSeconds = 0.25;
    /// <summary>How far a device may pull ahead of real time before it gets silence.</summary>
    public const double MaxAhead = 0.25;

    double _first = double.NaN, _started = double.NaN;
    long _pulled, _underruns, _pulls;
    int _largest;

    public long Underruns => Interlocked.Read(ref _underruns);
    public long Pulls => Interlocked.Read(ref _pulls);
    public int LargestPull => Volatile.Read(ref _largest);

    /// <summary>A pull of <paramref name="frames"/> at host time <paramref name="now"/>; false: give it silence.</summary>
    public bool Pull(double now, int frames)
    {
        if (double.IsNaN(_first)) _first = _started = now;
        double behind = now - _first - (double)_pulled / Rate;
        if (behind > UnderrunSlack)
        {
            if (now - _started > SettleSeconds) Interlocked.Increment(ref _underruns);
            // One stall counts once: the device's clock starts again from here.
            _first = now - (double)_pulled / Rate;
        }
        else if (behind < -MaxAhead) return false;
        _pulled += frames;
        Interlocked.Increment(ref _pulls);
        if (frames > _largest) Volatile.Write(ref _largest, frames);
        return true;
    }

    /// <summary>After a pause: the time it lasted is not time the device owes us.</summary>
    public void Restart()
    {
        _first = _started = double.NaN;
        _pulled = 0;
    }
}
