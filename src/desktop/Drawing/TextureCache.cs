using Raylib_cs;
using Tamorin.Platform;
using EngineTexture = Tamorin.Platform.Texture;

namespace Tamorin.Desktop.Drawing;

/// <summary>
/// GPU copies of the engine's pictures, keyed by texture id. Everything slow happens on the thread pool:
/// painting the picture, premultiplying it (so filtering never bleeds dark edges) and, only for pictures
/// drawn smaller than they were baked, building the mipmaps. The render thread just uploads what is ready;
/// a picture is left out of the frames before its first upload rather than stalling one. A changed
/// <see cref="EngineTexture.Version"/> is prepared again while the old copy keeps showing; textures nobody
/// drew for a while are released.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    public const int UnusedFramesBeforeUnload = 600;

    /// <summary>
    /// Below this drawn size (screen pixels per picture pixel) a picture gets mipmaps and trilinear filtering;
    /// down to it, bilinear filtering still reads every source pixel.
    /// </summary>
    public const float MipBelowScale = 0.5f;

    /// <summary>Pixels ready for upload: premultiplied, with or without the mip chain after level 0.</summary>
    sealed class Prepared
    {
        public byte[] data;
        public int levels;
        public int version;
    }

    sealed class Entry
    {
        public EngineTexture source;
        public Texture2D gpu;
        public int version = -1;
        public bool hasMips, wantMips;
        public long lastUsed;
        public int bytes;
        public Task<Prepared> preparing;
    }

    readonly Dictionary<int, Entry> _map = new();
    readonly List<int> _stale = new();
    long _frame;

    public int Count => _map.Count;
    public long Bytes { get; private set; }
    public int Uploads { get; private set; }
    /// <summary>Pictures asked for this frame that are still being painted or prepared (not drawn yet).</summary>
    public int Waiting { get; private set; }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        Waiting = 0;
        if (frame % 60 == 0) UnloadStale();
    }

    /// <summary>
    /// The GPU texture for <paramref name="t"/> drawn at <paramref name="scale"/> screen pixels per picture
    /// pixel; false while its first copy is still being prepared (skip the quad this frame).
    /// </summary>
    public bool TryGet(EngineTexture t, float scale, out Texture2D gpu)
    {
        if (!_map.TryGetValue(t.Id, out var e))
        {
            e = new Entry { source = t };
            _map[t.Id] = e;
        }
        e.lastUsed = _frame;
        if (scale < MipBelowScale) e.wantMips = true;

        if (e.preparing != null && e.preparing.IsCompleted) Finish(e);
        bool stale = e.version != t.Version || (e.wantMips && !e.hasMips);
        if (stale && e.preparing == null) Prepare(e);
        if (e.preparing != null && e.preparing.IsCompleted) Finish(e);

        gpu = e.gpu;
        if (gpu.Id == 0) { Waiting++; return false; }
        return true;
    }

    /// <summary>Starts preparing <paramref name="t"/> now so it is ready by the frame that shows it.</summary>
    public void Warm(EngineTexture t, bool mips)
    {
        if (!_map.TryGetValue(t.Id, out var e)) _map[t.Id] = e = new Entry { source = t, lastUsed = _frame };
        e.wantMips |= mips;
        if (e.preparing == null && (e.version != t.Version || (e.wantMips && !e.hasMips))) Prepare(e);
    }

    /// <summary>Blocks until every picture being prepared is uploaded (screenshots and benchmarks want the final look).</summary>
    public void FinishAll()
    {
        foreach (var e in _map.Values)
            if (e.preparing != null)
            {
                try { e.preparing.Wait(); }
                catch (AggregateException) { }
                Finish(e);
            }
    }

    void Prepare(Entry e)
    {
        var t = e.source;
        bool mips = e.wantMips;
        e.preparing = Task.Run(() =>
        {
            // The version is read before the pixels: a change while preparing shows as stale and is redone.
            int version = t.Version;
            var px = t.Pixels;
            version = Math.Max(version, t.Version);
            int levels = mips ? MipLevels(t.Width, t.Height) : 1;
            var data = new byte[ChainBytes(t.Width, t.Height, levels)];
            Premultiply(px, data);
            if (levels > 1) BuildMips(data, t.Width, t.Height, levels);
            return new Prepared { data = data, levels = levels, version = version };
        });
    }

    void Finish(Entry e)
    {
        var task = e.preparing;
        e.preparing = null;
        if (task.IsFaulted)
        {
            Debug.LogError($"Preparing the picture {e.source.Name} failed: {task.Exception?.InnerException?.Message}");
            e.version = e.source.Version;
            return;
        }
        var p = task.Result;
        var t = e.source;
        if (e.gpu.Id != 0)
        {
            Raylib.UnloadTexture(e.gpu);
            Bytes -= e.bytes;
        }
        fixed (byte* d = p.data)
        {
            var img = new Raylib_cs.Image { Data = d, Width = t.Width, Height = t.Height, Mipmaps = p.levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.gpu = Raylib.LoadTextureFromImage(img);
        }
        e.hasMips = p.levels > 1;
        e.bytes = p.data.Length;
        Bytes += e.bytes;
        // Magnified or 1:1 pictures gain nothing from mipmaps: plain bilinear is cheaper and as sharp.
        Raylib.SetTextureFilter(e.gpu, e.hasMips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.gpu, TextureWrap.Clamp);
        e.version = p.version;
        Uploads++;
    }

    public static int MipLevels(int w, int h)
    {
        int n = 1;
        while (w > 1 || h > 1) { w = Math.Max(1, w >> 1); h = Math.Max(1, h >> 1); n++; }
        return n;
    }

    static int ChainBytes(int w, int h, int levels)
    {
        int total = 0;
        for (int i = 0; i < levels; i++) { total += w * h * 4; w = Math.Max(1, w >> 1); h = Math.Max(1, h >> 1); }
        return total;
    }

    /// <summary>Fills levels 1.. of a premultiplied chain from level 0, each texel the mean of the 2×2 (or fewer) above it.</summary>
    public static void BuildMips(byte[] chain, int w, int h, int levels)
    {
        int src = 0;
        for (int l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            int dst = src + w * h * 4;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                    int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                    int o = dst + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            w = nw; h = nh;
        }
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
            if (_frame - e.lastUsed > UnusedFramesBeforeUnload && e.preparing == null) _stale.Add(id);
        foreach (var id in _stale)
        {
            var e = _map[id];
            if (e.gpu.Id != 0) Raylib.UnloadTexture(e.gpu);
            Bytes -= e.bytes;
            _map.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _map.Values)
        {
            try { e.preparing?.Wait(); }
            catch (AggregateException) { }
            if (e.gpu.Id != 0) Raylib.UnloadTexture(e.gpu);
        }
        _map.Clear();
        Bytes = 0;
    }
}
