using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// CPU particles drawn as sprites: bursts and steady emission, velocity, gravity, spin, size and colour
/// over life. Play, Stop and isPlaying as effects expect.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public Sprite sprite;
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool useUnscaledTime;
    public float rate;                  // particles per second
    public int burst = 20;              // at start
    public float lifetimeMin = 0.5f, lifetimeMax = 1f;
    public float speedMin = 1f, speedMax = 3f;
    /// <summary>Emission cone: direction in degrees (0 = right, 90 = up) and spread either side.</summary>
    public float direction = 90f, spread = 180f;
    public float sizeStart = 0.3f, sizeEnd;
    public Color colorStart = Color.white, colorEnd = Color.white.WithAlpha(0);
    public Vector2 gravity;
    public float spinMin, spinMax;
    public float emitRadius;
    public int maxParticles = 200;

    struct P { public Vector2 pos, vel; public float age, life, rot, spin, size0; }
    P[] _ps = Array.Empty<P>();
    int _count;
    float _elapsed, _emitAcc;
    bool _playing;

    public bool isPlaying => _playing || _count > 0;

    protected internal override void OnReuse()
    {
        base.OnReuse();
        _count = 0;
        _playing = false;
        _elapsed = _emitAcc = 0;
    }
    /// <summary>Making new particles (a stopped system may still show its last ones fading).</summary>
    public bool isEmitting => _playing;
    /// <summary>Set when a UI element draws this system on its canvas instead of the world pass.</summary>
    internal bool drawnByCanvas;
    public int particleCount => _count;

    protected internal override void Awake()
    {
        base.Awake();
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (_ps.Length < maxParticles) _ps = new P[maxParticles];
        _playing = true;
        _elapsed = 0;
        _emitAcc = 0;
        for (int i = 0; i < burst; i++) Emit();
    }

    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    void Emit()
    {
        if (_count >= _ps.Length) return;
        var rng = World.Current.FxRandom;
        float ang = (direction + rng.Range(-spread, spread)) * MathF.PI / 180f;
        float sp = rng.Range(speedMin, speedMax);
        var origin = emitRadius > 0 ? rng.insideUnitCircle * emitRadius : Vector2.Zero;
        _ps[_count++] = new P
        {
            pos = origin,
            vel = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * sp,
            life = rng.Range(lifetimeMin, lifetimeMax),
            spin = rng.Range(spinMin, spinMax),
            rot = rng.Range(0f, 360f),
            size0 = sizeStart * rng.Range(0.7f, 1.3f),
        };
    }

    internal void Tick()
    {
        if (!isActiveAndEnabled) return;
        var t = World.Current.Time;
        float dt = useUnscaledTime ? t.unscaledDeltaTime : t.deltaTime;
        if (_playing)
        {
            _elapsed += dt;
            if (rate > 0)
            {
                _emitAcc += rate * dt;
                while (_emitAcc >= 1) { _emitAcc -= 1; Emit(); }
            }
            if (_elapsed >= duration)
            {
                if (loop) { _elapsed = 0; for (int i = 0; i < burst; i++) Emit(); }
                else _playing = false;
            }
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _ps[i];
            p.age += dt;
            if (p.age >= p.life) { _ps[i] = _ps[--_count]; i--; continue; }
            p.vel += gravity * dt;
            p.pos += p.vel * dt;
            p.rot += p.spin * dt;
        }
    }

    public override RectF LocalBounds() => new(-2, -2, 4, 4);

    internal override void Emit(DrawList list, in Matrix3x2 worldToView, float alpha)
    {
        if (_count == 0) return;
        var world = To2D(transform.localToWorldMatrix);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _ps[i];
            float u = p.age / p.life;
            float size = p.size0 + (sizeEnd - sizeStart) * u;
            if (size <= 0) continue;
            var col = Color.Lerp(colorStart, colorEnd, u) * color;
            float r = p.rot * MathF.PI / 180f;
            var unit = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size, -size) * Matrix3x2.CreateRotation(r) * Matrix3x2.CreateTranslation(p.pos);
            ref var c = ref list.Add();
            c.kind = DrawKind.Quad;
            c.texture = sprite?.texture;
            c.src = sprite?.rect ?? default;
            c.m = unit * world * worldToView;
            c.color = col.WithAlpha(col.a * alpha);
            c.material = material;
        }
    }
}

/// <summary>Particles on a UI canvas (units are canvas units).</summary>
public sealed class UIParticles : Graphic
{
    public ParticleSystem system;

    protected internal override void Awake()
    {
        base.Awake();
        if (system != null) system.drawnByCanvas = true;
    }

    internal override void Emit(DrawList list, in Matrix3x2 canvasToView, float alpha)
    {
        if (system == null) return;
        system.drawnByCanvas = true;
        system.Emit(list, canvasToView, alpha);
    }
}
