namespace Tamorin.Game.MapWalk;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "2_MapWalk": the endless ground of the current map, the hero with the joystick and the follow camera,
/// the roaming monsters, the map chest and the HUD.
/// </summary>
public static class MapWalkScene
{
    /// <summary>Camera lens: half the view height in world units.</summary>
    public const float LensSize = 9f;

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        // The HUD comes first: its start-up check of a locked map runs before anything reads the stage.
        var hudGo = new GameObject("MW_UIcontroller");
        var hud = hudGo.AddComponent<MW_UIcontroller>();
        // The tutorial says what to press itself.
        if (!Tutorial.isPlayTutorial)
            KeyHintStrip.Build(GameKeys.IsShownWalkKeys,
                "Arrows or WASD: walk   H: heal   B: boss   Esc: menu",
                "Stick or d-pad: walk   Y: heal   X: boss   Back: menu", -560, () => hud.healButton);
        MW_UIcontroller.CheckLockedStage();

        var map = CurrentMap();
        var cam = Common.Camera("Main Camera", map?.look?.groundDark ?? Palette.Night, LensSize);

        var hero = BuildHero(out var player, out var radius);
        hud.player = hero;
        hud.radius = radius;
        radius.mainUI = hud;
        radius.chestBox = ChestTemplate();
        radius.isTest = World.Current.Get<GameLaunchOptions>()?.DevTimers ?? false;

        var gen = new GameObject("MW_MapGenerate").AddComponent<MW_MapGenerate>();
        gen.target = hero;
        // The window must be wider than half a step, or a shift and its opposite would cancel in one frame.
        gen.lengthX = gen.lengthY = 15;

        var follow = cam.AddComponent<SC_CameraAdjustMove>();
        var fc = cam.AddComponent<FollowCamera>();
        fc.follow = hero.transform;
        fc.screenX = 0.5f;
        fc.screenY = 0.46f;
        follow.VirtualCamera = fc;

