namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "Dev_Feedback": a developer scene that shows a banner and gold labels when it opens, and has a button for
/// every feedback effect, including the merge result panel of each grade in turn. Tapping the sky shows the
/// tap ripple.
/// </summary>
public static class DevFeedbackScene
{
    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.Sky);
        new GameObject("SCSoundSequence_UI").AddComponent<SCSoundSequence_UI>();
        new GameObject("SCSoundSequence_Battle").AddComponent<SCSoundSequence_Battle>();
        new GameObject("SCSoundSequence_OpenChest").AddComponent<SCSoundSequence_OpenChest>();

        var canvas = Ui.Canvas("Canvas");
        Backdrops.SkyWithHills(canvas);
        var fx = FeedbackUi.BuildOwnCanvas();
        FeedbackUi.WarmUpMergePanels();

        // The sky is the tap area for the ripple.
        var tapArea = Ui.Stretch("TapArea", canvas);
        tapArea.AddComponent<Image>().color = Color.clear;
        tapArea.AddComponent<SCUIEff_CheckTapEffect>().UIEffect = fx;

        var ctl = new GameObject("DevFeedbackController").AddComponent<DevFeedbackController>();
        ctl.effects = fx;

        Ui.Label("Title", canvas, "Feedback preview", Ui.Medium, Color.white, new Vector2(900, 80), new Vector2(0, -60), bold: true, outline: 4)
            .gameObject.Anchor(0.5f, 1);
        ctl.clockLabel = Ui.Label("Clock", canvas, "", Ui.Small, Color.white, new Vector2(900, 60), new Vector2(0, -130), bold: true, outline: 3);
        ctl.clockLabel.gameObject.Anchor(0.5f, 1);

        // The controls sit between the two banner heights, so neither hides behind them.
        var bar = Ui.Node("Controls", canvas, new Vector2(1060, 300), new Vector2(0, -585));
        bar.AddComponent<FitToViewWidth>().margin = 8;
        Ui.Image("Background", bar, Shapes.Panel(1040, 280, 36, Palette.Panel.WithAlpha(0.92f), Palette.Cream.WithAlpha(0.92f), Palette.PanelRim, 5, 8),
            new Vector2(1060, 300));
        var buttons = new (string label, Action action)[]
        {
            ("Banner", ctl.NextBanner), ("Slow", ctl.SlowBanner), ("Die", ctl.Die), ("Escape", ctl.Escape), ("Closing", ctl.Closing), ("Inventory", ctl.ToggleInventory),
            ("Gold +", ctl.GoldGain), ("Gold -", ctl.GoldLoss), ("Boss", ctl.Boss), ("Heal", ctl.Heal), ("Upgrade", ctl.MergeUpgrade), ("Skill", ctl.Skill),
            ("Start", ctl.StartText), ("Time Out", ctl.TimeOut), ("Fail", ctl.Fail), ("Merge", ctl.NextMerge), ("Pause", ctl.TogglePause),
        };
        var look = Shapes.Panel(156, 66, 28, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 4, 4);
        const int perRow = 6;
        for (int i = 0; i < buttons.Length; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, buttons.Length - row * perRow);
            var pos = new Vector2((col - (inRow - 1) / 2f) * 168, 84 - row * 84);
            Ui.Button("Btn_" + buttons[i].label, bar, look, new Vector2(164, 74), pos, buttons[i].action, buttons[i].label, Ui.Small * 0.85f);
        }
    }

    /// <summary>Simple item pictures for the preview (the real ones come with the item table).</summary>
    public static Sprite DemoSword() => FeedbackArt.Bake("dev-sword", 160, 160, (x, y) =>
    {
        var p = Rotate(new Vector2(x - 80, y - 80), -45) + new Vector2(80, 80);
        float blade = Art.PolygonDist(new[] { new Vector2(80, 8), new Vector2(96, 30), new Vector2(96, 104), new Vector2(64, 104), new Vector2(64, 30) }, p);
        float guard = -Shapes.RoundRectDist(p - new Vector2(80, 110), new Vector2(34, 7), 6);
        float grip = -Shapes.RoundRectDist(p - new Vector2(80, 130), new Vector2(8, 16), 4);
        float pommel = 11 - Vector2.Distance(p, new Vector2(80, 150));
        float all = Math.Max(Math.Max(blade, guard), Math.Max(grip, pommel));
        var c = Lay(Color.clear, Palette.Ink, all + 5);
        c = Lay(c, Color.Lerp(Color.Hex("#F4F8FF"), Color.Hex("#9FB3CC"), Math.Clamp((p.X - 64) / 32, 0, 1)), blade);
        c = Lay(c, Palette.Gold, Math.Max(guard, pommel));
        c = Lay(c, Palette.Wood, grip);
        return c;
    });

    public static Sprite DemoArmor() => FeedbackArt.Bake("dev-armor", 160, 160, (x, y) =>
    {
        var p = new Vector2(x, y);
        var body = new[] { new Vector2(40, 30), new Vector2(62, 22), new Vector2(80, 34), new Vector2(98, 22), new Vector2(120, 30),
            new Vector2(138, 64), new Vector2(118, 74), new Vector2(116, 136), new Vector2(80, 148), new Vector2(44, 136), new Vector2(42, 74), new Vector2(22, 64) };
        float d = Art.PolygonDist(body, p);
        var c = Lay(Color.clear, Palette.Ink, d + 5);
        c = Lay(c, Color.Lerp(Color.Hex("#8FD3FF"), Color.Hex("#2F6FB8"), Math.Clamp((y - 20) / 130, 0, 1)), d);
        float plate = Art.PolygonDist(new[] { new Vector2(62, 60), new Vector2(98, 60), new Vector2(94, 120), new Vector2(80, 128), new Vector2(66, 120) }, p);
        c = Lay(c, Palette.Sun, plate);
        return c;
    });

    public static Sprite DemoRing() => FeedbackArt.Bake("dev-ring", 160, 160, (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = Vector2.Distance(p, new Vector2(80, 96));
        float band = Math.Min(46 - d, d - 30);
        float gem = Art.PolygonDist(new[] { new Vector2(80, 14), new Vector2(104, 38), new Vector2(80, 62), new Vector2(56, 38) }, p);
        var c = Lay(Color.clear, Palette.Ink, Math.Max(band, gem) + 5);
        c = Lay(c, Palette.Gold, band);
        c = Lay(c, Color.Lerp(Color.Hex("#FF9BD2"), Color.Hex("#C2187A"), Math.Clamp((y - 14) / 48, 0, 1)), gem);
        return c;
    });

    static Vector2 Rotate(Vector2 v, float deg)
    {
        float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    static Color Lay(Color under, Color c, float inside)
    {
        float cover = Math.Clamp(inside + 0.5f, 0, 1);
        return cover <= 0 ? under : Shapes.Over(under, c.WithAlpha(c.a * cover));
    }
}

