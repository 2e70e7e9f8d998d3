/*
 * Saves a run's raw input to a binary stream and plays it back. The stream holds a magic string, a
 * format version and the header, then tagged records for frames, pause changes and the end.
 * InputTapeWriter captures the InputState before the world steps and writes only the groups that
 * changed, marked in a flag byte; InputTapeReader keeps the last frame, overlays those groups and
 * applies the result to the world. Both sides must read and write fields in the same order and
 * width, so a layout change needs both edited and Version raised.
 */
using System.Numerics;
using System.Text;

namespace Tamorin.Platform;

/// <summary>
/// Everything a replay needs to start the same game: the seed, the view size and the launch options as
/// name/value pairs (the host decides which).
/// </summary>
public sealed class TapeHeader
{
    public int Seed;
    public int ScreenWidth = 1080, ScreenHeight = 1920;
    /// <summary>
    /// Sorted by ordinal comparison, so the same options are written in the same order whatever the
    /// insertion order or culture.
    /// </summary>
    public readonly SortedDictionary<string, string> Options = new(StringComparer.Ordinal);
}

/// <summary>One frame's raw input as the host wrote it, before the engine derives presses and releases.</summary>
public struct InputFrame
{
    public Vector2 pointer;
    public bool held, downQueued, upQueued, padConnected;
    public float scroll;
    /// <summary>
    /// One bit per Key value: keys holds what is down now, keysPressed what went down since the
    /// last BeginFrame. A quick tap sets only the second.
    /// </summary>
    public ulong keys, keysPressed;
    public uint pad;
    public Vector2 stick;
    public int screenW, screenH;
}

public sealed partial class InputState
{
    /// <summary>
    /// Must run before BeginFrame, which empties the queues. The screen size is left at 0 here; the
    /// writer's Frame fills it in.
    /// </summary>
    internal InputFrame Capture()
    {
        var f = new InputFrame
        {
            pointer = pointerPosition, held = pointerHeld, downQueued = _pointerDownQueued, upQueued = _pointerUpQueued,
            scroll = scrollDelta, stick = padLeftStick, padConnected = padConnected,
        };
        // The enum value is the bit position: Left (1) and W (5) held together give 2 + 32 = 34.
        foreach (var k in _keysHeld) f.keys |= 1UL << (int)k;
        foreach (var k in _pressedQueue) f.keysPressed |= 1UL << (int)k;
        foreach (var b in _padHeld) f.pad |= 1u << (int)b;
        return f;
    }

    /// <summary>
    /// Replaces the raw state and the queues but leaves the previous-frame copies alone, so the
    /// next BeginFrame derives the same edges as in the recorded run, provided both started from
    /// the same state.
    /// </summary>
    internal void Apply(in InputFrame f)
    {
        pointerPosition = f.pointer;
        pointerHeld = f.held;
        _pointerDownQueued = f.downQueued;
        _pointerUpQueued = f.upQueued;
        scrollDelta = f.scroll;
        padLeftStick = f.stick;
        padConnected = f.padConnected;
        _keysHeld.Clear();
        _pressedQueue.Clear();
        _padHeld.Clear();
        for (int i = 0; i < 64; i++)
        {
            if ((f.keys & (1UL << i)) != 0) _keysHeld.Add((Key)i);
            if ((f.keysPressed & (1UL << i)) != 0) _pressedQueue.Add((Key)i);
        }
        for (int i = 0; i < 32; i++)
            if ((f.pad & (1u << i)) != 0) _padHeld.Add((PadButton)i);
    }
}

/// <summary>
/// Records a run: the header, then per frame its time step and whatever input changed, and the moments the
/// game went to the background and came back. A replay of the file ends in the same state.
/// </summary>
public sealed class InputTapeWriter : IDisposable
{
    internal const string Magic = "TAMTAPE";
    internal const int Version = 1;
    internal const byte TagFrame = 1, TagPause = 2, TagEnd = 3;

    readonly BinaryWriter _w;
    /// <summary>
    /// The last frame written, against which Frame finds changes; it must match the reader's _cur
    /// at the same point in the stream.
    /// </summary>
    InputFrame _prev;
    bool _first = true;
    public long Frames { get; private set; }

