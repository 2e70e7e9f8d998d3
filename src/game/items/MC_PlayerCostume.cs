namespace Tamorin.Game.Items;

using Tamorin.Game.Content.Art;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>Reaches the hero models of the running scene, so an equipment change can dress them at once.</summary>
public static class StaticMC_PlayerCostume
{
    public static MC_PlayerCostume PlayerCostume;
    public static MC_PlayerEquipment PlayerEquipment;

    /// <summary>Every dressed hero of the world (the walk map's and the windows').</summary>
    internal sealed class Live
    {
        public readonly List<MC_PlayerCostume> costumes = new();
        public readonly List<MC_PlayerEquipment> hands = new();
    }

    internal static Live Of(World w)
    {
        var l = w.Get<Live>();
        if (l == null) w.Register(l = new Live());
        return l;
    }

    /// <summary>Dresses every hero for what is equipped now.</summary>
    public static void Refresh()
    {
        var w = World.Current;
        if (w == null) return;
        var l = Of(w);
        l.costumes.RemoveAll(c => !Component.IsAlive(c));
        l.hands.RemoveAll(h => !Component.IsAlive(h));
        foreach (var c in l.costumes) if (c.gameObject.activeInHierarchy) c.DressForEquipment();
        foreach (var h in l.hands) if (h.gameObject.activeInHierarchy) h.SetWeapon();
    }
}

/// <summary>
/// The hero's costume: body and armour pieces hung on named anchors. The armour's star picks the set and its
/// level how many extra pieces are worn; some sets hide the tail. Rebuilt from nothing on every call.
/// </summary>
public sealed class MC_PlayerCostume : Component
{
    public Transform AR_UpperArm, AR_LowerArm, SK_LowerArm, SK_UpperArm, AR_HeadAccessory, AR_UpperBody, AR_LowerBody,
        SK_LowerBody, SK_UpperBody, SK_UpperLeg, SK_LowerLeg, SK_UpperLeg_In, SK_LowerLeg_In, AR_UpperArm_In, AR_LowerArm_In,
        SK_LowerArm_In, SK_UpperArm_In, AR_WeaponBack, AR_Back_1, AR_Back_2, Tail;

    /// <summary>The piece templates by name ("AM_S3_AR_Back_1"); a missing name hangs nothing.</summary>
    public Func<string, Prefab> pieces = _ => null;

    public int s1, s2, s3, s4, s5, s6, s7;
    /// <summary>Off for the pictures of the hero in windows: the scene's own hero stays the registered one.</summary>
    public bool registers = true;

    public static string[] BodySet => CostumeArt.BodySet;

    protected override void Start()
    {
        if (registers) StaticMC_PlayerCostume.PlayerCostume = this;
        StaticMC_PlayerCostume.Of(World.Current).costumes.Add(this);
        DressForEquipment();
    }

    public void DressForEquipment()
    {
        var a = StaticValue.Player.currentArmorEquip;
        if (a != null) SetupCostume(a.star, a.level);
        else
        {
            ResetCostume();
            EquipCostume_S0();
        }
    }

    public Transform Anchor(string name) => name switch
    {
        "AR_UpperArm" => AR_UpperArm, "AR_LowerArm" => AR_LowerArm, "SK_LowerArm" => SK_LowerArm, "SK_UpperArm" => SK_UpperArm,
        "AR_HeadAccessory" => AR_HeadAccessory, "AR_UpperBody" => AR_UpperBody, "AR_LowerBody" => AR_LowerBody,
        "SK_LowerBody" => SK_LowerBody, "SK_UpperBody" => SK_UpperBody, "SK_UpperLeg" => SK_UpperLeg, "SK_LowerLeg" => SK_LowerLeg,
        "SK_UpperLeg_In" => SK_UpperLeg_In, "SK_LowerLeg_In" => SK_LowerLeg_In, "AR_UpperArm_In" => AR_UpperArm_In,
        "AR_LowerArm_In" => AR_LowerArm_In, "SK_LowerArm_In" => SK_LowerArm_In, "SK_UpperArm_In" => SK_UpperArm_In,
        "AR_WeaponBack" => AR_WeaponBack, "AR_Back_1" => AR_Back_1, "AR_Back_2" => AR_Back_2, "Tail" => Tail,
        _ => null,
    };

