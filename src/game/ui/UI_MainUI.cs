namespace Tamorin.Game.UI;

using Tamorin.Platform;

/// <summary>The grey stand-ins of the item kinds and the cell templates shared by the hub's item views.</summary>
public sealed class UI_MainUI : Component
{
    public Prefab itemUI, freeSlotUI;
    public Sprite weaponGrey, armorGrey, accessoryGrey;
}
