using Raylib_cs;
using Tamorin.Platform;
using EngineTexture = Tamorin.Platform.Texture;

namespace Tamorin.Desktop.Drawing;

/// <summary>
/// GPU copies of the engine's pictures, keyed by texture id. Pixels are premultiplied on upload so
/// filtering and mipmaps never bleed dark edges; a changed <see cref="EngineTexture.Version"/> uploads
/// again, and textures nobody drew for a while are released.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    public const int UnusedFramesBeforeUnload = 600;

    sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public long lastUsed;
        public int bytes;
    }

    readonly Dictionary<int, Entry> _map = new();
    readonly List<int> _stale = new();
    byte[] _scratch = Array.Empty<byte>();
    long _frame;

    public int Count => _map.Count;
    public long Bytes { get; private set; }
    public int Uploads { get; private set; }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (frame % 60 == 0) UnloadStale();
    }

    public Texture2D Get(EngineTexture t)
    {
        if (_map.TryGetValue(t.Id, out var e))
        {
            if (e.version != t.Version) Upload(t, e, create: false);
        }
        else
        {
            e = new Entry();
            Upload(t, e, create: true);
            _map[t.Id] = e;
        }
        e.lastUsed = _frame;
        return e.gpu;
    }

    void Upload(EngineTexture t, Entry e, bool create)
    {
        var px = t.Pixels;
        if (_scratch.Length < px.Length) _scratch = new byte[px.Length];
        Premultiply(px, _scratch);
        fixed (byte* p = _scratch)
        {
            if (create)
            {
                var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.gpu = Raylib.LoadTextureFromImage(img);
                e.bytes = px.Length * 4 / 3;
                Bytes += e.bytes;
            }
            else Raylib.UpdateTexture(e.gpu, p);
        }
        // Mipmaps keep pictures smooth when drawn much smaller than they were baked.
        Raylib.GenTextureMipmaps(ref e.gpu);
        Raylib.SetTextureFilter(e.gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(e.gpu, TextureWrap.Clamp);
        e.version = t.Version;
        Uploads++;
    }

    public static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255)
            {
                dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = 255;
            }
            else if (a == 0)
            {
                dst[i] = 0; dst[i + 1] = 0; dst[i + 2] = 0; dst[i + 3] = 0;
            }
            else
            {
                dst[i] = (byte)((src[i] * a + 127) / 255);
                dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                dst[i + 3] = (byte)a;
            }
        }
    }

    void UnloadStale()
    {
        _stale.Clear();
        foreach (var (id, e) in _map)
            if (_frame - e.lastUsed > UnusedFramesBeforeUnload) _stale.Add(id);
        foreach (var id in _stale)
        {
            var e = _map[id];
            Raylib.UnloadTexture(e.gpu);
            Bytes -= e.bytes;
            _map.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _map.Values) Raylib.UnloadTexture(e.gpu);
        _map.Clear();
        Bytes = 0;
    }
}
