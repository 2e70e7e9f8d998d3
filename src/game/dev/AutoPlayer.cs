namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Ads;
using Tamorin.Game.Battle;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;

/// <summary>What the automated player did on one map.</summary>
public sealed class AutoPlayMap
{
    public int Map;
    public int Battles, Wins, Deaths, Chests, Heals;
    public int GoldAtStart, GoldAtEnd;
    /// <summary>Gold as the first fight with the boss began (-1: never reached).</summary>
    public int GoldAtBoss = -1;
    /// <summary>Visits to an earlier map to earn gold, counted in this map's time and battles.</summary>
    public int Returns;
    public double StartTime, EndTime;
    public bool Cleared;
    public double Minutes => (EndTime - StartTime) / 60;
    public override string ToString() =>
        $"map {Map + 1} {StaticValue.Dungeon.mapName[Map]}: {(Cleared ? "cleared" : "not cleared")}, battles {Battles} (won {Wins}), deaths {Deaths}, chests {Chests}, heals {Heals}, trips back {Returns}, gold {GoldAtStart} -> {GoldAtEnd}, game time {Minutes:0.0} min";
}

/// <summary>
/// Plays the game the way a player does: it reads what is on screen and in the game's state, and acts only
/// by writing the frame's input (pointer presses and drags, keys). The host calls <see cref="Tick"/> once
/// before each world step; a recording taken after it replays the run without the player.
/// </summary>
public sealed partial class AutoPlayer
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
                if (StaticValue.Dungeon.isBoss && StaticValue.Dungeon.currentStage == _map.Map && _map.GoldAtBoss < 0) _map.GoldAtBoss = StaticValue.Player.gold;
                if (_stick && _lastScene == "2_MapWalk") StickBattles++;
            }
            if (scene == "4_DropItem" && _map != null) _map.Chests++;
            int stage = StaticValue.Dungeon.currentStage;
            // A walk on a map already beaten while the next one is not is a trip back for gold: it belongs to the map in hand.
            if (scene == "2_MapWalk" && _map != null && !_map.Cleared && stage < _map.Map && StaticValue.Dungeon.bossDie[stage] == 1) { if (_lastScene == "1_MapSelect") _map.Returns++; }
            else if (scene == "2_MapWalk" && (_map == null || _map.Map != stage))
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
}
