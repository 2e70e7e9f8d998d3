namespace Tamorin.Game.Chest;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// A developer's pick for the next chest, registered with the world: the chest then holds this item
/// instead of one drawn by the rules. It is used once.
/// </summary>
public sealed class DropItemPick
{
    public string codeName;
}

/// <summary>Sets up the state a won fight leaves behind, for entering the chest scene directly.</summary>
public static class DropItemDev
{
    /// <summary>
    /// Loads the save (or makes first-play data), then stands on <paramref name="map"/> (1 to 7) after a
    /// won fight against <paramref name="mobs"/> monsters, or against the map's boss.
    /// </summary>
    public static void Prepare(int map, int mobs, bool boss)
    {
        var db = DataBase.Ensure();
        if (StaticUtility_SaveLoad.SaveExists()) StaticUtility_SaveLoad.LoadData();
        else SetupData.SetDataFirstPlay();
        int stage = Math.Clamp(map - 1, 0, db.dungeons.Count - 1);
        StaticValue.Dungeon.currentStage = stage;
        StaticValue.Dungeon.mobsCount = Math.Clamp(mobs, 1, 3);
        StaticValue.Dungeon.isBoss = boss;
        var d = db.dungeons[stage];
        StaticValue.Dungeon.lastMonster = boss && d.bossMonster != null ? d.bossMonster
            : d.normalMonster.Length > 0 ? d.normalMonster[GameRandom.Range(0, d.normalMonster.Length)] : new MonsterDetail();
        StaticValue.Dungeon.lastMonsterName = StaticValue.Dungeon.lastMonster.monsterName;
    }

    /// <summary>The developer's pick, taken off the world so that it holds for one chest only.</summary>
    internal static ItemDataBase TakePick()
    {
        var pick = World.Current?.Get<DropItemPick>();
        if (pick == null || string.IsNullOrEmpty(pick.codeName)) return null;
        var t = DataBase.FindItem(pick.codeName);
        pick.codeName = null;
        return t;
    }
}
