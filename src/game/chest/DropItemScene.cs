namespace Tamorin.Game.Chest;

using System.Numerics;
using Tamorin.Game.Battle;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "4_DropItem": the treasure room with the chest on its pedestal (world objects, so the camera shake moves
/// them), and over it the gauge, the countdown and the ask, result, retry and rate-us panels.
/// </summary>
public static partial class DropItemScene
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    /// <summary>Where the chest's hinge stands in the world.</summary>
    public const float ChestY = -1.7f;
    const float UnitsToCanvas = Canvas.ReferenceHeight / 20f;

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.Night).AddComponent<SC_MyCameraShake>();

        BuildRoom();
        var chest = BuildChest();

        var canvas = Ui.Canvas("Canvas");
        var fx = FeedbackUi.BuildOwnCanvas();
        var ctl = new GameObject("DR_UIController").AddComponent<DR_UIController>();
        // Even an untouched chest keeps a small chance.
        ctl.minGauge = 10;
        BuildHud(canvas, ctl);
        BuildMarks(canvas, chest);
        BuildTapArea(canvas, ctl, fx);
        BuildAsk(canvas, ctl);
        BuildConfirm(canvas, ctl);
        BuildTryAgain(canvas, ctl);
        BuildRateUs(canvas, ctl);
        var block = Ui.Stretch("blockPanel", canvas);
        block.AddComponent<Image>().color = Color.clear;
        ctl.blockPanel = block;
        _ = chest;
    }

    // ---------------------------------------------------------------- world

    static void BuildRoom()
    {
        var root = new GameObject("OpenChestBG");
        var bg = Ui.Sprite("BG", root, ChestArt.Room, Vector3.Zero, -100);
        root.AddComponent<SCEBG_OpenChestBG>().BG = bg.gameObject;
        // Motes drifting up through the light.
        var motes = new GameObject("Motes", root);
        var clip = new AnimationClip("Motes", 6f, loop: true);
        var d = new ArtKit.Dice(5);
        for (int i = 0; i < 14; i++)
        {
            string n = "Mote" + i;
            float x = d.Range(-3.6f, 3.6f), y0 = d.Range(-4.5f, -1f), t0 = d.Range(0, 6f);
            var sr = Ui.Sprite(n, motes, ArtKit.SparkleSprite, new Vector3(x, y0, 0), -90, d.Range(0.25f, 0.5f));
            sr.material = MaterialKind.Additive;
            sr.color = Color.Hex("#FFE9A8").WithAlpha(0);
            float rise = d.Range(3f, 6f);
            // Each mote rises and fades on its own beat within the loop.
            var ys = new List<Keyframe>(); var als = new List<Keyframe>();
            float a = t0, b = Math.Min(6f, t0 + 3f);
            ys.Add(K(0, y0)); als.Add(K(0, 0));
            if (a > 0) { ys.Add(K(a, y0)); als.Add(K(a, 0)); }
            ys.Add(K(b, y0 + rise * (b - a) / 3f)); als.Add(K((a + b) / 2, 0.8f)); als.Add(K(b, 0));
            if (b < 6f) { ys.Add(K(6f, y0)); als.Add(K(6f, 0)); }
            clip.Track(n, AnimProperty.PosY, ys.ToArray());
            clip.Track(n, AnimProperty.Alpha, als.ToArray());
        }
        motes.AddComponent<Animator>().controller = new AnimatorController("Motes").State("Drift", clip);
    }

    static SCChest_ChestBox BuildChest()
    {
        var root = new GameObject("ChestBox");
        root.transform.localPosition = new Vector3(0, ChestY, 0);
        var box = root.AddComponent<SCChest_ChestBox>();

        var shadow = Ui.Sprite("Shadow", root, ArtKit.ShadowSprite, new Vector3(0, -2.2f, 0), 0, 1);
        shadow.transform.localScale = new Vector3(4.4f, 1.2f, 1);

        // Grade auras behind the chest, shown a moment after it lands.
        var aura = new GameObject("TierEffectPos", root);
        aura.transform.localPosition = new Vector3(0, -0.3f, 0);
        box.TierEffectPos = aura;
        box.TierEffect = new[]
        {
            Aura(aura, "Tier_Other", Color.white, 0, 0.35f, false),
            Aura(aura, "Tier_R", Color.Hex("#5CB8FF"), 12, 0.55f, false),
            Aura(aura, "Tier_SR", Color.Hex("#C58BFF"), 14, 0.7f, true),
            Aura(aura, "Tier_SSR", Color.Hex("#FFD23F"), 18, 0.9f, true),
        };
        aura.SetActive(false);

        var body = new GameObject("Body", root);
        var baseNode = new GameObject("Base", body);
        var lid = new GameObject("Lid", body);
        var inside = Ui.Sprite("Inside", body, ChestArt.Inside, Vector3.Zero, 2);
        inside.gameObject.SetActive(false);
        var f1 = new GameObject[3]; var f2 = new GameObject[3]; var f3 = new GameObject[3];
        for (int k = 0; k < 3; k++)
        {
            string kind = ChestArt.Kinds[k].kind;
            f2[k] = Ui.Sprite("Base_" + kind, baseNode, ChestArt.Base(k), Vector3.Zero, 1).gameObject;
            f1[k] = Ui.Sprite("Lid_" + kind, lid, ChestArt.Lid(k), Vector3.Zero, 4).gameObject;
            f3[k] = Ui.Sprite("Lock_" + kind, lid, ChestArt.Lock(k), Vector3.Zero, 5).gameObject;
        }
        box.LockerF1 = f1; box.LockerF2 = f2; box.LockerF3 = f3;
        var beam = Ui.Sprite("Beam", body, ChestArt.Beam, new Vector3(0, -0.1f, 0), 3);
        beam.material = MaterialKind.Additive;
        beam.transform.localScale = new Vector3(3.4f, 2.6f, 1);
        beam.color = Color.Hex("#FFE27A").WithAlpha(0);

        var realPos = new GameObject("OpenRealEffectPos", root);
        realPos.transform.localPosition = new Vector3(0, 0.2f, 0);
        var fakePos = new GameObject("OpenFakeEffectPos", root);
        fakePos.transform.localPosition = new Vector3(0, 0.4f, 0);
        box.OpenRealEffectPos = realPos.transform;
        box.OpenFakeEffectPos = fakePos.transform;
        box.OpenRealEffect = RealBurst();
        box.OpenFakeEffect = FakeBurst();

        var anim = root.AddComponent<Animator>();
        anim.controller = ChestController();
        box.myAnim = anim;
        return box;
    }

    /// <summary>A grade aura: a soft glow, turning rays for the higher grades and twinkles for the top two.</summary>
    static GameObject Aura(GameObject parent, string name, Color color, int rays, float strength, bool twinkles)
    {
        var go = new GameObject(name, parent);
        var glow = Ui.Sprite("Glow", go, Shapes.Glow(128), Vector3.Zero, -6, 7.5f);
        glow.material = MaterialKind.Additive;
        glow.color = color.WithAlpha(strength * 0.8f);
        var clip = new AnimationClip(name + "_Loop", 4f, loop: true)
            .Track("Glow", AnimProperty.ScaleUniform, K(0, 7.5f, Ease.InOutSine), K(2, 8.3f, Ease.InOutSine), K(4, 7.5f))
            .Track("Glow", AnimProperty.Alpha, K(0, strength * 0.8f, Ease.InOutSine), K(2, strength, Ease.InOutSine), K(4, strength * 0.8f));
        if (rays > 0)
        {
            var r = Ui.Sprite("Rays", go, FeedbackArt.Rays(256, rays), Vector3.Zero, -5, 3.2f);
            r.material = MaterialKind.Additive;
            r.color = color.WithAlpha(strength * 0.7f);
            clip.Track("Rays", AnimProperty.RotZ, K(0, 0), K(4, rays >= 18 ? -60 : -36));
        }
        if (twinkles)
        {
            int n = color.r > 0.9f && color.g > 0.7f ? 7 : 5;
            for (int i = 0; i < n; i++)
            {
                string tn = "Twinkle" + i;
                float a = i * MathF.PI * 2 / n + 0.4f;
                var t = Ui.Sprite(tn, go, ArtKit.SparkleSprite, new Vector3(MathF.Cos(a) * 3.1f, MathF.Sin(a) * 2.4f + 0.4f, 0), -4, 0);
                t.material = MaterialKind.Additive;
                t.color = Color.Lerp(color, Color.white, 0.5f);
                float t0 = i * 4f / n, t1 = Math.Min(4f, t0 + 0.5f), t2 = Math.Min(4f, t0 + 1f);
                var keys = new List<Keyframe> { K(0, 0) };
                if (t0 > 0) keys.Add(K(t0, 0, Ease.OutBack));
                keys.Add(K(t1, 0.9f, Ease.InQuad)); keys.Add(K(t2, 0));
                if (t2 < 4f) keys.Add(K(4f, 0));
                clip.Track(tn, AnimProperty.ScaleUniform, keys.ToArray());
            }
        }
        go.AddComponent<Animator>().controller = new AnimatorController(name).State("Loop", clip);
        return go;
    }

    /// <summary>
    /// The chest's states: it falls in, idles, jiggles left or right on a tap, and ends with the real opening
    /// (the lid flies up and stays open) or the fake one (the lid hops and slams shut, then idle again).
    /// </summary>
    static AnimatorController ChestController()
    {
        // Reduced motion keeps the taps' wobble and the endings' rumble, a quarter as wide.
        float m = AccessOptions.MotionShare;
        var fall = new AnimationClip("Chest_Fall", 0.9f)
            .Track("Body", AnimProperty.PosY, K(0, 11, Ease.InQuad), K(0.36f, 0, Ease.OutQuad), K(0.5f, 0.35f, Ease.InQuad), K(0.64f, 0))
            .Track("Body", AnimProperty.ScaleY, K(0, 1.08f), K(0.36f, 1.08f, Ease.OutQuad), K(0.44f, 0.78f, Ease.OutBack), K(0.66f, 1.04f, Ease.InOutSine), K(0.9f, 1))
            .Track("Body", AnimProperty.ScaleX, K(0, 0.94f), K(0.36f, 0.94f, Ease.OutQuad), K(0.44f, 1.18f, Ease.OutBack), K(0.66f, 0.98f, Ease.InOutSine), K(0.9f, 1))
            .Track("Shadow", AnimProperty.ScaleX, K(0, 1.2f, Ease.InQuad), K(0.36f, 4.4f), K(0.44f, 4.9f), K(0.9f, 4.4f))
            .Track("Shadow", AnimProperty.Alpha, K(0, 0.2f, Ease.InQuad), K(0.36f, 1));
        Rest(fall, 0);

        var idle = new AnimationClip(SCChest_ChestBox.IdleState, 2.4f, loop: true)
            .Track("Body", AnimProperty.ScaleY, K(0, 1, Ease.InOutSine), K(1.2f, 1.025f, Ease.InOutSine), K(2.4f, 1))
            .Track("Body", AnimProperty.ScaleX, K(0, 1, Ease.InOutSine), K(1.2f, 0.985f, Ease.InOutSine), K(2.4f, 1))
            .Track("Body/Lid", AnimProperty.PosY, K(0, 0, Ease.InOutSine), K(1.2f, 0.03f, Ease.InOutSine), K(2.4f, 0));
        Rest(idle, 0);
        idle.Track("Body", AnimProperty.PosY, K(0, 0)).Track("Body", AnimProperty.RotZ, K(0, 0)).Track("Shadow", AnimProperty.ScaleX, K(0, 4.4f));

        AnimationClip Jiggle(string name, float dir) => Rest(new AnimationClip(name, 0.32f)
            .Track("Body", AnimProperty.RotZ, K(0, 0, Ease.OutQuad), K(0.06f, 9 * dir * m, Ease.InOutSine), K(0.14f, -6 * dir * m, Ease.InOutSine), K(0.22f, 3 * dir * m, Ease.InOutSine), K(0.32f, 0))
            .Track("Body", AnimProperty.ScaleY, K(0, 0.9f, Ease.OutBack), K(0.18f, 1.04f, Ease.InOutSine), K(0.32f, 1))
            .Track("Body", AnimProperty.ScaleX, K(0, 1.08f, Ease.OutBack), K(0.18f, 0.98f, Ease.InOutSine), K(0.32f, 1))
            .Track("Body/Lid", AnimProperty.PosY, K(0, 0, Ease.OutQuad), K(0.07f, 0.22f, Ease.InQuad), K(0.15f, 0), K(0.2f, 0.07f), K(0.26f, 0))
            .Track("Body/Lid", AnimProperty.RotZ, K(0, 0), K(0.07f, 4 * dir * m), K(0.15f, 0))
            .Event(0.01f, "Knock"), 0, lid: false);
        var left = Jiggle("Chest_JiggleLeft", 1);
        var right = Jiggle("Chest_JiggleRight", -1);

        // Both endings shake harder and harder for a second before the lid moves.
        var open = new AnimationClip("Chest_OpenReal", 1.7f);
        Rumble(open, 1.05f, m);
        open.Track("Body", AnimProperty.ScaleY, K(0, 1), K(1.0f, 0.86f, Ease.OutBack), K(1.2f, 1.1f, Ease.InOutSine), K(1.45f, 1))
            .Track("Body", AnimProperty.ScaleX, K(0, 1), K(1.0f, 1.1f, Ease.OutBack), K(1.2f, 0.96f, Ease.InOutSine), K(1.45f, 1))
            .Track("Body/Lid", AnimProperty.PosY, K(0, 0), K(1.05f, 0, Ease.OutBack), K(1.3f, 0.95f))
            .Track("Body/Lid", AnimProperty.RotZ, K(0, 0), K(1.05f, 0, Ease.OutBack), K(1.3f, -16))
            .Track("Body/Lid", AnimProperty.ScaleY, K(0, 1), K(1.05f, 1, Ease.OutQuad), K(1.3f, 0.82f))
            .Track("Body/Inside", AnimProperty.Active, K(0, 0, Ease.Step), K(1.06f, 1, Ease.Step))
            .Track("Body/Beam", AnimProperty.Alpha, K(0, 0), K(1.06f, 0, Ease.OutQuad), K(1.35f, 0.9f), K(1.7f, 0.7f))
            .Track("Body/Beam", AnimProperty.ScaleX, K(1.06f, 0.6f, Ease.OutBack), K(1.4f, 3.4f))
            .Track("Shadow", AnimProperty.ScaleX, K(0, 4.4f));
        var opened = new AnimationClip("Chest_Opened", 2f, loop: true)
            .Track("Body/Lid", AnimProperty.PosY, K(0, 0.95f, Ease.InOutSine), K(1, 1.02f, Ease.InOutSine), K(2, 0.95f))
            .Track("Body/Lid", AnimProperty.RotZ, K(0, -16))
            .Track("Body/Lid", AnimProperty.ScaleY, K(0, 0.82f))
            .Track("Body/Inside", AnimProperty.Active, K(0, 1, Ease.Step))
            .Track("Body/Beam", AnimProperty.Alpha, K(0, 0.7f, Ease.InOutSine), K(1, 0.95f, Ease.InOutSine), K(2, 0.7f))
            .Track("Body/Beam", AnimProperty.ScaleX, K(0, 3.4f, Ease.InOutSine), K(1, 3.7f, Ease.InOutSine), K(2, 3.4f))
            .Track("Body", AnimProperty.RotZ, K(0, 0)).Track("Body", AnimProperty.PosX, K(0, 0))
            .Track("Body", AnimProperty.ScaleX, K(0, 1)).Track("Body", AnimProperty.ScaleY, K(0, 1));

        var fake = new AnimationClip("Chest_OpenFake", 1.65f);
        Rumble(fake, 1.0f, m);
        fake.Track("Body", AnimProperty.ScaleY, K(0, 1), K(0.95f, 0.9f, Ease.OutQuad), K(1.05f, 1.06f), K(1.2f, 1.06f, Ease.InQuad), K(1.28f, 0.82f, Ease.OutBack), K(1.55f, 1))
            .Track("Body", AnimProperty.ScaleX, K(0, 1), K(0.95f, 1.06f, Ease.OutQuad), K(1.05f, 0.97f), K(1.2f, 0.97f, Ease.InQuad), K(1.28f, 1.14f, Ease.OutBack), K(1.55f, 1))
            .Track("Body/Lid", AnimProperty.PosY, K(0, 0), K(1.0f, 0, Ease.OutQuad), K(1.12f, 0.45f, Ease.InQuad), K(1.24f, 0))
            .Track("Body/Lid", AnimProperty.RotZ, K(0, 0), K(1.0f, 0, Ease.OutQuad), K(1.12f, 7, Ease.InQuad), K(1.24f, 0))
            .Track("Body/Lid", AnimProperty.ScaleY, K(0, 1))
            .Track("Body/Inside", AnimProperty.Active, K(0, 0, Ease.Step), K(1.04f, 1, Ease.Step), K(1.22f, 0, Ease.Step))
            .Track("Body/Beam", AnimProperty.Alpha, K(0, 0))
            .Track("Shadow", AnimProperty.ScaleX, K(0, 4.4f));

        var ctl = new AnimatorController("Chest")
            .Param("jiggle_left", ParamKind.Trigger).Param("jiggle_right", ParamKind.Trigger)
            .Param("endopen", ParamKind.Trigger).Param("endclose", ParamKind.Trigger)
            .State("Chest_Fall", fall).State(SCChest_ChestBox.IdleState, idle)
            .State("Chest_JiggleLeft", left).State("Chest_JiggleRight", right)
            .State("Chest_OpenReal", open).State("Chest_Opened", opened).State("Chest_OpenFake", fake);
        ctl.Transition(SCChest_ChestBox.IdleState, "Chest_OpenReal", "endopen", CondOp.Trigger)
            .Transition(SCChest_ChestBox.IdleState, "Chest_OpenFake", "endclose", CondOp.Trigger);
        foreach (var from in new[] { SCChest_ChestBox.IdleState, "Chest_JiggleLeft", "Chest_JiggleRight" })
        {
            ctl.Transition(from, "Chest_JiggleLeft", "jiggle_left", CondOp.Trigger);
            ctl.Transition(from, "Chest_JiggleRight", "jiggle_right", CondOp.Trigger);
        }
        ctl.Then("Chest_Fall", SCChest_ChestBox.IdleState).Then("Chest_JiggleLeft", SCChest_ChestBox.IdleState)
            .Then("Chest_JiggleRight", SCChest_ChestBox.IdleState).Then("Chest_OpenReal", "Chest_Opened")
            .Then("Chest_OpenFake", SCChest_ChestBox.IdleState);
        return ctl;
    }

    /// <summary>A shake that grows until <paramref name="until"/>.</summary>
    static void Rumble(AnimationClip clip, float until, float share = 1f)
    {
        var rot = new List<Keyframe> { K(0, 0) };
        var px = new List<Keyframe> { K(0, 0) };
        int n = 16;
        for (int i = 1; i <= n; i++)
        {
            float t = until * i / n, amp = (1.5f + 6f * i / n) * share, s = i % 2 == 0 ? 1 : -1;
            rot.Add(K(t, i == n ? 0 : amp * s, Ease.InOutSine));
            px.Add(K(t, i == n ? 0 : 0.03f * amp * -s, Ease.InOutSine));
        }
        clip.Track("Body", AnimProperty.RotZ, rot.ToArray());
        clip.Track("Body", AnimProperty.PosX, px.ToArray());
        clip.Track("Body", AnimProperty.PosY, K(0, 0));
    }

    /// <summary>Puts the parts another state may have moved back at rest.</summary>
    static AnimationClip Rest(AnimationClip clip, float t, bool lid = true)
    {
        if (lid)
        {
            clip.Track("Body/Lid", AnimProperty.RotZ, K(t, 0));
            clip.Track("Body/Lid", AnimProperty.ScaleY, K(t, 1));
        }
        else clip.Track("Body/Lid", AnimProperty.ScaleY, K(t, 1));
        clip.Track("Body/Inside", AnimProperty.Active, K(t, 0, Ease.Step));
        clip.Track("Body/Beam", AnimProperty.Alpha, K(t, 0));
        clip.Track("Body", AnimProperty.PosX, K(t, 0));
        return clip;
    }

    // ---------------------------------------------------------------- bursts

    static Prefab RealBurst() => new("OpenRealEffect", parent =>
    {
        var root = new GameObject("OpenRealEffect", parent?.gameObject);
        var clip = new AnimationClip("OpenReal", 2.2f);
        var flash = Ui.Sprite("Flash", root, Shapes.Glow(128), Vector3.Zero, 20, 2);
        flash.material = MaterialKind.Additive;
        flash.color = Color.white.WithAlpha(0);
        flash.gameObject.AddComponent<SC_ReducedFlash>();
        var rays = Ui.Sprite("Rays", root, FeedbackArt.Rays(256, 16), Vector3.Zero, 19, 4);
        rays.material = MaterialKind.Additive;
        rays.color = Palette.Sun.WithAlpha(0);
        var ring = Ui.Sprite("Ring", root, FeedbackArt.SoftRing(256, 0.07f), Vector3.Zero, 21, 1);
        ring.material = MaterialKind.Additive;
        ring.color = Color.Hex("#FFF1A8").WithAlpha(0);
        clip.Track("Flash", AnimProperty.Alpha, K(0, 1, Ease.OutQuad), K(0.5f, 0))
            .Track("Flash", AnimProperty.ScaleUniform, K(0, 2, Ease.OutQuad), K(0.5f, 9))
            .Track("Rays", AnimProperty.Alpha, K(0, 0), K(0.15f, 0.8f), K(1.4f, 0.5f, Ease.InQuad), K(2.1f, 0))
            .Track("Rays", AnimProperty.RotZ, K(0, 0), K(2.2f, 50))
            .Track("Rays", AnimProperty.ScaleUniform, K(0, 2, Ease.OutBack), K(0.4f, 7))
            .Track("Ring", AnimProperty.Alpha, K(0, 0.95f, Ease.InQuad), K(0.6f, 0))
            .Track("Ring", AnimProperty.ScaleUniform, K(0, 1, Ease.OutQuad), K(0.6f, 9));
        var d = new ArtKit.Dice(17);
        // Sparkles fly out in every direction; coins jump up and rain down.
        for (int i = 0; i < 18; i++)
        {
            string n = "Spark" + i;
            float a = (i + d.Float() * 0.6f) / 18f * MathF.PI * 2, dist = d.Range(2.5f, 4.5f);
            var s = Ui.Sprite(n, root, ArtKit.SparkleSprite, Vector3.Zero, 22, 0);
            s.material = MaterialKind.Additive;
            s.color = (i % 3 == 0 ? Color.white : Palette.Sun).WithAlpha(1);
            float t0 = d.Range(0, 0.08f), t1 = t0 + d.Range(0.55f, 0.9f);
            clip.Track(n, AnimProperty.PosX, K(t0, 0, Ease.OutQuad), K(t1, MathF.Cos(a) * dist))
                .Track(n, AnimProperty.PosY, K(t0, 0, Ease.OutQuad), K(t1, MathF.Sin(a) * dist))
                .Track(n, AnimProperty.ScaleUniform, K(0, 0), K(t0, 0.9f, Ease.InQuad), K(t1, 0.1f));
        }
        for (int i = 0; i < 10; i++)
        {
            string n = "Coin" + i;
            float x = d.Range(-3.4f, 3.4f), peak = d.Range(2.2f, 4.2f), t0 = d.Range(0, 0.15f), tp = t0 + 0.45f, t1 = tp + 0.6f;
            var c = Ui.Sprite(n, root, FeedbackArt.Coin(64), Vector3.Zero, 23, 0.9f);
            c.color = Color.white.WithAlpha(0);
            clip.Track(n, AnimProperty.PosX, K(t0, 0, Ease.Linear), K(t1, x))
                .Track(n, AnimProperty.PosY, K(t0, 0, Ease.OutQuad), K(tp, peak, Ease.InQuad), K(t1, -1.6f))
                .Track(n, AnimProperty.ScaleX, K(t0, 0.9f, Ease.InOutSine), K(t0 + 0.2f, -0.9f, Ease.InOutSine), K(t0 + 0.4f, 0.9f, Ease.InOutSine), K(t0 + 0.6f, -0.9f, Ease.InOutSine), K(t0 + 0.8f, 0.9f))
                .Track(n, AnimProperty.Alpha, K(0, 0), K(t0, 0), K(t0 + 0.02f, 1), K(t1 - 0.2f, 1), K(t1, 0));
        }
        var an = root.AddComponent<Animator>();
        an.controller = new AnimatorController("OpenReal").State("Play", clip);
        return root;
    });

    static Prefab FakeBurst() => new("OpenFakeEffect", parent =>
    {
        var root = new GameObject("OpenFakeEffect", parent?.gameObject);
        var clip = new AnimationClip("OpenFake", 1.8f);
        var ring = Ui.Sprite("Ring", root, FeedbackArt.SoftRing(256, 0.1f), Vector3.Zero, 21, 1);
        ring.color = Color.Hex("#B8B0C8").WithAlpha(0);
        clip.Track("Ring", AnimProperty.Alpha, K(0, 0.8f, Ease.InQuad), K(0.5f, 0))
            .Track("Ring", AnimProperty.ScaleUniform, K(0, 1, Ease.OutQuad), K(0.5f, 6));
        var d = new ArtKit.Dice(23);
        for (int i = 0; i < 9; i++)
        {
            string n = "Puff" + i;
            float a = MathF.PI * (0.05f + 0.9f * i / 8f), dist = d.Range(1.6f, 2.8f);
            var p = Ui.Sprite(n, root, ArtKit.PuffSprite, Vector3.Zero, 22, 0);
            p.color = Color.Hex(i % 2 == 0 ? "#D6D0E2" : "#A49CB8").WithAlpha(0);
            float t0 = d.Range(0, 0.1f), t1 = t0 + d.Range(0.9f, 1.4f);
            clip.Track(n, AnimProperty.PosX, K(t0, 0, Ease.OutQuad), K(t1, MathF.Cos(a) * dist))
                .Track(n, AnimProperty.PosY, K(t0, -0.3f, Ease.OutQuad), K(t1, MathF.Sin(a) * dist * 0.6f + 0.6f))
                .Track(n, AnimProperty.ScaleUniform, K(t0, 1.2f, Ease.OutQuad), K(t1, d.Range(3.2f, 4.6f)))
                .Track(n, AnimProperty.Alpha, K(0, 0), K(t0, 0.9f), K(t1 * 0.6f, 0.7f, Ease.InQuad), K(t1, 0));
        }
        for (int i = 0; i < 6; i++)
        {
            string n = "Bit" + i;
            float x = d.Range(-1.8f, 1.8f);
            var b = Ui.Sprite(n, root, Shapes.Disc(64), Vector3.Zero, 23, 0.22f);
            b.color = Color.Hex("#5B4A7A");
            float t1 = d.Range(0.6f, 0.9f);
            clip.Track(n, AnimProperty.PosX, K(0, 0), K(t1, x))
                .Track(n, AnimProperty.PosY, K(0, 0, Ease.OutQuad), K(t1 * 0.4f, d.Range(0.8f, 1.6f), Ease.InQuad), K(t1, -1.8f))
                .Track(n, AnimProperty.Alpha, K(0, 1), K(t1 - 0.1f, 1), K(t1, 0));
        }
        root.AddComponent<Animator>().controller = new AnimatorController("OpenFake").State("Play", clip);
        return root;
    });
}
