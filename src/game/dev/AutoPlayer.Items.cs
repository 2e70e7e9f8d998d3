namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>The automated player's gear: merging, wearing and skill upgrades through the item windows.</summary>
public sealed partial class AutoPlayer
{
    // ---- gear and skills, through the item windows ----

    const string Windows = "ItemWindowCanvas/";

    /// <summary>How much an item helps, on one scale for all kinds; upgrades add to attack (weapons) or hit points (armours).</summary>
    static float Power(ItemDetail i)
    {
        if (i == null) return 0;
        float up = i.upgrade * i.bonusUpgrade;
        float atk = i.attack + (i.attack != 0 ? up : 0), hp = i.hp + (i.attack == 0 && i.hp != 0 ? up : 0);
        return atk * 1.2f + i.def * 2f + hp * 0.25f + i.criRate * 3f + i.criDamage * 0.6f;
    }

    /// <summary>Wears the best of each kind and upgrades the skills the gold allows; <paramref name="buttons"/> is
    /// where the scene's window buttons are (the hub's bar, or the walk map's menu once opened).</summary>
    IEnumerable<int> Gear(string buttons, Func<IEnumerable<int>> openMenu = null)
    {
        ReleaseKeys();
        foreach (var n in OpenWindow(buttons + "MergeButton", openMenu)) yield return n;
        if (W.FindPath(Windows + "MergeWindow") is { activeInHierarchy: true } mw)
        {
            foreach (var n in MergeBetter(mw)) yield return n;
            foreach (var n in CloseWindow("MergeWindow")) yield return n;
        }
        foreach (var n in OpenWindow(buttons + "EquipmentButton", openMenu)) yield return n;
        if (W.FindPath(Windows + "EquipmentWindow") is { activeInHierarchy: true } eq2)
        {
            foreach (var type in new[] { "WP", "AM", "AC" })
                foreach (var n in WearBest(eq2, type)) yield return n;
            foreach (var n in CloseWindow("EquipmentWindow")) yield return n;
        }
        foreach (var n in OpenWindow(buttons + "SkillButton", openMenu)) yield return n;
        if (W.FindPath(Windows + "SkillWindow") is { activeInHierarchy: true })
        {
            // Gear comes first; skills get what is left above the price of a heal after a lost fight. The triple
            // first, then the shield, then the power blow.
            int reserve = Keep;
            for (int round = 0; round < 20; round++)
            {
                bool bought = false;
                foreach (int skill in new[] { 3, 2, 1 })
                {
                    int lv = skill == 1 ? StaticValue.Player.lv_skill1 : skill == 2 ? StaticValue.Player.lv_skill2 : StaticValue.Player.lv_skill3;
                    int cost = StaticValue.Management.upSkill_Cost[Math.Clamp(lv - 1, 0, 20)];
                    if (StaticValue.Player.gold - cost < reserve) continue;
                    if (!Pressable($"{Windows}SkillWindow/Panel/Body/Skill{skill}/UpgradeButton", out var pt)) continue;
                    int before = StaticValue.Player.gold;
                    foreach (var n in PressAt(pt)) yield return n;
                    yield return 10;
                    if (StaticValue.Player.gold < before) { bought = true; Upgrades++; }
                    break;
                }
                if (!bought) break;
            }
            foreach (var n in CloseWindow("SkillWindow")) yield return n;
        }
        if (W.FindPath("Canvas/MenuPanel") is { activeInHierarchy: true })
            foreach (var n in Click("Canvas/MenuPanel/Box/CloseButton")) yield return n;
        yield return 5;
    }

    static int Reserve => StaticValue.Management.defeatHealCost[Math.Clamp(StaticValue.Player.rank - 1, 0, 6)];
    /// <summary>Gold not to spend on gear or skills: a lost fight's price, or all that is being earned back.</summary>
    int Keep => Math.Max(Reserve, _farmTo);

    public int Upgrades { get; private set; }
    public int Equips { get; private set; }

    IEnumerable<int> OpenWindow(string button, Func<IEnumerable<int>> openMenu)
    {
        if (openMenu != null) foreach (var n in openMenu()) yield return n;
        for (int i = 0; i < 3 && !Pressable(button, out _); i++) yield return 10;
        foreach (var n in Click(button)) yield return n;
        yield return 40;
    }