        MapWalkHud.Build(hud, player, radius, map);
    }

    /// <summary>
    /// Developer entry: loads the save (when there is one) as the hub would, then opens maps up to
    /// <paramref name="map"/> (0 to 6) and makes it the current one.
    /// </summary>
    /// <param name="goldenSoon">The golden countdown is set to 3 s.</param>
    /// <param name="chestSoon">The chest countdown is set to 5 s.</param>
    /// <param name="bossReady">The map's boss gauge is full.</param>
    public static void PrepareDeveloperVisit(int map, bool goldenSoon = false, bool chestSoon = false, bool bossReady = false)
    {
        if (PlayerPrefs.GetInt(GameKeys.IsFirst) == 1) StaticUtility_SaveLoad.LoadData();
        if (goldenSoon) { PlayerPrefs.SetFloat(GameKeys.GoldenMonTime, 3); PlayerPrefs.SetInt(GameKeys.HasGoldenMon, 0); }
        if (chestSoon) PlayerPrefs.SetFloat(GameKeys.ChestBoxTime, 5);
        var status = StaticValue.Dungeon.mapStatus;
        map = Math.Clamp(map, 0, status.Length - 1);
        for (int i = 0; i <= map; i++) status[i] = 1;
        StaticValue.Dungeon.currentStage = map;
        if (bossReady) StaticValue.Dungeon.bossGauge[map] = StaticValue.Dungeon.maxBossGauge[map];
    }

    static DungeonDetail CurrentMap()
    {
        if (!Component.IsAlive(DataBase.instance)) return null;
        var list = DataBase.instance.dungeons;
        int st = StaticValue.Dungeon.currentStage;
        return st >= 0 && st < list.Count ? list[st] : null;
    }

    static GameObject BuildHero(out MW_PlayerController player, out MW_RadiusView radius)
    {
        var hero = new GameObject("Player") { tag = "Player" };
        var body = hero.AddComponent<Rigidbody2D>();
        body.bodyType = BodyType.Kinematic;
        var touch = hero.AddComponent<CircleCollider2D>();
        touch.isTrigger = true;
        touch.radius = 0.55f;
        touch.offset = new Vector2(0, 0.6f);
        // One group for the figure and its dust, sorted by the hero's height.
        var group = hero.AddComponent<SortingGroup>();
        hero.AddComponent<TMap_ObjEnviSortLayer>().renderer = group;

        // The same figure as in battle, smaller, feet on the hero's position.
        var w = StaticValue.Player.currentWeaponEquip;
        var figure = HeroArt.Build(hero, "Character", w != null ? DataBase.FindItem(w.codeName) : null);
        figure.transform.localScale = new Vector3(HeroArt.WalkScale, HeroArt.WalkScale, 1);
        figure.transform.localPosition = new Vector3(0, -HeroArt.Feet * HeroArt.WalkScale, 0);
        var puppet = figure.transform.GetChild(0).gameObject;
        puppet.GetComponent<SortingGroup>().enabled = false;
        hero.AddComponent<MW_EquipArmor>().playerCostume = HeroDress.Dress(figure);

        player = hero.AddComponent<MW_PlayerController>();
        player.character = figure;
        player.myAnim = puppet.GetComponent<Animator>();
        player.dust = Dust(hero);

        radius = hero.AddComponent<MW_RadiusView>();
        radius.player = hero;
        radius.RadiusView = Circle(hero, "RadiusView", 7.5f);
        radius.RadiusShell = Circle(hero, "RadiusShell", 12.5f);
        player.radius = radius;
        return hero;
    }

    /// <summary>Puffs at the hero's feet while walking (stopped until then).</summary>
    static ParticleSystem Dust(GameObject hero)
    {
        var go = new GameObject("Dust", hero);
        go.transform.localPosition = new Vector3(0, 0.1f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = ArtKit.PuffSprite;
        ps.playOnAwake = false;
        ps.loop = true;
        ps.burst = 0;
        ps.rate = 12;
        ps.lifetimeMin = 0.35f; ps.lifetimeMax = 0.6f;
        ps.speedMin = 0.2f; ps.speedMax = 0.6f;
        ps.direction = 90; ps.spread = 70;
        ps.sizeStart = 0.3f; ps.sizeEnd = 0.8f;
        ps.emitRadius = 0.25f;
        ps.colorStart = Color.Hex("#F3E6C8").WithAlpha(0.7f);
        ps.colorEnd = Color.Hex("#F3E6C8").WithAlpha(0);
        ps.sortingOrder = -5;
        ps.maxParticles = 24;
        return ps;
    }

    /// <summary>The view and shell circles only carry their radii: they take part in no contact.</summary>
    static CircleCollider2D Circle(GameObject hero, string name, float r)
    {
        var go = new GameObject(name, hero);
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = r;
        c.enabled = false;
        return c;
    }

    static Prefab s_chest;

    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    /// <summary>The map chest: closed with a gleam until touched, then the lid flies open.</summary>
    public static Prefab ChestTemplate() => s_chest ??= new Prefab("MW_ChestBox", parent =>
    {
        var root = new GameObject("MW_ChestBox", parent?.gameObject) { tag = "ChestBox" };
        var group = root.AddComponent<SortingGroup>();
        root.AddComponent<TMap_ObjEnviSortLayer>().renderer = group;
        var box = root.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1.8f, 1.3f);
        box.offset = new Vector2(0, 0.6f);
        var shadow = new GameObject("Shadow", root);
        var ssr = shadow.AddComponent<SpriteRenderer>();
        ssr.sprite = ArtKit.ShadowSprite;
        ssr.size = new Vector2(2.2f, 0.6f);
        ssr.sortingOrder = -10;
        var glow = new GameObject("Glow", root);
        glow.transform.localPosition = new Vector3(0, 0.8f, 0);
        var gsr = glow.AddComponent<SpriteRenderer>();
        gsr.sprite = Shapes.Glow();
        gsr.size = new Vector2(3.2f, 3.2f);
        gsr.color = Color.Hex("#FFE680").WithAlpha(0.5f);
        gsr.material = MaterialKind.Additive;
        gsr.sortingOrder = -5;
        glow.AddComponent<TiM_WaveAlpha>().light = gsr;

        var look = new GameObject("Chest", root);
        var closed = new GameObject("Closed", look);
        var csr = closed.AddComponent<SpriteRenderer>();
        csr.sprite = MapWalkArt.ChestClosed;
        var open = new GameObject("Open", look);
        var osr = open.AddComponent<SpriteRenderer>();
        osr.sprite = MapWalkArt.ChestOpen;
        open.SetActive(false);

        var sparks = new GameObject("Sparkles", root);
        sparks.transform.localPosition = new Vector3(0, 1f, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.sprite = ArtKit.SparkleSprite;
        ps.loop = true; ps.burst = 1; ps.rate = 3;
        ps.lifetimeMin = 0.6f; ps.lifetimeMax = 1f;
        ps.speedMin = 0.1f; ps.speedMax = 0.4f;
        ps.emitRadius = 0.9f;
        ps.sizeStart = 0.45f; ps.sizeEnd = 0;
        ps.colorStart = Color.Hex("#FFF7C2"); ps.colorEnd = Color.Hex("#FFC928").WithAlpha(0);
        ps.sortingOrder = 5; ps.maxParticles = 8;

        var idle = new AnimationClip("MapChest_Idle", 1.4f, loop: true)
            .Track("Closed", AnimProperty.ScaleY, K(0, 1, Ease.InOutSine), K(0.7f, 1.05f, Ease.InOutSine), K(1.4f, 1))
            .Track("Closed", AnimProperty.ScaleX, K(0, 1, Ease.InOutSine), K(0.7f, 0.97f, Ease.InOutSine), K(1.4f, 1));
        var opening = new AnimationClip("MapChest_EndOpen", 0.5f)
            .Track("Closed", AnimProperty.Active, K(0, 1, Ease.Step), K(0.12f, 0, Ease.Step))
            .Track("Open", AnimProperty.Active, K(0, 0, Ease.Step), K(0.12f, 1, Ease.Step))
            .Track("Open", AnimProperty.ScaleUniform, K(0.12f, 1.25f, Ease.OutBack), K(0.35f, 1))
            .Track("Closed", AnimProperty.ScaleY, K(0, 1), K(0.12f, 0.8f));
        var opened = new AnimationClip("MapChest_Opened", 1f, loop: true)
            .Track("Open", AnimProperty.Active, K(0, 1, Ease.Step))
            .Track("Closed", AnimProperty.Active, K(0, 0, Ease.Step));
        var anim = look.AddComponent<Animator>();
        anim.controller = new AnimatorController("MapChest").Param("endopen", ParamKind.Trigger)
            .State("Idle", idle).State("EndOpen", opening).State("Opened", opened)
            .Transition("Idle", "EndOpen", "endopen", CondOp.Trigger).Then("EndOpen", "Opened");

        var fxPos = new GameObject("OpenRealEffectPos", root);
        var sc = root.AddComponent<SCChest_ChestBox_MapWalk>();
        sc.myAnim = anim;
        sc.OpenRealEffect = MapWalkEffects.Template("Effect_ChestOpen");
        sc.OpenRealEffectPos = fxPos.transform;
        var mc = root.AddComponent<MW_ChestBox>();
        mc.chest = sc;
        mc.box = box;
        return root;
    });
}
