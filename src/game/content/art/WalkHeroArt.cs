using System.Numerics;
using Tamorin.Platform;

namespace Tamorin.Game.Content;

/// <summary>
/// The walk-map hero: Tamorin as on the title screen (round orange body, pointed ears, tail, sword), made of
/// world sprites. Root (feet at its origin) → "Shadow", "Character" (turned to face; faces right at rotation 0)
/// → "Rig" (the <see cref="Animator"/>, float "speed": Idle below 0.1, Walk above) → "Body" → parts;
/// root → "Dust" at the feet (stopped).
/// </summary>
public static class WalkHeroArt
{
    /// <summary>World units per design pixel of the title figure (about 2.2 units tall).</summary>
    public const float Unit = 1f / 175f;
    /// <summary>The design's feet are this far under its centre.</summary>
    const float Feet = 150;

    public sealed class Parts
    {
        public GameObject root, character, body;
        public Animator animator;
        public ParticleSystem dust;
        public SortingGroup sorting;
    }

    static readonly Color Orange = Color.Hex("#FF9F43");
    static readonly Color Belly = Color.Hex("#FFE0B0");
    static Keyframe K(float t, float v, Ease e = Ease.InOutSine) => new(t, v, e);

    public static Parts Build(GameObject root)
    {
        var p = new Parts { root = root };
        p.sorting = root.GetComponent<SortingGroup>() ?? root.AddComponent<SortingGroup>();
        int order = 0;
        SpriteRenderer Part(string name, GameObject parent, Sprite sprite, Vector2 size, Vector2 pos, Color color, float rot = 0)
        {
            var go = new GameObject(name, parent);
            go.transform.localPosition = new Vector3(pos, 0);
            if (rot != 0) go.transform.localEulerAngles = new Vector3(0, 0, rot);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.size = size;
            sr.color = color;
            sr.sortingOrder = order++;
            return sr;
        }
        void Outlined(GameObject parent, string name, Vector2 size, Vector2 pos, Color fill, float rot = 0)
        {
            Part(name + "Line", parent, Shapes.Disc(), size + new Vector2(16, 16), pos, Palette.Ink, rot);
            var f = Part(name, parent, Shapes.Disc(), size, pos, fill, rot);
            var light = new GameObject("Light", f.gameObject);
            light.transform.localPosition = new Vector3(-size.X * 0.18f, size.Y * 0.2f, 0);
            var lsr = light.AddComponent<SpriteRenderer>();
            lsr.sprite = Shapes.Disc();
            lsr.size = size * 0.45f;
            lsr.color = Color.white.WithAlpha(0.25f);
            lsr.sortingOrder = order++;
        }

        var shadow = new GameObject("Shadow", root);
        var ssr = shadow.AddComponent<SpriteRenderer>();
        ssr.sprite = ArtKit.ShadowSprite;
        ssr.size = new Vector2(240, 60) * Unit;
        ssr.sortingOrder = -10;

        p.character = new GameObject("Character", root);
        var rig = new GameObject("Rig", p.character);
        rig.transform.localScale = new Vector3(Unit, Unit, 1);
        rig.transform.localPosition = new Vector3(0, Feet * Unit, 0);
        p.body = new GameObject("Body", rig);
        var body = p.body;
        var tail = Part("Tail", body, Shapes.Ring(256, 0.3f), new Vector2(170, 170), new Vector2(-120, -60), Orange);
        Part("TailTip", tail.gameObject, Shapes.Disc(), new Vector2(56, 56), new Vector2(-58, 50), Belly);
        Outlined(body, "Torso", new Vector2(200, 190), new Vector2(0, -60), Orange);
        Part("Belly", body, Shapes.Disc(), new Vector2(120, 110), new Vector2(0, -75), Belly);
        Outlined(body, "EarL", new Vector2(70, 110), new Vector2(-85, 175), Orange, -25);
        Outlined(body, "EarR", new Vector2(70, 110), new Vector2(85, 175), Orange, 25);
        Outlined(body, "Head", new Vector2(270, 240), new Vector2(0, 80), Orange);
        Part("Cheeks", body, Shapes.Disc(), new Vector2(200, 60), new Vector2(0, 30), Color.Hex("#FFB3A7").WithAlpha(0.6f));
        var eyes = new GameObject("Eyes", body);
        eyes.transform.localPosition = new Vector3(0, 90, 0);
        foreach (var (n, x) in new[] { ("EyeL", -55f), ("EyeR", 55f) })
        {
            var eye = Part(n, eyes, Shapes.Disc(), new Vector2(56, 70), new Vector2(x + 14, 0), Palette.Ink);
            Part("Shine", eye.gameObject, Shapes.Disc(), new Vector2(20, 20), new Vector2(-8, 14), Color.white);
        }
        Part("Mouth", body, Shapes.Ring(128, 0.35f), new Vector2(40, 26), new Vector2(14, 40), Palette.Ink);
        var arm = new GameObject("SwordArm", body);
        arm.transform.localPosition = new Vector3(125, -70, 0);
        arm.transform.localEulerAngles = new Vector3(0, 0, -28);
        Part("Blade", arm, Shapes.Panel(34, 200, 14, Color.Hex("#F2F6FF"), Color.Hex("#AEB9D6"), Palette.Ink, 4, 0), new Vector2(38, 204), new Vector2(0, 130), Color.white);
        Part("Guard", arm, Shapes.Panel(100, 26, 12, Palette.Gold, Color.Hex("#C98A12"), Palette.Ink, 4, 0), new Vector2(104, 30), new Vector2(0, 30), Color.white);
        Part("Grip", arm, Shapes.Panel(26, 60, 10, Palette.Wood, Color.Hex("#6E4426"), Palette.Ink, 4, 0), new Vector2(30, 64), new Vector2(0, -5), Color.white);
        Outlined(arm, "Paw", new Vector2(60, 60), Vector2.Zero, Orange);
        // The far paw peeks out on the other side.
        Outlined(body, "PawBack", new Vector2(54, 54), new Vector2(-100, -95), Orange);

        p.dust = Dust(root);
        p.animator = rig.AddComponent<Animator>();
        p.animator.controller = s_controller ??= Controller();
        return p;
    }

