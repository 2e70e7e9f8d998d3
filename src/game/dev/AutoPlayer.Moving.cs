namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Daily;
using Tamorin.Game.Hub;
using Tamorin.Game.MapWalk;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>The automated player between fights: the hub, the daily gift and walking the map.</summary>
public sealed partial class AutoPlayer
{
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
        if (_farmDone) { _farmTo = 0; _farmDone = false; }
        if (_farmTo > 0) target = Math.Max(0, target - 1);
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

    /// <summary>Gold to earn on an earlier map before going on (0: not earning).</summary>
    int _farmTo;
    int _farmDeaths;
    bool _farmDone;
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
        // Out of gold and falling on the map in hand: back to the one before, where fights are safe, until there
        // is gold for heals again; and home again once there is.
        int stage = StaticValue.Dungeon.currentStage;
        bool farming = _farmTo > 0 && stage < NextMap();
        bool broke = _farmTo == 0 && stage > 0 && stage == NextMap() && _map != null && StaticValue.Player.gold < Reserve && _map.Deaths - _farmDeaths >= 3;
        if (broke) { _farmTo = 5 * Reserve; _farmDeaths = _map.Deaths; }
        if ((_farmTo > 0 && stage == NextMap()) || (farming && StaticValue.Player.gold >= _farmTo))
        {
            // Earned: the hub then leads on to the map in hand.
            _farmDone = farming;
            ReleaseKeys();
            if (!Pressable("Canvas/HomeButton", out var home)) { Trace?.Invoke($"{Now:0.0}s home button not pressable"); yield return 10; yield break; }
            foreach (var n in PressAt(home)) yield return n;
            yield return 30;
            yield break;
        }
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
        if (gaugeFull && !farming && Pressable(hud.bossButton?.gameObject, out var bpt))
        {
            ReleaseKeys();
            foreach (var n in PressAt(bpt)) yield return n;
            yield return 10;
        }
    }
}
