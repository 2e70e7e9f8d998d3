namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Ads;
using Tamorin.Game.Battle;
using Tamorin.Game.Daily;
using Tamorin.Game.Feedback;
using Tamorin.Game.Hub;
using Tamorin.Game.Items;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;

/// <summary>What the automated player did on one map.</summary>
public sealed class AutoPlayMap
{
    public int Map;
    public int Battles, Wins, Deaths, Chests, Heals;
    public int GoldAtStart, GoldAtEnd;
    public double StartTime, EndTime;
    public bool Cleared;
    public double Minutes => (EndTime - StartTime) / 60;
    public override string ToString() =>
        $"map {Map + 1} {StaticValue.Dungeon.mapName[Map]}: {(Cleared ? "cleared" : "not cleared")}, battles {Battles} (won {Wins}), deaths {Deaths}, chests {Chests}, heals {Heals}, gold {GoldAtStart} -> {GoldAtEnd}, game time {Minutes:0.0} min";
}

/// <summary>
/// Plays the game the way a player does: it reads what is on screen and in the game's state, and acts only
/// by writing the frame's input (pointer presses and drags, keys). The host calls <see cref="Tick"/> once
/// before each world step; a recording taken after it replays the run without the player.
/// </summary>
public sealed class AutoPlayer
{
    readonly World W;
    readonly HeadlessRunner _points;
    readonly Rng _rng;
    readonly IEnumerator<int> _plan;
    int _wait;

    /// <summary>Stop once this many maps are cleared (7: the whole game).</summary>
    public int GoalMaps = 7;
    /// <summary>Game minutes without progress (a won battle, a tutorial step, better gear…) after which the run counts as stalled.</summary>
    public double StallMinutes = 6;
    /// <summary>Game minutes on one map after which it counts as one that cannot be cleared.</summary>
    public double MapMinutes = 120;
    /// <summary>Each finished map and the final word go here as a line.</summary>
    public Action<string> Report;
    /// <summary>Every scene change and tutorial step, for following a run.</summary>
    public Action<string> Trace;

    public string Failure { get; private set; }
    public bool Finished { get; private set; }
    public bool Done => Finished || Failure != null;
    public readonly List<AutoPlayMap> Maps = new();
    public long Frames { get; private set; }

    double _lastProgress;
    string _progressKey = "";
    string _lastScene = "";
    AutoPlayMap _map;
    bool _sawOutcome;

    public AutoPlayer(World world, int seed = 1)
    {
        W = world;
        _points = new HeadlessRunner(world);
        _rng = new Rng(seed);
        _plan = Play().GetEnumerator();
    }

    /// <summary>Writes this frame's input.</summary>
    public void Tick()
    {
        if (Done) return;
        Frames++;
        Watch();
        if (Done) { ReleaseAll(); return; }
        if (DismissNotice()) return;
        if (_wait > 0) { _wait--; return; }
        if (!_plan.MoveNext()) { Finished = true; ReleaseAll(); return; }
        _wait = Math.Max(0, _plan.Current - 1);
    }

    Vector2? _noticeOk;

    /// <summary>A notice about a save or a recording covers whatever the plan was doing: read it and press OK, as a player would.</summary>
    bool DismissNotice()
    {
        if (_noticeOk is { } at)
        {
            W.Input.SetPointer(at, false);
            _noticeOk = null;
            return true;
        }
        if (W.FindPath("ProblemNotice/Panel") is not { activeInHierarchy: true } || !Pressable("ProblemNotice/Panel/Box/OK", out var ok)) return false;
        Trace?.Invoke($"{Now:0.0}s notice: {W.FindPath("ProblemNotice/Panel/Box/Message")?.GetComponent<Text>()?.text}");
        W.Input.SetPointer(ok, true);
        _noticeOk = ok;
        return true;
    }

    string Scene => W.Scenes.ActiveScene.name;
    double Now => W.Time.unscaledTime;

    // ---- bookkeeping: maps, battles, stalls ----

