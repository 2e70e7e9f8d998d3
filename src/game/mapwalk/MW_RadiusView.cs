namespace Tamorin.Game.MapWalk;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The hero's view circle: places the map's monsters in the ring just outside it, puts back those that
/// drift away, and runs the golden-monster and chest countdowns (kept in the settings store).
/// </summary>
public sealed class MW_RadiusView : Component
{
    public CircleCollider2D RadiusView, RadiusShell;
    public float radiusView_Value, radiusShell_Value;
    public int spawnNumber = 12;
    public Prefab monster;
    /// <summary>
    /// Entries are not removed when a monster is destroyed, so loops over the list test IsAlive
    /// first.
    /// </summary>
    public List<MW_MonsterController> mons = new();
    /// <summary>
    /// Golden monsters still to be placed by SpawnMonster; LoadTimers fills it from the saved flag,
    /// 1 when one was on the map.
    /// </summary>
    public int countGoldMons;
    /// <summary>
    /// True once a golden monster has been placed; it halts the golden countdown and blocks a
    /// second spawn.
    /// </summary>
    public bool isGolden;
    public GameObject player;

    public float swapTime = 6f, countSwapTime;
    public float timeGoldenMons = 300f;
    public float timeChestBox = 120f;
    public float timeShowMonsAgain = 30f, timeShowChestAgain = 30f;
    public float timeReSpawn_GoldeMonster, timeReSpawn_Chest;
    public float timeSaveTimerKeys = 30f;
    public bool isChest;
    public Prefab chestBox;
    public GameObject chest;
    public MW_UIcontroller mainUI;
    public bool isTest;
    public Text goldenTimeIext, chestTimeIext;

    static readonly Vector3 Away = new(9999, 9999, 9999);

    static DungeonDetail Map
    {
        get
        {
            if (!IsAlive(DataBase.instance)) return null;
            var list = DataBase.instance.dungeons;
            int st = StaticValue.Dungeon.currentStage;
            return st >= 0 && st < list.Count ? list[st] : null;
        }
    }

    protected override void Awake() => StaticMW_RadiusView.MWRadiusView = this;

    protected override void OnDestroy()
    {
        // Cleared only by the view that is still registered, so a late destroy cannot wipe out a
        // newer view's entry.
        if (StaticMW_RadiusView.MWRadiusView == this) StaticMW_RadiusView.MWRadiusView = null;
    }

    protected override void Start()
    {
        player ??= gameObject;
        // The timers come first because SpawnMonster uses countGoldMons, which LoadTimers sets.
        LoadTimers();
        SpawnMonster();
    }

    /// <summary>Reads the two countdowns and the golden flag from the settings store.</summary>
    public void LoadTimers()
    {
        StaticValue.Management.countGoldenMon = PlayerPrefs.HasKey(GameKeys.GoldenMonTime) ? PlayerPrefs.GetFloat(GameKeys.GoldenMonTime) : timeGoldenMons;
        if (PlayerPrefs.HasKey(GameKeys.HasGoldenMon)) countGoldMons = PlayerPrefs.GetInt(GameKeys.HasGoldenMon);
        StaticValue.Management.countChestBox = PlayerPrefs.HasKey(GameKeys.ChestBoxTime) ? PlayerPrefs.GetFloat(GameKeys.ChestBoxTime) : timeChestBox;
    }

    public void SetRadius()
    {
        // The collider's own radius is in local units, hence the scale: radius 5 at scale 2 gives
        // 10. A missing collider counts as 0, and a later change of size needs another call.
        radiusView_Value = RadiusView != null ? RadiusView.radius * RadiusView.transform.lossyScale.X : 0;
        radiusShell_Value = RadiusShell != null ? RadiusShell.radius * RadiusShell.transform.lossyScale.X : 0;
    }

    /// <summary>A random point between the view circle and the shell circle around <paramref name="origin"/>.</summary>
    public static Vector3 CalBShellPos(Vector3 origin, float viewDist, float shellDist)
    {
        // With a view of 5 and a shell of 8, a draw of (0.6, 0) gives m = (1.8, 0) and n = (1, 0),
        // so the point lies 5 + 1.8 = 6.8 from the origin. Draws of length 0 to 1 therefore land
        // between 5 and 8, as long as the shell is the larger.
        var u = GameRandom.insideUnitCircle;
        var m = new Vector3(u.X, u.Y, 0) * (shellDist - viewDist);
        float len = m.Length();
        // A draw at the exact centre has no direction; any direction will do.
        var n = len > 1e-6f ? m / len : Vector3.UnitX;
        return origin + n * viewDist + m;
    }

