namespace Tamorin.Game.MapWalk;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The walk map's one-shot effects by name: "Effect_MonFound" (the mark over a monster that noticed the hero),
/// "Effect_BoomFound" (the impact at an encounter), "Effect_BoomShockwave" (a knock-back ring) and
/// "Effect_ChestOpen" (light bursting from the map chest). Unknown names make nothing. Each effect draws in
/// front of what stands near it and is destroyed by its caller.
/// </summary>
public static class MapWalkEffects
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    static readonly Dictionary<string, Prefab> s_templates = new();

    public static GameObject InstanEffect(string name, Vector3 position, Vector3 euler)
    {
        var t = Template(name);
        if (t == null) return null;
        var go = GameObject.Instantiate(t, position);
        go.transform.localEulerAngles = new Vector3(0, euler.Y, 0);
        var g = go.GetComponent<SortingGroup>();
        if (g != null) g.sortingOrder = (int)(position.Y * -100) + 1200;
        return go;
    }

    public static Prefab Template(string name)
    {
        if (s_templates.TryGetValue(name, out var p)) return p;
        p = name switch
        {
            // Pooled: monsters notice the hero again and again on a walk.
            "Effect_MonFound" => new Prefab(name, MonFound, pooled: true),
            "Effect_BoomFound" => new Prefab(name, BoomFound, pooled: true),
            "Effect_BoomShockwave" => new Prefab(name, Shockwave, pooled: true),
            "Effect_ChestOpen" => new Prefab(name, ChestOpen),
            _ => null,
        };
        if (p != null) s_templates[name] = p;
        return p;
    }

    static GameObject Root(string name, Transform parent)
    {
        var go = new GameObject(name, parent?.gameObject);
        go.AddComponent<SortingGroup>();
        return go;
    }

    static SpriteRenderer Sprite(GameObject parent, string name, Sprite sprite, float size, Color color, int order = 0)
    {
        var go = new GameObject(name, parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = new Vector2(size, size);
        sr.color = color;
        sr.sortingOrder = order;
        return sr;
    }

    static void Play(GameObject go, AnimationClip clip) =>
        go.AddComponent<Animator>().controller = new AnimatorController(clip.name).State("Play", clip);

    static GameObject MonFound(Transform parent)
    {
        var root = Root("Effect_MonFound", parent);
        var mark = Sprite(root, "Mark", MapWalkArt.FoundMark, 1.2f, Color.white);
        Play(root, new AnimationClip("MonFoundPop", 0.5f)
            .Track("Mark", AnimProperty.ScaleUniform, K(0, 0.2f, Ease.OutBack), K(0.16f, 1.15f), K(0.26f, 1f), K(0.5f, 1f))
            .Track("Mark", AnimProperty.PosY, K(0, 0, Ease.OutQuad), K(0.16f, 0.35f), K(0.5f, 0.3f))
            .Track("Mark", AnimProperty.RotZ, K(0, -20, Ease.OutBack), K(0.2f, 6), K(0.32f, 0))
            .Track("Mark", AnimProperty.Alpha, K(0, 1), K(0.4f, 1), K(0.5f, 0)));
        _ = mark;
        return root;
    }

    static GameObject BoomFound(Transform parent)
    {
        var root = Root("Effect_BoomFound", parent);
        Sprite(root, "Flash", Shapes.Glow(), 3.2f, Color.Hex("#FFF3B0").WithAlpha(0.8f), 0).material = MaterialKind.Additive;
        Sprite(root, "Star", MapWalkArt.Boom, 2.4f, Color.white, 1);
        Play(root, new AnimationClip("BoomFound", 0.6f)
            .Track("Star", AnimProperty.ScaleUniform, K(0, 0.3f, Ease.OutBack), K(0.2f, 1.2f), K(0.6f, 1.4f))
            .Track("Star", AnimProperty.RotZ, K(0, 0), K(0.6f, 40))
            .Track("Star", AnimProperty.Alpha, K(0, 1), K(0.3f, 1), K(0.6f, 0))
            .Track("Flash", AnimProperty.ScaleUniform, K(0, 0.5f, Ease.OutQuad), K(0.25f, 1.3f))
            .Track("Flash", AnimProperty.Alpha, K(0, 0.9f), K(0.45f, 0)));
        Burst(root, ArtKit.SparkleSprite, 14, Color.Hex("#FFF7C2"), Color.Hex("#FFB627").WithAlpha(0), 3f, 6f, 0.45f, 2);
        return root;
    }

    static GameObject Shockwave(Transform parent)
    {
        var root = Root("Effect_BoomShockwave", parent);
        Sprite(root, "Ring", MapWalkArt.WaveRing, 2f, Color.Hex("#FFFFFF").WithAlpha(0.9f), 0);
        Play(root, new AnimationClip("Shockwave", 0.7f)
            .Track("Ring", AnimProperty.ScaleUniform, K(0, 0.3f, Ease.OutQuad), K(0.7f, 2.2f))
            .Track("Ring", AnimProperty.Alpha, K(0, 0.9f), K(0.7f, 0)));
        Burst(root, ArtKit.PuffSprite, 10, Color.Hex("#F3E6C8").WithAlpha(0.8f), Color.Hex("#F3E6C8").WithAlpha(0), 1.5f, 3f, 0.8f, 1);
        return root;
    }

    static GameObject ChestOpen(Transform parent)
    {
        var root = Root("Effect_ChestOpen", parent);
        var rays = Sprite(root, "Rays", FeedbackArt.Rays(), 4f, Color.Hex("#FFE680").WithAlpha(0.8f), 0);
        rays.material = MaterialKind.Additive;
        rays.transform.localPosition = new Vector3(0, 1f, 0);
        Play(root, new AnimationClip("ChestOpenFx", 1.4f)
            .Track("Rays", AnimProperty.ScaleUniform, K(0, 0.2f, Ease.OutBack), K(0.35f, 1f), K(1.4f, 1.2f))
            .Track("Rays", AnimProperty.RotZ, K(0, 0), K(1.4f, 60))
            .Track("Rays", AnimProperty.Alpha, K(0, 0.9f), K(0.9f, 0.8f), K(1.4f, 0)));
        var coins = Burst(root, FeedbackArt.Coin(), 10, Color.white, Color.white.WithAlpha(0), 3f, 5.5f, 0.5f, 2);
        coins.gravity = new Vector2(0, -9);
        coins.transform.localPosition = new Vector3(0, 0.8f, 0);
        coins.direction = 90;
        coins.spread = 50;
        coins.lifetimeMin = 0.7f; coins.lifetimeMax = 1f;
        var sparks = Burst(root, ArtKit.SparkleSprite, 16, Color.Hex("#FFF7C2"), Color.Hex("#FFC928").WithAlpha(0), 1f, 3f, 0.5f, 3);
        sparks.transform.localPosition = new Vector3(0, 1f, 0);
        return root;
    }

    static ParticleSystem Burst(GameObject parent, Sprite sprite, int count, Color from, Color to, float speedMin, float speedMax, float size, int order)
    {
        var go = new GameObject("Burst", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        ps.loop = false;
        ps.burst = count;
        ps.rate = 0;
        ps.duration = 0.2f;
        ps.lifetimeMin = 0.35f; ps.lifetimeMax = 0.7f;
        ps.speedMin = speedMin; ps.speedMax = speedMax;
        ps.direction = 90; ps.spread = 180;
        ps.sizeStart = size; ps.sizeEnd = size * 0.2f;
        ps.colorStart = from; ps.colorEnd = to;
        ps.spinMin = -180; ps.spinMax = 180;
        ps.sortingOrder = order;
        ps.maxParticles = count;
        return ps;
    }
}