    void Watch()
    {
        string scene = Scene;
        if (scene != _lastScene)
        {
            if (scene == "3_Battle" && _map != null)
            {
                _map.Battles++;
                _sawOutcome = false;
                if (_stick && _lastScene == "2_MapWalk") StickBattles++;
            }
            if (scene == "4_DropItem" && _map != null) _map.Chests++;
            if (scene == "2_MapWalk" && (_map == null || _map.Map != StaticValue.Dungeon.currentStage))
            {
                _map = new AutoPlayMap { Map = StaticValue.Dungeon.currentStage, GoldAtStart = StaticValue.Player.gold, StartTime = Now };
                Maps.Add(_map);
            }
            _lastScene = scene;
            Trace?.Invoke($"{Now:0.0}s {scene} (tutorial '{Tutorial.nowTutorial}', gold {StaticValue.Player.gold}, hp {StaticValue.Player.hp:0}, gauge {StaticValue.Dungeon.bossGauge[Math.Clamp(StaticValue.Dungeon.currentStage, 0, 6)]:0}, wearing {Gear(StaticValue.Player.currentWeaponEquip)} {Gear(StaticValue.Player.currentArmorEquip)} {Gear(StaticValue.Player.currentAccessoryEquip)}, owning {StaticValue.Equipment.myWeapon.Count}/{StaticValue.Equipment.myArmor.Count}/{StaticValue.Equipment.myAccessory.Count}, equips {Equips}, merges {Merges}, skills {Upgrades}, gifts {GiftsTaken})");
        }
        if (scene == "3_Battle" && !_sawOutcome && _map != null && BS_GameController.instance is { } bc && bc.outcome.Length > 0)
        {
            _sawOutcome = true;
            if (bc.outcome == "Victory") _map.Wins++;
            else if (bc.outcome == "Defeat") _map.Deaths++;
        }
        if (_map != null && !_map.Cleared && StaticValue.Dungeon.bossDie[_map.Map] == 1)
        {
            _map.Cleared = true;
            _map.GoldAtEnd = StaticValue.Player.gold;
            _map.EndTime = Now;
            Report?.Invoke(_map.ToString());
        }

        // Progress is a won battle, a tutorial step, a beaten boss, a rank, better gear or skills, or more gold
        // than ever; a map that takes too long to clear fails on its own.
        if (StaticValue.Player.gold > _mostGold + 20) _mostGold = StaticValue.Player.gold;
        string key = $"{Maps.Sum(m => m.Wins)}|{Merges}|{Tutorial.nowTutorial}|{StaticValue.Dungeon.bossDie.Sum()}|{StaticValue.Player.rank}|{StaticValue.Player.lv_skill1},{StaticValue.Player.lv_skill2},{StaticValue.Player.lv_skill3}|{Gear(StaticValue.Player.currentWeaponEquip)}|{Gear(StaticValue.Player.currentArmorEquip)}|{Gear(StaticValue.Player.currentAccessoryEquip)}|{_mostGold}|{Scene == "0_B_Story"}";
        if (Tutorial.nowTutorial != _lastStep) { _lastStep = Tutorial.nowTutorial; Trace?.Invoke($"{Now:0.0}s step {_lastStep} in {scene}"); }
        if (key != _progressKey) { _progressKey = key; _lastProgress = Now; }
        if (_map != null && !_map.Cleared && Now - _map.StartTime > MapMinutes * 60)
            Fail($"map {_map.Map + 1} not cleared in {MapMinutes:0} game minutes");
        else if (Now - _lastProgress > StallMinutes * 60)
            Fail($"no progress for {StallMinutes:0.#} game minutes");
    }

    int _mostGold = -1000;
    string _lastStep = "";

    string Covering()
    {
        var b = W.Objects.Where(o => o.activeInHierarchy && o.GetComponent<Button>() != null && !Pressable(o, out _)).Take(8)
            .Select(o => $"{o.path} (interactable {o.GetComponent<Button>().IsInteractable()}, under {W.Events.HitTest(_points.ScreenPointOf(o))?.path ?? "nothing"})");
        return "buttons that cannot be pressed: " + string.Join(", ", b) + "; ";
    }
    static string Gear(ItemDetail i) => i == null ? "-" : i.codeName + "+" + i.level;

    void Fail(string why)
    {
        if (_map != null) { _map.GoldAtEnd = StaticValue.Player.gold; _map.EndTime = Now; }
        int st = Math.Clamp(StaticValue.Dungeon.currentStage, 0, 6);
        Failure = $"{why}: scene {Scene}, map {st + 1}, tutorial step '{Tutorial.nowTutorial}', hp {StaticValue.Player.hp:0}/{StaticValue.Player.maxHp:0}, gold {StaticValue.Player.gold}, " +
                  $"boss gauge {StaticValue.Dungeon.bossGauge[st]:0}/{StaticValue.Dungeon.maxBossGauge[st]:0}; " +
                  $"tutorial shows {string.Join(",", TutorialSteps().Select(t => t.name + (t.GetComponent<TS_TextTutorial>() is { } x ? $"(talk end {x.isEnd}, line end {x.temp?.isEnd})" : "")))} " +
                  $"pointing at {string.Join(",", TutorialSteps().SelectMany(t => All<TutorialTarget>(t)).Select(t => t.found?.gameObject.path ?? "nothing"))}; {Covering()}on screen: {string.Join(" | ", _points.VisibleTexts().Take(30))}";
        if (_map != null) Report?.Invoke(_map.ToString());
        Report?.Invoke("stopped: " + Failure);
    }