    Vector3 Hero => (player ?? gameObject).transform.position;

    /// <summary>How far past the camera's edge a placed monster stands, so no part of it shows.</summary>
    public float offScreenMargin = 1.5f;

    Vector3 RingPos() => OutOfSight(CalBShellPos(Hero, radiusView_Value, radiusShell_Value));

    /// <summary>The camera's visible rectangle grown by the margin; none when the scene has no camera.</summary>
    RectF? Sight()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var r = cam.ViewRect();
        return new RectF(r.x - offScreenMargin, r.y - offScreenMargin, r.width + 2 * offScreenMargin, r.height + 2 * offScreenMargin);
    }

    bool InSight(Vector3 p) => Sight() is RectF r && r.Contains(new Vector2(p.X, p.Y));

    /// <summary>
    /// The view circle is round and the screen is not: a wide or short window shows more than the circle, so a
    /// ring point inside the picture is pushed straight out from its centre to just past its edge.
    /// </summary>
    public Vector3 OutOfSight(Vector3 p)
    {
        if (Sight() is not RectF r || !r.Contains(new Vector2(p.X, p.Y))) return p;
        var c = r.center;
        var d = new Vector2(p.X - c.X, p.Y - c.Y);
        if (d.LengthSquared() < 1e-8f) d = Vector2.UnitX;
        d = Vector2.Normalize(d);
        float tx = Math.Abs(d.X) > 1e-6f ? r.width / 2 / Math.Abs(d.X) : float.MaxValue;
        float ty = Math.Abs(d.Y) > 1e-6f ? r.height / 2 / Math.Abs(d.Y) : float.MaxValue;
        var q = c + d * (Math.Min(tx, ty) + 0.01f);
        return new Vector3(q.X, q.Y, p.Z);
    }

    public void SpawnMonster()
    {
        if (Tutorial.isPlayTutorial) return;
        var map = Map;
        monster = map != null && map.normalMonster.Length > 0 ? map.normalMonster[0].walkTemplate : monster;
        SetRadius();
        // Saved golden monsters take places within spawnNumber: with countGoldMons at 1 and 12
        // places, one golden and eleven normal ones appear. If the map has no golden template the
        // place goes to a normal one, and with no template at all the loop ends early.
        for (int i = 0; i < spawnNumber; i++)
        {
            MW_MonsterController c;
            if (countGoldMons > 0 && map?.goldenMonster?.walkTemplate != null)
            {
                c = Create(map.goldenMonster.walkTemplate, true);
                isGolden = true;
                countGoldMons--;
            }
            else
            {
                if (monster == null) break;
                c = Create(monster, false);
            }
            mons.Add(c);
        }
        countSwapTime = swapTime;
    }

    MW_MonsterController Create(Prefab template, bool golden)
    {
        var go = GameObject.Instantiate(template, RingPos());
        return MW_MonsterController.Attach(go, golden);
    }

    protected override void Update()
    {
        if (!Tutorial.isPlayTutorial)
        {
            float dt = Time.deltaTime;
            // Held at 0 so that the equality test below is met exactly: 0.01 s left with a frame
            // of 0.016 s gives 0, not -0.006.
            countSwapTime = Math.Max(countSwapTime - dt, 0);
            if (countSwapTime == 0)
            {
                CheckSwapMonster();
                countSwapTime = swapTime;
            }
            // The golden countdown stands still while a golden monster is out, whereas the chest's
            // runs on below zero and isChest alone prevents a second chest.
            if (!isGolden) StaticValue.Management.countGoldenMon -= dt;
            if (StaticValue.Management.countGoldenMon <= 0 && !isGolden) GoldenMonster();
            timeReSpawn_GoldeMonster -= dt;
            StaticValue.Management.countChestBox -= dt;
            if (StaticValue.Management.countChestBox <= 0 && !isChest) ChestBox();
            timeReSpawn_Chest -= dt;
            timeSaveTimerKeys -= dt;
            if (timeSaveTimerKeys <= 0)
            {
                SaveTimerKeys();
                timeSaveTimerKeys = 30;
            }
        }
        if (isTest)
        {
            if (Input.GetKeyDown(Key.D)) ShowReadout(true);
            if (Input.GetKeyDown(Key.C)) ShowReadout(false);
            if (goldenTimeIext != null && goldenTimeIext.gameObject.activeInHierarchy)
                goldenTimeIext.text = "Gold Mons : " + Readout(StaticValue.Management.countGoldenMon);
            if (chestTimeIext != null && chestTimeIext.gameObject.activeInHierarchy)
                chestTimeIext.text = "Chest Time : " + Readout(StaticValue.Management.countChestBox);
        }
    }

    void ShowReadout(bool on)
    {
        goldenTimeIext?.gameObject.SetActive(on);
        chestTimeIext?.gameObject.SetActive(on);
    }

    /// <summary>At most two decimals and no leading zero ("#.##"): a quarter reads ".25", zero reads "".</summary>
    public static string Readout(float seconds) => seconds.ToString("#.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Without a golden template nothing changes and Update asks again on the next frame. After a
    /// spawn the countdown is refilled, and it stays full because isGolden halts it.
    /// </summary>
    public void GoldenMonster()
    {
        var t = Map?.goldenMonster?.walkTemplate;
        if (t == null) return;
        var c = Create(t, true);
        StaticValue.Management.countGoldenMon = timeGoldenMons;
        mons.Add(c);
        isGolden = true;
    }

    public void ChestBox()
    {
        if (chestBox == null) return;
        var go = GameObject.Instantiate(chestBox, RingPos());
        var box = go.GetComponent<MW_ChestBox>();
        if (box != null) box.mainUI = mainUI;
        chest = go;
        isChest = true;
    }

    public void CheckSwapMonster() => SwapOutViewMonster();

    public void SwapOutViewMonster()
    {
        var hero = Hero;
        foreach (var m in mons)
        {
            if (!IsAlive(m)) continue;
            // One still on screen stays where it is, even past the circle: nothing vanishes in plain sight.
            if (Vector3.Distance(m.transform.position, hero) <= radiusView_Value || InSight(m.transform.position)) continue;
            if (!m.golden) m.transform.position = RingPos();
            else if (timeReSpawn_GoldeMonster <= 0)
            {
                if (GameRandom.value > 0.5f) m.transform.position = RingPos();
                else
                {
                    m.transform.position = Away;
                    timeReSpawn_GoldeMonster = timeShowMonsAgain;
                }
            }
        }
        if (chest != null && !chest.isDestroyed && Vector3.Distance(chest.transform.position, hero) > radiusView_Value && !InSight(chest.transform.position) && timeReSpawn_Chest <= 0)
        {
            if (GameRandom.value > 0.5f) chest.transform.position = RingPos();
            else
            {
                chest.transform.position = Away;
                timeReSpawn_Chest = timeShowChestAgain;
            }
        }
    }

    public void SaveTimerKeys()
    {
        PlayerPrefs.SetFloat(GameKeys.GoldenMonTime, StaticValue.Management.countGoldenMon);
        // The flag comes back as countGoldMons at the next load, so a golden monster on the map
        // now is placed again at the next start.
        PlayerPrefs.SetInt(GameKeys.HasGoldenMon, isGolden ? 1 : 0);
        PlayerPrefs.SetFloat(GameKeys.ChestBoxTime, StaticValue.Management.countChestBox);
    }

    /// <summary>Knocks back every monster within 10 units of the hero.</summary>
    public void PlayShockWaveNearPlayer()
    {
        var hero = Hero;
        foreach (var m in mons)
            if (IsAlive(m) && Vector3.Distance(m.transform.position, hero) <= 10f) m.PlayShockWave(hero);
    }

    // The countdowns are kept when the game goes to the background or quits.
    protected override void OnApplicationPause(bool pause) { if (pause && !Tutorial.isPlayTutorial) SaveTimerKeys(); }
    protected override void OnApplicationQuit() { if (!Tutorial.isPlayTutorial) SaveTimerKeys(); }
}

