using System.Text;
using Raylib_cs;
using Tamorin.Platform;
using Tamorin.Platform.Typography;

namespace Tamorin.Desktop.Typography;

/// <summary>
/// The regular and bold faces and their atlases, one per pixel height actually drawn, so every size is
/// rasterized for itself and stays crisp. Sizes that change every frame (a growing number, a zoom) are
/// served from the nearest atlas while at most a couple of new ones are made per frame.
/// </summary>
public sealed class FontSystem : IDisposable
{
    public const int MaxPixelSize = 200;
    public const int LoadsPerFrame = 2;
    public const int UnusedFramesBeforeUnload = 600;
    /// <summary>A size must be asked for this many frames in a row before it gets its own atlas when a near one exists.</summary>
    public const int SteadyFrames = 3;
    /// <summary>
    /// Atlases this big hold only the characters asked for at their size (and the digits): display text (a
    /// banner, a title, a button) is a few words, while the whole set at 200 px is a 7 MB texture plus its
    /// outline, and at 50 px with two outlines 2.5 MB.
    /// </summary>
    public const int FewGlyphsFrom = 40;
    const string AlwaysIn = "?0123456789+-.,:/%×";
    /// <summary>Atlases up to this size made again for more characters take the whole printable ASCII set (about 0.3 MB at 48 px; bigger sizes hold display words).</summary>
    public const int GrowToAlphabetUpTo = 48;

    readonly Dictionary<int, GlyphAtlas> _atlases = new();
    readonly Dictionary<int, System.Threading.Tasks.Task<GlyphAtlas>> _making = new();
    readonly List<int> _stale = new();
    readonly List<GlyphAtlas> _retired = new();
    readonly Dictionary<int, (long frame, int streak)> _asks = new();
    GlyphAtlas _builtIn;
    int _budget;
    long _frame;

    public FontFace Regular { get; }
    public FontFace Bold { get; }
    public bool UsingBuiltIn => _builtIn != null;
    public int AtlasesMade { get; private set; }
    public double AtlasMillis { get; private set; }
    public int AtlasCount => _atlases.Count;

    public long AtlasBytes
    {
        get
        {
            long n = 0;
            foreach (var a in _atlases.Values) n += a.HeldBytes;
            return n;
        }
    }

    FontSystem(FontFace regular, FontFace bold, GlyphAtlas builtIn)
    {
        Regular = regular;
        Bold = bold;
        _builtIn = builtIn;
    }

    /// <summary>Loads DejaVu Sans, or falls back to the built-in bitmap font (needs the window to exist).</summary>
    public static FontSystem Create() => Create(SystemFonts.Load());

    /// <summary>From faces read beforehand (reading needs no window), or the built-in font when there are none.</summary>
    public static FontSystem Create((FontFace regular, FontFace bold)? faces)
    {
        if (faces is var (regular, bold)) return new FontSystem(regular, bold, null);
        Tamorin.Platform.Debug.LogWarning("Text uses the built-in bitmap font.");
        // A windowed program on Windows has no console to read the warning in.
        if (OperatingSystem.IsWindows()) NativeConsole.Alert("Tamorin", SystemFonts.MissingMessage);
        return CreateBuiltIn();
    }

    /// <summary>What layout measures with: exactly the faces these atlases draw.</summary>
    public IFontMetrics Metrics => new FaceMetrics(Regular, Bold);