    // ---- the player's hands ----

    static readonly Key[] Arrows = { Key.Left, Key.Right, Key.Up, Key.Down };

    void ReleaseKeys() { foreach (var k in Arrows) W.Input.SetKey(k, false); }

    void ReleaseAll()
    {
        ReleaseKeys();
        if (W.Input.pointerHeld) W.Input.SetPointer(W.Input.pointerPosition, false);
    }

    IEnumerable<int> PressAt(Vector2 pt)
    {
        W.Input.SetPointer(pt, true);
        yield return 1;
        W.Input.SetPointer(pt, false);
        yield return 1;
    }

    IEnumerable<int> PressKey(Key k)
    {
        W.Input.SetKey(k, true);
        yield return 1;
        W.Input.SetKey(k, false);
        yield return 1;
    }

    /// <summary>Whether a player could press the element now: shown, enabled and not covered.</summary>
    bool Pressable(GameObject go, out Vector2 pt)
    {
        pt = default;
        if (go == null || go.isDestroyed || !go.activeInHierarchy) return false;
        var b = go.GetComponent<Button>();
        if (b != null && !b.IsInteractable()) return false;
        pt = _points.ScreenPointOf(go);
        if (pt.X < 0 || pt.Y < 0 || pt.X > W.Screen.width || pt.Y > W.Screen.height) return false;
        for (var t = W.Events.HitTest(pt)?.transform; t != null; t = t.parent) if (t.gameObject == go) return true;
        return false;
    }

    bool Pressable(string path, out Vector2 pt) => Pressable(W.FindPath(path), out pt);

    // ---- the plan ----

    IEnumerable<int> Play()
    {
        while (true)
        {
            if (StaticValue.Dungeon.bossDie.Sum() >= GoalMaps && !Tutorial.isPlayTutorial && Scene != "3_Battle" && Scene != "4_DropItem")
            {
                Report?.Invoke($"done: {GoalMaps} map(s) cleared in {Now / 60:0.0} game minutes; {Equips} items worn, {Merges} merges, {Upgrades} skill upgrades, {GiftsTaken} daily gifts, {StickBattles} battles reached with the stick");
                yield break;
            }
            bool acted = false;
            foreach (var n in Act()) { acted = true; yield return n; }
            if (!acted) yield return 1;
        }
    }

    /// <summary>One decision; yields the frames it takes, nothing when there is nothing to do this frame.</summary>
    IEnumerable<int> Act()
    {
        // A sponsor video someone else started: watched to its end, then its button takes the reward.
        foreach (var o in W.Objects)
            if (o.activeInHierarchy && o.GetComponent<SponsorClip>() is { } clip)
            {
                if (clip.HasEnded && clip.skipButton != null && Pressable(clip.skipButton.gameObject, out var sp)) foreach (var n in PressAt(sp)) yield return n;
                yield return 10;
                yield break;
            }
        if (Tutorial.isPlayTutorial || W.FindPath("TutorialCanvas/UI_Tutorial") is { activeInHierarchy: true })
        {
            bool talk = false;
            foreach (var n in FollowTutorial(r => talk = r)) yield return n;
            if (talk) yield break;
        }
        if (!Tutorial.isPlayTutorial)
        {
            // A result shown over everything until it is tapped away ("NEW ITEM!").
            foreach (var o in W.Objects)
                if (o.activeInHierarchy && o.GetComponent<SCUIEff_ConfirmDestroy>() != null && Pressable(o, out var cp))
                {
                    foreach (var n in PressAt(cp)) yield return n;
                    yield return 30;
                    yield break;
                }
        }
        if (!Tutorial.isPlayTutorial && (Scene == "1_MapSelect" || Scene == "2_MapWalk"))
        {
            // A window left open by someone else (the plan closes its own before it decides again).
            bool closed = false;
            foreach (var n in CloseStrayWindow()) { closed = true; yield return n; }
            if (closed) yield break;
        }
        switch (Scene)
        {
            case "0_A_Policy":
                foreach (var n in Click("Canvas/PolicyWindow/Panel/Accept")) yield return n;
                break;
            case "0_C_Welcome":
                foreach (var n in Click("Canvas/CheckTap_Tap")) yield return n;
                break;
            case "1_MapSelect":
                foreach (var n in Hub()) yield return n;
                break;
            case "2_MapWalk":
            case "2_MapWalk_Tutorial":
                foreach (var n in Walk()) yield return n;
                break;
            case "3_Battle":
                foreach (var n in Fight()) yield return n;
                break;
            case "4_DropItem":
                foreach (var n in Chest()) yield return n;
                break;
        }
    }

