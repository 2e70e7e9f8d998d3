namespace Tamorin.Game.Battle;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The battle's effect and damage-number templates, made from the battle pictures. Each effect is a root
/// object with one animator that plays its clip once (the shield bubbles loop); positions and lifetimes come
/// from the callers.
/// </summary>
public static class BattleEffects
{
    /// <summary>Effects draw above both fighters (a striking monster is at 10).</summary>
    const int Order = 40;

    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    static readonly Color Gold = Color.Hex("#FFE27A"), Hot = Color.Hex("#FF9A3C"), Cyan = Color.Hex("#8FE8FF"), Sky = Color.Hex("#5EC8FF"),
        Red = Color.Hex("#FF5A4E"), Violet = Color.Hex("#C38BFF"), White = Color.white;

    static SpriteRenderer Spr(GameObject parent, string name, Sprite s, float size, Color col, int order = Order, float x = 0, float y = 0, float rot = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.transform.localEulerAngles = new Vector3(0, 0, rot);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = s;
        sr.size = new Vector2(size, size);
        sr.color = col;
        sr.sortingOrder = order;
        return sr;
    }

    // Pooled: every turn shows a few, and an animator restarting on wake puts every animated part back.
    static Prefab Fx(string name, float length, Action<GameObject, AnimationClip> build, bool loop = false) => new(name, parent =>
    {
        var root = new GameObject(name, parent?.gameObject);
        var clip = new AnimationClip(name, length, loop);
        build(root, clip);
        root.AddComponent<Animator>().controller = new AnimatorController(name).State("Play", clip);
        return root;
    }, pooled: true);

    static ParticleSystem Sparks(GameObject parent, string name, Sprite s, Color col, int burst, float speed, float size, float life = 0.5f, float y = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0, y, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = s;
        ps.burst = burst;
        ps.rate = 0;
        ps.duration = 0.1f;
        ps.lifetimeMin = life * 0.6f; ps.lifetimeMax = life;
        ps.speedMin = speed * 0.4f; ps.speedMax = speed;
        ps.spread = 180;
        ps.sizeStart = size; ps.sizeEnd = size * 0.2f;
        ps.colorStart = col; ps.colorEnd = col.WithAlpha(0);
        ps.spinMin = -360; ps.spinMax = 360;
        ps.sortingOrder = Order + 5;
        ps.maxParticles = burst + 4;
        return ps;
    }

    /// <summary>A slash that sweeps open and fades.</summary>
    static void Slash(GameObject root, AnimationClip clip, string name, float at, float size, float rot, Color col, float x = 0, float y = 0, bool flip = false)
    {
        var s = Spr(root, name, BattleArt.Slash, size, col, Order, x, y, rot);
        s.flipX = flip;
        clip.Track(name, AnimProperty.Active, K(0, at <= 0 ? 1 : 0, Ease.Step), K(at, 1, Ease.Step));
        clip.Track(name, AnimProperty.ScaleUniform, K(0, 0.4f), K(at, 0.4f, Ease.OutQuad), K(at + 0.12f, 1.15f), K(at + 0.3f, 1.25f));
        clip.Track(name, AnimProperty.Alpha, K(0, 1), K(at + 0.12f, 1, Ease.InQuad), K(at + 0.32f, 0));
    }

    static void Pop(GameObject root, AnimationClip clip, string name, Sprite sprite, float at, float size, Color col, float x = 0, float y = 0, float grow = 1.4f, float len = 0.3f)
    {
        var sr = Spr(root, name, sprite, size, col, Order + 1, x, y);
        if (name == "Flash") sr.gameObject.AddComponent<SC_ReducedFlash>();
        clip.Track(name, AnimProperty.Active, K(0, at <= 0 ? 1 : 0, Ease.Step), K(at, 1, Ease.Step));
        clip.Track(name, AnimProperty.ScaleUniform, K(0, 0.3f), K(at, 0.3f, Ease.OutBack), K(at + len * 0.4f, 1), K(at + len, grow));
        clip.Track(name, AnimProperty.Alpha, K(0, 1), K(at + len * 0.4f, 1, Ease.InQuad), K(at + len, 0));
    }

