using System.Numerics;

namespace Tamorin.Platform;

public enum AnimProperty : byte
{
    PosX, PosY, PosZ, RotZ, RotY, ScaleX, ScaleY, ScaleUniform, ColorR, ColorG, ColorB, Alpha, Active, SpriteIndex, FillAmount,
}

public enum Ease : byte { Linear, Step, InQuad, OutQuad, InOutQuad, OutBack, InBack, OutBounce, InOutSine, OutElastic }

public static class Easing
{
    public static float Apply(Ease e, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (e)
        {
            case Ease.Step: return t < 1 ? 0 : 1;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutBack: { const float c1 = 1.70158f, c3 = c1 + 1; return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2); }
            case Ease.InBack: { const float c1 = 1.70158f, c3 = c1 + 1; return c3 * t * t * t - c1 * t * t; }
            case Ease.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    if (t < 1 / d1) return n1 * t * t;
                    if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1; return n1 * t * t + 0.984375f;
                }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.OutElastic:
                {
                    if (t == 0 || t == 1) return t;
                    const float c4 = 2 * MathF.PI / 3;
                    return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * c4) + 1;
                }
            default: return t;
        }
    }
}

public struct Keyframe
{
    public float time, value;
    /// <summary>Easing from this key to the next.</summary>
    public Ease ease;
    public Keyframe(float time, float value, Ease ease = Ease.Linear) { this.time = time; this.value = value; this.ease = ease; }
}

/// <summary>Keys for one property of one object (by a slash path below the animated object; "" = itself).</summary>
public sealed class AnimTrack
{
    public string path = "";
    public AnimProperty property;
    public Keyframe[] keys = Array.Empty<Keyframe>();
    /// <summary>Pictures for <see cref="AnimProperty.SpriteIndex"/> tracks.</summary>
    public Sprite[] sprites;

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 0;
        if (t <= k[0].time) return k[0].value;
        for (int i = 0; i < k.Length - 1; i++)
        {
            if (t < k[i + 1].time)
            {
                float span = k[i + 1].time - k[i].time;
                float u = span <= 0 ? 1 : (t - k[i].time) / span;
                return k[i].value + (k[i + 1].value - k[i].value) * Easing.Apply(k[i].ease, u);
            }
        }
        return k[^1].value;
    }
}

/// <summary>A keyframed animation of transforms, colours, pictures and visibility.</summary>
public sealed class AnimationClip
{
    public string name;
    public float length;
    public bool loop;
    public readonly List<AnimTrack> tracks = new();
    /// <summary>Named moments that call <see cref="Animator.onEvent"/> (sound cues and the like).</summary>
    public readonly List<(float time, string name)> events = new();

    public AnimationClip(string name, float length, bool loop = false) { this.name = name; this.length = length; this.loop = loop; }

    public AnimationClip Track(string path, AnimProperty prop, params Keyframe[] keys)
    {
        tracks.Add(new AnimTrack { path = path, property = prop, keys = keys });
        return this;
    }

    public AnimationClip Track(AnimProperty prop, params Keyframe[] keys) => Track("", prop, keys);

    public AnimationClip Sprites(string path, Sprite[] frames, float fps)
    {
        var keys = new Keyframe[frames.Length];
        for (int i = 0; i < frames.Length; i++) keys[i] = new Keyframe(i / fps, i, Ease.Step);
        tracks.Add(new AnimTrack { path = path, property = AnimProperty.SpriteIndex, keys = keys, sprites = frames });
        return this;
    }

    public AnimationClip Event(float time, string eventName) { events.Add((time, eventName)); return this; }
}

public enum ParamKind : byte { Bool, Float, Int, Trigger }
public enum CondOp : byte { IsTrue, IsFalse, Greater, Less, Equals, Trigger }

public sealed class AnimCondition
{
    public string parameter;
    public CondOp op;
    public float threshold;
}

public sealed class AnimTransition
{
    /// <summary>Source state; null = from any state.</summary>
    public string from;
    public string to;
    public readonly List<AnimCondition> conditions = new();
    /// <summary>Only leave once the source state has played to its end (normalised time ≥ exitTime).</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
}

public sealed class AnimState
{
    public string name;
    public AnimationClip clip;
    public float speed = 1f;
    /// <summary>Length of the state in seconds (the clip's length ÷ speed).</summary>
    public float length => clip == null ? 0 : clip.length / Math.Max(1e-4f, Math.Abs(speed));
}