    IEnumerable<int> CloseWindow(string name)
    {
        foreach (var n in Click($"{Windows}{name}/Panel/Body/CloseButton")) yield return n;
        yield return 30;
    }

    public int Merges { get; private set; }

    readonly Rng _guess = new(77);

    /// <summary>A merge worth making: the items for slot 1 and 2 and what they should give.</summary>
    sealed record MergeIdea(ItemDetail A, ItemDetail B, ItemDetail Result, float Gain);

    static ItemDetail Worn(string type) => type == "WP" ? StaticValue.Player.currentWeaponEquip : type == "AM" ? StaticValue.Player.currentArmorEquip : StaticValue.Player.currentAccessoryEquip;

    static List<ItemDetail> Owned(string type) => type == "WP" ? StaticValue.Equipment.myWeapon : type == "AM" ? StaticValue.Equipment.myArmor : StaticValue.Equipment.myAccessory;

    /// <summary>
    /// The best pair the merge rules (as a player learns them) allow: any two weapons or armours in either order,
    /// two accessories of one star. A result that beats what is worn comes first, by how much; then one that
    /// beats both its inputs of its own kind, which turns a pile into fewer, better items.
    /// </summary>
    MergeIdea BestMerge(HashSet<(ItemDetail, ItemDetail)> tried)
    {
        var pool = Owned("WP").Concat(Owned("AM")).ToList();
        MergeIdea best = null;
        int gold = StaticValue.Player.gold, rank = StaticValue.Player.rank;
        void Consider(ItemDetail a, ItemDetail b)
        {
            if (ReferenceEquals(a, b) || tried.Contains((a, b))) return;
            var plan = MergeRules.Plan(a, b, c => DataBase.FindItem(c) != null, _guess);
            if (!plan.Exists || plan.Upgrade > MergeRules.MaxUpgrade) return;
            var r = new ItemDetail(DataBase.FindItem(plan.CodeName)) { upgrade = MergeRules.TypeOf(plan.CodeName) == "AC" ? 0 : plan.Upgrade };
            if (r.star > rank || gold - (int)MergeRules.Cost(r, plan.IsUpgradeMerge) < Keep) return;
            string type = MergeRules.TypeOf(r.codeName);
            float pr = Power(r), worn = Power(Worn(type));
            // An item of another kind given up for it must not be one worth wearing.
            foreach (var x in new[] { a, b })
            {
                string xt = MergeRules.TypeOf(x.codeName);
                if (xt != type && Power(x) > Power(Worn(xt))) return;
            }
            float gain;
            if (pr > worn) gain = 1e6f + pr - worn;
            else
            {
                float inputs = 0;
                foreach (var x in new[] { a, b }) if (MergeRules.TypeOf(x.codeName) == type) inputs = Math.Max(inputs, Power(x));
                // Tidying up spends gold that heals need: only with gold to spare.
                if (pr <= inputs * 1.02f || gold < 3 * Keep) return;
                gain = pr - inputs;
            }
            if (best == null || gain > best.Gain) best = new MergeIdea(a, b, r, gain);
        }
        foreach (var a in pool)
            foreach (var b in pool)
                Consider(a, b);
        var acs = Owned("AC");
        foreach (var a in acs)
            foreach (var b in acs)
                if (a.star == b.star && a.star < 7) Consider(a, b);
        return best;
    }

    /// <summary>Picks an item in the merge window: its kind's tab, then its cell on whichever page it is.</summary>
    IEnumerable<int> PickForMerge(GameObject win, ItemDetail item, Action<bool> picked)
    {
        const string body = Windows + "MergeWindow/Panel/Body/";
        picked(false);
        foreach (var n in Click(body + "Tab" + MergeRules.TypeOf(item.codeName))) yield return n;
        yield return 10;
        for (int page = 0; page < 2; page++)
        {
            foreach (var cell in All<MS_ItemUI>(win))
                if (cell.gameObject.name.StartsWith("Cell", StringComparison.Ordinal) && ReferenceEquals(cell.itemDetail, item) && Pressable(cell.gameObject, out var pt))
                {
                    foreach (var n in PressAt(pt)) yield return n;
                    yield return 8;
                    picked(true);
                    yield break;
                }
            foreach (var n in Click(body + "NextPage")) yield return n;
            yield return 40;
        }
    }

