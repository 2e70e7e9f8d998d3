namespace Tamorin.Game.Items;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The item views the windows are made of: grid cells (picture, star badge, upgrade label, the pick marker
/// with its slot number, a lock), empty grid places, and the larger slot views of merge slots, equipped
/// slots and detail panels.
/// </summary>
public static class ItemCells
{
    public const float CellSize = 180;

    /// <summary>A grid cell. Its pick marker lies over it and puts a merge pick back when tapped.</summary>
    public static Prefab Cell() => new("MS_ItemUI", parent =>
    {
        var go = Ui.Node("ItemCell", parent?.gameObject, new Vector2(CellSize, CellSize));
        var frame = go.AddComponent<Image>();
        frame.sprite = ItemUiArt.Socket;
        var button = go.AddComponent<Button>();
        button.targetGraphic = null;
        var cell = go.AddComponent<MS_ItemUI>();
        cell.clickButton = button;
        Dress(cell, go, 168);

        var marker = Ui.Node("Selected", go, new Vector2(CellSize, CellSize));
        var veil = marker.AddComponent<Image>();
        veil.sprite = Shapes.Panel(164, 164, 28, Palette.Ink.WithAlpha(0.28f), Palette.Ink.WithAlpha(0.4f), Palette.Ink.WithAlpha(0), 0, 0);
        var back = marker.AddComponent<Button>();
        back.targetGraphic = null;
        back.onClick.AddListener(cell.DeSelected);
        Ui.Image("Ring", marker, ItemUiArt.PickRing, new Vector2(200, 200)).raycastTarget = false;
        var disc = Ui.Image("Number", marker, ItemUiArt.NumberDisc, new Vector2(70, 70), new Vector2(56, -56));
        disc.raycastTarget = false;
        Ui.Label("Text", disc.gameObject, "", Ui.Small * 1.1f, Color.white, new Vector2(60, 56), new Vector2(0, 2), bold: true, outline: 3);
        marker.SetActive(false);
        cell.selected = marker;
        return go;
    });

    /// <summary>An empty place of a grid.</summary>
    public static Prefab FreeCell() => new("FreeSlot", parent =>
    {
        var go = Ui.Node("FreeSlot", parent?.gameObject, new Vector2(CellSize, CellSize));
        go.AddComponent<Image>().sprite = ItemUiArt.Socket;
        return go;
    });

    /// <summary>Picture, star badge and upgrade label of a view of the given picture size.</summary>
    static void Dress(MS_ItemUI cell, GameObject go, float pic)
    {
        cell.displayItem = Ui.Image("Picture", go, null, new Vector2(pic, pic), default, Color.clear);
        cell.displayItem.raycastTarget = false;
        // The badge sits exactly over the icon's own star, so grey stand-ins (which have none) show the count too.
        float k = pic / ItemArt.IconSize;
        var badge = Ui.Image("Star", go, Art.StarSprite(), new Vector2(80 * k, 80 * k), new Vector2(-55 * k, 53 * k), Palette.Sun);
        badge.raycastTarget = false;
        cell.starImage = badge.gameObject;
        cell.starText = Ui.Label("StarText", badge.gameObject, "", 34 * k, Color.white, new Vector2(60 * k, 50 * k), new Vector2(0, -3 * k), bold: true, outline: 3);
        badge.gameObject.SetActive(false);
        cell.upgradeText = Ui.Label("UpgradeText", go, "", 40 * k, Palette.Sun, new Vector2(110 * k, 50 * k), new Vector2(34 * k, 66 * k), TextAnchor.MiddleRight, bold: true, outline: 4);
        GradeMark(cell, go, k, new Vector2(-50 * k, -62 * k));
    }

    /// <summary>
    /// The grade in letters, white on a dark tag with a light rim: it reads on any frame colour and in grey,
    /// where the frame's colour alone would not tell the grades apart.
    /// </summary>
    public static void GradeMark(MS_ItemUI cell, GameObject go, float k, Vector2 pos)
    {
        var tag = Ui.Image("GradeMark", go, GradeTag, new Vector2(88 * k, 46 * k), pos);
        tag.raycastTarget = false;
        cell.gradeText = Ui.Label("GradeText", tag.gameObject, "", 30 * k, Color.white, new Vector2(78 * k, 40 * k), new Vector2(0, 1 * k), bold: true);
        tag.gameObject.SetActive(false);
        cell.gradeMark = tag.gameObject;
    }

    static Sprite GradeTag => Shapes.Cached("itemui:gradetag", () => FeedbackArt.Pill(88, 46, Palette.Night, Palette.Ink, Color.white, 3));

    /// <summary>
    /// A larger item view in a slot frame (merge slots, the result, equipped slots, detail pictures).
    /// With <paramref name="onClick"/> the slot is a button; with <paramref name="withLock"/> it carries a lock marker.
    /// </summary>
    public static MS_ItemUI SlotView(string name, GameObject parent, Vector2 pos, float size, Action onClick = null, bool withLock = false, Sprite noneImage = null)
    {
        var go = Ui.Node(name, parent, new Vector2(size, size), pos);
        var frame = go.AddComponent<Image>();
        frame.sprite = ItemUiArt.SlotFrame;
        var plus = Ui.Image("Empty", go, ItemUiArt.SlotPlus, new Vector2(size * 0.42f, size * 0.42f));
        plus.raycastTarget = false;
        var cell = go.AddComponent<MS_ItemUI>();
        if (onClick != null)
        {
            var b = go.AddComponent<Button>();
            b.targetGraphic = null;
            b.onClick.AddListener(onClick);
            cell.clickButton = b;
        }
        Dress(cell, go, size * 0.86f);
        cell.noneImage = noneImage;
        if (withLock)
        {
            var lockGo = Ui.Node("Locked", go, new Vector2(size, size));
            var veil = lockGo.AddComponent<Image>();
            veil.sprite = Shapes.Panel((int)(size * 0.8f), (int)(size * 0.8f), 24, Palette.Ink.WithAlpha(0.35f), Palette.Ink.WithAlpha(0.5f), Palette.Ink.WithAlpha(0), 0, 0);
            veil.raycastTarget = false;
            Ui.Image("Padlock", lockGo, HubArt.Padlock, new Vector2(size * 0.42f, size * 0.5f), new Vector2(size * 0.22f, -size * 0.2f)).raycastTarget = false;
            lockGo.SetActive(false);
            cell.locked = lockGo;
        }
        return cell;
    }
}
