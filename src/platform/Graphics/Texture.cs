namespace Tamorin.Platform;

/// <summary>
/// A picture held as RGBA8 pixels (straight alpha, rows top to bottom). The drawing backend uploads it
/// on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    static int s_nextId;

    public readonly int Id = Interlocked.Increment(ref s_nextId);
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    byte[] _pixels;
    Action<Texture> _painter;
    // Kept so a picture whose pixels were given up can be painted again when someone needs them.
    readonly Action<Texture> _recipe;
    bool _painting;
    byte[] _inProgress;
    // Pixels changed after painting can't be painted again from the recipe, so they are never given up.
    bool _changedSincePainted;
    readonly object _paintLock = new();

    /// <summary>
    /// Width * Height * 4 bytes, R,G,B,A per pixel. A lazily painted texture is painted on first use (and
    /// painted again after <see cref="ReleasePixels"/> gave its pixels up); other readers wait for the painting.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _painter) == null)
            {
                var p = Volatile.Read(ref _pixels);
                if (p != null) return p;
            }
            return PaintedPixels();
        }
    }

    public int Version { get; private set; }

    /// <summary>
    /// A texture painted by <paramref name="painter"/> the first time its pixels are needed (by the drawing
    /// backend or anyone reading them), so start-up doesn't pay for pictures no scene shows yet.
    /// </summary>
    public Texture(string name, int width, int height, Action<Texture> painter)
    {
        CheckSize(width, height);
        Name = name;
        Width = width;
        Height = height;
        _painter = _recipe = painter ?? throw new ArgumentNullException(nameof(painter));
    }

    public bool IsPainted => _painter == null && _pixels != null;

    /// <summary>True while the pixels are given up (see <see cref="ReleasePixels"/>); reading them paints again.</summary>
    public bool IsReleased => _painter == null && _pixels == null;

    public void EnsurePainted() => _ = Pixels;

    byte[] PaintedPixels()
    {
        lock (_paintLock)
        {
            // The recipe reading its own texture gets the buffer it is painting.
            if (_painting) return _inProgress;
            if (_painter == null)
            {
                if (_pixels != null) return _pixels;
                _painter = _recipe;
            }
            _painting = true;
            _inProgress = new byte[Width * Height * 4];
            try { _painter(this); }
            finally
            {
                // Published only when whole, so a reader outside the lock never sees a half-painted picture.
                Volatile.Write(ref _pixels, _inProgress);
                _opaque = AllOpaque(_inProgress) ? 1 : 0;
                _inProgress = null;
                _painting = false;
                Volatile.Write(ref _painter, null);
            }
            return _pixels;
        }
    }

    /// <summary>Paints on the thread pool if not painted yet.</summary>
    public void PaintInBackground()
    {
        if (_painter != null) ThreadPool.QueueUserWorkItem(static t => ((Texture)t!).EnsurePainted(), this);
    }

    /// <summary>Whether <see cref="ReleasePixels"/> may give the pixels up once they are painted.</summary>
    public bool CanRelease => _recipe != null && !_changedSincePainted;

    /// <summary>
    /// Gives the CPU pixels up when they can be painted again from the recipe (a drawing backend that keeps
    /// its own copy calls this so big pictures aren't held twice). False, and nothing changes, for a picture
    /// made from given pixels, not painted yet, being painted, or changed after painting.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_paintLock)
        {
            if (!CanRelease || _painter != null || _painting || _pixels == null) return false;
            _pixels = null;
            return true;
        }
    }

    Texture _grey;
    int _opaque = -1;

    /// <summary>
    /// True when every pixel is fully opaque, so whatever lies under the picture can go undrawn. Known once the
    /// pixels were painted or read; false while not known.
    /// </summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaque < 0 && Volatile.Read(ref _painter) == null && Volatile.Read(ref _pixels) is { } p) _opaque = AllOpaque(p) ? 1 : 0;
            return _opaque == 1;
        }
    }

    static bool AllOpaque(byte[] px)
    {
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }

    public Texture(string name, int width, int height, byte[] pixels = null)
    {
        CheckSize(width, height);
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match", nameof(pixels));
    }

    static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture needs a positive size");
    }

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads again.</summary>
    public void MarkChanged()
    {
        // The recipe's own drawing is part of painting: it gives the same picture every time it is painted.
        if (_painting) return;
        Version++;
        _grey = null;
        _opaque = -1;
        _changedSincePainted = true;
    }

    /// <summary>
    /// Desaturated, darkened copy used for the "locked" material; made once and cached, and painted from this
    /// picture when first needed (on the pool, like any picture), so showing it never waits on the render thread.
    /// </summary>
    public Texture GreyVersion
    {
        get
        {
            if (_grey != null) return _grey;
            return _grey = new Texture(Name + "#grey", Width, Height, g =>
            {
                // A picture painted only to make its grey copy (a map still locked) doesn't keep its pixels:
                // nothing that draws it would ever let them go.
                bool had = IsPainted;
                var src = Pixels;
                var px = g.Pixels;
                for (int i = 0; i < px.Length; i += 4)
                {
                    int l = (src[i] * 77 + src[i + 1] * 150 + src[i + 2] * 29) >> 8;
                    byte v = (byte)(l * 55 / 100 + 20);
                    px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = src[i + 3];
                }
                if (!had) ReleasePixels();
            });
        }
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