    static readonly string[] CloseNames = { "CloseButton", "Close", "CancelButton", "NoButton", "LaterButton", "BackButton", "OkButton" };

    IEnumerable<int> CloseStrayWindow()
    {
        GameObject win = null;
        foreach (var o in W.Objects)
        {
            if (!o.activeInHierarchy || !o.name.EndsWith("Window", StringComparison.Ordinal) || o.name.Length <= 6) continue;
            // The daily gift is answered by its own plan.
            if (o.name == "DailyRewardWindow") yield break;
            win ??= o;
        }
        if (win == null) yield break;
        foreach (var b in All<Button>(win))
            if (Array.IndexOf(CloseNames, b.gameObject.name) >= 0 && Pressable(b.gameObject, out var pt))
            {
                foreach (var n in PressAt(pt)) yield return n;
                yield return 30;
                yield break;
            }
        // No close button to be seen (still opening, or waiting): Back closes the top window.
        foreach (var n in PressKey(Key.Escape)) yield return n;
        yield return 30;
    }

    IEnumerable<int> Click(string path)
    {
        if (!Pressable(path, out var pt)) yield break;
        foreach (var n in PressAt(pt)) yield return n;
    }

    IEnumerable<int> ClickFirst(params string[] paths)
    {
        foreach (var p in paths)
            if (Pressable(p, out var pt))
            {
                foreach (var n in PressAt(pt)) yield return n;
                yield break;
            }
    }

    // ---- the first play: read each talk, press what the pointer points at ----

    IEnumerable<GameObject> TutorialSteps()
    {
        var layer = W.FindPath("TutorialCanvas/UI_Tutorial");
        if (layer == null) yield break;
        for (int i = 0; i < layer.transform.childCount; i++)
        {
            var s = layer.transform.GetChild(i).gameObject;
            if (!s.isDestroyed && s.activeInHierarchy) yield return s;
        }
    }

