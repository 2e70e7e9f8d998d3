using Raylib_cs;
using Tamorin.Platform;
using EngineTexture = Tamorin.Platform.Texture;

namespace Tamorin.Desktop.Drawing;

/// <summary>Where a picture sits on the GPU: the texture and the corner and size of the picture in its coordinates.</summary>
public readonly struct TexturePlace
{
    public readonly uint Id;
    public readonly float U0, V0, DU, DV;
    public TexturePlace(uint id, float u0, float v0, float du, float dv) { Id = id; U0 = u0; V0 = v0; DU = du; DV = dv; }
}

/// <summary>
/// GPU copies of the engine's pictures. Everything slow happens on the thread pool: painting the picture,
/// premultiplying it (so filtering never bleeds dark edges) and, for a picture drawn much smaller than it
/// was baked, halving it down to the size it is drawn at, so plain bilinear filtering reads every pixel
/// (no mipmaps, no trilinear filtering). Small pictures share atlas pages, so a screen of icons draws
/// without switching textures. The render thread only uploads what is ready; a picture is left out of
/// the frames before its first upload rather than stalling one. A changed <see cref="EngineTexture.Version"/>
/// is prepared again while the old copy keeps showing; copies nobody drew for a while are released.
/// A picture that its recipe can paint again gives its CPU pixels up once its copies are made (big ones are
/// often several times the size drawn). The GPU copy is then the only one and stays up while unused, within
/// a budget (a big picture's atlas cell keeps its prepared copy instead), so a picture comes back without
/// painting or uploading it again. Atlas pages reuse the room of cells let go.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    public const int UnusedFramesBeforeUnload = 600;
    /// <summary>Copies at most this big (each side) go into the shared atlas pages.</summary>
    public const int AtlasMaxSide = 256;
    public const int PageSize = 1024;
    /// <summary>Edge pixels repeated round each atlas cell so filtering never reaches a neighbour.</summary>
    const int Pad = 2;
    const int MaxLevel = 6;
    /// <summary>
    /// Bytes uploaded per frame before further ready pictures wait for the next one (at least one always
    /// goes): a scene's worth of big pictures uploaded in one frame stalls it on software GL.
    /// </summary>
    public const int UploadBytesPerFrame = 6 << 20;
    /// <summary>Cells of pictures at least this big (CPU bytes) keep their prepared copy when unloaded.</summary>
    public const int KeepCellBytes = 1 << 20;
    /// <summary>
    /// GPU copies that are their picture's only copy stay up, while unused, up to this many bytes: enough for
    /// the last scene or two (the chest's pictures are 16 MB), not for every scene visited.
    /// </summary>
    public const long ResidentBytes = 24L << 20;
    /// <summary>
    /// Pictures of their own bigger than this go up in bands of rows over a few frames, within the per-frame
    /// budget, and show once whole: a map's ground (13 MB) sent at once held one frame up 13–16 ms.
    /// </summary>
    public const int BandedBytes = 2 << 20;
    int _uploadedThisFrame;

    sealed class Entry
    {
        public EngineTexture source;
        public int level, width, height;
        public int version = -1;
        public long lastUsed;
        public Task<(byte[] data, int version)> preparing;
        // An atlas cell's prepared copy, kept while its source's pixels are given up.
        public byte[] kept;
        // The source gave its pixels up and this GPU copy is the only one left.
        public bool onlyCopy;
        // The atlas cell's pixels (edges repeated), made on the pool with the copy.
        public byte[] padded;
        // Either a texture of its own or a cell on an atlas page.
        public Texture2D own;
        public Page page;
        public int x, y;
        // A big picture on its way up in bands: its texture, its pixels and the rows sent so far.
        public Texture2D partial;
        public byte[] partialData;
        public int partialRows;
        public bool Ready => own.Id != 0 || page != null;
    }

    sealed class Page
    {
        public Texture2D gpu;
        public readonly ShelfPacker cells = new(PageSize);
        // Being emptied into the others: new cells go elsewhere while there is room.
        public bool draining;
    }

    readonly Dictionary<long, Entry> _map = new();
    readonly List<Page> _pages = new();
    readonly List<long> _stale = new(), _resident = new();
    readonly List<EngineTexture> _dropped = new();
    long _frame;

    public int Count => _map.Count;
    public long Bytes { get; private set; }
    public int Uploads { get; private set; }
    public int Pages => _pages.Count;
    /// <summary>Pictures asked for this frame that are still being painted or prepared (not drawn yet).</summary>
    public int Waiting { get; private set; }
    readonly HashSet<int> _counted = new();

    /// <summary>
    /// CPU bytes the pictures in the cache hold: painted pixels not given up, and atlas cells' kept copies.
    /// A walk over the cache, for the memory figures only.
    /// </summary>
    public (long painted, long kept) HeldBytes()
    {
        long painted = 0, kept = 0;
        _counted.Clear();
        foreach (var e in _map.Values)
        {
            if (e.kept != null) kept += e.kept.Length;
            if (e.source.IsPainted && _counted.Add(e.source.Id)) painted += (long)e.source.Width * e.source.Height * 4;
        }
        return (painted, kept);
    }

    /// <summary>Bytes sent to the GPU in the frame being painted (or the last one painted).</summary>
    public int UploadedThisFrame => _uploadedThisFrame;

    public void BeginFrame(long frame)
    {
        _frame = frame;
        Waiting = 0;
        _uploadedThisFrame = 0;
        if (frame % 60 == 0) UnloadStale();
    }

    /// <summary>The halving level for a picture drawn at <paramref name="scale"/> screen pixels per picture pixel: drawn at 0.5–1 of the copy.</summary>
    public static int LevelFor(float scale, int width, int height)
    {
        if (!(scale < 1f)) return 0;
        int level = (int)MathF.Floor(MathF.Log2(1f / MathF.Max(scale, 1e-4f)));
        level = Math.Clamp(level, 0, MaxLevel);
        while (level > 0 && (width >> level) < 1 && (height >> level) < 1) level--;
        return level;
    }

    /// <summary>
    /// Where to draw <paramref name="t"/> from when it is drawn at <paramref name="scale"/> screen pixels per
    /// picture pixel; false while no copy of it is ready yet (skip the quad this frame).
    /// </summary>
    public bool TryGet(EngineTexture t, float scale, out TexturePlace place)
    {
        int level = LevelFor(scale, t.Width, t.Height);
        var e = Touch(t, level);
        if (!e.Ready)
        {
            // Another size of the same picture stands in while this one is made.
            for (int d = 1; d <= MaxLevel && !e.Ready; d++)
            {
                if (level - d >= 0 && _map.TryGetValue(Key(t, level - d), out var near) && near.Ready) { e = near; near.lastUsed = _frame; }
                else if (level + d <= MaxLevel && _map.TryGetValue(Key(t, level + d), out near) && near.Ready) { e = near; near.lastUsed = _frame; }
            }
        }
        if (!e.Ready)
        {
            Waiting++;
            place = default;
            return false;
        }
        place = Place(e);
        return true;
    }

    static long Key(EngineTexture t, int level) => ((long)t.Id << 4) | (uint)level;

    Entry Touch(EngineTexture t, int level)
    {
        long key = Key(t, level);
        if (!_map.TryGetValue(key, out var e))
        {
            e = new Entry { source = t, level = level, width = Math.Max(1, t.Width >> level), height = Math.Max(1, t.Height >> level) };
            _map[key] = e;
        }
        e.lastUsed = _frame;
        if (e.partial.Id != 0) SendBands(e);
        if (e.preparing != null && e.preparing.IsCompleted && MayUpload(e)) Finish(e);
        if (e.preparing == null && e.version != t.Version) Prepare(e);
        else if (e.preparing == null && !e.Ready && e.partial.Id == 0 && e.kept != null && MayUpload(e))
        {
            // Released for a while: back from the kept copy, no painting.
            e.preparing = Task.FromResult((e.kept, e.version));
            Finish(e);
        }
        return e;
    }

    bool MayUpload(Entry e)
    {
        int bytes = e.width * e.height * 4;
        // Banded pictures count their bands as they are sent.
        if (Banded(e)) return _uploadedThisFrame < UploadBytesPerFrame;
        if (_uploadedThisFrame > 0 && _uploadedThisFrame + bytes > UploadBytesPerFrame) return false;
        _uploadedThisFrame += bytes;
        return true;
    }

    static bool Banded(Entry e) => e.page == null && e.own.Id == 0 && (e.width > AtlasMaxSide || e.height > AtlasMaxSide)
        && e.width * e.height * 4 > BandedBytes;

    /// <summary>Sends the next rows of a banded picture that fit this frame's budget (at least one row if nothing went yet).</summary>
    void SendBands(Entry e)
    {
        int row = e.width * 4;
        int rows = Math.Min((UploadBytesPerFrame - _uploadedThisFrame) / row, e.height - e.partialRows);
        if (rows <= 0 && _uploadedThisFrame == 0) rows = 1;
        if (rows <= 0) return;
        fixed (byte* d = e.partialData)
            Rlgl.UpdateTexture(e.partial.Id, 0, e.partialRows, e.width, rows, PixelFormat.UncompressedR8G8B8A8, d + (long)e.partialRows * row);
        _uploadedThisFrame += rows * row;
        e.partialRows += rows;
        if (e.partialRows < e.height) return;
        e.own = e.partial;
        e.partial = default;
        e.partialData = null;
    }

    void DropBands(Entry e)
    {
        if (e.partial.Id == 0) return;
        Raylib.UnloadTexture(e.partial);
        Bytes -= e.width * e.height * 4;
        e.partial = default;
        e.partialData = null;
        // Its bands were the only prepared copy: it is prepared again if it is drawn again.
        e.version = -1;
    }

    static TexturePlace Place(Entry e)
    {
        if (e.page == null) return new TexturePlace(e.own.Id, 0, 0, 1, 1);
        const float inv = 1f / PageSize;
        return new TexturePlace(e.page.gpu.Id, e.x * inv, e.y * inv, e.width * inv, e.height * inv);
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
        foreach (var e in _map.Values)
            while (e.partial.Id != 0)
            {
                _uploadedThisFrame = 0;
                SendBands(e);
            }
    }

    void Prepare(Entry e)
    {
        var t = e.source;
        int level = e.level;
        e.preparing = Task.Run(() =>
        {
            // The version is read before the pixels: a change while preparing shows as stale and is redone.
            int version = t.Version;
            var px = t.Pixels;
            version = Math.Max(version, t.Version);
            int w = t.Width, h = t.Height;
            byte[] data;
            if (level == 0)
            {
                data = new byte[px.Length];
                Pixels.Premultiply(px, data);
            }
            else
            {
                // The first halving premultiplies as it reads, so no full-size copy is made.
                data = Pixels.PremultiplyHalve(px, ref w, ref h);
                for (int l = 1; l < level; l++) data = Pixels.Halve(data, ref w, ref h);
            }
            // Padding a screen's worth of small pictures on the render thread took up to 20 ms of one frame.
            e.padded = w <= AtlasMaxSide && h <= AtlasMaxSide ? Padded(data, w, h) : null;
            return (data, version);
        });
    }

    void Finish(Entry e)
    {
        if (Upload(e, out var data)) KeepOrRelease(e, data);
    }

    static bool Resident(Entry e) => e.onlyCopy && e.own.Id != 0 && e.source.IsReleased;

    bool Upload(Entry e, out byte[] data)
    {
        data = null;
        var task = e.preparing;
        e.preparing = null;
        if (task.IsFaulted)
        {
            Debug.LogError($"Preparing the picture {e.source.Name} failed: {task.Exception?.InnerException?.Message}");
            e.version = e.source.Version;
            return false;
        }
        (data, var version) = task.Result;
        e.version = version;
        Uploads++;
        // Only a cell on a page uses the padded copy.
        if (e.page == null && (e.own.Id != 0 || e.width > AtlasMaxSide || e.height > AtlasMaxSide)) e.padded = null;
        if (e.page != null || e.own.Id != 0)
        {
            // A new version of a picture that is already up: same size, same place.
            if (e.page != null)
            {
                fixed (byte* d = PaddedOf(e, data))
                    Rlgl.UpdateTexture(e.page.gpu.Id, e.x - Pad, e.y - Pad, e.width + 2 * Pad, e.height + 2 * Pad, PixelFormat.UncompressedR8G8B8A8, d);
            }
            else
            {
                fixed (byte* d = data) Raylib.UpdateTexture(e.own, d);
            }
            return true;
        }
        if (e.width <= AtlasMaxSide && e.height <= AtlasMaxSide && PlaceOnPage(e))
        {
            fixed (byte* d = PaddedOf(e, data))
                Rlgl.UpdateTexture(e.page.gpu.Id, e.x - Pad, e.y - Pad, e.width + 2 * Pad, e.height + 2 * Pad, PixelFormat.UncompressedR8G8B8A8, d);
            return true;
        }
        e.padded = null;
        if (Banded(e))
        {
            if (e.partial.Id == 0)
            {
                // No pixels given: the bands fill it.
                uint id = Rlgl.LoadTexture(null, e.width, e.height, PixelFormat.UncompressedR8G8B8A8, 1);
                if (id != 0)
                {
                    e.partial = new Texture2D { Id = id, Width = e.width, Height = e.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Raylib.SetTextureFilter(e.partial, TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(e.partial, TextureWrap.Clamp);
                    Bytes += data.Length;
                }
            }
            if (e.partial.Id != 0)
            {
                // A newer version while the bands were going up starts them again.
                e.partialData = data;
                e.partialRows = 0;
                SendBands(e);
                return true;
            }
        }
        fixed (byte* d = data)
        {
            var img = new Raylib_cs.Image { Data = d, Width = e.width, Height = e.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.own = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(e.own, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.own, TextureWrap.Clamp);
        Bytes += data.Length;
        return true;
    }

    /// <summary>
    /// Once every copy of a picture is made, its CPU pixels are given up (its recipe can paint them again):
    /// held beside their GPU copies, a walk map's icons, cards and monsters were 20 MB. A cell of a big
    /// picture keeps its prepared copy for coming back after an unload; a texture of its own stays on the GPU
    /// instead (see <see cref="ResidentBytes"/>); a small cell is painted again if it comes back.
    /// </summary>
    void KeepOrRelease(Entry e, byte[] data)
    {
        var t = e.source;
        if (!t.CanRelease) return;
        bool own = e.page == null;
        e.kept = own || t.Width * t.Height * 4 < KeepCellBytes ? null : data;
        e.onlyCopy = own;
        // A size still being made for a picture on screen reads the pixels soon; one left behind (a zoom passed
        // through it) doesn't hold them.
        for (int l = 0; l <= MaxLevel; l++)
            if (_map.TryGetValue(Key(t, l), out var other) && other != e && other.preparing != null && _frame - other.lastUsed <= 2) return;
        t.ReleasePixels();
    }

    byte[] PaddedOf(Entry e, byte[] data)
    {
        var p = e.padded;
        e.padded = null;
        return p ?? Padded(data, e.width, e.height);
    }

    bool PlaceOnPage(Entry e)
    {
        int cw = e.width + 2 * Pad, ch = e.height + 2 * Pad;
        foreach (var p in _pages)
            if (!p.draining && Fit(p, cw, ch, out e.x, out e.y)) { e.page = p; return true; }
        foreach (var p in _pages)
            if (p.draining && Fit(p, cw, ch, out e.x, out e.y)) { e.page = p; return true; }
        var page = new Page();
        // No pixels given: filling and sending a blank page cost a frame 6–10 ms, and only the cells (with
        // their padding) are ever read.
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        page.gpu = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(page.gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page.gpu, TextureWrap.Clamp);
        Bytes += PageSize * PageSize * 4;
        _pages.Add(page);
        if (!Fit(page, cw, ch, out e.x, out e.y)) return false;
        e.page = page;
        return true;
    }

    /// <summary>The returned corner is inside the padding.</summary>
    static bool Fit(Page p, int cw, int ch, out int x, out int y)
    {
        if (!p.cells.TryPlace(cw, ch, out x, out y)) return false;
        x += Pad;
        y += Pad;
        return true;
    }

    /// <summary>Cell bytes moved between pages per unload pass: copies on software GL run on this thread.</summary>
    const int MovedBytesPerPass = 2 << 20;

    /// <summary>
    /// Moves cells of the emptiest page into room on the others, a few at a time, once a page's worth of room
    /// lies empty across them: cells let go here and there left five pages a quarter full.
    /// </summary>
    void Drain()
    {
        if (_pages.Count < 2 || !GpuCopy.Available) return;
        long used = 0;
        Page from = null;
        foreach (var p in _pages)
        {
            used += p.cells.Area;
            p.draining = false;
            if (from == null || p.cells.Area < from.cells.Area) from = p;
        }
        if ((long)_pages.Count * PageSize * PageSize - used < (long)PageSize * PageSize + from.cells.Area / 2) return;
        from.draining = true;
        int moved = 0;
        foreach (var e in _map.Values)
        {
            if (e.page != from || moved >= MovedBytesPerPass) continue;
            int cw = e.width + 2 * Pad, ch = e.height + 2 * Pad;
            foreach (var p in _pages)
            {
                if (p == from || !Fit(p, cw, ch, out int x, out int y)) continue;
                GpuCopy.Copy(from.gpu.Id, e.x - Pad, e.y - Pad, p.gpu.Id, x - Pad, y - Pad, cw, ch);
                LetGo(e);
                e.page = p;
                e.x = x;
                e.y = y;
                moved += cw * ch * 4;
                break;
            }
        }
    }

    static void LetGo(Entry e)
    {
        e.page.cells.Remove(e.x - Pad, e.y - Pad);
        e.page = null;
    }

    /// <summary>The picture with its edge pixels repeated <see cref="Pad"/> times all round.</summary>
    static byte[] Padded(byte[] src, int w, int h)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        var dst = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (y * pw + x) * 4;
                dst[d] = src[s]; dst[d + 1] = src[s + 1]; dst[d + 2] = src[s + 2]; dst[d + 3] = src[s + 3];
            }
        }
        return dst;
    }

    void UnloadStale()
    {
        _stale.Clear();
        _resident.Clear();
        long residentBytes = 0;
        foreach (var (key, e) in _map)
        {
            if (Resident(e)) residentBytes += e.width * e.height * 4;
            if (_frame - e.lastUsed <= UnusedFramesBeforeUnload) continue;
            DropBands(e);
            if (e.preparing != null)
            {
                if (!e.preparing.IsCompleted) continue;
                // Made but never drawn since: let it go, it is made again if it is drawn.
                e.preparing = null;
                e.version = -1;
            }
            if (Resident(e)) _resident.Add(key);
            else if (e.Ready || e.kept == null || !e.source.IsReleased) _stale.Add(key);
        }
        // A GPU copy that is its picture's only one stays up, so coming back to a scene neither paints nor
        // uploads it again, until such copies pass their budget: then the longest unused go (and are painted
        // again if they are ever drawn).
        if (residentBytes > ResidentBytes)
        {
            _resident.Sort((a, b) => _map[a].lastUsed.CompareTo(_map[b].lastUsed));
            foreach (var key in _resident)
            {
                if (residentBytes <= ResidentBytes) break;
                var e = _map[key];
                residentBytes -= e.width * e.height * 4;
                _stale.Add(key);
            }
        }
        foreach (var key in _stale)
        {
            var e = _map[key];
            if (e.own.Id != 0)
            {
                Raylib.UnloadTexture(e.own);
                Bytes -= e.width * e.height * 4;
            }
            if (e.page != null) LetGo(e);
            if (e.kept != null && e.source.IsReleased)
            {
                // Kept for coming back: the source has no pixels to prepare it from without painting.
                e.own = default;
                continue;
            }
            _map.Remove(key);
            _dropped.Add(e.source);
        }
        // A picture nobody drew for a while gives its CPU pixels up once no size of it is left here: the game
        // keeps its pictures, and small ones kept their pixels for good, a few more with every scene visited.
        // Drawn again, it is painted again from its recipe, on the pool like the first time.
        if (_dropped.Count > 0)
        {
            _counted.Clear();
            foreach (var e in _map.Values) _counted.Add(e.source.Id);
            foreach (var t in _dropped)
                if (!_counted.Contains(t.Id) && t.IsPainted && t.CanRelease) t.ReleasePixels();
            _dropped.Clear();
        }
        Drain();
        // A page whose pictures are all gone is released.
        int pages = _pages.Count;
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            if (_pages[i].cells.Count > 0) continue;
            Raylib.UnloadTexture(_pages[i].gpu);
            Bytes -= PageSize * PageSize * 4;
            _pages.RemoveAt(i);
        }
        if (_stale.Count > 0 || _pages.Count != pages) NativeHeap.Trim();
    }

    public void Dispose()
    {
        foreach (var e in _map.Values)
        {
            try { e.preparing?.Wait(); }
            catch (AggregateException) { }
            if (e.own.Id != 0) Raylib.UnloadTexture(e.own);
            if (e.partial.Id != 0) Raylib.UnloadTexture(e.partial);
        }
        foreach (var p in _pages) Raylib.UnloadTexture(p.gpu);
        _pages.Clear();
        _map.Clear();
        Bytes = 0;
    }
}
