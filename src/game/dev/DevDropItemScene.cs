namespace Tamorin.Game.Dev;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Chest;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "Dev_DropItem": opens the chest scene directly, as after a won fight of one's choosing: the map, how
/// many monsters, a normal fight or the boss, and either the item the rules draw or a chosen kind and grade.
/// The saved game is loaded first (or a new one made), so leaving the chest saves real progress.
/// </summary>
public static class DevDropItemScene
{
    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.Night);
        var canvas = Ui.Canvas("Canvas");
        Backdrops.SkyWithHills(canvas);
        var ctl = new GameObject("DevDropItemController").AddComponent<DevDropItemController>();

        Ui.Label("Title", canvas, "Open a chest", Ui.Large, Color.white, new Vector2(900, 100), new Vector2(0, -120), bold: true, outline: 5)
            .gameObject.Anchor(0.5f, 1);
        var panel = Ui.Node("Controls", canvas, new Vector2(940, 900), new Vector2(0, 60));
        Ui.Image("Background", panel, Shapes.Panel(940, 900, 44, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 10), new Vector2(940, 900));
        var small = Shapes.Panel(120, 110, 40, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 4, 4);
        Text Row(string name, float y, Action less, Action more)
        {
            var row = Ui.Node(name, panel, new Vector2(880, 130), new Vector2(0, y));
            Ui.Button("Less", row, small, new Vector2(120, 110), new Vector2(-360, 0), less, "<", Ui.Large);
            Ui.Button("More", row, small, new Vector2(120, 110), new Vector2(360, 0), more, ">", Ui.Large);
            return Ui.Label("Value", row, "", Ui.Medium, Palette.TextDark, new Vector2(580, 100), bold: true);
        }
        ctl.mapText = Row("Map", 300, () => ctl.Change(ref ctl.map, -1, 1, 7), () => ctl.Change(ref ctl.map, 1, 1, 7));
        ctl.mobsText = Row("Mobs", 150, () => ctl.Change(ref ctl.mobs, -1, 1, 3), () => ctl.Change(ref ctl.mobs, 1, 1, 3));
        ctl.fightText = Row("Fight", 0, ctl.ToggleBoss, ctl.ToggleBoss);
        ctl.itemText = Row("Item", -150, () => ctl.Change(ref ctl.item, -1, 0, DevDropItemController.Picks.Length), () => ctl.Change(ref ctl.item, 1, 0, DevDropItemController.Picks.Length));
        var open = Ui.Button("OpenButton", panel, Shapes.Panel(420, 140, 64, Palette.AcceptGreen, Palette.GrassDark, Palette.Ink, 5, 6),
            new Vector2(420, 140), new Vector2(0, -330), ctl.Open, "OPEN", Ui.Large);
        open.isDefault = true;
    }
}

public sealed class DevDropItemController : Component
{
    /// <summary>Every kind and grade the item table has.</summary>
    public static readonly (string kind, string tier)[] Picks =
    {
        ("WP", "N"), ("WP", "NPlus"), ("WP", "R"), ("WP", "SR"), ("WP", "SSR"),
        ("AM", "N"), ("AM", "R"), ("AM", "SR"), ("AM", "SSR"),
        ("AC", "R"), ("AC", "SR"), ("AC", "SSR"),
    };

    public int map = 1, mobs = 1, item;
    public bool boss;
    public Text mapText, mobsText, fightText, itemText;

    protected override void Start() => Refresh();

    public void Change(ref int value, int by, int min, int max)
    {
        value += by;
        if (value > max) value = min;
        if (value < min) value = max;
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        Refresh();
    }

    public void ToggleBoss()
    {
        boss = !boss;
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        Refresh();
    }

    void Refresh()
    {
        var inv = CultureInfo.InvariantCulture;
        mapText.text = "Map " + map.ToString(inv);
        mobsText.text = mobs == 1 ? "1 monster" : mobs.ToString(inv) + " monsters";
        fightText.text = boss ? "Boss fight" : "Normal fight";
        itemText.text = item == 0 ? "Drawn item" : Picks[item - 1].kind + " " + Picks[item - 1].tier;
    }

    /// <summary>The first template of the chosen kind and grade, on this map's star when it has one.</summary>
    public static ItemDataBase Find(string kind, string tier, int star)
    {
        ItemDataBase any = null;
        foreach (var t in DataBase.instance.item)
        {
            if (DR_UIController.KindOf(t.codeName) != kind || t.tireName != tier) continue;
            if (t.star == star) return t;
            any ??= t;
        }
        return any;
    }

    public void Open()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        DropItemDev.Prepare(map, mobs, boss);
        if (item > 0)
        {
            var (kind, tier) = Picks[item - 1];
            var w = World.Current;
            var pick = w.Get<DropItemPick>();
            if (pick == null) w.Register(pick = new DropItemPick());
            pick.codeName = Find(kind, tier, map)?.codeName;
        }
        SC_FadeEffect.instance?.LoadSceneEffect("FadeEnd", "4_DropItem");
    }
}
