// The same record as the game's save, declared the way a plain .NET program would, so the binary
// formatter can act as an independent reader and writer of the save format. Global namespace on
// purpose: the formatter then records exactly the class names "SaveStatus" and "SaveStatus+ItemSave".

[System.Serializable]
public class SaveStatus
{
    public int gold;
    public int rank;
    public float hp;
    public ItemSave currentWeaponEquip;
    public ItemSave currentArmorEquip;
    public ItemSave currentAccessoryEquip;
    public int lv_skill1;
    public int lv_skill2;
    public int lv_skill3;
    public System.Collections.Generic.List<ItemSave> myWeapon;
    public System.Collections.Generic.List<ItemSave> myArmor;
    public System.Collections.Generic.List<ItemSave> myAccessory;
    public float[] bossGauge;
    public int[] mapStatus;
    public int[] bossDie;
    public string unlockItem;

    [System.Serializable]
    public class ItemSave
    {
        public string codeName;
        public float upgrade;
    }
}
