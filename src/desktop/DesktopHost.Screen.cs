using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tamorin.Platform;
using Debug = Tamorin.Platform.Debug;
using RColor = Raylib_cs.Color;

namespace Tamorin.Desktop;

/// <summary>The view texture a letterboxed window paints through, and the window's size, monitor and display options.</summary>
public sealed partial class DesktopHost
{
    void EnsureTarget(int w, int h, bool smooth)
    {
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Drawing.ColorTarget.Load(w, h);
            _targetSmooth = !smooth;
        }
        if (_targetSmooth == smooth) return;
        // Copied 1:1 it stays sharp; shown smaller (a window too short to read) it is filtered.
        Raylib.SetTextureFilter(_target.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _targetSmooth = smooth;
    }

    /// <summary>Paints the draw list and shows it; returns the moment painting ended (before the swap).</summary>
    long PaintAndPresent(in ViewFit fit, int rw, int rh, bool direct, bool shot, bool f12)
    {
        var clear = _list.clearColor;
        var clearColor = new RColor(ToByte(clear.r), ToByte(clear.g), ToByte(clear.b), (byte)255);
        long painted;
        _painter.Prepare(_list, _frame);
        if (direct)
        {
            Raylib.BeginDrawing();
            WindowProjection(rw, rh);
            Raylib.ClearBackground(clearColor);
            _painter.Paint(_list, _frame);
            painted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            return painted;
        }
        EnsureTarget(fit.RenderWidth, fit.RenderHeight, fit.Scaled);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clearColor);
        _painter.Paint(_list, _frame);
        Raylib.EndTextureMode();
        painted = Stopwatch.GetTimestamp();

        if (shot)
        {
            SaveView(Path.GetFullPath(_script.PendingShot));
            _script.PendingShot = null;
            _shotWaits = 0;
        }
        if (f12) SaveView(Path.Combine(_dataFolder, "screenshots", $"tamorin-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));

        Raylib.BeginDrawing();
        Present(fit);
        Raylib.EndDrawing();
        return painted;
    }

    /// <summary>Framebuffer pixels, y down, whatever the window library's own scaling.</summary>
    static void WindowProjection(int rw, int rh)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, rw, rh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, rw, rh, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Copies the view into the window pixel for pixel.</summary>
    void Present(in ViewFit fit)
    {
        WindowProjection(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.ClearBackground(Bars);
        var tex = _target.Texture;
        if (fit.Scaled)
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), Vector2.Zero, 0, RColor.White);
        else Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Vector2(fit.X, fit.Y), RColor.White);
    }

    /// <summary>Writes the game view (without the bars) as a PNG.</summary>
    public void SaveView(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromTexture(_target.Texture);
            Raylib.ImageFlipVertical(ref img);
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) Debug.Log($"Screenshot {path}");
            else Debug.LogWarning($"Could not write the screenshot {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not write the screenshot {path}: {e.Message}");
        }
    }

    bool _appliedFullscreen, _appliedVsync = true, _keysTaken;

    static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Tells the game the monitor's and the window's sizes, for the options' window sizes.</summary>
    void ReportDisplay()
    {
        var app = _world.App;
        int mon = Raylib.GetCurrentMonitor();
        app.displayWidth = Raylib.GetMonitorWidth(mon);
        app.displayHeight = Raylib.GetMonitorHeight(mon);
        app.windowWidth = Raylib.GetScreenWidth();
        app.windowHeight = Raylib.GetScreenHeight();
    }

    /// <summary>Full screen, vsync and window size as the game asks (the options), and the full-screen key.</summary>
    void FollowDisplayOptions()
    {
        var app = _world.App;
        var input = _world.Input;
        // The key as the previous frame saw it; Alt+Enter always works besides the bound key.
        bool key = input.ActionDown(InputAction.Fullscreen) ||
            (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));
        if (key && Replay == null && !_keysTaken) app.fullscreen = !app.fullscreen;
        bool real = IsFullscreen();
        if (real != _appliedFullscreen) app.fullscreen = _appliedFullscreen = real; // the window manager changed it
        if (app.fullscreen != _appliedFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _appliedFullscreen = app.fullscreen;
            Debug.Log(app.fullscreen ? "Full screen" : "Windowed");
        }
        if (app.requestedWindowSize is var (w, h))
        {
            app.requestedWindowSize = null;
            if (_appliedFullscreen) { Raylib.ToggleBorderlessWindowed(); _appliedFullscreen = app.fullscreen = false; }
            int mon = Raylib.GetCurrentMonitor();
            var mpos = Raylib.GetMonitorPosition(mon);
            int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
            w = Math.Max(w, MinWindowWidth);
            h = Math.Max(h, MinWindowHeight);
            Raylib.SetWindowSize(w, h);
            if (mw > 0) Raylib.SetWindowPosition((int)mpos.X + Math.Max(0, (mw - w) / 2), (int)mpos.Y + Math.Max(0, (mh - h) / 2));
            Debug.Log($"Window size {w}x{h} asked for");
        }
        if (app.vsync != _appliedVsync && !_options.MaxFpsGiven)
        {
            if (app.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVsync = app.vsync;
            Debug.Log(app.vsync ? "Vsync on" : "Vsync off");
        }
        ReportDisplay();
    }

    void RememberPlacement()
    {
        if (!_rememberPlacement || Raylib.IsWindowMinimized()) return;
        _placement ??= new WindowPlacement();
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        _placement.Fullscreen = full;
        if (full) return;
        var pos = Raylib.GetWindowPosition();
        _placement.X = (int)pos.X;
        _placement.Y = (int)pos.Y;
        _placement.Width = Raylib.GetScreenWidth();
        _placement.Height = Raylib.GetScreenHeight();
    }
}
