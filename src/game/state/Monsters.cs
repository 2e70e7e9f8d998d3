namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>A monster template of the content.</summary>
public sealed class MonsterDetail
{
    public bool boss;
    /// <summary>1 to 7.</summary>
    public int rank;
    /// <summary>Shown name; a golden monster's contains "GOLDEN".</summary>
    public string monsterName = "";
    public float maxHp;
    public float attack;
    /// <summary>Which boss skill rule applies: 1, 2, 3, anything else draws one.</summary>
    public int skill;
    public int goldDrop;
    /// <summary>Chances that decide the band of the chest drop; always three entries.</summary>
    public float[] dropRate = new float[3];
    public Prefab walkTemplate;
    public Prefab battleTemplate;

    /// <summary>The record's own name ("NM_S1_01", "Boss_S1"), which the tutorial looks monsters up by.</summary>
    public string name = "";
    /// <summary>What the monster looks like, for the code that draws it.</summary>
    public MonsterLook look;

    public override string ToString() => name;
}

/// <summary>One map of the content, in map order.</summary>
public sealed class DungeonDetail
{
    /// <summary>The map's picture in the hub.</summary>
    public Sprite image;
    /// <summary>What normal monsters drop, read by bands of kind and level.</summary>
    public List<ItemDataBase> dropList = new();
    /// <summary>What the boss drops; one entry is drawn uniformly.</summary>
    public List<ItemDataBase> bossDropList = new();
    public MonsterDetail[] normalMonster = Array.Empty<MonsterDetail>();
    public MonsterDetail goldenMonster;
    public MonsterDetail bossMonster;
    /// <summary>Nine tile templates in grid order (3 × row + column).</summary>
    public Prefab[] mapTemplate = new Prefab[9];

    /// <summary>
    /// The walking group of the map: every normal monster on the walk map is made from the first normal
    /// monster's walk template, which shows entry k − 1 for a group of k, named after that record's
    /// <see cref="MonsterDetail.monsterName"/>. The golden template shows the golden monster alone.
    /// </summary>
    public MonsterDetail[] walkGroup = new MonsterDetail[3];
    /// <summary>Theme of the hub picture and the nine tiles, for the code that draws them.</summary>
    public MapLook look;
}
