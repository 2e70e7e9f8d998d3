/*
 * Builds the title scene in code and dresses its hero from the last save. Build lays the backdrop,
 * stripes, logo, figures, prompt and promotion panel on one canvas, giving the moving parts
 * keyframe clips that chain from an entrance into a loop. The prompt and the full-screen tap area
 * are left inactive and handed to SCW_GameController, whose CheckTap is what the tap area calls,
 * so the controller has to exist before that button is wired. SCW_HeroDress runs later, at its own
 * Start, because it needs the item table.
 */
namespace Tamorin.Game.Flow;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>"0_C_Welcome": the logo drops in, stripes sweep by, and the tap-to-start prompt shows.</summary>
public static class TitleScene
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        var cam = Common.Camera("Main Camera", Palette.Sky);
        cam.AddComponent<SCW_CamOrth>();
        var canvas = Ui.Canvas("Canvas");
        Backdrops.SkyWithHills(canvas);

        var stripes = Ui.Node("Stripes", canvas, new Vector2(10, 10), new Vector2(0, 380));
        var stripeCtl = stripes.AddComponent<SCW_StripeController>();
        stripeCtl.delayTime = 0.18f;
        var colors = new[] { Palette.Berry, Palette.Orange, Palette.Sun, Palette.Grass, Palette.Sky, Palette.Purple };
        // Stripes stack downwards 52 apart, from y 130 for the first to -130 for the sixth, which
        // centres six of them on the holder. Another colour in the array needs a new top value to
        // stay centred.
        for (int i = 0; i < colors.Length; i++)
        {
            string n = "Stripe" + i;
            var img = Ui.Image(n, stripes, null, new Vector2(2600, 46), new Vector2(-3000, 130 - i * 52), colors[i].WithAlpha(0.9f));
            img.transform.localEulerAngles = new Vector3(0, 0, -8);
            // The first key repeats the x the image was created with, so nothing jumps when the
            // clip begins.
            var sweep = new AnimationClip(n + "In", 0.6f).Track("", AnimProperty.PosX, K(0, -3000, Ease.OutQuad), K(0.6f, 0));
            // Rises 10 above the stripe's resting height and returns to the starting value, so the
            // loop has no visible seam. There is no x track here: the stripe relies on the sweep
            // having brought x to 0.
            var wave = new AnimationClip(n + "Wave", 2.4f, loop: true)
                .Track("", AnimProperty.PosY, K(0, 130 - i * 52, Ease.InOutSine), K(1.2f, 140 - i * 52, Ease.InOutSine), K(2.4f, 130 - i * 52));
            var an = WindowHold.Idle(img.gameObject.AddComponent<Animator>());
            an.controller = new AnimatorController(n).State("In", sweep).State("Wave", wave).Then("In", "Wave");
            // A stripe is 2600 wide and centred at x -3000, so it waits out of sight on the left
            // until its animator is enabled. The list passes the animators to the controller from
            // top to bottom.
            an.enabled = false;
            stripeCtl.allAnims.Add(an);
        }

        // The fitter sits on a holder so the logo's own drop and hover animation keep their scale.
        var logoFit = Ui.Node("LogoFit", canvas, new Vector2(10, 10), new Vector2(0, 420));
        logoFit.AddComponent<FitToViewWidth>().width = Backdrops.LogoWidth;
        var logo = Ui.Node("Logo", logoFit, new Vector2(900, 320));
        Backdrops.Logo(logo);
        // Positions are relative to the holder at y 420. The logo waits 980 above it for 0.2 s,
        // then bounces down over 1.1 s while growing from 0.6 to 1. It ends at y 0, where the
        // hover clip starts, so the two join without a step.
        var drop = new AnimationClip("LogoDrop", 1.3f)
            .Track("", AnimProperty.PosY, K(0, 980), K(0.2f, 980, Ease.OutBounce), K(1.3f, 0))
            .Track("", AnimProperty.ScaleUniform, K(0, 0.6f), K(0.2f, 0.6f, Ease.OutBack), K(1.3f, 1));
        var hover = new AnimationClip("LogoHover", 3f, loop: true)
            .Track("", AnimProperty.PosY, K(0, 0, Ease.InOutSine), K(1.5f, 20, Ease.InOutSine), K(3f, 0));
        WindowHold.Idle(logo.AddComponent<Animator>()).controller = new AnimatorController("Logo").State("Drop", drop).State("Hover", hover).Then("Drop", "Hover");

        var hero = Figures.Hero(canvas, "Hero", new Vector2(-190, -540), 1.1f, swordUp: true);
        hero.AddComponent<SCW_HeroDress>();
        Figures.Slime(canvas, "Slime", new Vector2(250, -640), 0.85f, Color.Hex("#7ED0F5"));
        _ = hero;

        var tap = Ui.Label("TapToStartAnim", canvas, "Tap to Start", Ui.Large, Color.white, new Vector2(800, 120), new Vector2(0, -170), bold: true, outline: 6);
        // The label is created with the same text as the pointer wording; change both together.
        var words = tap.gameObject.AddComponent<DeviceWords>();
        (words.pointer, words.keyboard, words.pad) = ("Tap to Start", "Press Enter to Start", "Press A to Start");
        var wave2 = tap.gameObject.AddComponent<CC_WaveScale>();
        wave2.scaleVector = new Vector3(0.08f, 0.08f, 0);
        wave2.speed = 5f;
        // Fades to 0.55 and back to 1 for a seamless loop. It drives alpha while the wave
        // component is given a scale, so the two can share one object.
        var pulse = new AnimationClip("TapPulse", 1.2f, loop: true)
            .Track("", AnimProperty.Alpha, K(0, 1, Ease.InOutSine), K(0.6f, 0.55f, Ease.InOutSine), K(1.2f, 1));
        WindowHold.Idle(tap.gameObject.AddComponent<Animator>()).controller = new AnimatorController("Tap").State("Pulse", pulse);
        tap.gameObject.SetActive(false);

        Ui.Label("Version", canvas, "v1.0", Ui.Small * 0.8f, Color.white.WithAlpha(0.8f), new Vector2(300, 50), new Vector2(-20, 20), TextAnchor.LowerRight)
            .gameObject.Anchor(1, 0);

        var ctl = new GameObject("SCW_GameController").AddComponent<SCW_GameController>();
        ctl.TapToStartAnim = tap.gameObject;

        var tapArea = Ui.Stretch("CheckTap_Tap", canvas);
        // The button covers the canvas, and this fully transparent image gives it an area to press
        // without hiding the scene. A pressed scale of 1 keeps it from shrinking.
        var clear = tapArea.AddComponent<Image>();
        clear.color = Color.clear;
        var btn = tapArea.AddComponent<Button>();
        btn.pressedScale = 1f;
        btn.isDefault = true;
        btn.onClick.AddListener(ctl.CheckTap);
        // Deactivated once wired, so a tap cannot reach CheckTap before the area is switched on.
        tapArea.SetActive(false);
        ctl.CheckTap_Tap = tapArea;

        CrossPromo(canvas);
        SceneAddOns.Build("0_C_Welcome", canvas);
        // Once the prompt shows, Enter starts and the arrows reach the corner buttons, whoever built them.
        tapArea.AddComponent<KeyChoice>().wholeScene = true;
    }

    // Its rim stays a little above the view's bottom edge (the panel is 228 tall with its rim).
    const float PromoY = -830;

    static void CrossPromo(GameObject canvas)
    {
        var root = Ui.Node("CrossPromotion", canvas, new Vector2(820, 200), new Vector2(0, PromoY));
        // The width is that of the drawn panel, 820 plus its rim, and not of the root, so the rim
        // counts when fitting.
        root.AddComponent<FitToViewWidth>().width = 848;
        var panel = root.AddComponent<CrossPromotionPanel>();
        Ui.Image("Panel", root, Shapes.Panel(820, 200, 40, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 10), new Vector2(848, 228));
        Ui.Image("Icon", root, Art.StarSprite(), new Vector2(120, 120), new Vector2(-320, 0), Palette.Sun);
        Ui.Label("Text", root, "<b>News</b>\nSeven lands, one brave hero. Merge items to grow strong!", Ui.Small, Palette.TextDark,
            new Vector2(600, 170), new Vector2(60, 0), TextAnchor.MiddleLeft);
        // Stays below at -1200 for the first 0.3 s (0.6 of the clip), then rises to PromoY in the
        // remaining 0.2 s.
        var slide = new AnimationClip("PromoIn", 0.5f).Track("", AnimProperty.PosY, K(0, -1200), K(0.6f * 0.5f, -1200, Ease.OutBack), K(0.5f, PromoY));
        // Its single key moves nothing; the clip's length is what keeps the panel in place for 2.7
        // s before it leaves.
        var stay = new AnimationClip("PromoStay", 2.7f).Track("", AnimProperty.PosY, K(0, PromoY));
        var leave = new AnimationClip("PromoOut", 0.5f).Track("", AnimProperty.PosY, K(0, PromoY, Ease.InBack), K(0.5f, -1200));
        root.AddComponent<Animator>().controller = new AnimatorController("Promo").State("In", slide).State("Stay", stay).State("Out", leave)
            .Then("In", "Stay").Then("Stay", "Out");
        panel.delay = 0.3f;
        panel.showTime = 3.5f;
    }
}

/// <summary>The hero on the title wears what he wore when the game was last saved (the plain set on a first run).</summary>
public sealed class SCW_HeroDress : Component
{
    // At start, once the content holder has woken with the item table.
    protected override void Start()
    {
        // A missing save or an empty slot ends up as an empty code name. When FindItem returns
        // null for it, the armour falls back to star 0 and level 0, and the weapon is passed on as
        // null.
        var save = StaticUtility_SaveLoad.PeekSave();
        var armour = DataBase.FindItem(save?.currentArmorEquip?.codeName ?? "");
        var weapon = DataBase.FindItem(save?.currentWeaponEquip?.codeName ?? "");
        CostumeArt.DressFigure(gameObject, armour?.star ?? 0, armour?.level ?? 0, weapon);
    }
}
