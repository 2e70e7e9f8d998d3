namespace Tamorin.Game.State;

using System.Formats.Nrbf;

/// <summary>Reading a save: every record checked before it is believed.</summary>
public static partial class SaveFormat
{
    // ---- reading ----

    /// <summary>What reading found beyond the record itself.</summary>
    public readonly struct ReadInfo
    {
        /// <summary>Values that were out of range and were brought back into it, in plain words.</summary>
        public IReadOnlyList<string> Repairs { get; init; }
        /// <summary>Bytes the save itself takes; anything after it is not part of the save.</summary>
        public int Length { get; init; }
        public int TrailingBytes { get; init; }
        public bool Repaired => Repairs is { Count: > 0 };
    }

    /// <summary>
    /// Reads and checks a whole record: the root's class, every member's presence and type, array lengths
    /// and list sizes. Values the game indexes tables with or computes from (rank, skill levels, hit
    /// points, gauges, upgrades) are brought into range and listed in the info. Never throws for bad data.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out SaveStatus result, out string problem) =>
        TryRead(bytes, out result, out problem, out _);

    public static bool TryRead(ReadOnlySpan<byte> bytes, out SaveStatus result, out string problem, out ReadInfo info)
    {
        result = null;
        problem = null;
        info = default;
        if (bytes.Length == 0) { problem = "the file is empty"; return false; }
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) { problem = "the file is not a save file"; return false; }
        try
        {
            using var ms = new MemoryStream(bytes.ToArray(), writable: false);
            var rec = NrbfDecoder.Decode(ms, new PayloadOptions(), leaveOpen: true);
            if (rec is not ClassRecord root || root.TypeName.FullName != RootClass)
            {
                problem = "the file holds something other than a save";
                return false;
            }
            // The decoder stops at the end record, so what follows it is not part of the save.
            int length = (int)ms.Position;
            var repairs = new List<string>();
            result = ReadRoot(root, repairs);
            info = new ReadInfo { Repairs = repairs, Length = length, TrailingBytes = bytes.Length - length };
            return true;
        }
        catch (SaveFormatException e)
        {
            problem = e.Message;
        }
        // A damaged file can fail deep inside the decoder in many ways; none of them may reach the game.
        catch (Exception e) when (e is not OutOfMemoryException and not StackOverflowException)
        {
            problem = $"the file is damaged ({e.GetType().Name})";
        }
        result = null;
        return false;
    }

    sealed class SaveFormatException : Exception
    {
        public SaveFormatException(string message) : base(message) { }
    }

    static SaveFormatException Bad(string what) => new(what);

    static SaveStatus ReadRoot(ClassRecord r, List<string> repairs)
    {
        foreach (var m in RootMembers)
            if (!r.HasMember(m)) throw Bad($"the save has no '{m}'");
        var s = new SaveStatus
        {
            gold = Int(r, "gold"),
            rank = Int(r, "rank"),
            hp = Float(r, "hp"),
            currentWeaponEquip = ReadItem(r.GetRawValue("currentWeaponEquip"), "currentWeaponEquip", repairs),
            currentArmorEquip = ReadItem(r.GetRawValue("currentArmorEquip"), "currentArmorEquip", repairs),
            currentAccessoryEquip = ReadItem(r.GetRawValue("currentAccessoryEquip"), "currentAccessoryEquip", repairs),
            lv_skill1 = Int(r, "lv_skill1"),
            lv_skill2 = Int(r, "lv_skill2"),
            lv_skill3 = Int(r, "lv_skill3"),
            myWeapon = ReadList(r, "myWeapon", repairs),
            myArmor = ReadList(r, "myArmor", repairs),
            myAccessory = ReadList(r, "myAccessory", repairs),
            bossGauge = ReadArray<float>(r, "bossGauge"),
            mapStatus = ReadArray<int>(r, "mapStatus"),
            bossDie = ReadArray<int>(r, "bossDie"),
        };
        if (r.GetRawValue("unlockItem") is not string unlock) throw Bad("'unlockItem' is not text");
        if (unlock.Length > MaxUnlockLength) throw Bad("'unlockItem' is too long");
        s.unlockItem = unlock;

        // The game indexes tables with these and computes with these: out of range, they are brought back.
        s.rank = InRange(s.rank, 1, 7, "the hero's rank", repairs);
        s.lv_skill1 = InRange(s.lv_skill1, 1, 21, "the first skill's level", repairs);
        s.lv_skill2 = InRange(s.lv_skill2, 1, 21, "the second skill's level", repairs);
        s.lv_skill3 = InRange(s.lv_skill3, 1, 21, "the third skill's level", repairs);
        if (!float.IsFinite(s.hp))
        {
            s.hp = DefaultHp;
            repairs.Add($"the hit points were not a number and are {DefaultHp:0} again");
        }
        for (int i = 0; i < s.bossGauge.Length; i++)
            if (!float.IsFinite(s.bossGauge[i]))
            {
                s.bossGauge[i] = 0;
                repairs.Add($"the boss gauge of map {i + 1} was not a number and is empty again");
            }
        KeepInGameRanges(s, repairs);
        return s;
    }

    static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>
    /// Values the game's rules never produce, which a file can still hold: gold below 0 or past the
    /// ceiling, more items of a kind than a hero can carry, gauges past full, map flags other than 0
    /// and 1, more hit points than any gear gives, and equipped items whose template is not marked as
    /// found. (Hit points below 0 are a fallen hero's, which a battle can leave.)
    /// </summary>
    static void KeepInGameRanges(SaveStatus s, List<string> repairs)
    {
        if (s.gold < 0 || s.gold > SaveLimits.MaxGold)
        {
            int g = Math.Clamp(s.gold, 0, SaveLimits.MaxGold);
            repairs.Add(string.Format(Inv, "the gold was {0:n0} and is now {1:n0}", s.gold, g));
            s.gold = g;
        }
        float maxHp = MostHitPoints();
        if (s.hp > maxHp)
        {
            repairs.Add(string.Format(Inv, "the hit points were {0:g4}, more than any gear gives, and are now {1:0}", s.hp, maxHp));
            s.hp = maxHp;
        }
        Carry(s.myWeapon, s.currentWeaponEquip, "weapons", repairs);
        Carry(s.myArmor, s.currentArmorEquip, "armours", repairs);
        Carry(s.myAccessory, s.currentAccessoryEquip, "accessories", repairs);
        var full = StaticValue.Dungeon.maxBossGauge;
        for (int i = 0; i < s.bossGauge.Length; i++)
        {
            float cap = i < full.Length ? full[i] : float.MaxValue;
            if (s.bossGauge[i] >= 0 && s.bossGauge[i] <= cap) continue;
            float v = Math.Clamp(s.bossGauge[i], 0, cap);
            repairs.Add(string.Format(Inv, "the boss gauge of map {0} was {1:g4} and is now {2:0.##}", i + 1, s.bossGauge[i], v));
            s.bossGauge[i] = v;
        }
        Flags(s.mapStatus, "the opened mark", repairs);
        Flags(s.bossDie, "the boss-beaten mark", repairs);

        var items = DataBase.instance?.item;
        if (items == null) return;
        var unlock = s.unlockItem.ToCharArray();
        foreach (var e in new[] { s.currentWeaponEquip, s.currentArmorEquip, s.currentAccessoryEquip })
        {
            int i = DataBase.ReadCodeItem(e.codeName);
            if (i >= unlock.Length || unlock[i] == '1') continue;
            unlock[i] = '1';
            repairs.Add($"the equipped {e.codeName} was not marked as found and now is");
        }
        s.unlockItem = new string(unlock);
    }

    /// <summary>The most hit points any gear gives: the base, the best armour fully upgraded and the best accessory.</summary>
    static float MostHitPoints()
    {
        var items = DataBase.instance?.item;
        if (items == null) return float.MaxValue;
        float armour = 0, accessory = 0;
        foreach (var t in items)
        {
            if (t?.codeName == null) continue;
            if (t.codeName.Contains("WP", StringComparison.Ordinal)) continue;
            float hp = t.hp + SaveLimits.MaxUpgrade * Math.Max(0, t.bonusUpgrade);
            if (t.codeName.Contains("AM", StringComparison.Ordinal)) armour = Math.Max(armour, hp);
            else if (t.codeName.Contains("AC", StringComparison.Ordinal)) accessory = Math.Max(accessory, hp);
        }
        return DefaultHp + armour + accessory;
    }

    static void Carry(List<SaveStatus.ItemSave> list, SaveStatus.ItemSave equipped, string kind, List<string> repairs)
    {
        int room = SaveLimits.KindCapacity - (equipped.codeName != null ? 1 : 0);
        if (list.Count <= room) return;
        repairs.Add($"{list.Count} {kind} were more than the {SaveLimits.KindCapacity} a hero can carry; the first {room} are kept");
        list.RemoveRange(room, list.Count - room);
    }

    static void Flags(int[] flags, string what, List<string> repairs)
    {
        for (int i = 0; i < flags.Length; i++)
        {
            if (flags[i] is 0 or 1) continue;
            int v = flags[i] > 0 ? 1 : 0;
            repairs.Add($"{what} of map {i + 1} was {flags[i]} and is now {v}");
            flags[i] = v;
        }
    }

    /// <summary>Hit points given back when the stored value is not a number: a new hero's full health.</summary>
    const float DefaultHp = 500;

    static int InRange(int value, int min, int max, string what, List<string> repairs)
    {
        if (value >= min && value <= max) return value;
        int fixedValue = Math.Clamp(value, min, max);
        repairs.Add($"{what} was {value} and is now {fixedValue}");
        return fixedValue;
    }

    // Raw values carry their own type (boxed primitives, strings, records), so type checks need no
    // exceptions from the decoder.
    static int Int(ClassRecord r, string name) =>
        r.GetRawValue(name) is int v ? v : throw Bad($"'{name}' is not a whole number");

    static float Float(ClassRecord r, string name) =>
        r.GetRawValue(name) is float v ? v : throw Bad($"'{name}' is not a number");

    /// <summary>An item entry; a null entry is an empty slot (or, in a list, a reference to no item).</summary>
    static SaveStatus.ItemSave ReadItem(object raw, string where, List<string> repairs)
    {
        if (raw == null || raw is SerializationRecord { RecordType: SerializationRecordType.ObjectNull })
            return new SaveStatus.ItemSave(null, 0);
        if (raw is not ClassRecord c || c.TypeName.FullName != ItemClass) throw Bad($"'{where}' is not an item");
        if (!c.HasMember("codeName") || !c.HasMember("upgrade")) throw Bad($"an item of '{where}' is incomplete");
        string code = c.GetRawValue("codeName") switch
        {
            null => null,
            string t => t,
            _ => throw Bad($"a code name in '{where}' is not text"),
        };
        float up = c.GetRawValue("upgrade") is float u ? u : throw Bad($"an upgrade in '{where}' is not a number");
        if (!float.IsFinite(up))
        {
            up = 0;
            repairs.Add($"the upgrade of {code ?? "an item"} was not a number and is 0 again");
        }
        else if (up < 0 || up > SaveLimits.MaxUpgrade)
        {
            float v = Math.Clamp(up, 0, SaveLimits.MaxUpgrade);
            repairs.Add(string.Format(Inv, "the upgrade of {0} was {1:g4} and is now {2:0}", code ?? "an item", up, v));
            up = v;
        }
        return new SaveStatus.ItemSave(code, up);
    }

    static List<SaveStatus.ItemSave> ReadList(ClassRecord r, string name, List<string> repairs)
    {
        if (r.GetRawValue(name) is not ClassRecord list) throw Bad($"'{name}' is not a list");
        var tn = list.TypeName;
        if (!tn.IsConstructedGenericType || tn.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1"
            || tn.GetGenericArguments().Length != 1 || tn.GetGenericArguments()[0].FullName != ItemClass)
            throw Bad($"'{name}' is not a list of items");
        if (!list.HasMember("_items") || !list.HasMember("_size")) throw Bad($"'{name}' is incomplete");
        int size = list.GetRawValue("_size") is int sz ? sz : throw Bad($"the size of '{name}' is not a whole number");
        if (list.GetRawValue("_items") is not SZArrayRecord<SerializationRecord> items) throw Bad($"the entries of '{name}' are not an array");
        // Check lengths before anything is materialised: runs of nulls take a few bytes for any length.
        if (items.Length > MaxListItems) throw Bad($"'{name}' is too long");
        if (size < 0 || size > items.Length) throw Bad($"the size of '{name}' does not fit its entries");
        var arr = items.GetArray(allowNulls: true);
        var result = new List<SaveStatus.ItemSave>(size);
        // A null entry loads as nothing, like an unknown code name.
        for (int i = 0; i < size; i++) result.Add(ReadItem(arr[i], name, repairs));
        return result;
    }

    static T[] ReadArray<T>(ClassRecord r, string name) where T : unmanaged
    {
        if (r.GetRawValue(name) is not SZArrayRecord<T> a) throw Bad($"'{name}' is not an array of the right kind");
        if (a.Length != 7) throw Bad($"'{name}' has {a.Length} entries instead of 7");
        return a.GetArray();
    }
}
