using Tamorin.Game.Battle;
using Tamorin.Game.State;

namespace Tamorin.Tests.Explore;

/// <summary>The watch over what the hero owns: it only goes back where the game spends it, and every payment buys what it was for.</summary>
public static partial class Explorer
{
    // ---- nothing owned is lost ----

    /// <summary>What the hero owns, as the game holds it or as a save holds it.</summary>
    record struct Owned(int Gold, int Items, int Rank, int Skills, int Maps, int Bosses, float Hp, float MaxHp, int Resume, bool Completed)
    {
        public override string ToString() => $"gold {Gold}, items {Items}, rank {Rank}, skill levels {Skills}, maps {Maps}, bosses {Bosses}, hp {Hp:0.#}/{MaxHp:0.#}, tutorial at {Resume}{(Completed ? " (done)" : "")}";
    }

    /// <summary>Gold paid that must buy something: a heal, an upgrade, a merge, a retry, or the price of a defeat.</summary>
    sealed class Payment
    {
        public int Amount, GoldBefore, ItemsBefore, SkillsBefore;
        public double At;
        public string Scene;
        public bool SawResultHidden;
        public Session Session;
        public override string ToString() => $"{Amount} gold paid in {Scene}";
    }

    /// <summary>
    /// Watches every frame that gold, items, ranks, skills, maps and the tutorial only go back where the game
    /// spends them, and that each payment buys what it was for or comes back.
    /// </summary>
    sealed class Ledger
    {
        Session _s;
        readonly ExploreRecording _rec;
        Owned _last;
        bool _live;
        Owned? _baseline;
        readonly List<Payment> _pending = new();
        double _clock;
        public string Failure;

        public Ledger(Session s, ExploreRecording rec) { _s = s; _rec = rec; }

        static readonly HashSet<string> Playing = new(StringComparer.Ordinal) { "1_MapSelect", "2_MapWalk", "2_MapWalk_Tutorial", "3_Battle", "4_DropItem" };

        Owned Now()
        {
            // Worn items are held apart from the lists.
            int items = StaticValue.Equipment.myWeapon.Count + StaticValue.Equipment.myArmor.Count + StaticValue.Equipment.myAccessory.Count
                        + (StaticValue.Player.currentWeaponEquip != null ? 1 : 0) + (StaticValue.Player.currentArmorEquip != null ? 1 : 0) + (StaticValue.Player.currentAccessoryEquip != null ? 1 : 0);
            return new Owned(StaticValue.Player.gold, items, StaticValue.Player.rank, StaticValue.Player.lv_skill1 + StaticValue.Player.lv_skill2 + StaticValue.Player.lv_skill3,
                StaticValue.Dungeon.mapStatus.Sum(), StaticValue.Dungeon.bossDie.Sum(d => Math.Min(d, 1)),
                StaticValue.Player.hp, StaticValue.Player.maxHp, _rec.OrderOf(_s.World.Prefs.GetString(GameKeys.TutorialResume, "")), _s.World.Prefs.GetInt(GameKeys.IsCompletedTutorial) == 1);
        }

        Owned FromSave()
        {
            var now = Now();
            var path = Path.Combine(_s.Data, StaticUtility_SaveLoad.FileName);
            if (!File.Exists(path) || !SaveFormat.TryRead(File.ReadAllBytes(path), out var v, out _, out _)) return now with { Gold = 0, Items = 0, Rank = 0, Skills = 0, Maps = 0, Bosses = 0 };
            int worn = (v.currentWeaponEquip.codeName != null ? 1 : 0) + (v.currentArmorEquip.codeName != null ? 1 : 0) + (v.currentAccessoryEquip.codeName != null ? 1 : 0);
            string resume = Setting(GameKeys.TutorialResume)?.GetString() ?? "";
            bool completed = Setting(GameKeys.IsCompletedTutorial) is { ValueKind: System.Text.Json.JsonValueKind.Number } c && c.GetInt32() == 1;
            return new Owned(v.gold, v.myWeapon.Count + v.myArmor.Count + v.myAccessory.Count + worn, v.rank, v.lv_skill1 + v.lv_skill2 + v.lv_skill3,
                v.mapStatus.Sum(), v.bossDie.Sum(d => Math.Min(d, 1)), v.hp, now.MaxHp, _rec.OrderOf(resume), completed);
        }

