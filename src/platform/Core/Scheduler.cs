namespace Tamorin.Platform;

public enum WaitKind : byte { NextFrame, Seconds, Realtime, Until, Routine }

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    public readonly WaitKind kind;
    public readonly float seconds;
    public readonly Func<bool> condition;
    public readonly IEnumerator<Wait> routine;

    Wait(WaitKind k, float s, Func<bool> c, IEnumerator<Wait> r) { kind = k; seconds = s; condition = c; routine = r; }

    /// <summary>Wait until the next frame.</summary>
    public static Wait Frame => default;
    /// <summary>Wait in game time (stops while the time scale is 0).</summary>
    public static Wait Seconds(float s) => new(WaitKind.Seconds, s, null, null);
    /// <summary>Wait in real time (runs while the game clock is stopped).</summary>
    public static Wait Realtime(float s) => new(WaitKind.Realtime, s, null, null);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);
    /// <summary>Run a nested sequence to its end.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, 0, null, routine ?? throw new ArgumentNullException(nameof(routine)));
}

/// <summary>Handle to a running timed sequence.</summary>
public sealed class Coroutine
{
    internal Component owner;
    internal long sequence;
    // Started without a handle: nobody can stop it by reference, so once it ends it is reused.
    internal bool pooled;
    // The running step, and the sequences it was nested in (made only when one nests: most never do).
    internal IEnumerator<Wait> top;
    internal Stack<IEnumerator<Wait>> outer;
    internal Wait current;
    internal double dueGame, dueReal;
    // Chained waits count from the previous due time, so no remainder is lost between frames.
    internal double baseGame = double.NaN, baseReal = double.NaN;
    internal bool running = true;
    internal Scheduler scheduler;

    internal Coroutine(Component owner, long sequence) { this.owner = owner; this.sequence = sequence; }

    public bool isRunning => running;
    public void Stop() { running = false; }
}

/// <summary>Runs timed sequences and delayed calls once per frame, in a stable order.</summary>
public sealed class Scheduler
{
    readonly World _world;
    readonly List<Coroutine> _routines = new();
    readonly List<Coroutine> _iter = new();
    long _seq;

    struct Invocation
    {
        public Component owner;
        public string name;
        public double due;
        public long seq;
        public Action action;
        public bool cancelled;
    }

    readonly List<Invocation> _invokes = new();
    readonly List<Invocation> _dueNow = new();

    internal Scheduler(World world) { _world = world; }

    // While a timed step or a delayed call runs: the moment it was due, which may lie a little before this
    // frame. Sounds asked for then start at that moment, and sequences started then count from it, so timing
    // does not depend on the frame rate. NaN outside such a step.
    double _dueGame = double.NaN, _dueReal = double.NaN;

    /// <summary>The game time the running step was due at, or the frame's time outside a step.</summary>
    public double DueGameTime => double.IsNaN(_dueGame) ? _world.Time.time : _dueGame;

    /// <summary>The real time the running step was due at, or the frame's real time outside a step.</summary>
    public double DueRealTime => double.IsNaN(_dueReal) ? _world.Time.unscaledTime : _dueReal;

    // Timed sequences and delayed calls being run, nested.
    int _depth;

    /// <summary>True while a timed sequence (its first run included) or a delayed call is running.</summary>
    public bool InSequence => _depth > 0;

    /// <summary>Where within this frame a game-clock moment fell, in real time.</summary>
    static double RealAt(GameTime t, double game)
    {
        if (t.deltaTime <= 0) return t.unscaledTime;
        double frac = Math.Clamp((game - (t.time - t.deltaTime)) / t.deltaTime, 0, 1);
        return t.unscaledTime - t.unscaledDeltaTime * (1 - frac);
    }

    static double GameAt(GameTime t, double real)
    {
        if (t.unscaledDeltaTime <= 0) return t.time;
        double frac = Math.Clamp((real - (t.unscaledTime - t.unscaledDeltaTime)) / t.unscaledDeltaTime, 0, 1);
        return t.time - t.deltaTime * (1 - frac);
    }

    public int RunningCount => _routines.Count;

