using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tamorin.Desktop.Drawing;

/// <summary>
/// Texture-to-texture copies on the GPU, through the GL entry point the drawing library loaded (it keeps
/// them in exported variables). Not available where the library doesn't export it or GL is older than 4.3.
/// </summary>
public static unsafe class GpuCopy
{
    const int GL_TEXTURE_2D = 0x0DE1;

    static bool s_looked;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> s_copy;

    public static bool Available
    {
        get
        {
            if (s_looked) return s_copy != null;
            s_looked = true;
            try
            {
                if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                    && NativeLibrary.TryGetExport(lib, "glad_glCopyImageSubData", out var slot))
                    s_copy = (delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>)*(IntPtr*)slot;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
            return s_copy != null;
        }
    }

    /// <summary>Copies a <paramref name="w"/> × <paramref name="h"/> block of level 0 between two 2D textures of the same format.</summary>
    public static void Copy(uint src, int sx, int sy, uint dst, int dx, int dy, int w, int h)
    {
        // Draws batched so far read the textures as they were.
        Rlgl.DrawRenderBatchActive();
        s_copy(src, GL_TEXTURE_2D, 0, sx, sy, 0, dst, GL_TEXTURE_2D, 0, dx, dy, 0, w, h, 1);
    }
}