    public InputTapeWriter(Stream stream, TapeHeader header)
    {
        _w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: false);
        _w.Write(Encoding.ASCII.GetBytes(Magic));
        _w.Write(Version);
        _w.Write(header.Seed);
        _w.Write(header.ScreenWidth);
        _w.Write(header.ScreenHeight);
        _w.Write(header.Options.Count);
        // BinaryWriter rejects a null string, so a null option value is stored, and later read
        // back, as an empty one.
        foreach (var (k, v) in header.Options) { _w.Write(k); _w.Write(v ?? ""); }
    }

    /// <summary>Call when the host tells the world it went to the background or came back.</summary>
    public void Pause(bool paused)
    {
        // Pause records sit between frames and do not count in Frames; their place in the stream
        // is what tells the reader when to deliver them.
        _w.Write(TagPause);
        _w.Write(paused);
    }

    /// <summary>Call just before <see cref="World.Step"/>, after the host wrote this frame's input.</summary>
    public void Frame(World world, float dt)
    {
        var f = world.Input.Capture();
        f.screenW = world.Screen.width;
        f.screenH = world.Screen.height;
        Changes c = 0;
        // The first frame writes every lasting group, even at default values, so the reader starts
        // from a complete state.
        if (_first || f.pointer != _prev.pointer) c |= Changes.Pointer;
        // Queued edges force this group even when held is unchanged, as after a click that began
        // and ended within one frame. The reader clears them on each frame, so they must be
        // written each time they occur.
        if (_first || f.held != _prev.held || f.downQueued || f.upQueued) c |= Changes.Buttons;
        // Compared with 0, not with the previous frame, because the reader resets scroll to 0 when
        // the group is absent. Two frames that both scroll by 1 are therefore both written.
        if (f.scroll != 0) c |= Changes.Scroll;
        if (_first || f.keys != _prev.keys || f.keysPressed != 0) c |= Changes.Keys;
        if (_first || f.pad != _prev.pad || f.padConnected != _prev.padConnected) c |= Changes.Pad;
        if (_first || f.stick != _prev.stick) c |= Changes.Stick;
        if (_first || f.screenW != _prev.screenW || f.screenH != _prev.screenH) c |= Changes.Screen;
        _w.Write(TagFrame);
        _w.Write(dt);
        _w.Write((byte)c);
        if ((c & Changes.Pointer) != 0) { _w.Write(f.pointer.X); _w.Write(f.pointer.Y); }
        // Bit 0 is held, bit 1 a queued press, bit 2 a queued release: a full click within one
        // frame gives 2 + 4 = 6.
        if ((c & Changes.Buttons) != 0) _w.Write((byte)((f.held ? 1 : 0) | (f.downQueued ? 2 : 0) | (f.upQueued ? 4 : 0)));
        if ((c & Changes.Scroll) != 0) _w.Write(f.scroll);
        if ((c & Changes.Keys) != 0) { _w.Write(f.keys); _w.Write(f.keysPressed); }
        if ((c & Changes.Pad) != 0) { _w.Write(f.pad); _w.Write(f.padConnected); }
        if ((c & Changes.Stick) != 0) { _w.Write(f.stick.X); _w.Write(f.stick.Y); }
        if ((c & Changes.Screen) != 0) { _w.Write(f.screenW); _w.Write(f.screenH); }
        _prev = f;
        _first = false;
        Frames++;
    }

    public void Flush() => _w.Flush();

    public void Dispose()
    {
        // Marks a finished recording. Without it the reader stops when it runs out of bytes.
        // Disposing the writer also closes the stream it was given.
        _w.Write(TagEnd);
        _w.Dispose();
    }

    [Flags]
    internal enum Changes : byte { Pointer = 1, Buttons = 2, Scroll = 4, Keys = 8, Pad = 16, Stick = 32, Screen = 64 }
}