/// <summary>Drives the preview buttons of "Dev_Feedback".</summary>
public sealed class DevFeedbackController : Component
{
    public SCUIEff_UIEffect effects;
    public Text clockLabel;
    int _banner, _merge, _skill;
    bool _inventory;

    static readonly string[] BannerKeys =
    {
        "Congrat_RecieveGold", "Merge_CannotMoney", "Video_NotReady", "Cloud_SaveCompleted", "MapWalk_CannotMoney", "Battle_CannotCP", "Map_Locked",
    };

    public static readonly (string tier, int stars, string name, string v1, string v2, string v3, Func<Sprite> pic)[] MergeSamples =
    {
        ("N", 1, "Wooden Sword", "ATK : 12", "CRI RATE : 2%", "", DevFeedbackScene.DemoSword),
        ("NPlus", 2, "Bronze Sword", "ATK : 30", "CRI RATE : 3%", "CRI DMG : 10%", DevFeedbackScene.DemoSword),
        ("R", 3, "Knight Armor", "HP : 320", "DEF : 18", "", DevFeedbackScene.DemoArmor),
        ("SR", 5, "Moon Ring", "ATK : 40", "CRI RATE : 8%", "HP : 150", DevFeedbackScene.DemoRing),
        ("SSR", 7, "Dragon Blade", "ATK : 480", "CRI RATE : 12%", "CRI DMG : 60%", DevFeedbackScene.DemoSword),
    };

    protected override void Start()
    {
        effects.PlayAlertLabel("Congrat_RecieveGold");
        effects.PlayGetGoldEffect("TopRight", 120);
        effects.PlayLoseGoldEffect("TopLeft", 50);
    }

    protected override void Update()
    {
        if (clockLabel != null) clockLabel.text = Time.timeScale > 0 ? "Game clock running" : "<color=#FFE066>Game clock stopped</color>";
    }

    public void NextBanner() => effects.PlayAlertLabel(BannerKeys[_banner++ % BannerKeys.Length]);
    public void SlowBanner() => effects.PlayAlertLabel("OpenChest_CannotRecieve");
    public void Die() => effects.AlertDie(false, 60, 20);
    public void Escape() => effects.AlertEscapeBoss(20);
    public void Closing() => effects.CloudWaitToClose(3);
    public void GoldGain() => effects.PlayGetGoldEffect("TopRight", 120);
    public void GoldLoss() => effects.PlayLoseGoldEffect("TopLeft", 50);
    public void ToggleInventory() => effects.NotificationInventoryFull(_inventory = !_inventory);
    public void Boss() => effects.PlayBossButtonEffect();
    public void Heal() => effects.PlayHealButtonEffect(_skill % 2 == 0 ? "MapWalk" : "Status");
    public void MergeUpgrade() => effects.PlayMergeUpgradeEffect();
    public void StartText() => effects.PlayStartTextEffect();
    public void TimeOut() => effects.PlayTimeOutTextEffect();
    public void Fail() => effects.PlayFailTextEffect();
    public void Skill() => effects.PlayUpgradeSkillEffect(_skill++ % 3 + 1);

    /// <summary>Shows the next grade's result panel (N, N+, R, SR, SSR, then round again).</summary>
    public void NextMerge()
    {
        var s = MergeSamples[_merge++ % MergeSamples.Length];
        effects.PlayMergeEffect(s.pic(), s.stars, s.tier, s.name, s.v1, s.v2, s.v3);
    }

    public void TogglePause() => Time.timeScale = Time.timeScale > 0 ? 0 : 1;
}
