namespace Tamorin.Game.Dev;

using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.State;

/// <summary>Sets the shared state the walk map would set before a battle, and a hero fit for the map.</summary>
public static class DevBattle
{
    public static void Prepare(DevBattleOptions o)
    {
        var db = DataBase.Ensure();
        int map = Math.Clamp(o.Map, 0, Math.Max(0, db.dungeons.Count - 1));
        if (o.UseSave && StaticUtility_SaveLoad.SaveExists()) StaticUtility_SaveLoad.LoadData();
        else if (o.StarterGear) ExpectedGear(0);
        else ExpectedGear(map);
        RecomputeStats();
        StaticValue.Player.hp = StaticValue.Player.maxHp;
        StaticValue.Player.defUp = false;
        StaticValue.Dungeon.currentStage = map;
        StaticValue.Dungeon.mapStatus[map] = 1;
        StaticValue.Dungeon.isBoss = o.Boss;
        StaticValue.Dungeon.isGolden = o.Golden && !o.Boss;
        StaticValue.Dungeon.mobsCount = o.Boss || StaticValue.Dungeon.isGolden ? 1 : Math.Clamp(o.Mobs, 1, 3);
        var normals = db.dungeons[map].normalMonster;
        StaticValue.Dungeon.lastMonsterName = !string.IsNullOrEmpty(o.Monster) ? o.Monster : normals.Length > 0 ? normals[^1].monsterName : "";
        StaticValue.Management.lastScene = "2_MapWalk";
    }

    /// <summary>
    /// The gear a player is expected to carry on <paramref name="map"/>: the map's own star, weapon level 3 and
    /// armour level 2 (map 0: the starting sword and no armour), skills at about twice the map number, rank map + 1.
    /// </summary>
    public static void ExpectedGear(int map, int weaponLevel = 3, int armorLevel = 2, int skillLevel = -1)
    {
        int star = map + 1;
        StaticValue.Player.rank = map + 1;
        StaticValue.Player.gold = Math.Max(StaticValue.Player.gold, 100);
        StaticValue.Player.currentWeaponEquip = Owned(map == 0 && weaponLevel == 3 ? "WP_S1_L1" : $"WP_S{star}_L{weaponLevel}");
        StaticValue.Player.currentArmorEquip = map == 0 && armorLevel == 2 ? null : armorLevel > 0 ? Owned($"AM_S{star}_L{armorLevel}") : null;
        StaticValue.Player.currentAccessoryEquip = null;
        int lv = skillLevel > 0 ? skillLevel : Math.Clamp(2 * map + 1, 1, 21);
        StaticValue.Player.lv_skill1 = StaticValue.Player.lv_skill2 = StaticValue.Player.lv_skill3 = lv;
    }

    static ItemDetail Owned(string code)
    {
        var t = DataBase.FindItem(code);
        if (t == null) return null;
        // Worn gear has been found, as in play; a save saying otherwise would need correcting.
        t.isOwner = true;
        return new ItemDetail(t);
    }

    /// <summary>The hero's statistics from the equipped items, as the status window works them out.</summary>
    public static void RecomputeStats() => HeroStats.Recompute();
}
