namespace Tamorin.Game.Items;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>The item windows of a scene, each hidden until its button opens it.</summary>
public sealed class ItemWindowSet
{
    public GameObject merge, equipment, itemList, status, skill;
}

/// <summary>
/// Builds the merge, equipment, catalogue, status and skill windows: a dimmed screen with a rounded panel
/// that pops in, a title ribbon, a close button and the window's own layout. The hub and the walk map
/// hang them on their window buttons.
/// </summary>
public static class ItemWindows
{
    public const float PanelW = 1000, PanelH = 1720;
    static readonly string[] Types = { "WP", "AM", "AC" };
    static readonly string[] TypeNames = { "Weapon", "Armor", "Accessory" };

    /// <summary>The closing action of each window; by default the window closes itself.</summary>
    public sealed class Closers
    {
        public Action merge, equipment, itemList, status, skill;
    }

    /// <summary>
    /// Builds all five windows on their own canvas. <paramref name="mainUI"/> gets the grid cell templates;
    /// <paramref name="sceneGold"/> is the scene's own gold label, brought up to date when a window closes.
    /// With <paramref name="escapeCloses"/> Escape closes the window on top (off where the scene does it).
    /// </summary>
    public static ItemWindowSet Build(UI_MainUI mainUI, Text sceneGold, Closers close = null, bool escapeCloses = true, int sortingOrder = 50)
    {
        mainUI.itemUI = ItemCells.Cell();
        mainUI.freeSlotUI = ItemCells.FreeCell();
        mainUI.weaponGrey ??= ItemArt.KindSilhouette("WP");
        mainUI.armorGrey ??= ItemArt.KindSilhouette("AM");
        mainUI.accessoryGrey ??= ItemArt.KindSilhouette("AC");
        close ??= new Closers();
        var canvas = Ui.Canvas("ItemWindowCanvas", sortingOrder);
        var set = new ItemWindowSet
        {
            merge = Merge(canvas, mainUI, close.merge),
            equipment = Equipment(canvas, mainUI, close.equipment),
            itemList = ItemList(canvas, mainUI, close.itemList),
            status = Status(canvas, close.status),
            skill = Skill(canvas, close.skill),
        };
        foreach (var w in new[] { set.merge, set.equipment, set.itemList, set.status, set.skill })
        {
            var win = w.GetComponent<SCUI_Window>();
            win.closeOnBack = escapeCloses;
            if (sceneGold != null) win.onClosed += () => sceneGold.text = ItemGrid.Gold(StaticValue.Player.gold);
            w.SetActive(false);
        }
        return set;
    }

    // ---------------------------------------------------------------- shared parts

    /// <summary>The dimmed window with its panel; returns the root and the panel's body to lay out on.</summary>
    static (GameObject root, GameObject body) Frame(GameObject canvas, string name, string title, Action close, Color ribbon)
    {
        var root = Ui.Stretch(name, canvas);
        root.AddComponent<Image>().color = Palette.Ink.WithAlpha(0.62f);
        var fit = Ui.Node("Panel", root, new Vector2(PanelW, PanelH), new Vector2(0, -40));
        fit.AddComponent<FitToViewWidth>().width = PanelW + 36;
        var body = Ui.Node("Body", fit, new Vector2(PanelW, PanelH));
        Ui.Image("Background", body, Shapes.Panel((int)PanelW, (int)PanelH, 56, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 16, Color.white),
            new Vector2(PanelW + 36, PanelH + 36));
        var rib = Ui.Image("Ribbon", body, Shapes.Panel(600, 124, 44, ribbon, ArtKit.Darker(ribbon, 0.35f), Palette.Ink, 5, 8, Color.white), new Vector2(616, 140), new Vector2(0, PanelH / 2 - 20));
        rib.raycastTarget = false;
        Ui.Label("Title", rib.gameObject, title, Ui.Large, Color.white, new Vector2(540, 100), new Vector2(0, 6), bold: true, outline: 4);
        var win = root.AddComponent<SCUI_Window>();
        win.popTarget = body.transform;
        var closeButton = Ui.Button("CloseButton", body, HubArt.Close, new Vector2(124, 124), new Vector2(PanelW / 2 - 60, PanelH / 2 - 50), close ?? win.Close);
        KeyGlyph.On(closeButton, "Esc", PadButton.East, new Vector2(0, 0));
        // Every button of the window, cells of the grid too, by the arrows.
        body.AddComponent<KeyChoice>();
        return (root, body);
    }