    public static readonly string[] AnchorNames =
    {
        "AR_UpperArm", "AR_LowerArm", "SK_LowerArm", "SK_UpperArm", "AR_HeadAccessory", "AR_UpperBody", "AR_LowerBody",
        "SK_LowerBody", "SK_UpperBody", "SK_UpperLeg", "SK_LowerLeg", "SK_UpperLeg_In", "SK_LowerLeg_In", "AR_UpperArm_In",
        "AR_LowerArm_In", "SK_LowerArm_In", "SK_UpperArm_In", "AR_WeaponBack", "AR_Back_1", "AR_Back_2", "Tail",
    };

    public void SetupCostume(int star, int level)
    {
        ResetCostume();
        if (star >= 1 && star <= 7) EquipCostume(star, level);
        else EquipCostume_S0();
    }

    public void ResetCostume()
    {
        foreach (var n in AnchorNames)
        {
            if (n == "Tail") continue;
            var t = Anchor(n);
            if (t != null) DestroyOldPath(t);
        }
        Tail?.gameObject.SetActive(true);
    }

    public void DestroyOldPath(Transform t)
    {
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var c = t.GetChild(i).gameObject;
            c.SetActive(false);
            GameObject.Destroy(c);
        }
    }

    void PutOn(int star, string anchor)
    {
        var at = Anchor(anchor);
        if (at == null) return;
        string name = CostumeArt.PieceName(star, anchor);
        var p = pieces(name);
        if (p != null) GameObject.Instantiate(p, at);
    }

    public void EquipCostume_S0()
    {
        foreach (var a in BodySet) PutOn(0, a);
        Tail?.gameObject.SetActive(true);
    }

    public void EquipCostume_S1(int level) => EquipCostume(1, level);
    public void EquipCostume_S2(int level) => EquipCostume(2, level);
    public void EquipCostume_S3(int level) => EquipCostume(3, level);
    public void EquipCostume_S4(int level) => EquipCostume(4, level);
    public void EquipCostume_S5(int level) => EquipCostume(5, level);
    public void EquipCostume_S6(int level) => EquipCostume(6, level);
    public void EquipCostume_S7(int level) => EquipCostume(7, level);

    void EquipCostume(int star, int level)
    {
        if (level <= 0) return;
        int lv = Math.Min(level, 4);
        foreach (var a in BodySet) PutOn(star, a);
        var set = CostumeArt.Sets[star - 1];
        for (int l = 0; l < lv; l++)
            foreach (var a in set[l])
                if (a != "") PutOn(star, a);
        Tail?.gameObject.SetActive(lv < CostumeArt.TailHiddenFrom[star - 1]);
    }

    /// <summary>The piece names a set wears at a level.</summary>
    public static List<string> PiecesFor(int star, int level) => CostumeArt.PiecesFor(star, level);

    public static bool TailShown(int star, int level) => CostumeArt.TailShown(star, level);
}

/// <summary>Shows the equipped weapon's object in the hero's hand (a plain sword without one).</summary>
public sealed class MC_PlayerEquipment : Component
{
    public Transform weaponPos;
    public Prefab defaultWeapon;
    public GameObject weapon;
    /// <summary>Drawing order and scale of the shown weapon in the paw.</summary>
    public int weaponOrder;
    public float weaponScale = 1;
    public bool registers = true;

    protected override void Start()
    {
        if (registers) StaticMC_PlayerCostume.PlayerEquipment = this;
        StaticMC_PlayerCostume.Of(World.Current).hands.Add(this);
        SetWeapon();
    }

    public void SetWeapon()
    {
        var w = StaticValue.Player.currentWeaponEquip;
        Prefab p;
        if (w != null)
        {
            int i = ReadCodeItem(w.codeName);
            if (i == 999) return;
            p = DataBase.instance.item[i].template;
        }
        else p = defaultWeapon;
        if (weapon != null && !weapon.isDestroyed)
        {
            weapon.SetActive(false);
            GameObject.Destroy(weapon);
        }
        weapon = p != null && weaponPos != null ? GameObject.Instantiate(p, weaponPos) : null;
        if (weapon == null || p == defaultWeapon) return;
        weapon.transform.localScale = new System.Numerics.Vector3(weaponScale, weaponScale, 1);
        var renderers = new List<SpriteRenderer>();
        weapon.GetComponentsInChildren(renderers);
        foreach (var sr in renderers) sr.sortingOrder = weaponOrder;
    }

    public int ReadCodeItem(string code) => DataBase.ReadCodeItem(code);
}
