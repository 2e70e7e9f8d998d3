using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// Drives a world with no window, the way a player would: fixed frame steps, pointer presses through the
/// real hit-testing path, held keys, and reads of what is shown and which sounds were asked for.
/// </summary>
public sealed class HeadlessRunner
{
    public World World { get; }
    public float FrameTime { get; set; } = 1f / 60f;
    readonly FrameRenderer _renderer = new();
    public DrawList LastFrame { get; } = new();

    public HeadlessRunner(World world) { World = world; }

    /// <summary>When set, every frame's input (and every pause) is written to it.</summary>
    public InputTapeWriter Recorder { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Recorder?.Frame(World, FrameTime);
            World.Step(FrameTime);
            _renderer.Build(World, LastFrame);
        }
    }

    /// <summary>The game goes to the background (true) or comes back, as a window would report it.</summary>
    public void Pause(bool paused)
    {
        Recorder?.Pause(paused);
        World.NotifyPause(paused);
    }

    /// <summary>Plays a recording to its end; returns the frames played.</summary>
    public long Replay(InputTapeReader tape)
    {
        long n = 0;
        while (tape.Next(World, out float dt))
        {
            World.Step(dt);
            _renderer.Build(World, LastFrame);
            n++;
        }
        return n;
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="timeout"/> seconds.</summary>
    public void RunUntil(Func<bool> condition, float timeout = 60f, string what = "condition")
    {
        double end = World.Time.unscaledTime + timeout;
        while (!condition())
        {
            if (World.Time.unscaledTime > end) throw new TimeoutException($"Timed out after {timeout}s waiting for {what}");
            Step();
        }
    }

    public GameObject Find(string path) => World.FindPath(path) ?? throw new InvalidOperationException($"No object at '{path}'");

    /// <summary>The view-pixel point (origin bottom left) at the centre of a UI element or world object.</summary>
    public Vector2 ScreenPointOf(GameObject go)
    {
        var g = go.GetComponent<Graphic>();
        if (g != null)
        {
            var r = EventSystem.CanvasRect(go.transform);
            var c = r.center;
            var scr = World.Screen;
            float s = scr.height / Canvas.ReferenceHeight;
            return new Vector2(c.X * s + scr.width / 2f, c.Y * s + scr.height / 2f);
        }
        var cam = Camera.main ?? throw new InvalidOperationException("No camera");
        var p = cam.WorldToScreenPoint(go.transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Presses and releases on the element like a player: fails if it is hidden, not interactable or
    /// covered by something drawn over it.
    /// </summary>
    public void Click(GameObject go)
    {
        if (!go.activeInHierarchy) throw new InvalidOperationException($"'{go.path}' is not shown");
        var b = go.GetComponent<Button>();
        if (b != null && !b.IsInteractable()) throw new InvalidOperationException($"'{go.path}' is not interactable");
        var pt = ScreenPointOf(go);
        var hit = World.Events.HitTest(pt);
        if (hit == null || !IsSelfOrChild(hit, go))
            throw new InvalidOperationException($"'{go.path}' is covered by '{hit?.path ?? "nothing"}'");
        PressAt(pt);
    }

    public void Click(string path) => Click(Find(path));

    static bool IsSelfOrChild(GameObject hit, GameObject go)
    {
        for (var t = hit.transform; t != null; t = t.parent) if (t.gameObject == go) return true;
        return false;
    }

    /// <summary>Press, hold one frame, release, one more frame.</summary>
    public void PressAt(Vector2 screen)
    {
        World.Input.SetPointer(screen, true);
        Step();
        World.Input.SetPointer(screen, false);
        Step();
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        World.Input.SetPointer(from, true);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            World.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            Step();
        }
        World.Input.SetPointer(to, false);
        Step();
    }

    /// <summary>One wheel notch (negative = towards the player) with the pointer resting at a view point.</summary>
    public void Scroll(Vector2 at, float delta)
    {
        World.Input.SetPointer(at, false);
        World.Input.scrollDelta = delta;
        Step();
        World.Input.scrollDelta = 0;
        Step();
    }

    public void PressPad(PadButton b)
    {
        World.Input.SetPad(b, true);
        Step();
        World.Input.SetPad(b, false);
        Step();
    }

    public void HoldKey(Key k, float seconds)
    {
        World.Input.SetKey(k, true);
        Run(seconds);
        World.Input.SetKey(k, false);
        Step();
    }

    public void PressKey(Key k)
    {
        World.Input.SetKey(k, true);
        Step();
        World.Input.SetKey(k, false);
        Step();
    }

    /// <summary>Every shown text, as the player reads it.</summary>
    public List<string> VisibleTexts()
    {
        var l = new List<string>();
        foreach (var go in World.Objects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is Text t && t.isActiveAndEnabled && t.text.Length > 0) l.Add(t.plainText);
        }
        return l;
    }

    public IReadOnlyList<SoundEvent> Sounds => World.Audio.Log;
    public IEnumerable<string> SoundNames => World.Audio.Log.Select(s => s.Clip);
}