    static IEnumerable<T> All<T>(GameObject root) where T : Component
    {
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.gameObject.activeInHierarchy) continue;
            if (t.gameObject.GetComponent<T>() is T c) yield return c;
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
    }

    double _coveredSince;

    /// <summary>Handles a talk or a pointed-at element; tells through <paramref name="handled"/> whether it did.</summary>
    IEnumerable<int> FollowTutorial(Action<bool> handled)
    {
        foreach (var step in TutorialSteps())
        {
            var talk = step.GetComponent<TS_TextTutorial>();
            if (talk != null && !talk.isEnd)
            {
                handled(true);
                // A talk goes on with a tap once its line is written out; until then the player reads.
                if (talk.temp != null && talk.temp.isEnd)
                    foreach (var n in PressAt(new Vector2(W.Screen.width / 2f, W.Screen.height * 0.15f))) yield return n;
                else yield return 1;
                yield break;
            }
        }
        bool covered = false;
        foreach (var step in TutorialSteps())
            foreach (var target in All<TutorialTarget>(step))
            {
                if (target.found != null && Pressable(target.found.gameObject, out var pt))
                {
                    _coveredSince = 0;
                    handled(true);
                    foreach (var n in PressAt(pt)) yield return n;
                    yield break;
                }
                if (target.found != null && target.found.gameObject.activeInHierarchy) covered = true;
            }
        // The lesson points at something a window now covers: a player backs out of that window.
        if (!covered) _coveredSince = 0;
        else if (_coveredSince == 0) _coveredSince = Now;
        else if (Now - _coveredSince > 3)
        {
            _coveredSince = Now;
            handled(true);
            foreach (var n in PressKey(Key.Escape)) yield return n;
            yield break;
        }
        handled(false);
    }

    // ---- the hub ----

    int _hubScene = -1;
    double _giftAt;

    IEnumerable<int> Hub()
    {
        // Windows that come up by themselves are answered first.
        bool acted = false;
        foreach (var n in DailyGift()) { acted = true; yield return n; }
        if (acted) yield break;
        if (W.FindPath("MenuCanvas/MenuPanel") is { activeInHierarchy: true })
        {
            foreach (var n in Click("MenuCanvas/MenuPanel/Panel/CloseButton")) yield return n;
            yield break;
        }
        var ctl = W.FindPath("MS_UIController")?.GetComponent<MS_UIController>();
        if (ctl == null) yield break;
        if (W.Scenes.ActiveScene.handle != _hubScene)
        {
            // Once a visit, after the hub has settled: the gift button, in case a gift is waiting.
            _hubScene = W.Scenes.ActiveScene.handle;
            _giftAt = Now + 1.5;
        }
        if (_giftAt > 0 && Now >= _giftAt)
        {
            _giftAt = 0;
            if (ctl.dailyGiftButton != null && Pressable(ctl.dailyGiftButton.gameObject, out var gp))
            {
                foreach (var n in PressAt(gp)) yield return n;
                yield return 30;
                yield break;
            }
        }
        if (_giftAt > 0) yield break;
        if (_gearScene != _hubScene)
        {
            _gearScene = _hubScene;
            foreach (var n in Gear("Canvas/WindowButtons/")) yield return n;
            yield break;
        }
        int target = NextMap();
        if (target < 0) yield break;
        var pager = ctl.swipeMap;
        if (pager != null && pager.CurrentPage != target)
        {
            foreach (var n in Click(pager.CurrentPage < target ? "Canvas/NextPage" : "Canvas/PrevPage")) yield return n;
            yield return 20;
            yield break;
        }
        foreach (var n in Click("Canvas/PlayButton")) yield return n;
        yield return 30;
    }

    int _gearScene = -2;
    int _gearWins = -1, _gearDeaths;

    IEnumerable<int> OpenMenu()
    {
        if (W.FindPath("Canvas/MenuPanel") is { activeInHierarchy: true }) yield break;
        // The fade into the map covers the button for a moment.
        for (int i = 0; i < 20 && !Pressable("Canvas/MenuButton", out _); i++) yield return 10;
        foreach (var n in Click("Canvas/MenuButton")) yield return n;
        yield return 30;
    }

    // ---- gear and skills, through the item windows ----

    const string Windows = "ItemWindowCanvas/";

    static float Power(ItemDetail i) => i == null ? 0 : i.attack * 1.2f + i.def * 2f + i.hp * 0.25f + i.criRate * 3f + i.criDamage * 0.6f;

    /// <summary>Wears the best of each kind and upgrades the skills the gold allows; <paramref name="buttons"/> is
    /// where the scene's window buttons are (the hub's bar, or the walk map's menu once opened).</summary>
    IEnumerable<int> Gear(string buttons, Func<IEnumerable<int>> openMenu = null)
    {
        ReleaseKeys();
        foreach (var n in OpenWindow(buttons + "MergeButton", openMenu)) yield return n;
        if (W.FindPath(Windows + "MergeWindow") is { activeInHierarchy: true } mw)
        {
            foreach (var type in new[] { "WP", "AM", "AC" })
                foreach (var n in MergeBetter(mw, type)) yield return n;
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
            int reserve = Reserve;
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

    /// <summary>Merges pairs whose result (the window shows it before MERGE) beats both, while the gold lasts.</summary>
    IEnumerable<int> MergeBetter(GameObject win, string type)
    {
        const string body = Windows + "MergeWindow/Panel/Body/";
        foreach (var n in Click(body + "Tab" + type)) yield return n;
        yield return 15;
        var merge = win.GetComponent<MS_MergeItem>();
        var tried = new HashSet<string>();
        for (int attempt = 0; attempt < 16 && merge != null; attempt++)
        {
            var cells = All<MS_ItemUI>(win).Where(c => c.gameObject.name.StartsWith("Cell", StringComparison.Ordinal) && c.itemDetail?.codeName != null
                                                      && c.itemDetail.codeName.Contains(type) && Pressable(c.gameObject, out _)).ToList();
            // Equal items first (they upgrade), then neighbours in strength.
            cells.Sort((a, b) => Power(b.itemDetail).CompareTo(Power(a.itemDetail)));
            (MS_ItemUI a, MS_ItemUI b) pick = default;
            for (int i = 0; i < cells.Count && pick.a == null; i++)
                for (int j = i + 1; j < cells.Count; j++)
                {
                    string key = cells[i].itemDetail.codeName + "+" + cells[i].itemDetail.upgrade + "|" + cells[j].itemDetail.codeName + "+" + cells[j].itemDetail.upgrade;
                    if (tried.Contains(key)) continue;
                    if (cells[i].itemDetail.codeName == cells[j].itemDetail.codeName || j == i + 1) { pick = (cells[i], cells[j]); tried.Add(key); break; }
                }
            if (pick.a == null) yield break;
            Pressable(pick.a.gameObject, out var pa);
            Pressable(pick.b.gameObject, out var pb);
            foreach (var n in PressAt(pa)) yield return n;
            yield return 5;
            foreach (var n in PressAt(pb)) yield return n;
            yield return 10;
            var result = merge.result;
            bool worth = result != null && Power(result) > Math.Max(Power(pick.a.itemDetail), Power(pick.b.itemDetail))
                         && StaticValue.Player.gold - (int)merge.cost >= Reserve;
            if (worth && Pressable(body + "MergeButton", out var mp))
            {
                int gold = StaticValue.Player.gold;
                foreach (var n in PressAt(mp)) yield return n;
                yield return 40;
                if (StaticValue.Player.gold < gold) Merges++;
                foreach (var n in CloseMergeResult()) yield return n;
                tried.Clear();
                continue;
            }
            // Not worth it: the picked items go back.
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

    static int NextMap()
    {
        var d = StaticValue.Dungeon.bossDie;
        for (int i = 0; i < d.Length; i++)
            if (d[i] == 0) return StaticValue.Dungeon.mapStatus[i] == 1 ? i : -1;
        return d.Length - 1;
    }

    public int GiftsTaken { get; private set; }
    bool _giftOpen;

    IEnumerable<int> DailyGift()
    {
        GameObject win = null;
        foreach (var o in W.Objects)
            if (o.name == "DailyRewardWindow" && o.activeInHierarchy) { win = o; break; }
        if (win == null)
        {
            if (_giftOpen) { _giftOpen = false; GiftsTaken++; }
            yield break;
        }
        _giftOpen = true;
        // A cat to open, else no thanks to the bonus video; else the window is busy showing the gift.
        foreach (var b in All<Button>(win))
        {
            string name = b.gameObject.name;
            if (!name.StartsWith("LuckyCat", StringComparison.Ordinal) && name != "NoThanksButton") continue;
            // A second pick (after the bonus video) is another cat.
            if (b.GetComponent<SCUI_LuckyCat>() is { isSelected: true }) continue;
            if (Pressable(b.gameObject, out var pt))
            {
                foreach (var n in PressAt(pt)) yield return n;
                yield return 20;
                yield break;
            }
        }
        yield return 5;
    }

    // ---- the walk map ----

    int _walkScene = -1;
    Vector3 _lastPos;
    double _lastMoveCheck;
    int _detour;
    Key _detourKey;

    IEnumerable<int> Walk()
    {
        bool tutorial = Scene == "2_MapWalk_Tutorial";
        if (W.Scenes.ActiveScene.handle != _walkScene)
        {
            // The map ignores the stick until it has been let go once: a first short press wakes it.
            _walkScene = W.Scenes.ActiveScene.handle;
            // Every other visit walks with the stick (a drag anywhere), the others with the arrow keys.
            _stick = !tutorial && ++_walkVisits % 2 == 0;
            ReleaseKeys();
            yield return 1;
            foreach (var n in PressKey(Key.Up)) yield return n;
            foreach (var n in PressAt(StickAnchor)) yield return n;
        }
        if (!tutorial)
        {
            bool acted = false;
            foreach (var n in WalkMapChores()) { acted = true; yield return n; }
            if (acted) yield break;
        }
        else if (W.FindPath("Canvas/MenuPanel") is { activeInHierarchy: true })
        {
            // The menu opened in the first play's walk, with no lesson about it: closed again.
            ReleaseKeys();
            if (Pressable("Canvas/MenuPanel/Box/CloseButton", out var cp)) foreach (var n in PressAt(cp)) yield return n;
            else foreach (var n in PressKey(Key.Escape)) yield return n;
            yield return 20;
            yield break;
        }
        var hero = GameObject.Find("Player");
        var target = tutorial ? TutorialTarget() : MapTarget(hero);
        ReleaseKeys();
        if (target == null || hero == null) { yield return 1; yield break; }
        var d = target.transform.position - hero.transform.position;

        // A hero that does not move is against something: step round it for a moment.
        if (Now - _lastMoveCheck > 1)
        {
            if (Vector3.Distance(_lastPos, hero.transform.position) < 0.1f && d.Length() > 0.6f)
            {
                _detour = 30 + _rng.Range(0, 30);
                _detourKey = Arrows[_rng.Range(0, 4)];
            }
            _lastPos = hero.transform.position;
            _lastMoveCheck = Now;
        }
        if (_detour > 0)
        {
            _detour -= 3;
            W.Input.SetKey(_detourKey, true);
            yield return 3;
            yield break;
        }
        if (_stick)
        {
            // A drag from the middle of the lower screen towards the target, held a moment, then let go so the
            // next press (a button, or the next drag) is a press of its own.
            StickDrags++;
            var dir = new Vector2(d.X, d.Y);
            if (dir.Length() > 1e-3f) dir = Vector2.Normalize(dir);
            W.Input.SetPointer(StickAnchor, true);
            yield return 1;
            for (int i = 1; i <= 12; i++)
            {
                W.Input.SetPointer(StickAnchor + dir * Math.Min(i * 30, 140) * (W.Screen.height / 1920f), true);
                yield return 1;
            }
            W.Input.SetPointer(W.Input.pointerPosition, false);
            yield return 1;
            yield break;
        }
        if (d.X < -0.3f) W.Input.SetKey(Key.Left, true);
        if (d.X > 0.3f) W.Input.SetKey(Key.Right, true);
        if (d.Y < -0.3f) W.Input.SetKey(Key.Down, true);
        if (d.Y > 0.3f) W.Input.SetKey(Key.Up, true);
        yield return 3;
    }

    bool _stick;
    int _walkVisits;
    Vector2 StickAnchor => new(W.Screen.width * 0.5f, W.Screen.height * 0.3f);
    public int StickDrags { get; private set; }
    /// <summary>Battles begun on a visit walked with the stick alone.</summary>
    public int StickBattles { get; private set; }

    GameObject TutorialTarget()
    {
        var hero = GameObject.Find("Player");
        if (hero == null) return null;
        GameObject best = null;
        float bestD = float.MaxValue;
        foreach (var name in new[] { "TutorialSlime1", "TutorialSlime2", "TutorialSlime3", "MW_ChestBox", "TutorialBoss" })
        {
            var go = GameObject.Find(name);
            if (go == null) continue;
            if (name == "MW_ChestBox" && go.GetComponent<MW_ChestBox>() is { } box && box.box != null && !box.box.enabled) continue;
            float dd = Vector3.Distance(go.transform.position, hero.transform.position);
            if (dd < bestD) { bestD = dd; best = go; }
        }
        return best;
    }

    GameObject MapTarget(GameObject hero)
    {
        if (hero == null) return null;
        GameObject best = null;
        float bestD = float.MaxValue;
        foreach (var go in W.Objects)
        {
            if (!go.activeInHierarchy || go.isDestroyed) continue;
            bool want = go.GetComponent<MW_MonsterController>() != null
                        || (go.GetComponent<MW_ChestBox>() is { } box && (box.box == null || box.box.enabled));
            if (!want) continue;
            float dd = Vector3.Distance(go.transform.position, hero.transform.position);
            if (dd < bestD) { bestD = dd; best = go; }
        }
        return best;
    }

    /// <summary>The boss question, healing and the boss button: what a player does between fights.</summary>
    IEnumerable<int> WalkMapChores()
    {
        if (W.FindPath("Canvas/BossAskPanel") is { activeInHierarchy: true })
        {
            ReleaseKeys();
            foreach (var n in Click("Canvas/BossAskPanel/Box/AcceptButton")) yield return n;
            yield return 30;
            yield break;
        }
        if (W.FindPath("Canvas/MenuPanel") is { activeInHierarchy: true })
        {
            foreach (var n in Click("Canvas/MenuPanel/Box/CloseButton")) yield return n;
            yield break;
        }
        var hud = W.FindPath("MW_UIcontroller")?.GetComponent<MW_UIcontroller>();
        if (hud == null) yield break;
        int wins = _map?.Wins ?? 0;
        if (_map != null && (_gearWins < 0 || wins - _gearWins >= 4 || _map.Deaths != _gearDeaths))
        {
            _gearWins = wins;
            _gearDeaths = _map.Deaths;
            foreach (var n in Gear("Canvas/MenuPanel/Box/", OpenMenu)) yield return n;
            yield break;
        }
        float hp = StaticValue.Player.hp, max = StaticValue.Player.maxHp;
        int st = StaticValue.Dungeon.currentStage;
        bool gaugeFull = StaticValue.Dungeon.bossGauge[st] >= StaticValue.Dungeon.maxBossGauge[st];
        int cost = (int)MW_UIcontroller.HealCost(StaticValue.Player.rank, hp, max);
        bool wantHeal = hp < max * (gaugeFull ? 0.999f : 0.55f);
        if (wantHeal && !hud.isHeal && StaticValue.Player.gold >= cost && Pressable(hud.healButton?.gameObject, out var hpt))
        {
            ReleaseKeys();
            _map.Heals++;
            foreach (var n in PressAt(hpt)) yield return n;
            yield return 20;
            yield break;
        }
        if (hud.isHeal) { ReleaseKeys(); yield return 5; yield break; }
        if (gaugeFull && Pressable(hud.bossButton?.gameObject, out var bpt))
        {
            ReleaseKeys();
            foreach (var n in PressAt(bpt)) yield return n;
            yield return 10;
        }
    }

    // ---- the battle ----

    double _outcomeAt;
    int _turnShown;

    IEnumerable<int> Fight()
    {
        var bc = BS_GameController.instance;
        if (bc == null) yield break;
        if (bc.outcome.Length > 0)
        {
            // A player looks at the result for a moment (the first play has its last words to say).
            if (_outcomeAt == 0) _outcomeAt = Now;
            if (Now - _outcomeAt < 3) yield break;
            foreach (var n in ClickFirst("Panels/VictoryPanel/Box/Btn_Next", "Panels/DefeatPanel/Box/Btn_Next")) yield return n;
            yield break;
        }
        _outcomeAt = 0;
        // Asked whether to run away (an Escape pressed by someone else): fight on.
        if (W.FindPath("Panels/EscapePanel") is { activeInHierarchy: true })
        {
            foreach (var n in Click("Panels/EscapePanel/Box/Btn_No")) yield return n;
            yield return 5;
            yield break;
        }
        // The bar greys every command while the turn is the monster's; the hero acts once it is lit and settled.
        if (!Pressable("Canvas/Commands/Btn_Attack", out _) || W.FindPath("Canvas/Commands/Btn_Attack/Greyed")?.activeSelf != false) { _turnShown = 0; yield break; }
        if (++_turnShown < 3) yield break;
        _turnShown = 0;
        var foe = bc.enemyStatus;
        int cp = bc.playerStatus?.cp ?? 0;
        // A sensible fighter: the shield when the boss's pips are full, and CP kept for it while they fill;
        // the triple whenever it can be paid otherwise.
        // A boss whose skill is its block hits no harder when charged: the shield is for the others.
        bool hits = foe != null && foe.skill != 2;
        bool bossCharging = foe != null && foe.boss && hits && foe.cp >= 2;
        if (foe != null && foe.cp >= 3 && hits && Ready(2) && Pressable("Canvas/Commands/Btn_Skill2", out var s2))
        {
            foreach (var n in PressAt(s2)) yield return n;
            yield return 20;
            yield break;
        }
        // Blows into a raised block are wasted: plain attacks wear it down and earn CP meanwhile.
        bool blocking = foe != null && foe.blockDmg > 0;
        if (Ready(3) && !blocking && (!bossCharging || cp >= 5) && Pressable("Canvas/Commands/Btn_Skill3", out var s3)) { foreach (var n in PressAt(s3)) yield return n; yield return 20; yield break; }
        if (Pressable("Canvas/Commands/Btn_Attack", out var a)) foreach (var n in PressAt(a)) yield return n;
        // The blow is under way before the bar shows the monster's turn.
        yield return 20;
    }

    // A command the bar shows greyed is one the hero cannot pay for.
    bool Ready(int skill) => W.FindPath($"Canvas/Commands/Btn_Skill{skill}/Greyed")?.activeSelf == false;

    // ---- the chest ----

    IEnumerable<int> Chest()
    {
        bool acted = false;
        foreach (var n in ClickFirst("Canvas/rateusPanel/Panel/LaterButton", "Canvas/confirmPanel/Panel/OkButton", "Canvas/tryAgainPanel/Panel/CancelButton", "Canvas/askPanel/Panel/StartButton"))
        {
            acted = true;
            yield return n;
        }
        if (acted) yield break;
        foreach (var n in PressKey(Key.Space)) yield return n;
        yield return 2;
    }
}