    /// <summary>Every effect name the battle asks for, with its template.</summary>
    public static void Fill(Dictionary<string, Prefab> t)
    {
        t["PlayerEffect_Attack_1"] = Fx("PlayerEffect_Attack_1", 0.45f, (r, c) =>
        {
            Slash(r, c, "Slash", 0, 3.2f, -30, Gold);
            Pop(r, c, "Hit", BattleArt.Impact, 0.08f, 1.6f, White, 0.6f, -0.6f);
        });
        t["PlayerEffect_Attack_2"] = Fx("PlayerEffect_Attack_2", 0.45f, (r, c) =>
        {
            Slash(r, c, "Slash", 0, 3.4f, 200, White, flip: true);
            Pop(r, c, "Hit", BattleArt.Impact, 0.06f, 1.7f, Cyan, -0.2f, -0.8f);
        });
        t["PlayerEffect_Attack_3"] = Fx("PlayerEffect_Attack_3", 0.5f, (r, c) =>
        {
            Slash(r, c, "Slash", 0, 3.8f, 60, Hot);
            Pop(r, c, "Hit", BattleArt.Impact, 0.08f, 2.2f, Gold, 0.2f, 0.2f);
            Pop(r, c, "Rays", BattleArt.Rays, 0.08f, 3f, Hot.WithAlpha(0.8f), 0.2f, 0.2f, 1.6f, 0.4f);
            Sparks(r, "Sparks", ArtKit.SparkleSprite, Gold, 10, 6, 0.5f).transform.localPosition = new Vector3(0.2f, 0.2f, 0);
        });
        t["PlayerEffect_Skill_1"] = Fx("PlayerEffect_Skill_1", 1.2f, (r, c) =>
        {
            // Gathers power round the hero, then one heavy slash lands on the monster.
            Spr(r, "Charge", BattleArt.Glow, 4.5f, Gold.WithAlpha(0.8f), 1, 0, 0.2f);
            c.Track("Charge", AnimProperty.ScaleUniform, K(0, 0.2f, Ease.OutQuad), K(0.4f, 1.1f), K(0.55f, 0.6f));
            c.Track("Charge", AnimProperty.Alpha, K(0, 0), K(0.2f, 1), K(0.5f, 1), K(0.6f, 0));
            Spr(r, "Rays", BattleArt.Rays, 5f, Gold.WithAlpha(0.7f), 1, 0, 0.2f);
            c.Track("Rays", AnimProperty.RotZ, K(0, 0), K(0.6f, 90));
            c.Track("Rays", AnimProperty.Alpha, K(0, 0), K(0.25f, 0.9f), K(0.5f, 0.9f), K(0.6f, 0));
            Slash(r, c, "Slash", 0.5f, 5.2f, -40, Gold, 4.6f, 0.6f);
            Pop(r, c, "Hit", BattleArt.Impact, 0.58f, 3f, White, 5f, 0f, 1.6f, 0.4f);
            Pop(r, c, "Ring", BattleArt.Ring, 0.6f, 2.5f, Hot, 5f, 0f, 2.4f, 0.5f);
        });
        t["PlayerEffect_Skill_3"] = Fx("PlayerEffect_Skill_3", 1.7f, (r, c) =>
        {
            Spr(r, "Aura", BattleArt.Glow, 5f, Sky.WithAlpha(0.6f), 1, 0, 0.3f);
            c.Track("Aura", AnimProperty.ScaleUniform, K(0, 0.4f, Ease.OutQuad), K(0.3f, 1.1f), K(1.3f, 1.1f), K(1.6f, 0.5f));
            c.Track("Aura", AnimProperty.Alpha, K(0, 0), K(0.2f, 1), K(1.3f, 1), K(1.6f, 0));
            float[] at = { 0.3f, 0.65f, 1.15f };
            float[] rot = { -30, 210, 70 };
            Color[] col = { Cyan, White, Gold };
            for (int i = 0; i < 3; i++)
            {
                Slash(r, c, "Slash" + i, at[i], 4.2f + i * 0.6f, rot[i], col[i], 5f, 0.6f - i * 0.3f, flip: i == 1);
                Pop(r, c, "Hit" + i, BattleArt.Impact, at[i] + 0.05f, 2.2f + i * 0.5f, White, 5.2f, 0.2f, 1.5f);
            }
            Pop(r, c, "Rays", BattleArt.Rays, 1.2f, 4.5f, Gold.WithAlpha(0.85f), 5.2f, 0.2f, 1.8f, 0.45f);
        });
        t["PlayerEffect_Shield"] = Fx("PlayerEffect_Shield", 1.6f, (r, c) =>
        {
            Spr(r, "Bubble", BattleArt.Bubble, 4.6f, Cyan.WithAlpha(0.85f), Order - 10);
            c.Track("Bubble", AnimProperty.ScaleX, K(0, 1, Ease.InOutSine), K(0.8f, 1.04f, Ease.InOutSine), K(1.6f, 1));
            c.Track("Bubble", AnimProperty.ScaleY, K(0, 1, Ease.InOutSine), K(0.8f, 0.97f, Ease.InOutSine), K(1.6f, 1));
        }, loop: true);
        t["PlayerEffect_Shield_Open"] = Fx("PlayerEffect_Shield_Open", 0.6f, (r, c) =>
        {
            Pop(r, c, "Ring", BattleArt.Ring, 0, 3f, Cyan, grow: 1.8f, len: 0.5f);
            Sparks(r, "Sparks", ArtKit.SparkleSprite, Cyan, 12, 4, 0.45f);
        });
        t["PlayerEffect_Shield_Close"] = Fx("PlayerEffect_Shield_Close", 0.6f, (r, c) =>
        {
            Pop(r, c, "Pop", BattleArt.Bubble, 0, 4.6f, Cyan.WithAlpha(0.7f), grow: 1.3f, len: 0.25f);
            Sparks(r, "Shards", ArtKit.SparkleSprite, White, 16, 6, 0.4f, 0.6f);
        });
        t["Effect_PlayerBoom"] = Fx("Effect_PlayerBoom", 1.2f, (r, c) =>
        {
            Pop(r, c, "Puff", ArtKit.PuffSprite, 0, 3.5f, Color.Hex("#D9D2E9"), 0, 0.4f, 1.8f, 0.8f);
            var smoke = Sparks(r, "Smoke", ArtKit.PuffSprite, Color.Hex("#B7AFC9").WithAlpha(0.9f), 14, 2.5f, 1.2f, 0.9f, 0.3f);
            smoke.sizeEnd = 2f;
            smoke.direction = 90; smoke.spread = 70;
            var stars = Sparks(r, "Stars", ArtKit.SparkleSprite, Gold, 8, 3, 0.5f, 0.8f, 0.8f);
            stars.gravity = new Vector2(0, -4);
        });
        t["MonEffect_Attack"] = Fx("MonEffect_Attack", 0.45f, (r, c) =>
        {
            Pop(r, c, "Hit", BattleArt.Impact, 0, 2.2f, Red, 0.8f, 0.9f, 1.5f);
            Slash(r, c, "Claw", 0, 2.8f, 150, Hot, 0.8f, 0.9f, flip: true);
        });
        t["MonEffect_Skill_1"] = Fx("MonEffect_Skill_1", 1.0f, (r, c) =>
        {
            Spr(r, "Rage", BattleArt.Glow, 5f, Red.WithAlpha(0.7f), 0, 0, 0.8f);
            c.Track("Rage", AnimProperty.ScaleUniform, K(0, 0.3f, Ease.OutQuad), K(0.3f, 1.2f), K(0.6f, 1.3f));
            c.Track("Rage", AnimProperty.Alpha, K(0, 0), K(0.15f, 1), K(0.4f, 1), K(0.6f, 0));
            Pop(r, c, "Blow", BattleArt.Impact, 0.1f, 3.5f, Hot, -5f, 1f, 1.6f, 0.45f);
            Pop(r, c, "Rays", BattleArt.Rays, 0.12f, 4.5f, Red.WithAlpha(0.8f), -5f, 1f, 1.8f, 0.5f);
        });
        t["MonEffect_Skill_3"] = Fx("MonEffect_Skill_3", 1.5f, (r, c) =>
        {
            Spr(r, "Aura", BattleArt.Glow, 5.5f, Violet.WithAlpha(0.65f), 0, 0, 0.8f);
            c.Track("Aura", AnimProperty.Alpha, K(0, 0), K(0.15f, 1), K(1.1f, 1), K(1.4f, 0));
            float[] at = { 0.15f, 0.55f, 0.95f };
            for (int i = 0; i < 3; i++)
            {
                Slash(r, c, "Claw" + i, at[i], 3.4f + i * 0.5f, 150 + i * 25, i == 2 ? Red : Violet, -5.2f, 1f + i * 0.2f, flip: true);
                Pop(r, c, "Hit" + i, BattleArt.Impact, at[i] + 0.05f, 1.8f + i * 0.4f, White, -5.3f, 1.1f, 1.4f);
            }
        });
        t["MonEffect_Shield"] = Fx("MonEffect_Shield", 1.4f, (r, c) =>
        {
            // The block stands on the ground in front of the monster: the effect sits at its feet.
            Spr(r, "Ward", BattleArt.Ward, 3.4f, Violet.WithAlpha(0.85f), Order - 10, -1.3f, 2.2f);
            c.Track("Ward", AnimProperty.PosY, K(0, 2.2f, Ease.InOutSine), K(0.7f, 2.32f, Ease.InOutSine), K(1.4f, 2.2f));
            Spr(r, "Glow", BattleArt.Glow, 3.6f, Violet.WithAlpha(0.35f), Order - 11, -1.3f, 2.2f);
            c.Track("Glow", AnimProperty.Alpha, K(0, 0.3f, Ease.InOutSine), K(0.7f, 0.6f, Ease.InOutSine), K(1.4f, 0.3f));
        }, loop: true);
        t["MonEffect_Shield_Open"] = Fx("MonEffect_Shield_Open", 0.6f, (r, c) =>
        {
            Pop(r, c, "Ring", BattleArt.Ring, 0, 3f, Violet, -1.1f, 1.6f, 1.8f, 0.5f);
            Sparks(r, "Sparks", ArtKit.SparkleSprite, Violet, 12, 4, 0.45f, 0.5f, 1.6f);
        });
        t["MonEffect_Shield_Close"] = Fx("MonEffect_Shield_Close", 0.6f, (r, c) =>
        {
            Pop(r, c, "Pop", BattleArt.Ward, 0, 3.4f, Violet.WithAlpha(0.7f), -1.5f, 2.2f, 1.3f, 0.25f);
            Sparks(r, "Shards", ArtKit.SparkleSprite, White, 14, 6, 0.4f, 0.5f, 2.2f);
        });
        t["MonEffect_DieRotate"] = new Prefab("MonEffect_DieRotate", parent =>
        {
            var root = new GameObject("MonEffect_DieRotate", parent?.gameObject);
            root.AddComponent<SC_DieRotateEffect>();
            // The beaten monster is moved into the holder when the spin starts.
            new GameObject("Holder", root);
            return root;
        });
        t["Effect_MonBoom"] = Fx("Effect_MonBoom", 1.0f, (r, c) =>
        {
            Pop(r, c, "Flash", BattleArt.Glow, 0, 6f, White, 0, 0, 1.6f, 0.35f);
            Pop(r, c, "Rays", BattleArt.Rays, 0.02f, 7f, Gold, 0, 0, 1.7f, 0.6f);
            Pop(r, c, "Ring", BattleArt.Ring, 0.05f, 4f, Hot, 0, 0, 2.6f, 0.55f);
            var puffs = Sparks(r, "Puffs", ArtKit.PuffSprite, Color.Hex("#FFE9C7"), 18, 7, 1.4f, 0.8f);
            puffs.sizeEnd = 2.2f;
            Sparks(r, "Stars", ArtKit.SparkleSprite, Gold, 20, 10, 0.7f, 0.9f).gravity = new Vector2(0, -6);
        });
        t["TestEffect_Attack"] = Fx("TestEffect_Attack", 0.4f, (r, c) => Slash(r, c, "Cut", 0, 2.4f, -60, White, 0, 1.2f));
        t["TestEffect_Hit"] = Fx("TestEffect_Hit", 0.4f, (r, c) =>
        {
            Pop(r, c, "Hit", BattleArt.Impact, 0.02f, 1.6f, Gold, 0.2f, 1.2f);
            Sparks(r, "Sparks", ArtKit.SparkleSprite, Gold, 6, 5, 0.4f, 0.35f, 1.2f);
        });
    }