public static class StaticMW_RadiusView
{
    public static MW_RadiusView MWRadiusView;

    /// <summary>
    /// Turns a destroyed or missing view into null, so the calls below do nothing when no view is
    /// alive.
    /// </summary>
    static MW_RadiusView P => Component.IsAlive(MWRadiusView) ? MWRadiusView : null;

    public static void PlayShockWaveNearPlayer() => P?.PlayShockWaveNearPlayer();
    public static void SaveTimerKeys() => P?.SaveTimerKeys();
}

/// <summary>The map chest: gold and a free full heal for the hero who touches it.</summary>
public sealed class MW_ChestBox : Component
{
    public MW_UIcontroller mainUI;
    public SCChest_ChestBox_MapWalk chest;
    public int gold;
    public BoxCollider2D box;

    /// <summary>The gold of a chest on a map whose average drop is <paramref name="avg"/>, for a draw k of 0.9 to 1.2.</summary>
    public static int GoldFor(float k, int avg) => (int)Math.Round(k * avg * 3, MidpointRounding.ToEven);

    protected override void Start()
    {
        int st = StaticValue.Dungeon.currentStage;
        var avg = StaticValue.Management.avgGoldDrop;
        // The stage is clamped to the table's range. An average of 100 gives 270 for k = 0.9 and
        // 360 for k = 1.2.
        gold = GoldFor(GameRandom.Range(0.9f, 1.2f), avg[Math.Clamp(st, 0, avg.Length - 1)]);
    }