/// <summary>States, parameters and transitions shared by every animator that uses them.</summary>
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimState> states = new();
    public readonly List<AnimTransition> transitions = new();
    public readonly Dictionary<string, ParamKind> parameters = new();
    public string defaultState;

    public AnimatorController(string name) { this.name = name; }

    public AnimatorController State(string stateName, AnimationClip clip, float speed = 1f)
    {
        states.Add(new AnimState { name = stateName, clip = clip, speed = speed });
        defaultState ??= stateName;
        return this;
    }

    public AnimatorController Param(string p, ParamKind kind) { parameters[p] = kind; return this; }

    public AnimatorController Transition(string from, string to, string parameter, CondOp op, float threshold = 0, bool hasExitTime = false)
    {
        var t = new AnimTransition { from = from, to = to, hasExitTime = hasExitTime };
        if (parameter != null) t.conditions.Add(new AnimCondition { parameter = parameter, op = op, threshold = threshold });
        transitions.Add(t);
        return this;
    }

    /// <summary>Plays <paramref name="to"/> once <paramref name="from"/> has ended.</summary>
    public AnimatorController Then(string from, string to)
    {
        transitions.Add(new AnimTransition { from = from, to = to, hasExitTime = true });
        return this;
    }

    public AnimState Find(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }
}

public struct AnimatorStateInfo
{
    public string name;
    public float length;
    public float normalizedTime;
    public bool IsName(string n) => name == n;
}

public enum AnimatorUpdateMode : byte { Normal, UnscaledTime }

/// <summary>Plays an <see cref="AnimatorController"/> on its object.</summary>
public sealed class Animator : Component
{
    public AnimatorController controller;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public float speed = 1f;
    /// <summary>Called with the names of clip events as they pass.</summary>
    public Action<string> onEvent;
    /// <summary>While this says so, the animation stands where it is (idle motion behind a window).</summary>
    public Func<Component, bool> holdIf;

    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, bool> _bools = new();
    readonly HashSet<string> _triggers = new();
    AnimState _state;
    float _t;
    readonly Dictionary<AnimTrack, GameObject> _targets = new();

    protected internal override void Awake()
    {
        if (controller?.defaultState != null && _state == null) Enter(controller.Find(controller.defaultState));
    }

    protected internal override void OnEnable()
    {
        // Re-showing an object restarts its default state, as authored animations expect.
        if (controller?.defaultState != null) Enter(controller.Find(controller.defaultState));
        Apply();
    }

    protected internal override void OnReuse()
    {
        _floats.Clear(); _bools.Clear(); _triggers.Clear();
        _state = null;
        _t = 0;
    }

    public void SetBool(string p, bool v) => _bools[p] = v;
    public bool GetBool(string p) => _bools.TryGetValue(p, out var v) && v;
    public void SetFloat(string p, float v) => _floats[p] = v;
    public float GetFloat(string p) => _floats.TryGetValue(p, out var v) ? v : 0;
    public void SetInteger(string p, int v) => _floats[p] = v;
    public void SetTrigger(string p) => _triggers.Add(p);
    public void ResetTrigger(string p) => _triggers.Remove(p);

