namespace Tamorin.Game.Daily;

using System.Numerics;
using Tamorin.Game.Content;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// Builds the daily gift into the hub: the gift logic, and over everything a window with three lucky cats on
/// cushions, the bonus offer and an input blocker. Wires the hub's gift button to it.
/// </summary>
public static class DailyGiftWindow
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    public const float CatSpacing = 310, CatsY = 70;

    /// <summary>Builds the gift and its window, and wires <paramref name="giftButton"/> (if any) to it; the gift calls
    /// <paramref name="refresh"/> after paying a pick so the builder's gold and items show the reward.</summary>
    public static MS_DailyGift Build(Button giftButton, Action refresh, out GameObject giftWindow)
    {
        var root = Ui.Canvas("DailyGiftCanvas", 90);
        var ctl = root.AddComponent<SC_DailyRewardController>();
        var gift = new GameObject("MS_DailyGift").AddComponent<MS_DailyGift>();
        gift.DailyRewardController = ctl;
        gift.refreshAfterPay = refresh;
        gift.nextTimeReward = DailyGiftTable.WaitSeconds;
        gift.littleGold = DailyGiftTable.LittleGold;
        gift.muchGold = DailyGiftTable.MuchGold;
        gift.weaponRate = DailyGiftTable.WeaponRate;
        gift.armorRate = DailyGiftTable.ArmorRate;
        gift.accessoryRate = DailyGiftTable.AccessoryRate;
        ctl.GC = gift;
        ctl.pic_GoldSmall = DailyArt.GoldSmall;
        ctl.pic_GoldBig = DailyArt.GoldBig;

        var window = Ui.Stretch("DailyRewardWindow", root);
        // The window's fade works on its group, so the dim is a child and keeps its own alpha.
        window.AddComponent<CanvasGroup>();
        WindowHold.Mark(window);
        Ui.Fill("Dim", window, Palette.Ink.WithAlpha(0.55f));
        ctl.DailyRewardWindow = window;

        var panel = Ui.Node("Panel", window, new Vector2(980, 1160), new Vector2(0, 40));
        // Beyond nine tenths of their radius the rays are too faint to see over the dim: that rim is left off.
        const float reach = 0.9f;
        var rays = Ui.Image("Rays", panel, FeedbackArt.Rays(256, 14, reach), new Vector2(1300, 1300) * reach, new Vector2(0, 120), Palette.Sun.WithAlpha(0.28f));
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<SCUI_RewardGlow>().speed = 8f;
        var bg = Ui.Image("Background", panel, Shapes.Panel(960, 1000, 56, Color.Hex("#FFF3DA"), Color.Hex("#FFD9A8"), Palette.PanelRim, 8, 16, Color.white), new Vector2(996, 1036), new Vector2(0, -40));
        bg.raycastTarget = true;
        var ribbon = Ui.Image("Ribbon", panel, Shapes.Panel(620, 130, 44, Color.Hex("#FF6B7A"), Palette.Berry, Palette.Ink, 5, 8), new Vector2(636, 146), new Vector2(0, 470));
        Ui.Label("Title", ribbon.gameObject, "Daily Gift", Ui.Large, Color.white, new Vector2(580, 110), new Vector2(0, 6), bold: true, outline: 4);
        ctl.hintText = Ui.Label("Hint", panel, "Pick a lucky cat!", Ui.Medium, Palette.TextDark, new Vector2(860, 70), new Vector2(0, 365), bold: true);

        ctl.LuckyCats = new SCUI_LuckyCat[3];
        Action[] clicks = { ctl.Click_Button_LC1, ctl.Click_Button_LC2, ctl.Click_Button_LC3 };
        for (int i = 0; i < 3; i++)
            ctl.LuckyCats[i] = Cat(panel, i, new Vector2((i - 1) * CatSpacing, CatsY), clicks[i]);

        Legend(panel);
        Ui.Label("Note", panel, "A new gift waits every day", Ui.Small, Palette.TextDark.WithAlpha(0.75f), new Vector2(860, 60), new Vector2(0, -500));

        ctl.BonusWindowAnim = Bonus(panel, ctl);

        var anim = window.AddComponent<Animator>();
        var pop = new AnimationClip("In", 0.4f).Track("", AnimProperty.Alpha, K(0, 0), K(0.2f, 1));
        var idle = new AnimationClip("Idle", 1f, loop: true).Track("", AnimProperty.Alpha, K(0, 1), K(1, 1));
        var shut = new AnimationClip("Out", 0.4f).Track("", AnimProperty.Alpha, K(0, 1), K(0.4f, 0));
        anim.controller = new AnimatorController("LuckyCatWindow").State("In", pop).State("Idle", idle).State("Out", shut)
            .Param("close", ParamKind.Bool)
            .Then("In", "Idle")
            .Transition("Idle", "Out", "close", CondOp.IsTrue)
            .Transition("In", "Out", "close", CondOp.IsTrue)
            .Transition("Out", "In", "close", CondOp.IsFalse);
        ctl.LuckyCatWindowAnim = anim;
        var popFit = panel.AddComponent<SCUI_WindowPopFit>();
        popFit.window = anim;
        popFit.width = 1000;

        var block = Ui.Stretch("Block", root);
        block.AddComponent<Image>().color = Color.clear;
        block.SetActive(false);
        ctl.block = block;
        window.SetActive(false);

        giftWindow = window;
        if (giftButton != null)
        {
            giftButton.onClick.RemoveAllListeners();
            giftButton.onClick.AddListener(gift.OpenFromButton);
            gift.buttonLabel = giftButton.gameObject.transform.Find("Label")?.gameObject.GetComponent<Text>();
            gift.buttonBob = giftButton.gameObject.GetComponent<CC_WaveScale>();
        }
        return gift;
    }

    static SCUI_LuckyCat Cat(GameObject panel, int i, Vector2 pos, Action click)
    {
        var go = Ui.Node("LuckyCat" + (i + 1), panel, new Vector2(290, 420), pos);
        var hit = go.AddComponent<Image>();
        hit.color = Color.clear;
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(click);
        var cat = go.AddComponent<SCUI_LuckyCat>();

        var focus = Ui.Image("Focus", go, Shapes.Glow(), new Vector2(380, 200), new Vector2(0, -130), Palette.Sun.WithAlpha(0.9f));
        focus.raycastTarget = false;
        cat.Focus = focus.gameObject;
        Ui.Image("Cushion", go, DailyArt.Cushion, new Vector2(290, 106), new Vector2(0, -150)).raycastTarget = false;

        // The closed cat: pops up on its cushion, bobs, and beckons with its raised paw.
        var neko = Ui.Node("NekoAnim_Open", go, new Vector2(270, 300), new Vector2(0, 10));
        var body = Ui.Node("Body", neko, new Vector2(270, 300));
        var bob = body.AddComponent<SCUI_LCWaveMove>();
        bob.direction = new Vector3(0, 1, 0);
        bob.amplitude = new Vector3(0, 5, 0);
        bob.periodSpeed = new Vector3(1, 2.2f + 0.35f * i, 1);
        Ui.Image("Cat", body, DailyArt.Cat(i), new Vector2(270, 297)).raycastTarget = false;
        var paw = Ui.Image("Paw", body, DailyArt.Paw(i), new Vector2(72, 120), new Vector2(92, -28));
        paw.raycastTarget = false;
        paw.transform.pivot = new Vector2(0.5f, 0.12f);
        var wave = new AnimationClip("Beckon", 1.1f, loop: true)
            .Track("", AnimProperty.RotZ, K(0, -12, Ease.InOutSine), K(0.55f, 18, Ease.InOutSine), K(1.1f, -12));
        paw.gameObject.AddComponent<Animator>().controller = new AnimatorController("Paw").State("Beckon", wave);
        var nekoPop = new AnimationClip("Pop", 0.35f)
            .Track("", AnimProperty.ScaleUniform, K(0, 0.2f, Ease.OutBack), K(0.35f, 1))
            .Track("", AnimProperty.PosY, K(0, -60, Ease.OutQuad), K(0.35f, 10));
        var nekoIdle = new AnimationClip("Idle", 2.4f, loop: true)
            .Track("", AnimProperty.ScaleY, K(0, 1, Ease.InOutSine), K(1.2f, 0.97f, Ease.InOutSine), K(2.4f, 1));
        neko.AddComponent<Animator>().controller = new AnimatorController("Neko").State("Pop", nekoPop).State("Idle", nekoIdle).Then("Pop", "Idle");
        cat.NekoAnim_Open = neko;

        // The reward, over a turning glow.
        var show = Ui.Node("ShowItemAnim", go, new Vector2(260, 260), new Vector2(0, 20));
        var glow = Ui.Image("Glow", show, FeedbackArt.Rays(256, 12), new Vector2(380, 380), default, Palette.Gold);
        glow.raycastTarget = false;
        glow.gameObject.AddComponent<SCUI_RewardGlow>().speed = 45f;
        var floatGo = Ui.Node("Float", show, new Vector2(220, 220));
        var fl = floatGo.AddComponent<SCUI_ShowItemWaveMove>();
        fl.direction = new Vector3(0, 1, 0);
        fl.amplitude = new Vector3(0, 7, 0);
        fl.periodSpeed = new Vector3(1, 3f, 1);
        cat.Item_Image = Ui.Image("Item_Image", floatGo, null, new Vector2(200, 200));
        cat.Item_Image.raycastTarget = false;
        // The badge sits exactly over the icon's own star (as in the hub's drop cells), so the count reads on any picture.
        var stars = Ui.Node("Star", floatGo, new Vector2(93, 93), new Vector2(-57, 57));
        Ui.Image("StarImage", stars, Art.StarSprite(), new Vector2(93, 93), default, Palette.Sun).raycastTarget = false;
        cat.Star_Text = Ui.Label("Star_Text", stars, "1", Ui.Small, Color.white, new Vector2(70, 56), new Vector2(0, -3), bold: true, outline: 3);
        var grade = Ui.Image("GradeMark", floatGo, FeedbackArt.Pill(88, 46, Palette.Night, Palette.Ink, Color.white, 3), new Vector2(96, 50), new Vector2(-55, -70));
        grade.raycastTarget = false;
        cat.gradeText = Ui.Label("GradeText", grade.gameObject, "", 33, Color.white, new Vector2(86, 44), new Vector2(0, 1), bold: true);
        cat.gradeMark = grade.gameObject;
        grade.gameObject.SetActive(false);
        cat.Reward_Text = Ui.Label("Reward_Text", show, "", Ui.Small, Color.white, new Vector2(300, 56), new Vector2(0, -225), bold: true, outline: 4);
        cat.Reward_Text.shrinkToFit = true;
        var showPop = new AnimationClip("Pop", 0.4f).Track("", AnimProperty.ScaleUniform, K(0, 0.3f, Ease.OutBack), K(0.4f, 1));
        var showIdle = new AnimationClip("Stay", 1f, loop: true).Track("", AnimProperty.ScaleUniform, K(0, 1), K(1, 1));
        show.AddComponent<Animator>().controller = new AnimatorController("ShowItem").State("Pop", showPop).State("Stay", showIdle).Then("Pop", "Stay");
        cat.ShowItemAnim = show;

        var black = Ui.Image("Black", go, Shapes.Disc(), new Vector2(250, 250), new Vector2(0, 20), Palette.Ink.WithAlpha(0.5f));
        black.raycastTarget = false;
        cat.Black = black.gameObject;

        cat.Effect_SmokePoof = Smoke(go);

        var arrow = Ui.Image("ArrowAnim", go, DailyArt.Pointer, new Vector2(96, 112), new Vector2(0, 215));
        arrow.raycastTarget = false;
        var bounce = new AnimationClip("Bounce", 0.6f, loop: true)
            .Track("", AnimProperty.PosY, K(0, 222, Ease.InOutSine), K(0.3f, 198, Ease.InOutSine), K(0.6f, 222));
        arrow.gameObject.AddComponent<Animator>().controller = new AnimatorController("Arrow").State("Bounce", bounce);
        cat.ArrowAnim = arrow.gameObject;

        cat.Hide();
        return cat;
    }

    /// <summary>Seven puffs burst outward and fade while a flash fades at the centre.</summary>
    static GameObject Smoke(GameObject parent)
    {
        var go = Ui.Node("Effect_SmokePoof", parent, new Vector2(300, 300), new Vector2(0, 20));
        var clip = new AnimationClip("Poof", 0.7f);
        var flash = Ui.Image("Flash", go, Shapes.Glow(), new Vector2(340, 340), default, Color.white);
        flash.raycastTarget = false;
        clip.Track("Flash", AnimProperty.Alpha, K(0, 0.95f), K(0.35f, 0));
        clip.Track("Flash", AnimProperty.ScaleUniform, K(0, 0.4f, Ease.OutQuad), K(0.35f, 1.2f));
        for (int k = 0; k < 7; k++)
        {
            float a = k * MathF.PI * 2 / 7 + 0.3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var puff = Ui.Image("Puff" + k, go, FeedbackArt.Puff(), new Vector2(130, 130), default, Color.Hex("#F4ECFF"));
            puff.raycastTarget = false;
            string p = "Puff" + k;
            clip.Track(p, AnimProperty.PosX, K(0, dir.X * 30, Ease.OutQuad), K(0.7f, dir.X * 150));
            clip.Track(p, AnimProperty.PosY, K(0, dir.Y * 30, Ease.OutQuad), K(0.7f, dir.Y * 150 + 20));
            clip.Track(p, AnimProperty.ScaleUniform, K(0, 0.5f, Ease.OutQuad), K(0.7f, 1.25f));
            clip.Track(p, AnimProperty.Alpha, K(0, 1), K(0.35f, 0.9f), K(0.7f, 0));
        }
        go.AddComponent<Animator>().controller = new AnimatorController("Poof").State("Poof", clip);
        return go;
    }

    /// <summary>What a cat may hold, under the cats; the bonus offer covers it when it shows.</summary>
    static void Legend(GameObject panel)
    {
        var go = Ui.Node("Legend", panel, new Vector2(860, 300), new Vector2(0, -330));
        Ui.Image("Back", go, Shapes.Panel(820, 270, 40, Color.Hex("#FFF8EC"), Color.Hex("#FFE9C7"), Palette.PanelRim.WithAlpha(0.7f), 3, 0), new Vector2(820, 270)).raycastTarget = false;
        Ui.Label("Title", go, "Inside a lucky cat", Ui.Small, Palette.TextDark, new Vector2(700, 50), new Vector2(0, 100), bold: true);
        var entries = new (Sprite pic, string words)[] { (DailyArt.GoldSmall, "Gold"), (DailyArt.GoldBig, "Lots of gold"), (HubArt.Equipment, "New gear") };
        for (int k = 0; k < entries.Length; k++)
        {
            float x = (k - 1) * 260;
            Ui.Image("Icon" + k, go, entries[k].pic, new Vector2(120, 120), new Vector2(x, 0)).raycastTarget = false;
            Ui.Label("Text" + k, go, entries[k].words, Ui.Small * 0.85f, Palette.TextDark.WithAlpha(0.85f), new Vector2(240, 44), new Vector2(x, -88), bold: true);
        }
    }

    static GameObject Bonus(GameObject panel, SC_DailyRewardController ctl)
    {
        var go = Ui.Node("BonusWindow", panel, new Vector2(900, 360), new Vector2(0, -350));
        go.AddComponent<KeyChoice>();
        var bg = Ui.Image("Background", go, Shapes.Panel(880, 340, 44, Color.white, Color.Hex("#EFE4FF"), Palette.Purple, 6, 10), new Vector2(904, 364));
        bg.raycastTarget = true;
        Ui.Image("Video", go, DailyArt.VideoBadge, new Vector2(200, 170), new Vector2(-310, 50)).raycastTarget = false;
        Ui.Label("Text", go, "Watch a short video\nfor one more pick?", Ui.Medium, Palette.TextDark, new Vector2(560, 150), new Vector2(110, 60), bold: true);
        var watch = Ui.Button("WatchButton", go, FeedbackArt.Pill(360, 120, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 5, gloss: Color.white),
            new Vector2(360, 120), new Vector2(190, -90), ctl.Watch_Button, "Watch", Ui.Medium);
        watch.isDefault = true;
        var no = Ui.Button("NoThanksButton", go, FeedbackArt.Pill(300, 110, Color.Hex("#C9C3D6"), Palette.DeclineGrey, Color.Hex("#6B6480"), 5),
            new Vector2(300, 110), new Vector2(-210, -90), ctl.NoThanks_Button, "No thanks", Ui.Small);
        KeyGlyph.Back(no);
        var pop = new AnimationClip("In", 0.35f).Track("", AnimProperty.ScaleUniform, K(0, 0.5f, Ease.OutBack), K(0.35f, 1));
        go.AddComponent<Animator>().controller = new AnimatorController("Bonus").State("In", pop);
        go.SetActive(false);
        return go;
    }
}