    static unsafe FontSystem CreateBuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var advances = new Dictionary<int, float>();
        var cps = new List<int>();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            // The bitmap font is drawn with one pixel between letters at its base size.
            advances[g.Value] = (adv + 1f) / font.BaseSize;
            cps.Add(g.Value);
        }
        var face = FontFace.BuiltIn(0, cps.ToArray(), cp => advances.TryGetValue(cp, out var a) ? a : 0.6f);
        var atlas = GlyphAtlas.FromBuiltIn(face, font);
        return new FontSystem(face, face, atlas);
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Sizes above 48 px share atlases a few percent apart; small text always gets its exact size.</summary>
    public static int Bucket(int px)
    {
        if (px < 4) return 4;
        if (px <= 48) return px;
        if (px <= 96) return (px + 1) & ~1;
        if (px <= 160) return Math.Min((px + 2) & ~3, 160);
        return Math.Min((px + 4) & ~7, MaxPixelSize);
    }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        _budget = LoadsPerFrame;
        foreach (var a in _retired) a.Dispose();
        _retired.Clear();
        if (frame % 60 == 0) UnloadStale();
    }

    /// <summary>
    /// The atlas to draw <paramref name="text"/> at <paramref name="pixelHeight"/> with, and the scale from its
    /// pixels to the wanted ones.
    /// </summary>
    public GlyphAtlas Get(FontFace face, float pixelHeight, string text, out float scale)
    {
        if (_builtIn != null)
        {
            _builtIn.LastUsedFrame = _frame;
            scale = pixelHeight / _builtIn.PixelSize;
            return _builtIn;
        }
        int n = Bucket((int)MathF.Round(pixelHeight));
        int key = (face.Index << 16) | n;
        if (!_atlases.TryGetValue(key, out var atlas) || !atlas.Covers(text))
        {
            var own = atlas;
            // A size that changes every frame (a zoom, a pulse) keeps borrowing a near atlas; once it holds still it gets its own.
            int streak = Streak(key);
            var near = Nearest(face, n, text);
            // A size still moving (a zoom passes a new one every frame) borrows from further off: an atlas made for
            // each passing size is gone again before it is drawn much.
            bool close = near != null && near.PixelSize >= n * 0.5f && near.PixelSize <= n * 2f;
            if (near != null && _making.TryGetValue(key, out var making))
            {
                // Made on the pool while the nearest size stands in; uploaded here once ready.
                atlas = near;
                if (making.IsCompleted && _budget > 0)
                {
                    _making.Remove(key);
                    if (making.IsFaulted) Tamorin.Platform.Debug.LogError($"Text at {n} px: {making.Exception?.InnerException?.Message}");
                    else
                    {
                        _budget--;
                        atlas = making.Result;
                        atlas.FinishUpload();
                        AtlasesMade++;
                        Retire(own);
                        _atlases[key] = atlas;
                        // Made for other words than these: make it again with theirs too (the near one stands in meanwhile).
                        if (!atlas.Covers(text)) { StartMaking(face, n, key, Wanted(face, n, atlas, text)); atlas = near; }
                    }
                }
            }
            else if (near != null && (_budget <= 0 || (close && streak < SteadyFrames))) atlas = near;
            else if (near != null)
            {
                atlas = near;
                StartMaking(face, n, key, Wanted(face, n, own, text));
            }
            else
            {
                // Nothing stands in: made at once.
                _budget--;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                atlas = GlyphAtlas.Rasterize(face, n, Wanted(face, n, own, text));
                lock (_making) AtlasMillis += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                AtlasesMade++;
                Retire(own);
                _atlases[key] = atlas;
            }
        }
        atlas.LastUsedFrame = _frame;
        scale = pixelHeight / atlas.PixelSize;
        return atlas;
    }

    /// <summary>
    /// The atlases the text of <paramref name="list"/> is drawn with, rasterized without the GPU (any thread):
    /// made while the window opens, the first frame draws at once with them instead of making its first
    /// sizes itself and borrowing for the rest.
    /// </summary>
    public static List<GlyphAtlas> MakeAhead(FontFace regular, FontFace bold, DrawList list)
    {
        var texts = new Dictionary<int, (FontFace face, int n, StringBuilder text)>();
        foreach (ref readonly var c in list.Items)
        {
            if (c.kind != DrawKind.Text || c.text == null || c.textScale <= 0) continue;
            foreach (var run in c.text.runs)
            {
                var face = run.bold ? bold : regular;
                float em = run.size * c.textScale;
                if (string.IsNullOrEmpty(run.text) || em < 1f) continue;
                int n = Bucket((int)MathF.Round(em * face.PixelHeightPerEm));
                int key = (face.Index << 16) | n;
                if (!texts.TryGetValue(key, out var t)) texts[key] = t = (face, n, new StringBuilder());
                t.text.Append(run.text);
            }
        }
        var made = new List<GlyphAtlas>(texts.Count);
        foreach (var (face, n, text) in texts.Values)
            made.Add(GlyphAtlas.RasterizeOffThread(face, n, Wanted(face, n, null, text.ToString())));
        return made;
    }

    /// <summary>Takes on what <see cref="MakeAhead"/> made (render thread: they are uploaded here).</summary>
    public void Adopt(List<GlyphAtlas> made)
    {
        foreach (var atlas in made)
        {
            int key = (atlas.Face.Index << 16) | atlas.PixelSize;
            if (_builtIn != null || (atlas.Face != Regular && atlas.Face != Bold) || _atlases.ContainsKey(key)) { atlas.Dispose(); continue; }
            atlas.FinishUpload();
            AtlasesMade++;
            _atlases[key] = atlas;
        }
    }

    // Replaced atlases may already be in this frame's batched drawing: let go once the frame is drawn.
    void Retire(GlyphAtlas a)
    {
        if (a != null) _retired.Add(a);
    }

    void StartMaking(FontFace face, int n, int key, int[] only) =>
        _making[key] = System.Threading.Tasks.Task.Run(() =>
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            var made = GlyphAtlas.RasterizeOffThread(face, n, only);
            lock (_making) AtlasMillis += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            return made;
        });

    /// <summary>The characters an atlas of size <paramref name="n"/> is made with: all, or for big sizes what it had and what the text needs.</summary>
    static int[] Wanted(FontFace face, int n, GlyphAtlas had, string text)
    {
        if (n < FewGlyphsFrom) return null;
        var set = new SortedSet<int>();
        foreach (char c in AlwaysIn) if (face.CanDraw(c)) set.Add(c);
        if (had?.Only is { } old)
        {
            set.UnionWith(old);
            // Asked again for more characters (a talk typed out letter by letter, a few lines at one size): the
            // whole alphabet at once, or every new letter would make the atlas again.
            if (n <= GrowToAlphabetUpTo)
                for (int c = 0x20; c < 0x7F; c++) if (face.CanDraw(c)) set.Add(c);
        }
        for (int i = 0; i < text.Length; i++)
        {
            int cp = FontFace.NextCodepoint(text, ref i);
            if (face.CanDraw(cp)) set.Add(cp);
        }
        var only = new int[set.Count];
        set.CopyTo(only);
        return only;
    }

    int Streak(int key)
    {
        int streak = 1;
        if (_asks.TryGetValue(key, out var a))
        {
            if (a.frame == _frame) return a.streak;
            if (a.frame == _frame - 1) streak = a.streak + 1;
        }
        _asks[key] = (_frame, streak);
        return streak;
    }

    GlyphAtlas Nearest(FontFace face, int n, string text)
    {
        GlyphAtlas best = null;
        foreach (var a in _atlases.Values)
            if (a.Face == face && a.PixelSize != n && (best == null || Math.Abs(a.PixelSize - n) < Math.Abs(best.PixelSize - n)) && a.Covers(text)) best = a;
        return best;
    }

    void UnloadStale()
    {
        _stale.Clear();
        bool dropped = false;
        foreach (var (k, a) in _atlases)
        {
            if (_frame - a.LastUsedFrame > UnusedFramesBeforeUnload) _stale.Add(k);
            else
            {
                dropped |= a.DropOutlinesUnusedSince(_frame - UnusedFramesBeforeUnload);
                a.DropUnclaimedOutlines();
            }
        }
        foreach (var k in _stale)
        {
            _atlases[k].Dispose();
            _atlases.Remove(k);
        }
        if (_stale.Count > 0 || dropped) NativeHeap.Trim();
        _stale.Clear();
        foreach (var (k, a) in _asks)
            if (_frame - a.frame > 60) _stale.Add(k);
        foreach (var k in _stale) _asks.Remove(k);
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Dispose();
        _atlases.Clear();
        foreach (var a in _retired) a.Dispose();
        _retired.Clear();
        _builtIn?.Dispose();
        _builtIn = null;
    }
}