    /// <summary>Plays the state from its start; unknown names do nothing.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        var s = controller?.Find(stateName);
        if (s == null) return;
        Enter(s);
        _t = normalizedTime * s.length;
        Apply();
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) => new()
    {
        name = _state?.name,
        length = _state?.length ?? 0,
        normalizedTime = _state == null || _state.length <= 0 ? 1 : _t / _state.length,
    };

    public string currentStateName => _state?.name;

    void Enter(AnimState s)
    {
        _state = s;
        _t = 0;
    }

    internal void Tick()
    {
        if (_state == null || controller == null || (holdIf != null && holdIf(this))) return;
        var time = World.Current.Time;
        float dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime) * speed;
        // A transition taken this frame starts its state at time 0; the frame's time goes to the old one.
        if (!Transit())
        {
            float prev = _t;
            _t += dt;
            FireEvents(prev, _t);
            Transit();
        }
        Apply();
    }

    void FireEvents(float from, float to)
    {
        var clip = _state?.clip;
        if (clip == null || clip.events.Count == 0 || onEvent == null) return;
        float len = _state.length;
        foreach (var (et, en) in clip.events)
        {
            float t = et / Math.Max(1e-4f, Math.Abs(_state.speed));
            if (clip.loop && len > 0)
            {
                // Events in every loop pass between from and to.
                float baseT = MathF.Floor(from / len) * len;
                for (float k = baseT; k <= to; k += len) if (k + t > from && k + t <= to) onEvent(en);
            }
            else if (t > from && t <= to) onEvent(en);
        }
    }

    bool Transit()
    {
        foreach (var tr in controller.transitions)
        {
            if (tr.from != null && tr.from != _state.name) continue;
            if (tr.from == null && tr.to == _state.name) continue;
            if (tr.hasExitTime && (_state.clip?.loop ?? false) == false && _t < _state.length * tr.exitTime) continue;
            if (tr.hasExitTime && (_state.clip?.loop ?? false) && _t < _state.length * tr.exitTime) continue;
            bool ok = true;
            foreach (var c in tr.conditions)
            {
                ok &= c.op switch
                {
                    CondOp.IsTrue => GetBool(c.parameter),
                    CondOp.IsFalse => !GetBool(c.parameter),
                    CondOp.Greater => GetFloat(c.parameter) > c.threshold,
                    CondOp.Less => GetFloat(c.parameter) < c.threshold,
                    CondOp.Equals => Math.Abs(GetFloat(c.parameter) - c.threshold) < 1e-4f,
                    CondOp.Trigger => _triggers.Contains(c.parameter),
                    _ => false,
                };
                if (!ok) break;
            }
            if (!ok) continue;
            foreach (var c in tr.conditions) if (c.op == CondOp.Trigger) _triggers.Remove(c.parameter);
            var next = controller.Find(tr.to);
            if (next == null) continue;
            Enter(next);
            return true;
        }
        return false;
    }

    /// <summary>Writes the clip's values at the current time into the animated objects.</summary>
    void Apply()
    {
        var clip = _state?.clip;
        if (clip == null) return;
        float len = clip.length;
        float ct = _t * Math.Abs(_state.speed);
        if (clip.loop && len > 0) ct %= len;
        else ct = Math.Min(ct, len);
        foreach (var tr in clip.tracks)
        {
            var go = Target(tr);
            if (go == null) continue;
            float v = tr.Evaluate(ct);
            var t = go.transform;
            switch (tr.property)
            {
                case AnimProperty.PosX: { var p = t.localPosition; if (p.X != v) t.localPosition = p with { X = v }; break; }
                case AnimProperty.PosY: { var p = t.localPosition; if (p.Y != v) t.localPosition = p with { Y = v }; break; }
                case AnimProperty.PosZ: { var p = t.localPosition; if (p.Z != v) t.localPosition = p with { Z = v }; break; }
                case AnimProperty.RotZ: { var e = t.localEulerAngles; if (e.Z != v) t.localEulerAngles = e with { Z = v }; break; }
                case AnimProperty.RotY: { var e = t.localEulerAngles; if (e.Y != v) t.localEulerAngles = e with { Y = v }; break; }
                case AnimProperty.ScaleX: { var s = t.localScale; if (s.X != v) t.localScale = s with { X = v }; break; }
                case AnimProperty.ScaleY: { var s = t.localScale; if (s.Y != v) t.localScale = s with { Y = v }; break; }
                case AnimProperty.ScaleUniform: { var s = t.localScale; if (s.X != v || s.Y != v) t.localScale = new Vector3(v, v, s.Z); break; }
                case AnimProperty.Active: { bool on = v >= 0.5f; if (go.activeSelf != on) go.SetActive(on); break; }
                case AnimProperty.SpriteIndex:
                    {
                        if (tr.sprites == null || tr.sprites.Length == 0) break;
                        var sp = tr.sprites[Math.Clamp((int)v, 0, tr.sprites.Length - 1)];
                        if (go.GetComponent<SpriteRenderer>() is { } sr) sr.sprite = sp;
                        else if (go.GetComponent<Image>() is { } im) im.sprite = sp;
                        break;
                    }
                case AnimProperty.FillAmount: if (go.GetComponent<Image>() is { } img) img.fillAmount = v; break;
                default: SetColor(go, tr.property, v); break;
            }
        }
    }

    static void SetColor(GameObject go, AnimProperty p, float v)
    {
        Color c; bool ui;
        var g = go.GetComponent<Graphic>();
        var r = g == null ? go.GetComponent<Renderer>() : null;
        var cg = g == null && r == null ? go.GetComponent<CanvasGroup>() : null;
        if (cg != null) { if (p == AnimProperty.Alpha) cg.alpha = v; return; }
        if (g != null) { c = g.color; ui = true; }
        else if (r != null) { c = r.color; ui = false; }
        else return;
        switch (p)
        {
            case AnimProperty.ColorR: c.r = v; break;
            case AnimProperty.ColorG: c.g = v; break;
            case AnimProperty.ColorB: c.b = v; break;
            case AnimProperty.Alpha: c.a = v; break;
        }
        if (ui) g.color = c; else r.color = c;
    }

    GameObject Target(AnimTrack tr)
    {
        if (tr.path.Length == 0) return gameObject;
        if (_targets.TryGetValue(tr, out var go) && go != null && !go.destroyed) return go;
        go = gameObject.FindChild(tr.path);
        _targets[tr] = go;
        return go;
    }
}