    /// <summary>
    /// A damage number template: the root is placed, its child rises and fades (the number canvas is in
    /// reference units, 1 world unit ≈ 97 of them).
    /// </summary>
    public static Prefab Number(string style)
    {
        string name = "Dmg_" + style;
        var clip = new AnimationClip("Dmg_Float", 1.1f)
            .Track("Num", AnimProperty.PosY, K(0, 0, Ease.OutQuad), K(0.35f, 70, Ease.OutQuad), K(1.1f, 130))
            .Track("Num", AnimProperty.ScaleUniform, K(0, 0.4f, Ease.OutBack), K(0.18f, style is "Critical" or "SkillCri" ? 1.35f : 1.1f), K(0.35f, 1))
            .Track("Num", AnimProperty.Alpha, K(0, 1), K(0.75f, 1, Ease.InQuad), K(1.1f, 0));
        if (style == "Block")
            clip.Track("Num", AnimProperty.RotZ, K(0, -8), K(0.2f, 6), K(0.35f, 0))
                .Track("Num/Why", AnimProperty.Alpha, K(0, 1), K(0.75f, 1, Ease.InQuad), K(1.1f, 0));
        // Clip and controller are only read while playing: every number of a style shares them.
        var controller = new AnimatorController(name).State("Float", clip);
        var (fill, outline, size, bold) = style switch
        {
            "Critical" => (Color.Hex("#FFD23F"), Color.Hex("#7A1E00"), 76f, true),
            "Skill" => (Color.Hex("#7FE3FF"), Color.Hex("#0B2E5C"), 64f, true),
            "SkillCri" => (Color.Hex("#FF6BD6"), Color.Hex("#3D0A47"), 84f, true),
            "Block" => (Color.Hex("#C9C9D6"), Color.Hex("#2A2A3A"), 58f, true),
            _ => (Color.white, Palette.Ink, 60f, true),
        };
        // The text and its animation are pooled; the number itself is a new object each hit, so a number
        // seen once is never mistaken for the next one.
        var body = new Prefab(name + "_Body", parent =>
        {
            var b = Ui.Node("Body", parent?.gameObject, new Vector2(400, 140));
            var num = Ui.Node("Num", b, new Vector2(400, 140));
            var text = num.AddComponent<Text>();
            text.fontSize = size;
            text.bold = bold;
            text.color = fill;
            text.outlineColor = outline;
            text.outlineWidth = 6;
            text.alignment = TextAnchor.MiddleCenter;
            if (style == "Block")
            {
                // The word says why the blow did nothing (or little): it was blocked.
                var tag = Ui.Label("Why", num, "BLOCK", 44, Color.Hex("#FFFFFF"), new Vector2(400, 60), new Vector2(0, 70), bold: true, outline: 5);
                tag.outlineColor = Color.Hex("#2F7FD1");
            }
            b.AddComponent<Animator>().controller = controller;
            return b;
        }, pooled: true);
        return new(name, parent =>
        {
            var root = new GameObject(name, parent?.gameObject);
            root.transform.isRect = true;
            root.transform.sizeDelta = new Vector2(400, 140);
            var b = body.Create(root.transform);
            var fx = root.AddComponent<SC_TextEffect>();
            fx.Dmg_Text = b.transform.GetChild(0).gameObject.GetComponent<Text>();
            (fx.minSize, fx.maxSize) = style is "Critical" or "SkillCri" ? (1.05f, 1.3f) : (0.9f, 1.1f);
            return root;
        });
    }
}