    static Text GoldPill(GameObject body, Vector2 pos)
    {
        var pill = Ui.Image("Gold", body, FeedbackArt.Pill(300, 84, Color.Hex("#3A2E5F"), Palette.Ink, Palette.Gold, 4), new Vector2(300, 84), pos);
        pill.raycastTarget = false;
        Ui.Image("Coin", pill.gameObject, FeedbackArt.Coin(), new Vector2(92, 92), new Vector2(-118, 0)).raycastTarget = false;
        var t = Ui.Label("GoldText", pill.gameObject, ItemGrid.Gold(StaticValue.Player.gold), Ui.Medium * 0.9f, Palette.Sun, new Vector2(200, 70), new Vector2(34, 2), TextAnchor.MiddleLeft, bold: true, outline: 3);
        return t;
    }

    static Image Inset(string name, GameObject body, Vector2 size, Vector2 pos, Vector2 grow = default, Vector2 move = default)
    {
        var img = Ui.Image(name, body, Shapes.Panel((int)size.X, (int)size.Y, 30, Color.Hex("#F6EBD6"), Color.Hex("#EAD9BC"), Color.Hex("#D4B88E"), 4, 0), size, pos);
        img.raycastTarget = false;
        if (grow != default || move != default) SC_TextRoom.Add(img, grow, move);
        return img;
    }

    /// <summary>A stat line; larger text gets a taller box, and stacked lines move apart by <paramref name="move"/>.</summary>
    static Text Line(string name, GameObject parent, Vector2 pos, float width, TextAnchor align = TextAnchor.MiddleLeft, float size = 30, Vector2 move = default, float growX = 0)
    {
        var t = Ui.Label(name, parent, "", size, Palette.TextDark, new Vector2(width, 42), pos, align, bold: true);
        t.shrinkToFit = true;
        SC_TextRoom.Add(t, new Vector2(growX, 40), move);
        return t;
    }

    /// <summary>A short help line at the foot of a window; larger text wraps it onto a second line.</summary>
    static Text Hint(GameObject body, string text)
    {
        var hint = Ui.Label("Hint", body, text, 28, Palette.TextDark.WithAlpha(0.75f), new Vector2(900, 50), new Vector2(0, -800));
        hint.shrinkToFit = true;
        SC_TextRoom.Add(hint, new Vector2(0, 100));
        return hint;
    }