/// <summary>Plays a recorded run back into a world, frame by frame.</summary>
public sealed class InputTapeReader : IDisposable
{
    readonly BinaryReader _r;
    InputFrame _cur;
    public TapeHeader Header { get; } = new();
    public long Frames { get; private set; }
    public bool Ended { get; private set; }

    public InputTapeReader(Stream stream)
    {
        _r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: false);
        try
        {
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a
            // very short file fails the comparison below.
            var magic = Encoding.ASCII.GetString(_r.ReadBytes(InputTapeWriter.Magic.Length));
            if (magic != InputTapeWriter.Magic) throw new InvalidDataException("not a recorded run");
            int version = _r.ReadInt32();
            if (version != InputTapeWriter.Version) throw new InvalidDataException($"recorded with format {version}, this game reads {InputTapeWriter.Version}");
            Header.Seed = _r.ReadInt32();
            Header.ScreenWidth = _r.ReadInt32();
            Header.ScreenHeight = _r.ReadInt32();
            int n = _r.ReadInt32();
            // Checked before the loop so that a corrupt count cannot drive a long run of reads.
            if (n < 0 || n > 1000) throw new InvalidDataException("damaged header");
            // C# evaluates the index before the assigned value, so the name is read first,
            // matching the writer's order.
            for (int i = 0; i < n; i++) Header.Options[_r.ReadString()] = _r.ReadString();
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the recording is cut short in its header");
        }
    }

    /// <summary>
    /// Hands the world every pause change up to the next frame and sets that frame's input; false when the
    /// recording has ended (a recording cut short by a crash ends at its last whole frame).
    /// </summary>
    public bool Next(World world, out float dt)
    {
        dt = 0;
        if (Ended) return false;
        try
        {
            while (true)
            {
                byte tag = _r.ReadByte();
                if (tag == InputTapeWriter.TagPause) { world.NotifyPause(_r.ReadBoolean()); continue; }
                // Any tag other than pause or frame ends playback, TagEnd included.
                if (tag != InputTapeWriter.TagFrame) { Ended = true; return false; }
                dt = _r.ReadSingle();
                var c = (InputTapeWriter.Changes)_r.ReadByte();
                // Works on a copy of the last frame, so groups missing from the record keep their
                // values, and a record cut off midway leaves _cur and the world's input untouched.
                var f = _cur;
                // Presses, releases and scroll belong to a single frame; carrying them over would
                // repeat them on each later frame.
                f.downQueued = f.upQueued = false;
                f.scroll = 0;
                f.keysPressed = 0;
                if ((c & InputTapeWriter.Changes.Pointer) != 0) f.pointer = new Vector2(_r.ReadSingle(), _r.ReadSingle());
                if ((c & InputTapeWriter.Changes.Buttons) != 0)
                {
                    byte b = _r.ReadByte();
                    f.held = (b & 1) != 0; f.downQueued = (b & 2) != 0; f.upQueued = (b & 4) != 0;
                }
                if ((c & InputTapeWriter.Changes.Scroll) != 0) f.scroll = _r.ReadSingle();
                if ((c & InputTapeWriter.Changes.Keys) != 0) { f.keys = _r.ReadUInt64(); f.keysPressed = _r.ReadUInt64(); }
                if ((c & InputTapeWriter.Changes.Pad) != 0) { f.pad = _r.ReadUInt32(); f.padConnected = _r.ReadBoolean(); }
                if ((c & InputTapeWriter.Changes.Stick) != 0) f.stick = new Vector2(_r.ReadSingle(), _r.ReadSingle());
                if ((c & InputTapeWriter.Changes.Screen) != 0) { f.screenW = _r.ReadInt32(); f.screenH = _r.ReadInt32(); }
                _cur = f;
                world.Input.Apply(f);
                // Set before returning, so the caller's step sees the recorded size.
                world.Screen.width = f.screenW;
                world.Screen.height = f.screenH;
                Frames++;
                return true;
            }
        }
        catch (EndOfStreamException)
        {
            // Reached when the stream stops without an end tag. The dt of a partial record may
            // already be assigned, so callers should use dt only when Next returns true.
            Ended = true;
            return false;
        }
    }

    public void Dispose() => _r.Dispose();
}
