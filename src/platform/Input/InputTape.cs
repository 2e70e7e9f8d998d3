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
/// The file is a run of blocks, each with its length (twice) and a checksum of its bytes, so a damaged file is told
/// from one that was cut short by a kill (which plays to its last whole block). A write that fails (a full
/// disk) stops the recording; the run itself goes on.
/// </summary>
public sealed class InputTapeWriter : IDisposable
{
    internal const string Magic = "TAMTAPE";
    internal const int Version = 2;
    internal const byte TagFrame = 1, TagPause = 2, TagEnd = 3;
    // A block is written once this much is waiting, so a run never flushed still reaches the disk in pieces.
    internal const int BlockBytes = 16 << 10;

    readonly Stream _stream;
    readonly MemoryStream _block = new();
    readonly BinaryWriter _w;
    InputFrame _prev;
    bool _first = true, _closed;
    public long Frames { get; private set; }
    /// <summary>Why the recording stopped early (a write failed), or null while it is whole.</summary>
    public string Failure { get; private set; }

    public InputTapeWriter(Stream stream, TapeHeader header)
    {
        _stream = stream;
        _w = new BinaryWriter(_block, Encoding.UTF8, leaveOpen: true);
        _w.Write(header.Seed);
        _w.Write(header.ScreenWidth);
        _w.Write(header.ScreenHeight);
        _w.Write(header.Options.Count);
        foreach (var (k, v) in header.Options) { _w.Write(k); _w.Write(v ?? ""); }
        Guard(() =>
        {
            _stream.Write(Encoding.ASCII.GetBytes(Magic));
            _stream.Write(BitConverter.GetBytes(Version));
        });
        // The header reaches the disk at once, so even a run killed in its first second leaves a file that reads.
        Flush();
    }

    /// <summary>Call when the host tells the world it went to the background or came back.</summary>
    public void Pause(bool paused)
    {
        if (Failure != null) return;
        _w.Write(TagPause);
        _w.Write(paused);
    }

    /// <summary>Call just before <see cref="World.Step"/>, after the host wrote this frame's input.</summary>
    public void Frame(World world, float dt)
    {
        if (Failure != null) return;
        var f = world.Input.Capture();
        f.screenW = world.Screen.width;
        f.screenH = world.Screen.height;
        Changes c = 0;
        if (_first || f.pointer != _prev.pointer) c |= Changes.Pointer;
        if (_first || f.held != _prev.held || f.downQueued || f.upQueued) c |= Changes.Buttons;
        if (f.scroll != 0) c |= Changes.Scroll;
        if (_first || f.keys != _prev.keys || f.keysPressed != 0) c |= Changes.Keys;
        if (_first || f.pad != _prev.pad || f.padConnected != _prev.padConnected) c |= Changes.Pad;
        if (_first || f.stick != _prev.stick) c |= Changes.Stick;
        if (_first || f.screenW != _prev.screenW || f.screenH != _prev.screenH) c |= Changes.Screen;
        _w.Write(TagFrame);
        _w.Write(dt);
        _w.Write((byte)c);
        if ((c & Changes.Pointer) != 0) { _w.Write(f.pointer.X); _w.Write(f.pointer.Y); }
        if ((c & Changes.Buttons) != 0) _w.Write((byte)((f.held ? 1 : 0) | (f.downQueued ? 2 : 0) | (f.upQueued ? 4 : 0)));
        if ((c & Changes.Scroll) != 0) _w.Write(f.scroll);
        if ((c & Changes.Keys) != 0) { _w.Write(f.keys); _w.Write(f.keysPressed); }
        if ((c & Changes.Pad) != 0) { _w.Write(f.pad); _w.Write(f.padConnected); }
        if ((c & Changes.Stick) != 0) { _w.Write(f.stick.X); _w.Write(f.stick.Y); }
        if ((c & Changes.Screen) != 0) { _w.Write(f.screenW); _w.Write(f.screenH); }
        _prev = f;
        _first = false;
        Frames++;
        if (_block.Length >= BlockBytes) WriteBlock(flush: false);
    }

    /// <summary>Writes what is waiting as a block and pushes it to the disk.</summary>
    public void Flush() => WriteBlock(flush: true);

    void WriteBlock(bool flush)
    {
        if (Failure != null) return;
        int n = (int)_block.Length;
        if (n == 0 && !flush) return;
        Guard(() =>
        {
            if (n > 0)
            {
                var bytes = _block.GetBuffer().AsSpan(0, n);
                Span<byte> head = stackalloc byte[12];
                BitConverter.TryWriteBytes(head, n);
                BitConverter.TryWriteBytes(head[4..], ~n);
                BitConverter.TryWriteBytes(head[8..], Crc32.Of(bytes));
                _stream.Write(head);
                _stream.Write(bytes);
            }
            if (flush) _stream.Flush();
        });
        _block.SetLength(0);
    }

