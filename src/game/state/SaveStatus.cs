namespace Tamorin.Game.State;

/// <summary>
/// The save record. Its class names, member names, order and types are the file format; do not reorder
/// or retype members.
/// </summary>
public sealed class SaveStatus
{
    public int gold;
    public int rank;
    public float hp;
    public ItemSave currentWeaponEquip = new(null);
    public ItemSave currentArmorEquip = new(null);
    public ItemSave currentAccessoryEquip = new(null);
    public int lv_skill1;
    public int lv_skill2;
    public int lv_skill3;
    public List<ItemSave> myWeapon = new();
    public List<ItemSave> myArmor = new();
    public List<ItemSave> myAccessory = new();
    public float[] bossGauge = new float[7];
    public int[] mapStatus = new int[7];
    public int[] bossDie = new int[7];
    /// <summary>Character i is '1' when item template i has been owned.</summary>
    public string unlockItem = "";

    /// <summary>One item as (code name, upgrade steps); an empty slot has a null code name.</summary>
    public sealed class ItemSave
    {
        public string codeName;
        public float upgrade;

        public ItemSave(ItemDetail item)
        {
            if (item == null) return;
            codeName = item.codeName;
            upgrade = item.upgrade;
        }

        internal ItemSave(string codeName, float upgrade)
        {
            this.codeName = codeName;
            this.upgrade = upgrade;
        }

        /// <summary>A fresh item of the template with this code name and the stored upgrade, or null.</summary>
        public ItemDetail Get()
        {
            if (codeName == null) return null;
            int i = DataBase.ReadCodeItem(codeName);
            if (i == 999) return null;
            return new ItemDetail(DataBase.instance.item[i]) { upgrade = upgrade };
        }

        public override string ToString() => codeName == null ? "(empty)" : $"{codeName}+{upgrade}";
    }
}