        /// <summary>A value as the settings file on disk holds it ({"key": {"t": kind, "v": value}}).</summary>
        System.Text.Json.JsonElement? Setting(string key)
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_s.Data, "settings.json")));
                return doc.RootElement.TryGetProperty(key, out var e) && e.TryGetProperty("v", out var v) ? v.Clone() : null;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException) { return null; }
        }

        public void BeforeStop(bool quit)
        {
            // A quit stores what is held; a kill keeps only what reached the disk. Settings are flushed by both.
            if (quit) _s.World.NotifyQuit();
            if (_live) _baseline = quit ? Now() : FromSave();
            _live = false;
        }

        public void Attach(Session s) { _s = s; _restarted = true; }
        bool _restarted;

        public void Watch(long frame)
        {
            if (Failure != null) return;
            var scene = _s.World.Scenes.ActiveScene.name;
            _clock += 1 / 60.0;
            if (!_live)
            {
                // The scene reads the save as it starts: a few frames in, what it holds is what the restart gave back.
                if (!Playing.Contains(scene)) { _settling = 0; return; }
                if (++_settling < 10) return;
                _live = true;
                _last = Now();
                if (_baseline is { } b)
                {
                    _baseline = null;
                    // The first play plays an unfinished scene again after a restart: what it had given there
                    // may come back by its end. Anywhere else what was owned must be there at once.
                    if (Tutorial.isPlayTutorial && !b.Completed) _owed = b;
                    // The restart itself ended the first play (its boss had fallen): a new hero, by design, as at
                    // the first play's own end; only opened maps and beaten bosses carry over.
                    else if (!b.Completed && _last.Completed)
                    {
                        if (_last.Maps < b.Maps || _last.Bosses < b.Bosses) Fail($"maps or bosses lost as the first play ended after the restart: {b} -> {_last}");
                    }
                    else Compare(b, _last, "after the restart");
                    if (Failure != null) return;
                }
                return;
            }
            var o = Now();
            if (_owed is { } owed && Lost(owed, o).Count == 0) _owed = null;
            // The first play ends by handing over a new hero: nothing of the tutorial's is kept, by design.
            if (_last.Completed != o.Completed || (_wasTutorial && !Tutorial.isPlayTutorial))
            {
                if (_owed is { } lost) { Fail($"lost to the restart and not given back by the end of the first play: {string.Join(", ", Lost(lost, _last))} (was {lost}, at the end {_last})"); return; }
                _last = o; _pending.Clear(); _wasTutorial = Tutorial.isPlayTutorial; return;
            }
            _wasTutorial = Tutorial.isPlayTutorial;
            // A merge takes two items, gives one and is paid for in the same frame.
            bool merge = o.Items == _last.Items - 1 && _s.World.FindPath("ItemWindowCanvas/MergeWindow") is { activeInHierarchy: true };
            if (merge) _last = _last with { Items = o.Items, Gold = o.Gold };
            if (o.Gold < _last.Gold)
            {
                var bc = BS_GameController.instance;
                bool defeat = scene == "3_Battle" && bc != null && bc.outcome == "Defeat";
                if (!defeat)
                    _pending.Add(new Payment { Amount = _last.Gold - o.Gold, GoldBefore = _last.Gold, ItemsBefore = _last.Items, SkillsBefore = _last.Skills, At = _clock, Scene = scene, Session = _s });
            }
            if (o.Items < _last.Items && _pending.Count == 0) Fail($"{_last.Items - o.Items} item(s) gone with nothing merged ({_last} -> {o})");
            if (o.Rank < _last.Rank) Fail($"the rank went back: {_last.Rank} -> {o.Rank}");
            if (o.Skills < _last.Skills) Fail($"skill levels went back: {_last.Skills} -> {o.Skills}");
            if (o.Maps < _last.Maps || o.Bosses < _last.Bosses) Fail($"maps or bosses went back: {_last} -> {o}");
            // After a restart the tutorial plays its last scene again and passes the same crossings once more.
            if (!_restarted && o.Resume < _last.Resume && o.Completed == _last.Completed && o.Resume >= 0) Fail($"the tutorial's resume point went back: {_rec.TutorialOrder.ElementAtOrDefault(_last.Resume)} -> {_rec.TutorialOrder.ElementAtOrDefault(o.Resume)}");
            if (_last.Completed && !o.Completed) Fail("the finished tutorial is marked unfinished");
            _last = o;
            SettleSome(o, final: false);
        }

        bool _wasTutorial;
        int _settling;

        Owned? _owed;

        void Compare(Owned before, Owned now, string when)
        {
            var lost = Lost(before, now);
            if (lost.Count > 0) Fail($"lost {when}: {string.Join(", ", lost)} (was {before}, now {now})");
        }

        List<string> Lost(Owned before, Owned now)
        {
            var lost = new List<string>();
            if (now.Gold < before.Gold) lost.Add($"gold {before.Gold} -> {now.Gold}");
            if (now.Items < before.Items && !_pending.Any()) lost.Add($"items {before.Items} -> {now.Items}");
            if (now.Rank < before.Rank) lost.Add($"rank {before.Rank} -> {now.Rank}");
            if (now.Skills < before.Skills) lost.Add($"skill levels {before.Skills} -> {now.Skills}");
            if (now.Maps < before.Maps) lost.Add($"maps {before.Maps} -> {now.Maps}");
            if (now.Bosses < before.Bosses) lost.Add($"bosses {before.Bosses} -> {now.Bosses}");
            if (before.Completed && !now.Completed) lost.Add("the finished tutorial");
            if (before.Resume >= 0 && now.Resume < before.Resume && !now.Completed) lost.Add($"tutorial resume {_rec.TutorialOrder.ElementAtOrDefault(before.Resume)} -> {(now.Resume < 0 ? "none" : _rec.TutorialOrder[now.Resume])}");
            return lost;
        }

        void SettleSome(Owned o, bool final)
        {
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                var p = _pending[i];
                bool refunded = o.Gold >= p.GoldBefore;
                bool healed = o.Hp >= o.MaxHp - 0.5f;
                bool upgraded = o.Skills > p.SkillsBefore;
                bool merged = o.Items == p.ItemsBefore - 1;
                // A retry is the chest's roll made again: it has been once the chest shows a result again or,
                // after a second miss, the game leaves the chest.
                bool retried = p.Scene == "4_DropItem" && (o.Items > p.ItemsBefore || ChestResultShown(ref p.SawResultHidden)
                                                           || (ReferenceEquals(p.Session, _s) && _s.World.Scenes.ActiveScene.name != "4_DropItem"));
                if (o.Items < p.ItemsBefore - 1) continue;
                if (refunded || healed || upgraded || merged || retried) { _pending.RemoveAt(i); continue; }
                if (final || _clock - p.At > 15)
                    Fail($"{p} bought nothing and came not back: now {o}");
            }
        }

        bool ChestResultShown(ref bool sawHidden)
        {
            if (_s.World.Scenes.ActiveScene.name != "4_DropItem") return false;
            bool shown = _s.World.FindPath("Canvas/tryAgainPanel") is { activeInHierarchy: true } || _s.World.FindPath("Canvas/confirmPanel") is { activeInHierarchy: true };
            if (!shown) { sawHidden = true; return false; }
            return sawHidden;
        }

        public string Settle()
        {
            if (Failure == null && _live) SettleSome(Now(), final: false);
            if (Failure == null && _owed is { } owed) Fail($"lost to the restart and not given back: {string.Join(", ", Lost(owed, Now()))} (was {owed})");
            return Failure;
        }

        void Fail(string why) { Failure ??= why; }
    }
}