    void Guard(Action write)
    {
        if (Failure != null) return;
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Failure = e.Message;
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (Failure == null)
        {
            _w.Write(TagEnd);
            Flush();
        }
        _w.Dispose();
        try { _stream.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failure ??= e.Message; }
    }

    [Flags]
    internal enum Changes : byte { Pointer = 1, Buttons = 2, Scroll = 4, Keys = 8, Pad = 16, Stick = 32, Screen = 64, All = 127 }
}

/// <summary>The CRC-32 of the blocks of a recording (the common polynomial, reflected).</summary>
static class Crc32
{
    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

/// <summary>
/// Plays a recorded run back into a world, frame by frame. The whole file is checked when it is opened: a
/// foreign, damaged or implausible recording is refused there (<see cref="InvalidDataException"/> in plain
/// words), so a replay never stops half-way on a bad byte.
/// </summary>
public sealed class InputTapeReader : IDisposable
{
    const int MaxHeaderBytes = 64 << 20, MaxBlockBytes = InputTapeWriter.BlockBytes + 1024;
    public const int MaxScreen = 16384;
    const long MaxUnseekableBytes = 256L << 20;

    readonly Stream _stream;
    readonly long _framesStart;
    InputFrame _cur;
    public TapeHeader Header { get; } = new();
    /// <summary>Frames played so far.</summary>
    public long Frames { get; private set; }
    /// <summary>Frames the recording holds.</summary>
    public long TotalFrames { get; }
    /// <summary>The recording has no end mark: the recorded run was killed or its disk filled; it plays to its last whole block.</summary>
    public bool CutShort { get; }
    public bool Ended { get; private set; }

    public InputTapeReader(Stream stream)
    {
        _stream = stream;
        var magic = new byte[InputTapeWriter.Magic.Length + 4];
        if (ReadFully(magic) < magic.Length || Encoding.ASCII.GetString(magic, 0, InputTapeWriter.Magic.Length) != InputTapeWriter.Magic)
            throw new InvalidDataException("it is not a recorded run of this game");
        int version = BitConverter.ToInt32(magic, InputTapeWriter.Magic.Length);
        if (version != InputTapeWriter.Version) throw new InvalidDataException($"it was recorded with format {version}, and this game reads format {InputTapeWriter.Version}");

        if (!stream.CanSeek)
        {
            // Read whole to be checked once through; a device that never ends is no recording.
            var copy = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = stream.Read(buffer)) > 0)
            {
                if (copy.Length + n > MaxUnseekableBytes)
                {
                    stream.Dispose();
                    throw new InvalidDataException("it is not a recorded run of this game");
                }
                copy.Write(buffer, 0, n);
            }
            stream.Dispose();
            copy.Position = 0;
            _stream = copy;
        }
        var header = ReadBlock(MaxHeaderBytes, "in its header") ?? throw new InvalidDataException("it is cut short in its header");
        try
        {
            using var h = new BinaryReader(new MemoryStream(header), Encoding.UTF8);
            Header.Seed = h.ReadInt32();
            Header.ScreenWidth = h.ReadInt32();
            Header.ScreenHeight = h.ReadInt32();
            int n = h.ReadInt32();
            if (n < 0 || n > 1000) throw new InvalidDataException("its header is damaged");
            for (int i = 0; i < n; i++) Header.Options[h.ReadString()] = h.ReadString();
            if (h.BaseStream.Position != header.Length) throw new InvalidDataException("its header is damaged");
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or DecoderFallbackException)
        {
            throw new InvalidDataException("its header is damaged");
        }
        if (Header.ScreenWidth < 1 || Header.ScreenHeight < 1 || Header.ScreenWidth > MaxScreen || Header.ScreenHeight > MaxScreen)
            throw new InvalidDataException($"its view size {Header.ScreenWidth}x{Header.ScreenHeight} is not one a game can have");

