using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>
/// The view of one item: picture, star badge with its count, upgrade label and the cell's button. The hub's
/// drop strip shows its cells with it; the item windows add their click rules on top.
/// </summary>
public class MS_ItemUI : Component
{
    public ItemDetail itemDetail;
    public int index;
    public string codeName = "", itemName = "";
    public GameObject starImage;
    public Text starText;
    public Image displayItem;
    public Text upgradeText;
    public GameObject noneImage;
    public Button clickButton;
    public GameObject selected;
    public GameObject locked;
    public int level, star;
    public float attack, criRate, criDmg, def, hp, upgrade, dropRate;
    public bool isOwner, isSelect, isMerge, isList;

    /// <summary>Shows an item: its picture opaque, its star count, "+n" for upgrades.</summary>
    public void Set(ItemDetail item)
    {
        itemDetail = item;
        if (item == null) return;
        if (starText != null) starText.text = NumberText.Plain(item.star);
        codeName = item.codeName ?? "";
        itemName = item.itemName ?? "";
        level = item.level;
        starImage?.SetActive(item.star > 0);
        star = item.star;
        attack = item.attack;
        criRate = item.criRate;
        criDmg = item.criDamage;
        def = item.def;
        hp = item.hp;
        dropRate = item.dropRate;
        isOwner = item.isOwner;
        upgrade = item.upgrade;
        if (upgradeText != null) upgradeText.text = item.upgrade > 0 ? "+" + NumberText.Plain(item.upgrade) : "";
        if (displayItem != null)
        {
            displayItem.sprite = item.img;
            displayItem.color = Color.white;
        }
    }
}