    static AnimatorController s_controller;

    static AnimatorController Controller()
    {
        var idle = new AnimationClip("HeroWalkMap_Idle", 1.6f, loop: true)
            .Track("Body", AnimProperty.ScaleY, K(0, 1), K(0.8f, 1.03f), K(1.6f, 1))
            .Track("Body", AnimProperty.PosY, K(0, 0), K(0.8f, 6), K(1.6f, 0))
            .Track("Body", AnimProperty.RotZ, K(0, 0), K(1.6f, 0))
            .Track("Body/Tail", AnimProperty.RotZ, K(0, -8), K(0.8f, 10), K(1.6f, -8))
            .Track("Body/SwordArm", AnimProperty.RotZ, K(0, -28), K(0.8f, -18), K(1.6f, -28))
            .Track("Body/Eyes", AnimProperty.ScaleY, K(0, 1), K(1.2f, 1, Ease.Linear), K(1.26f, 0.1f, Ease.Linear), K(1.33f, 1), K(1.6f, 1));
        // Two bouncy steps per cycle: squash on landing, a lean into the walk, the sword and tail swinging.
        var walk = new AnimationClip("HeroWalkMap_Walk", 0.56f, loop: true)
            .Track("Body", AnimProperty.PosY, K(0, 0, Ease.OutQuad), K(0.14f, 26, Ease.InQuad), K(0.28f, 0, Ease.OutQuad), K(0.42f, 26, Ease.InQuad), K(0.56f, 0))
            .Track("Body", AnimProperty.ScaleY, K(0, 0.93f), K(0.07f, 1.04f), K(0.28f, 0.93f), K(0.35f, 1.04f), K(0.56f, 0.93f))
            .Track("Body", AnimProperty.RotZ, K(0, -6), K(0.28f, -2), K(0.56f, -6))
            .Track("Body/Tail", AnimProperty.RotZ, K(0, -18), K(0.28f, 16), K(0.56f, -18))
            .Track("Body/SwordArm", AnimProperty.RotZ, K(0, -40), K(0.28f, -16), K(0.56f, -40))
            .Track("Body/Eyes", AnimProperty.ScaleY, K(0, 1), K(0.56f, 1));
        return new AnimatorController("HeroWalkMap")
            .Param("speed", ParamKind.Float)
            .State("Idle", idle).State("Walk", walk)
            .Transition("Idle", "Walk", "speed", CondOp.Greater, 0.1f)
            .Transition("Walk", "Idle", "speed", CondOp.Less, 0.1f);
    }

    static ParticleSystem Dust(GameObject root)
    {
        var go = new GameObject("Dust", root);
        go.transform.localPosition = new Vector3(0, 0.1f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = ArtKit.PuffSprite;
        ps.playOnAwake = false;
        ps.loop = true;
        ps.burst = 0;
        ps.rate = 12;
        ps.lifetimeMin = 0.35f; ps.lifetimeMax = 0.6f;
        ps.speedMin = 0.2f; ps.speedMax = 0.6f;
        ps.direction = 90; ps.spread = 70;
        ps.sizeStart = 0.3f; ps.sizeEnd = 0.8f;
        ps.emitRadius = 0.25f;
        ps.colorStart = Color.Hex("#F3E6C8").WithAlpha(0.7f);
        ps.colorEnd = Color.Hex("#F3E6C8").WithAlpha(0);
        ps.sortingOrder = -5;
        ps.maxParticles = 24;
        return ps;
    }
}
