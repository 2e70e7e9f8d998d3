using Raylib_cs;

namespace Tamorin.Desktop.Drawing;

/// <summary>
/// A render texture with a colour buffer only. The drawing library's own gives every target a depth buffer
/// as big as its colour one, which flat drawing never tests against: at 720 × 1280 that is 3.5 MB held for
/// nothing per target (on software GL in the process's own memory).
/// </summary>
public static unsafe class ColorTarget
{
    public static RenderTexture2D Load(int width, int height)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(t.Id);
        t.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return t;
        // A driver that wants more than a colour buffer gets the library's usual target.
        Raylib.UnloadRenderTexture(t);
        return Raylib.LoadRenderTexture(width, height);
    }
}