    /// <summary>Makes the best merges there are, one at a time, while the gold lasts.</summary>
    IEnumerable<int> MergeBetter(GameObject win)
    {
        const string body = Windows + "MergeWindow/Panel/Body/";
        var merge = win.GetComponent<MS_MergeItem>();
        var tried = new HashSet<(ItemDetail, ItemDetail)>();
        for (int attempt = 0; attempt < 40 && merge != null; attempt++)
        {
            var idea = BestMerge(tried);
            if (idea == null) yield break;
            tried.Add((idea.A, idea.B));
            bool a = false, b = false;
            foreach (var n in PickForMerge(win, idea.A, x => a = x)) yield return n;
            if (a) foreach (var n in PickForMerge(win, idea.B, x => b = x)) yield return n;
            yield return 10;
            if (a && b && merge.result != null && Pressable(body + "MergeButton", out var mp))
            {
                int gold = StaticValue.Player.gold;
                foreach (var n in PressAt(mp)) yield return n;
                yield return 40;
                if (StaticValue.Player.gold < gold) { Merges++; tried.Clear(); }
                foreach (var n in CloseMergeResult()) yield return n;
                continue;
            }
            // Could not be made after all: the picked items go back.
            foreach (var slot in new[] { "MergeSlot2", "MergeSlot1" })
                if (Pressable(body + slot, out var sp)) { foreach (var n in PressAt(sp)) yield return n; yield return 5; }
        }
    }

    /// <summary>The merge result shows over everything until it is tapped away.</summary>
    IEnumerable<int> CloseMergeResult()
    {
        for (int i = 0; i < 20; i++)
        {
            var holder = W.FindPath("FeedbackCanvas/SCUIEff_UIEffect/MergeEffectPos") ?? W.Objects.FirstOrDefault(o => o.name == "MergeEffectPos" && o.activeInHierarchy);
            bool shown = false;
            if (holder != null)
                for (int c = 0; c < holder.transform.childCount; c++)
                {
                    var go = holder.transform.GetChild(c).gameObject;
                    if (!go.isDestroyed && go.activeInHierarchy && !go.name.StartsWith("EffectPoint", StringComparison.Ordinal)) shown = true;
                }
            if (!shown) yield break;
            var button = holder.GetComponentInChildren<Button>();
            if (button != null && Pressable(button.gameObject, out var bp)) foreach (var n in PressAt(bp)) yield return n;
            else foreach (var n in PressAt(new Vector2(W.Screen.width / 2f, W.Screen.height / 2f))) yield return n;
            yield return 30;
        }
    }

    IEnumerable<int> WearBest(GameObject win, string type)
    {
        foreach (var n in Click($"{Windows}EquipmentWindow/Panel/Body/Tab{type}")) yield return n;
        yield return 15;
        var worn = type == "WP" ? StaticValue.Player.currentWeaponEquip : type == "AM" ? StaticValue.Player.currentArmorEquip : StaticValue.Player.currentAccessoryEquip;
        for (int page = 0; page < 2; page++)
        {
            MS_ItemUI best = null;
            foreach (var cell in All<MS_ItemUI>(win))
            {
                // The grid's cells; the worn slots and the detail view show items too.
                if (!cell.gameObject.name.StartsWith("Cell", StringComparison.Ordinal)) continue;
                if (cell.itemDetail?.codeName == null || !cell.itemDetail.codeName.Contains(type) || ReferenceEquals(cell.itemDetail, worn)) continue;
                if (Power(cell.itemDetail) <= Power(best?.itemDetail ?? worn)) continue;
                if (!Pressable(cell.gameObject, out _)) continue;
                best = cell;
            }
            if (best != null)
            {
                Pressable(best.gameObject, out var pt);
                foreach (var n in PressAt(pt)) yield return n;
                yield return 10;
                if (Pressable($"{Windows}EquipmentWindow/Panel/Body/EquipButton", out var ep))
                {
                    foreach (var n in PressAt(ep)) yield return n;
                    Equips++;
                    yield return 15;
                }
                yield break;
            }
            foreach (var n in Click($"{Windows}EquipmentWindow/Panel/Body/NextPage")) yield return n;
            yield return 40;
        }
    }
}