        // Every block once through, checked and read as frames; then back to the first one to play.
        _framesStart = _stream.Position;
        var frame = default(InputFrame);
        bool ended = false;
        long frames = 0;
        while (!ended)
        {
            var block = ReadBlock(MaxBlockBytes, $"after frame {frames}");
            if (block == null) break;
            using var br = new BinaryReader(new MemoryStream(block));
            while (br.BaseStream.Position < block.Length)
            {
                var r = Read(br, ref frame, frames, out _, out _);
                if (r == Entry.End) { ended = true; break; }
                if (r == Entry.Frame) frames++;
            }
        }
        TotalFrames = frames;
        CutShort = !ended;
        _stream.Position = _framesStart;
    }

    int ReadFully(Span<byte> into)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = _stream.Read(into[got..]);
            if (n == 0) break;
            got += n;
        }
        return got;
    }

    /// <summary>The next whole block's bytes, checked; null at the end of the file or at a block cut short.</summary>
    byte[] ReadBlock(int max, string where)
    {
        Span<byte> head = stackalloc byte[12];
        int got = ReadFully(head);
        if (got < head.Length) return null;
        int n = BitConverter.ToInt32(head);
        uint crc = BitConverter.ToUInt32(head[8..]);
        // The length is written twice (the second time inverted), so a damaged one is never taken for a cut.
        if (n <= 0 || n > max || BitConverter.ToInt32(head[4..]) != ~n) throw new InvalidDataException($"it is damaged {where}");
        // A length past the end of the file is a block cut short, not a damaged one: a killed run ends so.
        if (_stream.Length - _stream.Position < n) return null;
        var bytes = new byte[n];
        ReadFully(bytes);
        if (Crc32.Of(bytes) != crc) throw new InvalidDataException($"it is damaged {where}");
        return bytes;
    }

    enum Entry { Frame, Pause, End }

    static Entry Read(BinaryReader r, ref InputFrame f, long frames, out bool paused, out float dt)
    {
        paused = false;
        dt = 0;
        try
        {
            byte tag = r.ReadByte();
            if (tag == InputTapeWriter.TagPause)
            {
                byte p = r.ReadByte();
                if (p > 1) throw Bad(frames);
                paused = p == 1;
                return Entry.Pause;
            }
            if (tag == InputTapeWriter.TagEnd) return Entry.End;
            if (tag != InputTapeWriter.TagFrame) throw Bad(frames);
            dt = r.ReadSingle();
            if (!(dt >= 0 && dt <= 10)) throw Bad(frames);
            var c = (InputTapeWriter.Changes)r.ReadByte();
            if ((c & ~InputTapeWriter.Changes.All) != 0) throw Bad(frames);
            f.downQueued = f.upQueued = false;
            f.scroll = 0;
            f.keysPressed = 0;
            if ((c & InputTapeWriter.Changes.Pointer) != 0) f.pointer = new Vector2(Finite(r, frames), Finite(r, frames));
            if ((c & InputTapeWriter.Changes.Buttons) != 0)
            {
                byte b = r.ReadByte();
                if (b > 7) throw Bad(frames);
                f.held = (b & 1) != 0; f.downQueued = (b & 2) != 0; f.upQueued = (b & 4) != 0;
            }
            if ((c & InputTapeWriter.Changes.Scroll) != 0) f.scroll = Finite(r, frames);
            if ((c & InputTapeWriter.Changes.Keys) != 0) { f.keys = r.ReadUInt64(); f.keysPressed = r.ReadUInt64(); }
            if ((c & InputTapeWriter.Changes.Pad) != 0)
            {
                f.pad = r.ReadUInt32();
                byte pc = r.ReadByte();
                if (pc > 1) throw Bad(frames);
                f.padConnected = pc == 1;
            }
            if ((c & InputTapeWriter.Changes.Stick) != 0) f.stick = new Vector2(Finite(r, frames), Finite(r, frames));
            if ((c & InputTapeWriter.Changes.Screen) != 0)
            {
                f.screenW = r.ReadInt32();
                f.screenH = r.ReadInt32();
                if (f.screenW < 0 || f.screenH < 0 || f.screenW > MaxScreen || f.screenH > MaxScreen) throw Bad(frames);
            }
            return Entry.Frame;
        }
        catch (EndOfStreamException)
        {
            // A block always holds whole entries.
            throw Bad(frames);
        }
    }

    static float Finite(BinaryReader r, long frames)
    {
        float v = r.ReadSingle();
        return float.IsFinite(v) ? v : throw Bad(frames);
    }

    static InvalidDataException Bad(long frames) => new($"it is damaged after frame {frames}");

    byte[] _block;
    BinaryReader _blockReader;

    /// <summary>
    /// Hands the world every pause change up to the next frame and sets that frame's input; false when the
    /// recording has ended (a recording cut short ends at its last whole block).
    /// </summary>
    public bool Next(World world, out float dt)
    {
        dt = 0;
        if (Ended) return false;
        while (true)
        {
            if (_blockReader == null || _blockReader.BaseStream.Position >= _block.Length)
            {
                _block = ReadBlock(MaxBlockBytes, $"after frame {Frames}");
                if (_block == null) { Ended = true; return false; }
                _blockReader = new BinaryReader(new MemoryStream(_block));
            }
            var f = _cur;
            var e = Read(_blockReader, ref f, Frames, out bool paused, out dt);
            if (e == Entry.End) { Ended = true; return false; }
            if (e == Entry.Pause) { world.NotifyPause(paused); continue; }
            _cur = f;
            world.Input.Apply(f);
            world.Screen.width = f.screenW;
            world.Screen.height = f.screenH;
            Frames++;
            return true;
        }
    }

    public void Dispose() => _stream.Dispose();
}
