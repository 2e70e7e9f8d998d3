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
    readonly byte[] _pixels;
    Action<Texture> _painter;
    bool _painting;
    readonly object _paintLock = new();

    /// <summary>Width * Height * 4 bytes, R,G,B,A per pixel. A lazily painted texture is painted on first use.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_painter != null) EnsurePainted();
            return _pixels;
        }
    }

    public int Version { get; private set; }

    /// <summary>
    /// A texture painted by <paramref name="painter"/> the first time its pixels are needed (by the drawing
    /// backend or anyone reading them), so start-up doesn't pay for pictures no scene shows yet.
    /// </summary>
    public Texture(string name, int width, int height, Action<Texture> painter) : this(name, width, height)
    {
        _painter = painter;
    }

    public bool IsPainted => _painter == null;

    public void EnsurePainted()
    {
        if (_painter == null) return;
        lock (_paintLock)
        {
            if (_painter == null || _painting) return;
            _painting = true;
            try { _painter(this); }
            finally { _painting = false; _painter = null; }
        }
    }

    /// <summary>Paints on the thread pool if not painted yet.</summary>
    public void PaintInBackground()
    {
        if (_painter != null) ThreadPool.QueueUserWorkItem(static t => ((Texture)t!).EnsurePainted(), this);
    }

    Texture _grey;

    public Texture(string name, int width, int height, byte[] pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match", nameof(pixels));
    }

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads again.</summary>
    public void MarkChanged() { Version++; _grey = null; }

    /// <summary>Desaturated, darkened copy used for the "locked" material; made once and cached.</summary>
    public Texture GreyVersion
    {
        get
        {
            if (_grey != null) return _grey;
            var px = new byte[Pixels.Length];
            for (int i = 0; i < px.Length; i += 4)
            {
                int l = (Pixels[i] * 77 + Pixels[i + 1] * 150 + Pixels[i + 2] * 29) >> 8;
                byte v = (byte)(l * 55 / 100 + 20);
                px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = Pixels[i + 3];
            }
            return _grey = new Texture(Name + "#grey", Width, Height, px);
        }
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
