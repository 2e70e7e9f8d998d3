namespace Tamorin.Game.Tutorial;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Items;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// "2_MapWalk_Tutorial": the Green Hill walk map with no roaming monsters, three sleepy slimes in a row, a
/// chest by the second start point and the hill's boss, who only shows up for the last lesson.
/// </summary>
public static class TutorialMapScene
{
    public static readonly Vector3[] PlayerPoints = { new(0, 0, 0), new(0, 14, 0) };
    static readonly Vector3[] SlimePoints = { new(0, 4.5f, 0), new(-3.5f, 8.5f, 0), new(3.5f, 11.5f, 0) };
    public static readonly Vector3 ChestPoint = new(2.8f, 16.5f, 0);
    public static readonly Vector3 BossPoint = new(0, 21f, 0);

    public static void Build(Scene scene)
    {
        StaticValue.Dungeon.currentStage = 0;
        MapWalkScene.Build(scene);
        // No roaming monsters here, whether or not the tutorial has started yet when the map wakes.
        var radius = GameObject.Find("Player")?.GetComponent<MW_RadiusView>();
        if (radius != null) radius.spawnNumber = 0;
        TutorialLayer.Build(TutorialScript.WalkMap());
        // The rest waits for the scene's objects to wake: the tables may only just have been loaded.
        new GameObject("SCT_MapTutorial").AddComponent<TutorialMapSetup>();
    }

    internal static void Setup(GameObject root)
    {
        var hero = GameObject.Find("Player");
        var map = root.AddComponent<SCT_MapTutorial>();
        StaticSCT_MapTutorial.instance = map;
        map.player = hero;
        map.playerPoints = PlayerPoints.Select((p, i) =>
        {
            var t = new GameObject("PlayerPoint" + i, map.gameObject).transform;
            t.position = p;
            return t;
        }).ToArray();
        if (hero != null) hero.transform.position = PlayerPoints[0];

        var hill = Component.IsAlive(DataBase.instance) && DataBase.instance.dungeons.Count > 0 ? DataBase.instance.dungeons[0] : null;
        var slime = hill?.normalMonster.FirstOrDefault(m => m != null);
        map.monSlimes = new GameObject[3];
        for (int i = 0; i < 3; i++)
            map.monSlimes[i] = Monster(slime, "TutorialSlime" + (i + 1), SlimePoints[i], 0.8f);

        var extras = map.gameObject.AddComponent<TutorialMapExtras>();
        extras.boss = Monster(hill?.bossMonster, "TutorialBoss", BossPoint, 1.3f);
        extras.boss?.SetActive(false);
        var chest = MapWalkScene.ChestTemplate().Create(null);
        chest.transform.position = ChestPoint;
        chest.SetActive(false);
        extras.chest = chest;

        var status = map.gameObject.AddComponent<TSN_PlayerStatus>();
        var walker = hero?.GetComponent<MW_PlayerController>();
        status.setStopMove = stop => { if (walker != null) walker.SetStopMove(stop); };
        status.updatePlayerStatus = () =>
        {
            StaticMW_UIcontroller.MWUIcontroller?.SetUpEquipment();
            StaticMC_PlayerCostume.Refresh();
        };
    }

    /// <summary>A standing monster the hero can walk into; it bobs where it is and never roams.</summary>
    static GameObject Monster(MonsterDetail m, string name, Vector3 pos, float touch)
    {
        if (m == null) return null;
        var go = MonsterArt.Walk(m).Create(null);
        go.name = name;
        go.tag = "MonTutorial";
        go.transform.position = pos;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = BodyType.Kinematic;
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = touch;
        c.offset = new Vector2(0, 0.5f);
        go.AddComponent<TMap_ObjEnviSortLayer>().renderer = go.GetComponent<SortingGroup>();
        return go;
    }
}

/// <summary>Sets the tutorial map up once the scene's objects are awake.</summary>
public sealed class TutorialMapSetup : Component
{
    protected override void Awake() => TutorialMapScene.Setup(gameObject);
}

/// <summary>What the walk-map lessons bring out: the chest of the gold lesson and the boss.</summary>
public sealed class TutorialMapExtras : Component
{
    public static TutorialMapExtras instance;
    public GameObject chest, boss;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void ShowChest() { if (Component.IsAlive(instance)) instance.chest?.SetActive(true); }
    public static void ShowBoss() { if (Component.IsAlive(instance)) instance.boss?.SetActive(true); }
}