    internal Coroutine Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.destroyed) return null;
        var c = new Coroutine(owner, ++_seq) { scheduler = this };
        c.top = routine;
        // Like the usual engine behaviour: the sequence runs synchronously up to its first wait.
        Advance(c);
        if (c.running) _routines.Add(c);
        return c;
    }

    readonly Stack<Coroutine> _free = new();

    /// <summary>Like <see cref="Start"/>, for a sequence nobody stops by hand: its state is reused once it ends.</summary>
    internal void StartUnheld(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.destroyed) return;
        Coroutine c;
        if (_free.Count > 0)
        {
            c = _free.Pop();
            c.owner = owner;
            c.sequence = ++_seq;
            c.running = true;
        }
        else c = new Coroutine(owner, ++_seq) { scheduler = this, pooled = true };
        c.top = routine;
        Advance(c);
        if (c.running) _routines.Add(c);
        else Release(c);
    }

    void Release(Coroutine c)
    {
        c.owner = null;
        c.top = null;
        c.outer?.Clear();
        c.current = default;
        c.dueGame = c.dueReal = 0;
        c.baseGame = c.baseReal = double.NaN;
        _free.Push(c);
    }

    internal void StopAll(Component owner)
    {
        foreach (var c in _routines) if (c.owner == owner) c.running = false;
    }

    // Two plain loops rather than one taking a predicate: every destroyed object comes here, and a lambda
    // over the object would be an allocation each time.

    /// <summary>Stops the sequences and delayed calls of every component of <paramref name="go"/>.</summary>
    internal void StopAllOwnedBy(GameObject go)
    {
        foreach (var c in _routines) if (c.owner.gameObject == go) c.running = false;
        for (int i = 0; i < _invokes.Count; i++)
            if (_invokes[i].owner.gameObject == go) { var v = _invokes[i]; v.cancelled = true; _invokes[i] = v; }
    }

    /// <summary>Stops the sequences and delayed calls of <paramref name="owner"/>.</summary>
    internal void StopAllOwnedBy(Component owner)
    {
        foreach (var c in _routines) if (c.owner == owner) c.running = false;
        for (int i = 0; i < _invokes.Count; i++)
            if (_invokes[i].owner == owner) { var v = _invokes[i]; v.cancelled = true; _invokes[i] = v; }
    }

    internal void Invoke(Component owner, string name, float delay, Action action)
    {
        if (owner.destroyed) return;
        _invokes.Add(new Invocation { owner = owner, name = name, due = DueGameTime + Math.Max(0, delay), seq = ++_seq, action = action });
    }

    internal void CancelInvoke(Component owner, string name)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var v = _invokes[i];
            if (v.owner == owner && (name == null || v.name == name)) { v.cancelled = true; _invokes[i] = v; }
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var v in _invokes) if (!v.cancelled && v.owner == owner && v.name == name) return true;
        return false;
    }

    /// <summary>One frame: due delayed calls (by due time, then order), then every sequence whose wait is over.</summary>
    internal void Tick()
    {
        var t = _world.Time;
        if (_invokes.Count > 0)
        {
            _dueNow.Clear();
            for (int i = _invokes.Count - 1; i >= 0; i--)
            {
                var v = _invokes[i];
                if (v.cancelled) { _invokes.RemoveAt(i); continue; }
                if (v.due <= t.time + 1e-9) { _dueNow.Add(v); _invokes.RemoveAt(i); }
            }
            if (_dueNow.Count > 1) _dueNow.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
            foreach (var v in _dueNow)
            {
                if (v.owner.destroyed) continue;
                _dueGame = Math.Max(v.due, t.time - t.deltaTime);
                _dueReal = RealAt(t, _dueGame);
                _depth++;
                try { v.action(); }
                finally { _depth--; _dueGame = _dueReal = double.NaN; }
            }
            _dueNow.Clear();
        }

        if (_routines.Count == 0) return;
        _iter.Clear();
        _iter.AddRange(_routines);
        foreach (var c in _iter)
        {
            if (!c.running || c.owner.destroyed) { c.running = false; continue; }
            // A disabled owner's object keeps its sequences paused only when the object is inactive.
            if (!c.owner.gameObject.activeInHierarchy) { c.running = false; continue; }
            if (!IsReady(c, t)) continue;
            switch (c.current.kind)
            {
                case WaitKind.Seconds:
                    _dueGame = Math.Max(c.dueGame, t.time - t.deltaTime);
                    _dueReal = RealAt(t, _dueGame);
                    break;
                case WaitKind.Realtime:
                    _dueReal = Math.Max(c.dueReal, t.unscaledTime - t.unscaledDeltaTime);
                    _dueGame = GameAt(t, _dueReal);
                    break;
            }
            try { Advance(c); }
            finally { _dueGame = _dueReal = double.NaN; }
        }
        // Ended ones leave the list in order; those started without a handle are kept for reuse.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            if (c.running) _routines[kept++] = c;
            else if (c.pooled) Release(c);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    static bool IsReady(Coroutine c, GameTime t)
    {
        switch (c.current.kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return t.time + 1e-9 >= c.dueGame;
            case WaitKind.Realtime: return t.unscaledTime + 1e-9 >= c.dueReal;
            case WaitKind.Until: return c.current.condition();
            default: return true;
        }
    }

    void Advance(Coroutine c)
    {
        var t = _world.Time;
        var finished = c.current.kind;
        // Keep time bases across chained waits; other waits restart them from now.
        if (finished == WaitKind.Seconds) { c.baseGame = c.dueGame; c.baseReal = double.NaN; }
        else if (finished == WaitKind.Realtime) { c.baseReal = c.dueReal; c.baseGame = double.NaN; }
        else { c.baseGame = double.NaN; c.baseReal = double.NaN; }

        _depth++;
        try { Run(c); }
        finally { _depth--; }
    }

    void Run(Coroutine c)
    {
        while (c.running && c.top != null)
        {
            var top = c.top;
            bool more;
            try { more = top.MoveNext(); }
            catch
            {
                c.running = false;
                throw;
            }
            if (!c.running) return;
            if (!more)
            {
                c.top = c.outer != null && c.outer.Count > 0 ? c.outer.Pop() : null;
                continue;
            }
            var w = top.Current;
            switch (w.kind)
            {
                case WaitKind.Routine:
                    (c.outer ??= new()).Push(top);
                    c.top = w.routine;
                    continue;
                case WaitKind.Seconds:
                    {
                        double b = double.IsNaN(c.baseGame) ? DueGameTime : c.baseGame;
                        c.dueGame = b + Math.Max(0, w.seconds);
                        c.current = w;
                        if (w.seconds <= 0) { c.current = Wait.Frame; }
                        return;
                    }
                case WaitKind.Realtime:
                    {
                        double b = double.IsNaN(c.baseReal) ? DueRealTime : c.baseReal;
                        c.dueReal = b + Math.Max(0, w.seconds);
                        c.current = w;
                        if (w.seconds <= 0) { c.current = Wait.Frame; }
                        return;
                    }
                default:
                    c.current = w;
                    return;
            }
        }
        c.running = false;
    }
}