    public void PlayerHitChest()
    {
        // Spent and paid in the same moment: the countdown starts again (so a stop, or an encounter, never
        // brings the chest back to pay twice) as its gold and its heal, already filled, are kept.
        PlayerPrefs.SetFloat(GameKeys.ChestBoxTime, 120);
        StaticValue.Management.countChestBox = 120;
        SaveLimits.AddGold(gold);
        StaticMW_UIcontroller.GetHeal();
        if (!Tutorial.isPlayTutorial) StaticUtility_SaveLoad.SaveSettled(hp: StaticValue.Player.maxHp);
        if (box != null) box.enabled = false;
        chest?.PlayEndOpen();
        StartCoroutine(Reward());
        StaticSCSoundSequence_MapWalk.PlaySound_ChestOpen();
    }

    IEnumerator<Wait> Reward()
    {
        yield return Wait.Realtime(0.05f);
        StaticMW_RadiusView.PlayShockWaveNearPlayer();
        if (IsAlive(mainUI)) mainUI.UpdateUI();
        StaticSCUIEff_UIEffect.PlayGetGoldEffect("TopLeft", gold);
        StaticSCUIEff_UIEffect.PlayAlertLabel("MapWalk_OpenChest");
        yield return Wait.Realtime(1f);
        GameObject.Destroy(gameObject, 0.5f);
    }
}

/// <summary>The chest's look: the lid opens and a burst of light follows.</summary>
public sealed class SCChest_ChestBox_MapWalk : Component
{
    public Animator myAnim;
    public Prefab OpenRealEffect;
    public Transform OpenRealEffectPos;

    public void PlayEndOpen()
    {
        myAnim?.SetTrigger("endopen");
        Invoke(nameof(DelayPlayOpenRealEffect), 0.3f, DelayPlayOpenRealEffect);
    }

    public void DelayPlayOpenRealEffect()
    {
        if (OpenRealEffect == null) return;
        var at = OpenRealEffectPos ?? transform;
        var go = GameObject.Instantiate(OpenRealEffect, at.position);
        go.transform.localEulerAngles = at.eulerAngles;
        GameObject.Destroy(go, 3f);
    }
}

/// <summary>A tree prop that starts its animation a moment late; it has no other behaviour.</summary>
public sealed class MW_TreeTrigger : Component
{
    protected override void Start() => Invoke(nameof(PlayAnim), GameRandom.Range(0f, 0.2f), PlayAnim);
    public void PlayAnim() { }
}

/// <summary>Dresses the walking hero for the armour worn now (the plain look without one).</summary>
public sealed class MW_EquipArmor : Component
{
    public MC_PlayerCostume playerCostume;

    /// <summary>
    /// Must be called again after the worn armour changes; it reads the current item once and does
    /// not follow it.
    /// </summary>
    public void EquipItem()
    {
        if (playerCostume == null) return;
        var a = StaticValue.Player.currentArmorEquip;
        if (a != null) playerCostume.SetupCostume(a.star, a.level);
        else playerCostume.SetupCostume(0, 0);
    }
}

/// <summary>A treasure marker with no behaviour.</summary>
public sealed class MW_Treasure : Component { }
