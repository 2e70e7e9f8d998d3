namespace Tamorin.Game.Chest;

using System.Numerics;
using Tamorin.Game.Ads;
using Tamorin.Game.Battle;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "4_DropItem": the treasure room with the chest on its pedestal (world objects, so the camera shake moves
/// them), and over it the gauge, the countdown and the ask, result, retry and rate-us panels.
/// </summary>
public static class DropItemScene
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

    // ---------------------------------------------------------------- UI

    static Sprite PanelArt(int w, int h) => Shapes.Panel(w, h, 44, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 10);
    static Sprite ButtonArt(Color top, Color bottom, int w = 340, int h = 120) => Shapes.Panel(w, h, h / 2f - 6, top, bottom, Palette.Ink, 5, 6);
    static Sprite BarFrame => FeedbackArt.Pill(820, 84, Color.Hex("#2A1F4A"), Color.Hex("#1B1636"), Palette.Ink, 5, 42);
    static Sprite BarFill(Color a, Color b) => FeedbackArt.Pill(792, 60, a, b, b, 0, 30, Color.white);

    /// <summary>
    /// A dark plaque on the pedestal under the chest: the grade in white letters and the star count in a star,
    /// so the prize reads without the aura's colour. The camera never moves but for shakes, so it stays put.
    /// </summary>
    static void BuildMarks(GameObject canvas, SCChest_ChestBox chest)
    {
        var plate = Ui.Node("ChestMarks", canvas, new Vector2(300, 96), new Vector2(0, (ChestY - 3.0f) * UnitsToCanvas));
        var back = plate.AddComponent<Image>();
        back.sprite = FeedbackArt.Pill(300, 96, Palette.Night, Palette.Ink, Color.white, 4);
        back.raycastTarget = false;
        var tag = Ui.Node("Grade", plate, new Vector2(150, 80), new Vector2(-62, 0));
        chest.gradeText = Ui.Label("GradeText", tag, "", 52, Color.white, new Vector2(150, 76), new Vector2(0, 2), bold: true);
        chest.gradeTag = tag;
        var star = Ui.Image("Star", plate, Art.StarSprite(), new Vector2(96, 96), new Vector2(82, 4), Palette.Sun);
        star.raycastTarget = false;
        chest.starText = Ui.Label("StarText", star.gameObject, "", 40, Palette.Ink, new Vector2(64, 50), new Vector2(0, -4), bold: true);
        chest.marks = plate;
        plate.SetActive(false);
    }

    static void BuildHud(GameObject canvas, DR_UIController ctl)
    {
        // Gold at the top left.
        var gold = Ui.Node("Gold", canvas, new Vector2(330, 96), new Vector2(36, -36)).Anchor(0, 1);
        Ui.Image("Background", gold, FeedbackArt.Pill(330, 96, Color.Hex("#3D3163"), Color.Hex("#221A3E"), Palette.Gold, 4, 48), new Vector2(330, 96));
        Ui.Image("Coin", gold, FeedbackArt.Coin(128), new Vector2(84, 84), new Vector2(-114, 0));
        ctl.goldText = Ui.Label("goldText", gold, "0", Ui.Medium, Palette.Sun, new Vector2(220, 80), new Vector2(40, 0), TextAnchor.MiddleLeft, bold: true, outline: 4);

        // The gauge: what the taps have reached, over the most they can reach.
        var panel = Ui.Node("GaugePanel", canvas, new Vector2(900, 380), new Vector2(0, -190)).Anchor(0.5f, 1);
        panel.AddComponent<FitToViewWidth>().width = 900;
        Ui.Image("Background", panel, Shapes.Panel(900, 340, 46, Color.Hex("#3D3163").WithAlpha(0.92f), Color.Hex("#221A3E").WithAlpha(0.92f), Palette.Gold, 5, 10),
            new Vector2(900, 340), new Vector2(0, -20));
        ctl.maxRateText = Ui.Label("maxRateText", panel, "Max Rate : 0 % ", Ui.Medium, Palette.Sun, new Vector2(820, 70), new Vector2(0, 100), bold: true, outline: 4);
        var frame = Ui.Image("BarFrame", panel, BarFrame, new Vector2(820, 84), new Vector2(0, 12));
        var max = Ui.Image("gaugeBarMax", frame.gameObject, BarFill(Color.Hex("#FFF1B8"), Color.Hex("#E0B35A")), new Vector2(792, 60), Vector2.Zero, Color.white.WithAlpha(0.45f));
        max.filled = true; max.fillAmount = 0;
        var bar = Ui.Image("gaugeBar", frame.gameObject, BarFill(Color.Hex("#9CFF7A"), Color.Hex("#2FB25A")), new Vector2(792, 60));
        bar.filled = true; bar.fillAmount = 0;
        ctl.gaugeBarMax = max; ctl.gaugeBar = bar;
        var onBar = Ui.Label("percentText_Bar", frame.gameObject, "0%", Ui.Medium, Color.white, new Vector2(400, 70), new Vector2(0, 2), bold: true, outline: 5);
        var clock = Ui.Image("Clock", panel, FeedbackArt.Clock(128), new Vector2(74, 74), new Vector2(-330, -84));
        ctl.timeDropText = Ui.Label("timeDropText", panel, "05:00", Ui.Large, Color.white, new Vector2(260, 80), new Vector2(-160, -84), TextAnchor.MiddleLeft, bold: true, outline: 5);
        var total = Ui.Label("percentText", panel, "0 / 0%", Ui.Medium, Palette.SkyLight, new Vector2(380, 70), new Vector2(200, -84), TextAnchor.MiddleRight, bold: true, outline: 4);
        ctl.percentText = new[] { total, onBar };
        _ = clock;
    }

    static void BuildTapArea(GameObject canvas, DR_UIController ctl, SCUIEff_UIEffect fx)
    {
        float y = (ChestY - 0.6f) * UnitsToCanvas;
        var area = Ui.Node("ChestTap", canvas, new Vector2(720, 640), new Vector2(0, y));
        area.AddComponent<Image>().color = Color.clear;
        var tap = area.AddComponent<DR_ChestTap>();
        tap.controller = ctl;
        tap.UIEffect = fx;
        var b = area.AddComponent<Button>();
        b.pressedScale = 1f;
        b.isDefault = true;
        b.onClick.AddListener(tap.KeyTap);

        // The tapping hint above the chest.
        var hint = Ui.Node("TapRateAnim", canvas, new Vector2(700, 200), new Vector2(0, y + 470));
        var text = Ui.Label("Text", hint, "TAP! TAP!", Ui.Huge, Palette.Sun, new Vector2(700, 130), new Vector2(0, 30), bold: true, outline: 8);
        var wave = text.gameObject.AddComponent<CC_WaveScale>();
        wave.scaleVector = new Vector3(0.1f, 0.1f, 0);
        wave.speed = 9f;
        Ui.Label("Keys", hint, "Click, Space or (A)", Ui.Small, Color.white, new Vector2(600, 50), new Vector2(0, -60), bold: true, outline: 3);
        foreach (float x in new[] { -300f, 300f })
        {
            var arrow = Ui.Image("Arrow", hint, FeedbackArt.ArrowUp(128), new Vector2(90, 90), new Vector2(x, -10), Palette.Sun);
            arrow.transform.localEulerAngles = new Vector3(0, 0, 180);
        }
        var bob = new AnimationClip("TapHint", 0.5f, loop: true)
            .Track("Arrow", AnimProperty.PosY, K(0, -10, Ease.InOutSine), K(0.25f, -40, Ease.InOutSine), K(0.5f, -10));
        hint.AddComponent<Animator>().controller = new AnimatorController("TapHint").State("Bob", bob);
        foreach (var g in hint.GetComponentsInChildren<Graphic>()) g.raycastTarget = false;
        hint.SetActive(false);
        ctl.TapRateAnim = hint;
    }

    static GameObject Dim(GameObject canvas, string name)
    {
        var root = Ui.Stretch(name, canvas);
        root.AddComponent<Image>().color = Palette.Night.WithAlpha(0.72f);
        root.SetActive(false);
        return root;
    }

    static Button Btn(string name, GameObject parent, Vector2 size, Vector2 pos, Action onClick, string label, Color top, Color bottom, bool isDefault = false)
    {
        var b = Ui.Button(name, parent, ButtonArt(top, bottom, (int)size.X, (int)size.Y), size, pos, onClick, label, Ui.Medium);
        b.isDefault = isDefault;
        return b;
    }

    /// <summary>A dialog panel that pops in and keeps inside narrow views.</summary>
    static GameObject Dialog(GameObject parent, Vector2 size, Vector2 pos, bool bottom = false)
    {
        var panel = Ui.Node("Panel", parent, size, pos);
        if (bottom) panel.Anchor(0.5f, 0);
        panel.AddComponent<DR_PopIn>().width = size.X;
        panel.AddComponent<KeyChoice>();
        return panel;
    }

    static void BuildAsk(GameObject canvas, DR_UIController ctl)
    {
        // Low over the floor, so the chest stays in view while the player decides; the clear cover keeps the
        // chest from taking taps before the start.
        var root = Ui.Stretch("askPanel", canvas);
        root.AddComponent<Image>().color = Color.clear;
        var ask = Dialog(root, new Vector2(880, 420), new Vector2(0, 40), bottom: true);
        Ui.Image("Background", ask, PanelArt(880, 420), new Vector2(880, 420));
        Ui.Label("Title", ask, "A chest dropped!", Ui.Large, Palette.TextDark, new Vector2(800, 84), new Vector2(0, 142), bold: true);
        Ui.Label("Text", ask, "Tap the chest fast for 5 seconds. The fuller the gauge, the better the chance it opens!",
            Ui.Small, Palette.TextDark, new Vector2(780, 110), new Vector2(0, 48));
        Btn("CancelButton", ask, new Vector2(300, 116), new Vector2(-200, -112), ctl.CancelGetItem, "Give Up", Palette.DeclineGrey, Color.Hex("#6E6880"));
        Btn("StartButton", ask, new Vector2(380, 126), new Vector2(170, -112), ctl.GetStartTap, "START!", Palette.AcceptGreen, Palette.GrassDark, isDefault: true);
        root.SetActive(false);
        ctl.askPanel = root;
    }

    static void BuildConfirm(GameObject canvas, DR_UIController ctl)
    {
        var root = Dim(canvas, "confirmPanel");
        var panel = Dialog(root, new Vector2(860, 980), new Vector2(0, -20));
        Ui.Image("Background", panel, PanelArt(860, 980), new Vector2(860, 980));
        var ribbon = Ui.Image("Ribbon", panel, FeedbackArt.Pill(640, 124, Palette.Gold, Color.Hex("#C97A12"), Palette.Ink, 5, 62, Color.white), new Vector2(640, 124), new Vector2(0, 490));

        Ui.Label("Title", ribbon.gameObject, "YOU GOT IT!", 64, Color.white, new Vector2(600, 110), new Vector2(0, 4), bold: true, outline: 6);

        // The item as the item lists show it (its picture carries the grade frame and star), over turning
        // rays in the grade's colour, with the grade named on a tag and the stars counted below.
        var cellGo = Ui.Node("showGetItem", panel, new Vector2(330, 330), new Vector2(0, 235));
        var cell = cellGo.AddComponent<DR_ItemCell>();
        var rays = Ui.Image("Rays", cellGo, FeedbackArt.Rays(256, 14), new Vector2(620, 620), default, Palette.Sun.WithAlpha(0.55f));
        var spin = rays.gameObject.AddComponent<SCUIVic_Rotate>();
        spin.direction = new Vector3(0, 0, 1);
        spin.speed = 14;
        cell.rays = rays;
        var view = cellGo.AddComponent<MS_ItemUI>();
        view.displayItem = Ui.Image("Item_Image", cellGo, null, new Vector2(330, 330));
        view.displayItem.preserveAspect = true;
        // Over the picture's own star, as in the item lists.
        var starBadge = Ui.Image("StarBadge", cellGo, Art.StarSprite(128), new Vector2(153, 153), new Vector2(-84, 84), Palette.Sun);
        view.starImage = starBadge.gameObject;
        view.starText = Ui.Label("Star_Text", starBadge.gameObject, "", 54, Color.white, new Vector2(110, 84), new Vector2(0, -8), bold: true, outline: 5);
        view.upgradeText = Ui.Label("Upgrade_Text", cellGo, "", Ui.Medium, Palette.Grass, new Vector2(160, 60), new Vector2(110, -140), bold: true, outline: 4);
        cell.view = view;
        var tag = Ui.Image("GradeTag", cellGo, FeedbackArt.Pill(150, 66, Color.Hex("#4A3C6E"), Palette.Night, Color.white, 4, 33), new Vector2(150, 66), new Vector2(150, 150));
        cell.gradeTag = tag;
        cell.gradeText = Ui.Label("Label", tag.gameObject, "", 40, Color.white, new Vector2(140, 60), new Vector2(0, 2), bold: true, outline: 3);
        cell.gradeText.outlineColor = Palette.Night;
        var row = Ui.Node("StarRow", panel, new Vector2(700, 80), new Vector2(0, 20));
        cell.stars = new GameObject[7];
        for (int i = 0; i < 7; i++)
            cell.stars[i] = Ui.Image("Star" + i, row, Art.StarSprite(128), new Vector2(70, 70), Vector2.Zero, Palette.Sun).gameObject;

        ctl.itemNameText = Ui.Label("itemNameText", panel, "", 58, Palette.TextDark, new Vector2(780, 84), new Vector2(0, -65), bold: true);
        ctl.itemNameText.shrinkToFit = true;
        ctl.detailItemText = new[]
        {
            Ui.Label("Detail1", panel, "", Ui.Medium, Palette.TextDark, new Vector2(700, 60), new Vector2(0, -140)),
            Ui.Label("Detail2", panel, "", Ui.Medium, Palette.TextDark, new Vector2(700, 60), new Vector2(0, -200)),
            Ui.Label("Detail3", panel, "", Ui.Medium, Palette.TextDark, new Vector2(700, 60), new Vector2(0, -260)),
        };
        ctl.showGetItem = cell;
        Btn("OkButton", panel, new Vector2(400, 130), new Vector2(0, -380), ctl.ConfirmGetItem, "OK", Palette.AcceptGreen, Palette.GrassDark, isDefault: true);

        // Holds the OK button back while the rate-us question is on its way.
        var block = Ui.Stretch("block_confirm", root);
        block.AddComponent<Image>().color = Color.clear;
        block.SetActive(false);
        ctl.block_confirm = block;
        ctl.confirmPanel = root;
    }

    static void BuildTryAgain(GameObject canvas, DR_UIController ctl)
    {
        var root = Dim(canvas, "tryAgainPanel");
        var panel = Dialog(root, new Vector2(860, 980), new Vector2(0, -60));
        Ui.Image("Background", panel, PanelArt(860, 980), new Vector2(860, 980));
        var ribbon = Ui.Image("Ribbon", panel, FeedbackArt.Pill(600, 120, Palette.Berry, Color.Hex("#A82836"), Palette.Ink, 5, 60, Color.white), new Vector2(600, 120), new Vector2(0, 490));
        Ui.Label("Title", ribbon.gameObject, "SO CLOSE!", 62, Color.white, new Vector2(560, 104), new Vector2(0, 4), bold: true, outline: 6);
        Ui.Label("Text", panel, "The chest stayed shut. Try once more with a higher rate?", Ui.Small, Palette.TextDark, new Vector2(760, 110), new Vector2(0, 350));

        ctl.tryMaxRateText = Ui.Label("tryMaxRateText", panel, "MAX DROP RATE : 0%", Ui.Medium, Palette.TextDark, new Vector2(760, 66), new Vector2(0, 240), bold: true);
        var frame = Ui.Image("BarFrame", panel, BarFrame, new Vector2(820, 84), new Vector2(0, 150));
        var newFill = Ui.Image("tryNewRateFill", frame.gameObject, BarFill(Color.Hex("#9CFF7A"), Color.Hex("#2FB25A")), new Vector2(792, 60));
        newFill.filled = true; newFill.fillAmount = 0;
        var nowFill = Ui.Image("tryNowRateFill", frame.gameObject, BarFill(Color.Hex("#A8DEFF"), Color.Hex("#2F7FD1")), new Vector2(792, 60));
        nowFill.filled = true; nowFill.fillAmount = 0;
        ctl.tryNewRateFill = newFill; ctl.tryNowRateFill = nowFill;
        ctl.tryRateText = Ui.Label("tryRateText", frame.gameObject, "0%", Ui.Medium, Color.white, new Vector2(300, 70), new Vector2(0, 2), bold: true, outline: 5);
        ctl.tryRateUpText = Ui.Label("tryRateUpText", panel, "RATE UP: +0%", Ui.Large, Palette.GrassDark, new Vector2(760, 90), new Vector2(0, 40), bold: true, outline: 0);
        var arrow = Ui.Image("Arrow", panel, FeedbackArt.ArrowUp(128), new Vector2(90, 90), new Vector2(-330, 40), Palette.Grass);
        var wave = arrow.gameObject.AddComponent<CC_WaveScale>();
        wave.scaleVector = new Vector3(0.12f, 0.12f, 0);
        wave.speed = 6;

        var buy = Btn("AcceptButton", panel, new Vector2(460, 150), new Vector2(0, -140), ctl.AcceptAgain, null, Palette.Sun, Palette.Gold, isDefault: true);
        Ui.Label("Label", buy.gameObject, "TRY AGAIN", Ui.Medium, Color.white, new Vector2(420, 60), new Vector2(0, 28), bold: true, outline: 4);
        Ui.Image("Coin", buy.gameObject, FeedbackArt.Coin(128), new Vector2(54, 54), new Vector2(-50, -30));
        // The price's left edge sits a little past the coin, so the two never overlap.
        ctl.tryCostText = Ui.Label("tryCostText", buy.gameObject, "0", Ui.Medium, Color.white, new Vector2(200, 56), new Vector2(87, -30), TextAnchor.MiddleLeft, bold: true, outline: 4);
        Btn("CancelButton", panel, new Vector2(320, 110), new Vector2(0, -330), ctl.CancelGetItem, "Give Up", Palette.DeclineGrey, Color.Hex("#6E6880"));
        ctl.tryAgainPanel = root;
    }

    static void BuildRateUs(GameObject canvas, DR_UIController ctl)
    {
        var root = Dim(canvas, "rateusPanel");
        var window = root.AddComponent<UI_RateUsWindow>();
        var panel = Dialog(root, new Vector2(820, 640), Vector2.Zero);
        Ui.Image("Background", panel, PanelArt(820, 640), new Vector2(820, 640));
        Ui.Label("Title", panel, "Enjoying Tamorin?", Ui.Large, Palette.TextDark, new Vector2(760, 90), new Vector2(0, 220), bold: true);
        for (int i = 0; i < 5; i++)
            Ui.Image("Star" + i, panel, Art.StarSprite(128), new Vector2(96, 96), new Vector2((i - 2) * 110, 100), Palette.Sun);
        Ui.Label("Text", panel, "A rating helps a small game find new heroes. It takes a moment!", Ui.Small, Palette.TextDark, new Vector2(720, 110), new Vector2(0, -30));
        // Keys pick the harmless answer: a stray Enter never opens the browser.
        var later = Btn("LaterButton", panel, new Vector2(280, 110), new Vector2(-190, -200), () => { window.LaterRateUs(); ctl.CloseRateUsPanel(); }, "Later",
            Palette.DeclineGrey, Color.Hex("#6E6880"), isDefault: true);
        // Escape is "Later" too.
        panel.GetComponent<KeyChoice>().backButton = later;
        Btn("RateButton", panel, new Vector2(340, 120), new Vector2(160, -200), () => { window.RateUs(); root.SetActive(false); }, "RATE",
            Palette.AcceptGreen, Palette.GrassDark);
        ctl.rateusPanel = root;
    }
}