    /// <summary>The three type tabs; returns their pictures (tinted white for the shown type, grey for the others).</summary>
    static Image[] Tabs(GameObject body, float y, Action<string> list, float x0 = -330)
    {
        var tabs = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            string type = Types[i];
            var b = Ui.Button("Tab" + type, body, Shapes.Panel(224, 104, 30, Color.white, Color.Hex("#EFE7FA"), Palette.Ink, 4, 6), new Vector2(240, 120),
                new Vector2(x0 + i * 240, y), () => list(type));
            b.pressedScale = 0.96f;
            tabs[i] = b.GetComponent<Image>();
            var icon = Ui.Image("Icon", b.gameObject, TabIcon(type), new Vector2(84, 84), new Vector2(-66, 2));
            icon.raycastTarget = false;
            var label = Ui.Label("Label", b.gameObject, TypeNames[i], 28, Palette.TextDark, new Vector2(124, 60), new Vector2(40, 2), bold: true);
            label.shrinkToFit = true;
            // Larger text takes room from the picture.
            SC_TextRoom.Add(icon, new Vector2(-40, -40), new Vector2(-16, 0));
            SC_TextRoom.Add(label, new Vector2(36, 0), new Vector2(-14, 0));
        }
        return tabs;
    }

    static Sprite TabIcon(string type)
    {
        var items = DataBase.instance?.item;
        if (items != null)
            foreach (var t in items)
                if (t != null && t.codeName == type + "_S1_L1" && t.img != null) return t.img;
        return ItemArt.KindSilhouette(type);
    }

    /// <summary>The two-page grid in a masked, swiped view, with page dots and arrows.</summary>
    static PagedScrollView Grid(GameObject body, float y, int pages, Transform[] pageNodes, Vector2 viewSize, bool chipsInsteadOfDots = false)
    {
        Inset("GridBack", body, viewSize + new Vector2(60, 40), new Vector2(0, y));
        var view = Ui.Node("SwipeGrid", body, viewSize, new Vector2(0, y));
        view.AddComponent<Image>().color = Color.clear;
        view.AddComponent<RectMask2D>();
        var pager = view.AddComponent<PagedScrollView>();
        pager.onPageSound.AddListener(StaticSCSoundSequence_UI.PlaySound_UI_Swipe);
        var content = Ui.Node("Content", view, viewSize);
        pager.content = content.transform;
        for (int p = 0; p < pages; p++)
        {
            // Cells sit at rows 245, 45 and −155: the page's origin is lowered so the rows centre in the view.
            var page = Ui.Node("Page" + (p + 1), content, viewSize, new Vector2(p * viewSize.X, -45));
            pageNodes[p] = page.transform;
        }

        float ax = viewSize.X / 2 + 42;
        var left = Ui.Button("PrevPage", body, HubArt.Arrow, new Vector2(84, 84), new Vector2(-ax, y), pager.PreviousScreen);
        left.gameObject.transform.localEulerAngles = new Vector3(0, 0, 180);
        var right = Ui.Button("NextPage", body, HubArt.Arrow, new Vector2(84, 84), new Vector2(ax, y), pager.NextScreen);
        var arrows = view.AddComponent<SCUI_PageArrows>();
        arrows.pager = pager;
        arrows.previous = left.gameObject;
        arrows.next = right.gameObject;
        // The arrow keys move between the cells; past a page's edge they turn the page.
        pager.arrowsTurnPages = false;
        var choice = body.GetComponent<KeyChoice>();
        choice.skip.Add(left);
        choice.skip.Add(right);
        PageGlyphs(left, right);
        choice.onEdge = dir =>
        {
            int step = dir.X > 0.5f ? 1 : dir.X < -0.5f ? -1 : 0;
            int to = pager.CurrentPage + step;
            if (step == 0 || to < 0 || to >= pager.PageCount) return false;
            pager.GoToScreen(to, true);
            return true;
        };
        choice.settling = () => pager.IsGliding;
        choice.grid = view.transform;

        if (!chipsInsteadOfDots)
        {
            var dots = Ui.Node("PageDots", body, new Vector2(pages * 48, 40), new Vector2(0, y - viewSize.Y / 2 - 52));
            var sw = dots.AddComponent<UI_SwipeItem>();
            sw.swipeObject = pager;
            sw.dot = new Image[pages];
            for (int p = 0; p < pages; p++)
            {
                var d = Ui.Image("Dot" + p, dots, Shapes.Disc(64), new Vector2(28, 28), new Vector2((p - (pages - 1) / 2f) * 48, 0));
                d.raycastTarget = false;
                sw.dot[p] = d;
            }
            sw.dotTint = new[] { Palette.Gold, Palette.Ink.WithAlpha(0.3f) };
        }
        return pager;
    }

    /// <summary>Page arrows wear the keys that turn the page: the arrow keys (past the edge) and the shoulders.</summary>
    internal static void PageGlyphs(Button previous, Button next)
    {
        // The previous arrow is the next one turned round: its corners are too.
        KeyGlyph.On(previous, "\u2190", PadButton.LeftShoulder, new Vector2(1, 0)).transform.localEulerAngles = new Vector3(0, 0, 180);
        KeyGlyph.On(next, "\u2192", PadButton.RightShoulder, new Vector2(1, 1));
    }

    // ---------------------------------------------------------------- merge

    static GameObject Merge(GameObject canvas, UI_MainUI mainUI, Action close)
    {
        var (root, body) = Frame(canvas, "MergeWindow", "Merge", close, Palette.Purple);
        var merge = root.AddComponent<MS_MergeItem>();
        var win = root.AddComponent<UI_MergeWindow>();
        StaticUI_MergeWindow.UIMergeWindow = win;
        win.mainUI = merge.mainUI = mainUI;
        win.mergeObject = merge;
        merge.mergeUI = win;
        merge.goldText = GoldPill(body, new Vector2(-320, 700));

        float slotY = 545;
        float[] xs = { -330, 0, 330 };
        for (int i = 0; i < 2; i++)
        {
            int slot = i;
            merge.itemMerge[i] = ItemCells.SlotView("MergeSlot" + (i + 1), body, new Vector2(xs[i], slotY), 200, () =>
            {
                merge.itemMerge[slot].CancelItem(slot);
                win.CancelSelected(slot);
            });
            var n = Ui.Image("SlotNumber", merge.itemMerge[i].gameObject, ItemUiArt.NumberDisc, new Vector2(58, 58), new Vector2(78, 78));
            n.raycastTarget = false;
            Ui.Label("Text", n.gameObject, (i + 1).ToString(CultureInfo.InvariantCulture), 30, Color.white, new Vector2(50, 46), new Vector2(0, 2), bold: true, outline: 3);
        }
        merge.itemResult = ItemCells.SlotView("MergeResult", body, new Vector2(xs[2], slotY), 200, withLock: true);
        var glow = Ui.Image("ResultGlow", body, Shapes.Glow(), new Vector2(300, 300), new Vector2(xs[2], slotY), Palette.Sun.WithAlpha(0.55f));
        glow.raycastTarget = false;
        glow.transform.SetSiblingIndex(merge.itemResult.transform.GetSiblingIndex());
        Ui.Image("Plus", body, ItemUiArt.Plus, new Vector2(84, 84), new Vector2(-165, slotY)).raycastTarget = false;
        Ui.Image("Arrow", body, ItemUiArt.ArrowRight, new Vector2(90, 90), new Vector2(165, slotY)).raycastTarget = false;

        for (int i = 0; i < 3; i++)
        {
            Inset("Lines" + (i + 1), body, new Vector2(310, 150), new Vector2(xs[i], 365), grow: new Vector2(0, 60), move: new Vector2(0, -20));
            merge.first_detail[i] = Line("Detail1_" + (i + 1), body, new Vector2(xs[i], 410), 280, move: new Vector2(0, 10));
            merge.second_detail[i] = Line("Detail2_" + (i + 1), body, new Vector2(xs[i], 365), 280, move: new Vector2(0, -20));
            merge.third_detail[i] = Line("Detail3_" + (i + 1), body, new Vector2(xs[i], 320), 280, move: new Vector2(0, -50));
        }

        var cost = Ui.Image("Cost", body, FeedbackArt.Pill(300, 96, Color.Hex("#FFF1C9"), Color.Hex("#FFD98A"), Palette.Wood, 4), new Vector2(300, 96), new Vector2(-230, 195));
        cost.raycastTarget = false;
        Ui.Image("Coin", cost.gameObject, FeedbackArt.Coin(), new Vector2(92, 92), new Vector2(-112, 0)).raycastTarget = false;
        merge.costText = Ui.Label("CostText", cost.gameObject, "", Ui.Medium, Palette.TextDark, new Vector2(190, 76), new Vector2(30, 2), TextAnchor.MiddleLeft, bold: true);
        var go = Ui.Button("MergeButton", body, FeedbackArt.Pill(400, 136, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 6, gloss: Color.white),
            new Vector2(400, 136), new Vector2(170, 195), merge.MergeAccept, "MERGE", Ui.Large * 0.85f);
        go.gameObject.AddComponent<CC_WaveScale>().scaleVector = new Vector3(0.03f, 0.03f, 0);
        go.isDefault = true;

        win.allMainItemType = Tabs(body, 50, win.ListItemMergeWindow);
        var capacity = Ui.Image("Capacity", body, FeedbackArt.Pill(150, 84, Color.white, Color.Hex("#EFE7FA"), Palette.Ink, 3), new Vector2(150, 84), new Vector2(400, 50));
        capacity.raycastTarget = false;
        win.itemCountMergeWindowText = Ui.Label("CountText", capacity.gameObject, "0/24", 34, Palette.TextDark, new Vector2(130, 60), new Vector2(0, 2), bold: true);

        win.swipe = Grid(body, -345, 2, win.page, new Vector2(800, 600));
        win.contentItem_Merge = win.page[0];
        win.contentItem_parent = win.swipe.content;
        Hint(body, "Tap two items, then MERGE. Tap a picked item to put it back.");
        return root;
    }

    // ---------------------------------------------------------------- equipment

    static GameObject Equipment(GameObject canvas, UI_MainUI mainUI, Action close)
    {
        var (root, body) = Frame(canvas, "EquipmentWindow", "Equipment", close, Palette.SkyDeep);
        var win = root.AddComponent<UI_EquipmentWindow>();
        StaticUI_EquipmentWindow.UIEquipmentWindow = win;
        win.mainUI = mainUI;

        // The equipped slots, each with its highlight and the block that keeps an empty slot from being tapped.
        var views = new MS_ItemUI[3];
        for (int i = 0; i < 3; i++)
        {
            string type = Types[i];
            var pos = new Vector2(-330 + i * 210, 590);
            var highlight = Ui.Image("Highlight" + type, body, ItemUiArt.PickRing, new Vector2(220, 220), pos);
            highlight.raycastTarget = false;
            highlight.gameObject.SetActive(false);
            win.selectButton[i] = highlight.gameObject;
            MS_ItemUI view = null;
            view = ItemCells.SlotView("Equipped" + type, body, pos, 180, () =>
            {
                view.Select_CurrentEquip();
                win.Select_CurrentEquiped(type);
            });
            views[i] = view;
            var block = Ui.Image("Block" + type, body, TypeBlock(type), new Vector2(180, 180), pos);
            win.blockButton[i] = block.gameObject;
            SC_TextRoom.Add(Ui.Label("Caption", body, TypeNames[i], 28, Palette.TextDark, new Vector2(200, 40), pos + new Vector2(0, -118), bold: true), new Vector2(10, 24));
        }
        win.weaponEquipped = views[0];
        win.armorEquipped = views[1];
        win.accessoryEquipped = views[2];
        HeroView(body, new Vector2(345, 570), new Vector2(250, 300));

        Inset("DetailBack", body, new Vector2(920, 250), new Vector2(0, 300), grow: new Vector2(0, 40), move: new Vector2(0, -20));
        win.showEquipmentDetail = ItemCells.SlotView("Detail", body, new Vector2(-335, 300), 200, noneImage: ItemUiArt.NoItem);
        var bar = Ui.Image("NameBar", body, FeedbackArt.Pill(560, 64, Palette.SkyDeep, ArtKit.Darker(Palette.SkyDeep, 0.3f), Palette.Ink, 3), new Vector2(560, 64), new Vector2(110, 385));
        bar.raycastTarget = false;
        win.barName = bar.gameObject;
        win.equipmentName = Ui.Label("Name", body, "", 34, Color.white, new Vector2(520, 56), new Vector2(110, 387), bold: true, outline: 3);
        win.equipmentName.shrinkToFit = true;
        win.equipment_1stDetail = Line("Detail1", body, new Vector2(-20, 318), 380);
        win.equipment_2ndDetail = Line("Detail2", body, new Vector2(-20, 270), 380, move: new Vector2(0, -24));
        win.equipment_3rdDetail = Line("Detail3", body, new Vector2(-20, 222), 380, move: new Vector2(0, -48));
        var equip = Ui.Button("EquipButton", body, FeedbackArt.Pill(230, 110, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 5, gloss: Color.white),
            new Vector2(230, 110), new Vector2(320, 250), win.EquipItem, "EQUIP", Ui.Medium);
        var unequip = Ui.Button("UnequipButton", body, FeedbackArt.Pill(230, 110, Color.Hex("#FF9AA2"), Palette.Berry, Color.Hex("#9C2B36"), 5, gloss: Color.white),
            new Vector2(230, 110), new Vector2(320, 250), () => win.UnEquipItem(""), "REMOVE", Ui.Medium);
        // Enter (or the pad's confirm) presses whichever of the two is shown.
        equip.isDefault = unequip.isDefault = true;
        win.equipButton = equip.gameObject;
        win.unequipButton = unequip.gameObject;

        win.allMainItemType = Tabs(body, 70, win.ListItemEquipmentWindow);
        var capacity = Ui.Image("Capacity", body, FeedbackArt.Pill(150, 84, Color.white, Color.Hex("#EFE7FA"), Palette.Ink, 3), new Vector2(150, 84), new Vector2(400, 70));
        capacity.raycastTarget = false;
        win.itemCountEquipmentWindowText = Ui.Label("CountText", capacity.gameObject, "0/24", 34, Palette.TextDark, new Vector2(130, 60), new Vector2(0, 2), bold: true);
        win.swipe = Grid(body, -330, 2, win.page, new Vector2(800, 600));
        win.contentItem_Equipment = win.page[0];
        Hint(body, "Tap an item, then EQUIP. Tap a worn item to take it off.");
        return root;
    }

    /// <summary>The cover of an empty equipped slot: the kind's grey shape, faint.</summary>
    static Sprite TypeBlock(string type) => Shapes.Cached("itemui:block" + type, () => ItemArt.KindSilhouette(type));

    /// <summary>The hero, dressed as he is now, on a little patch of sky and grass.</summary>
    static void HeroView(GameObject body, Vector2 pos, Vector2 size)
    {
        var back = Ui.Image("HeroBack", body, Shapes.Panel((int)size.X, (int)size.Y, 40, Color.Hex("#BFEFFF"), Color.Hex("#9BE07A"), Palette.Ink, 4, 0), size, pos);
        back.raycastTarget = false;
        back.gameObject.AddComponent<RectMask2D>();
        HeroStage.Attach(back.gameObject, size - new Vector2(8, 8));
    }

    // ---------------------------------------------------------------- catalogue

    static GameObject ItemList(GameObject canvas, UI_MainUI mainUI, Action close)
    {
        var (root, body) = Frame(canvas, "ItemListWindow", "Collection", close, Palette.Orange);
        var win = root.AddComponent<UI_ItemListWindow>();
        var manage = root.AddComponent<UI_ManageItemUI>();
        win.mainUI = mainUI;
        win.manageItemUI = manage;
        manage.itemList = win;

        Inset("DetailBack", body, new Vector2(920, 250), new Vector2(0, 590), grow: new Vector2(0, 40), move: new Vector2(0, -20));
        win.itemListDetail = ItemCells.SlotView("Detail", body, new Vector2(-335, 590), 200, noneImage: ItemUiArt.NoItem);
        var bar = Ui.Image("NameBar", body, FeedbackArt.Pill(560, 64, Palette.Orange, ArtKit.Darker(Palette.Orange, 0.3f), Palette.Ink, 3), new Vector2(560, 64), new Vector2(110, 675));
        bar.raycastTarget = false;
        win.barName = bar.gameObject;
        win.equipmentName = Ui.Label("Name", body, "", 34, Color.white, new Vector2(520, 56), new Vector2(110, 677), bold: true, outline: 3);
        win.equipmentName.shrinkToFit = true;
        win.itemList_detail1 = Line("Detail1", body, new Vector2(110, 608), 520);
        win.itemList_detail2 = Line("Detail2", body, new Vector2(110, 560), 520, move: new Vector2(0, -24));
        win.itemList_detail3 = Line("Detail3", body, new Vector2(110, 512), 520, move: new Vector2(0, -48));

        // The shown page's star count and how many of its items were ever owned.
        var star = Ui.Image("PageStar", body, Art.StarSprite(), new Vector2(120, 120), new Vector2(-360, 370), Palette.Sun);
        star.raycastTarget = false;
        win.starCurrentText = Ui.Label("StarCurrentText", star.gameObject, "1", 48, Color.white, new Vector2(90, 70), new Vector2(0, -4), bold: true, outline: 4);
        Ui.Label("PageTitle", body, "Stars", Ui.Medium, Palette.TextDark, new Vector2(200, 60), new Vector2(-220, 370), TextAnchor.MiddleLeft, bold: true);
        var owned = Ui.Image("Owned", body, FeedbackArt.Pill(300, 84, Color.white, Color.Hex("#FFE8CC"), Palette.Ink, 3), new Vector2(300, 84), new Vector2(300, 370));
        owned.raycastTarget = false;
        Ui.Image("Check", owned.gameObject, ItemUiArt.Check, new Vector2(64, 64), new Vector2(-112, 0)).raycastTarget = false;
        win.itemCountListItemWindowText = Ui.Label("CountText", owned.gameObject, "0/0", 36, Palette.TextDark, new Vector2(200, 60), new Vector2(24, 2), bold: true);

        win.allMainItemType = Tabs(body, 235, win.ListItemItemListWindow);
        var pager = Grid(body, -230, 7, win.page, new Vector2(800, 600), chipsInsteadOfDots: true);
        win.swipe = manage.swipe = pager;
        win.contentItem_ItemList = win.page[0];
        win.contentItem_parent = pager.content;

        // One chip per star page: its star count and the owned count of all kinds; a tap goes to the page.
        var chips = Ui.Node("StarChips", body, new Vector2(910, 130), new Vector2(0, -645));
        var sw = chips.AddComponent<UI_SwipeItem>();
        sw.swipeObject = pager;
        sw.dot = new Image[7];
        sw.dotTint = new[] { Color.white, new Color(1, 1, 1, 0.55f) };
        for (int p = 0; p < 7; p++)
        {
            int page = p;
            var b = Ui.Button("Chip" + (p + 1), chips, Shapes.Panel(118, 118, 26, Palette.Cream, Color.Hex("#FFE2B0"), Palette.Ink, 4, 0), new Vector2(122, 122),
                new Vector2((p - 3) * 130, 0), () => pager.GoToScreen(page, true));
            sw.dot[p] = b.GetComponent<Image>();
            var s = Ui.Image("Star", b.gameObject, Art.StarSprite(), new Vector2(62, 62), new Vector2(0, 22), Palette.Sun);
            s.raycastTarget = false;
            Ui.Label("N", s.gameObject, (p + 1).ToString(CultureInfo.InvariantCulture), 26, Color.white, new Vector2(50, 40), new Vector2(0, -2), bold: true, outline: 3);
            win.starText[p] = Ui.Label("StarText", b.gameObject, "", 26, Palette.TextDark, new Vector2(110, 40), new Vector2(0, -34), bold: true);
        }
        Hint(body, "Every item you have ever owned, by stars. Grey ones are still to find.");
        return root;
    }

    // ---------------------------------------------------------------- status

    static GameObject Status(GameObject canvas, Action close)
    {
        var (root, body) = Frame(canvas, "StatusWindow", "Status", close, Palette.AcceptGreen);
        var win = root.AddComponent<UI_StatusWindow>();
        win.goldText = GoldPill(body, new Vector2(-320, 700));

        HeroView(body, new Vector2(-230, 420), new Vector2(420, 400));
        var plate = Ui.Image("NamePlate", body, FeedbackArt.Pill(340, 76, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 4), new Vector2(340, 76), new Vector2(-230, 180));
        plate.raycastTarget = false;
        win.nameText = Ui.Label("NameText", plate.gameObject, "TAMORIN", 40, Color.white, new Vector2(320, 64), new Vector2(0, 2), bold: true, outline: 3);
        win.rankText = Ui.Label("RankText", body, "", Ui.Medium, Palette.TextDark, new Vector2(400, 60), new Vector2(-230, 110), bold: true);

        var stats = new (string icon, string name)[] { ("atk", "Atk"), ("cri", "CriRate"), ("crd", "CriDmg"), ("def", "Def") };
        var texts = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            float y = 560 - i * 110;
            Inset("StatBack" + i, body, new Vector2(420, 92), new Vector2(240, y));
            Ui.Image("Icon", body, ItemUiArt.Stat(stats[i].icon), new Vector2(76, 76), new Vector2(75, y)).raycastTarget = false;
            texts[i] = Line(stats[i].name + "Text", body, new Vector2(275, y), 300, size: 34, move: new Vector2(10, 0), growX: 40);
        }
        win.atkText = texts[0];
        win.criRateText = texts[1];
        win.criDmgText = texts[2];
        win.defText = texts[3];

        var trough = Ui.Image("HpBar", body, ItemUiArt.BarTrough, new Vector2(760, 64), new Vector2(40, 10));
        trough.raycastTarget = false;
        Ui.Image("Heart", body, ItemUiArt.Stat("hp"), new Vector2(96, 96), new Vector2(-380, 10)).raycastTarget = false;
        var fill = Ui.Image("HpFill", trough.gameObject, ItemUiArt.BarFill, new Vector2(740, 46));
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        win.hpFill = fill;
        win.hpText = Ui.Label("HpText", trough.gameObject, "", 36, Color.white, new Vector2(700, 56), new Vector2(0, 2), bold: true, outline: 4);

        var heal = Ui.Button("HealButton", body, FeedbackArt.Pill(500, 130, Color.Hex("#FF9AA2"), Palette.Berry, Color.Hex("#9C2B36"), 6, gloss: Color.white),
            new Vector2(500, 130), new Vector2(0, -150), win.HealingPlayer);
        Ui.Image("Cross", heal.gameObject, FeedbackArt.HealCross(), new Vector2(84, 84), new Vector2(-180, 4)).raycastTarget = false;
        Ui.Label("Label", heal.gameObject, "HEAL", Ui.Medium, Color.white, new Vector2(150, 70), new Vector2(-60, 4), bold: true, outline: 3);
        Ui.Image("Coin", heal.gameObject, FeedbackArt.Coin(), new Vector2(64, 64), new Vector2(62, 4)).raycastTarget = false;
        win.healingCostText = Ui.Label("HealCostText", heal.gameObject, "", 36, Palette.Sun, new Vector2(130, 60), new Vector2(165, 4), TextAnchor.MiddleLeft, bold: true, outline: 3);

        Inset("EquippedBack", body, new Vector2(900, 330), new Vector2(0, -470));
        Ui.Label("EquippedTitle", body, "Equipped", Ui.Medium, Palette.TextDark, new Vector2(400, 60), new Vector2(0, -340), bold: true);
        var views = new MS_ItemUI[3];
        for (int i = 0; i < 3; i++)
        {
            var pos = new Vector2((i - 1) * 280, -490);
            views[i] = ItemCells.SlotView("Equipped" + Types[i], body, pos, 190);
            SC_TextRoom.Add(Ui.Label("Caption", body, TypeNames[i], 28, Palette.TextDark, new Vector2(220, 40), pos + new Vector2(0, -120), bold: true), new Vector2(20, 24));
        }
        win.weaponUI = views[0];
        win.armorUI = views[1];
        win.accessoryUI = views[2];
        return root;
    }

    // ---------------------------------------------------------------- skills

    static readonly string[] SkillNames = { "Power Slash", "Guard Shield", "Triple Slash" };

    static GameObject Skill(GameObject canvas, Action close)
    {
        var (root, body) = Frame(canvas, "SkillWindow", "Skills", close, Palette.Berry);
        var win = root.AddComponent<UI_SkillWindow>();
        win.goldText = GoldPill(body, new Vector2(-320, 700));
        for (int i = 0; i < 3; i++)
        {
            int skill = i + 1;
            float y = 420 - i * 430;
            var row = Ui.Image("Skill" + skill, body, Shapes.Panel(920, 380, 40, Color.white, Color.Hex("#F6EBD6"), Palette.PanelRim, 5, 8), new Vector2(940, 400), new Vector2(0, y));
            row.raycastTarget = false;
            var r = row.gameObject;
            Ui.Image("Icon", r, ItemUiArt.Skill(skill), new Vector2(200, 200), new Vector2(-320, 30)).raycastTarget = false;
            Ui.Label("Name", r, SkillNames[i], Ui.Medium, Palette.TextDark, new Vector2(420, 60), new Vector2(20, 120), TextAnchor.MiddleLeft, bold: true);
            var lvPill = Ui.Image("Level", r, FeedbackArt.Pill(170, 70, Palette.Purple, Palette.PurpleDeep, Palette.Ink, 3), new Vector2(170, 70), new Vector2(330, 120));
            lvPill.raycastTarget = false;
            win.levelSkill[i] = Ui.Label("LevelText", lvPill.gameObject, "", 34, Color.white, new Vector2(150, 60), new Vector2(0, 2), bold: true, outline: 3);
            win.detailSkill[i] = Line("DetailText", r, new Vector2(120, 40), 620, size: 34);
            // The cost may reach left under the skill's picture when the text is larger.
            win.costUpgrade[i] = Line("CostText", r, new Vector2(-10, -110), 360, size: 30, move: new Vector2(-160, 0), growX: 320);
            win.upgradeButton[i] = Ui.Button("UpgradeButton", r, FeedbackArt.Pill(260, 110, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 5, gloss: Color.white),
                new Vector2(260, 110), new Vector2(300, -110), () => win.UpgradeSkill(skill), "UPGRADE", Ui.Medium * 0.85f).gameObject;
        }
        return root;
    }
}

