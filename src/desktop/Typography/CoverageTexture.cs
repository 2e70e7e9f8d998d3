using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tamorin.Desktop.Typography;

/// <summary>
/// A texture of one byte a pixel that samples as premultiplied white (r = g = b = a = the byte), for glyph
/// coverage: half the memory of grey-and-alpha pairs holding the same byte twice (on software GL texture
/// memory is the process's own). The drawing library reads one-channel textures as opaque grey, so the
/// channels are routed with a swizzle through the GL entry point it loaded; where that can't be reached the
/// pairs are uploaded as before.
/// </summary>
public static unsafe class CoverageTexture
{
    const int GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_SWIZZLE_RGBA = 0x8E46, GL_RED = 0x1903;

    static bool s_looked;
    static delegate* unmanaged<int, int, int*, void> s_texParameteriv;

    static bool CanSwizzle()
    {
        if (s_looked) return s_texParameteriv != null;
        s_looked = true;
        try
        {
            // The library keeps the GL entry points it loaded in exported variables.
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glad_glTexParameteriv", out var slot))
                s_texParameteriv = (delegate* unmanaged<int, int, int*, void>)*(IntPtr*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        return s_texParameteriv != null;
    }

    /// <summary>Uploads <paramref name="coverage"/> (width × height bytes); bilinear, clamped. Render thread only.</summary>
    public static Texture2D Load(byte[] coverage, int width, int height, out int bytes)
    {
        Texture2D t;
        if (CanSwizzle())
        {
            fixed (byte* p = coverage)
            {
                var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                t = Raylib.LoadTextureFromImage(img);
            }
            if (t.Id != 0)
            {
                int* swizzle = stackalloc int[] { GL_RED, GL_RED, GL_RED, GL_RED };
                Rlgl.EnableTexture(t.Id);
                s_texParameteriv(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, swizzle);
                Rlgl.DisableTexture();
                bytes = coverage.Length;
                Finish(t);
                return t;
            }
        }
        var pairs = new byte[coverage.Length * 2];
        for (int i = 0; i < coverage.Length; i++) pairs[2 * i] = pairs[2 * i + 1] = coverage[i];
        fixed (byte* p = pairs)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            t = Raylib.LoadTextureFromImage(img);
        }
        bytes = pairs.Length;
        Finish(t);
        return t;
    }

    static void Finish(Texture2D t)
    {
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }
}
