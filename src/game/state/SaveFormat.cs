namespace Tamorin.Game.State;

using System.Text;

/// <summary>
/// The save record as MS-NRBF bytes: our own writer, and a reader that takes nothing on trust. The writer
/// lays records out the way the .NET binary formatter does for the same graph, so other tools read it.
/// </summary>
public static partial class SaveFormat
{
    /// <summary>Library name recorded for the game's classes (any name is accepted when reading).</summary>
    public const string LibraryName = "Tamorin.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string RootClass = "SaveStatus";
    public const string ItemClass = "SaveStatus+ItemSave";

    /// <summary>Longest owned list a save may hold; the game keeps 24 per kind, this leaves room.</summary>
    public const int MaxListItems = 1024;
    /// <summary>Longest <c>unlockItem</c> accepted.</summary>
    public const int MaxUnlockLength = 65536;

    static readonly string[] RootMembers =
    {
        "gold", "rank", "hp", "currentWeaponEquip", "currentArmorEquip", "currentAccessoryEquip",
        "lv_skill1", "lv_skill2", "lv_skill3", "myWeapon", "myArmor", "myAccessory",
        "bossGauge", "mapStatus", "bossDie", "unlockItem",
    };

    // ---- record kinds and type codes of MS-NRBF ----
    const byte RecHeader = 0, RecClassWithId = 1, RecSystemClassWithMembersAndTypes = 4, RecClassWithMembersAndTypes = 5,
        RecObjectString = 6, RecBinaryArray = 7, RecMemberReference = 9, RecObjectNull = 10, RecMessageEnd = 11,
        RecLibrary = 12, RecNullMultiple256 = 13, RecNullMultiple = 14, RecArraySinglePrimitive = 15;
    const byte BtPrimitive = 0, BtString = 1, BtSystemClass = 3, BtClass = 4, BtPrimitiveArray = 7;
    const byte PtInt32 = 8, PtSingle = 11;

    // ---- writing ----

    /// <summary>Serialises a record. The same record always gives the same bytes.</summary>
    public static byte[] Write(SaveStatus s, string libraryName = LibraryName)
    {
        ArgumentNullException.ThrowIfNull(s);
        var w = new Writer(libraryName);
        return w.Run(s);
    }

    sealed class Writer
    {
        readonly string _lib;
        readonly MemoryStream _ms = new(1024);
        readonly BinaryWriter _w;
        readonly Queue<(int id, object obj)> _pending = new();
        readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
        readonly Dictionary<object, int> _objects = new(ReferenceEqualityComparer.Instance);
        int _nextId = 1;
        object _prev;
        int _prevId;
        int _itemClassId;   // ids of the first item and list records, whose layouts later ones reuse
        int _listClassId;

        const int LibId = 2;

        public Writer(string lib)
        {
            _lib = lib;
            _w = new BinaryWriter(_ms, Encoding.UTF8, leaveOpen: true);
        }

        string ListClass => $"System.Collections.Generic.List`1[[{ItemClass}, {_lib}]]";

        public byte[] Run(SaveStatus s)
        {
            int root = Id(s, out _);
            _w.Write(RecHeader);
            _w.Write(root);
            _w.Write(-1);
            _w.Write(1);
            _w.Write(0);

            _w.Write(RecLibrary);
            _w.Write(Id("\0library\0" + _lib, out _)); // 2
            _w.Write(_lib);

            _w.Write(RecClassWithMembersAndTypes);
            _w.Write(root);
            _w.Write(RootClass);
            _w.Write(RootMembers.Length);
            foreach (var m in RootMembers) _w.Write(m);
            byte[] kinds =
            {
                BtPrimitive, BtPrimitive, BtPrimitive, BtClass, BtClass, BtClass, BtPrimitive, BtPrimitive, BtPrimitive,
                BtSystemClass, BtSystemClass, BtSystemClass, BtPrimitiveArray, BtPrimitiveArray, BtPrimitiveArray, BtString,
            };
            _w.Write(kinds);
            _w.Write(PtInt32); _w.Write(PtInt32); _w.Write(PtSingle);
            for (int i = 0; i < 3; i++) { _w.Write(ItemClass); _w.Write(LibId); }
            _w.Write(PtInt32); _w.Write(PtInt32); _w.Write(PtInt32);
            for (int i = 0; i < 3; i++) _w.Write(ListClass);
            _w.Write(PtSingle); _w.Write(PtInt32); _w.Write(PtInt32);
            _w.Write(LibId);

            _w.Write(s.gold);
            _w.Write(s.rank);
            _w.Write(s.hp);
            Ref(s.currentWeaponEquip);
            Ref(s.currentArmorEquip);
            Ref(s.currentAccessoryEquip);
            _w.Write(s.lv_skill1);
            _w.Write(s.lv_skill2);
            _w.Write(s.lv_skill3);
            Ref(s.myWeapon);
            Ref(s.myArmor);
            Ref(s.myAccessory);
            Ref(s.bossGauge);
            Ref(s.mapStatus);
            Ref(s.bossDie);
            Str(s.unlockItem);

            while (_pending.Count > 0)
            {
                var (id, obj) = _pending.Dequeue();
                switch (obj)
                {
                    case SaveStatus.ItemSave it: WriteItem(id, it); break;
                    case List<SaveStatus.ItemSave> list: WriteList(id, list); break;
                    case SaveStatus.ItemSave[] arr: WriteItemArray(id, arr); break;
                    case float[] f:
                        _w.Write(RecArraySinglePrimitive); _w.Write(id); _w.Write(f.Length); _w.Write(PtSingle);
                        foreach (var v in f) _w.Write(v);
                        break;
                    case int[] n:
                        _w.Write(RecArraySinglePrimitive); _w.Write(id); _w.Write(n.Length); _w.Write(PtInt32);
                        foreach (var v in n) _w.Write(v);
                        break;
                }
            }
            _w.Write(RecMessageEnd);
            _w.Flush();
            return _ms.ToArray();
        }

        /// <summary>
        /// Hands out object ids the way the .NET writer does: strings are known by value, objects by
        /// reference; asking again for the object asked for just before costs nothing, while asking again
        /// for an older one spends an id. Matching this keeps our bytes identical to its bytes.
        /// </summary>
        int Id(object o, out bool isNew)
        {
            if (_prev != null && (o is string so ? _prev is string sp && sp == so : ReferenceEquals(_prev, o)))
            {
                isNew = false;
                return _prevId;
            }
            int id;
            if (o is string str ? _strings.TryGetValue(str, out id) : _objects.TryGetValue(o, out id))
            {
                isNew = false;
                _nextId++;
            }
            else
            {
                isNew = true;
                id = _nextId++;
                if (o is string s2) _strings[s2] = id; else _objects[o] = id;
            }
            _prev = o;
            _prevId = id;
            return id;
        }

        /// <summary>A member that points at an object written later, or null.</summary>
        void Ref(object o)
        {
            if (o == null) { _w.Write(RecObjectNull); return; }
            int id = Id(o, out bool isNew);
            if (isNew) _pending.Enqueue((id, o));
            _w.Write(RecMemberReference);
            _w.Write(id);
        }

        /// <summary>A string member: written in place the first time, referenced after that.</summary>
        void Str(string s)
        {
            if (s == null) { _w.Write(RecObjectNull); return; }
            int id = Id(s, out bool isNew);
            if (isNew)
            {
                _w.Write(RecObjectString);
                _w.Write(id);
                _w.Write(s);
            }
            else
            {
                _w.Write(RecMemberReference);
                _w.Write(id);
            }
        }

        void WriteItem(int id, SaveStatus.ItemSave it)
        {
            if (_itemClassId == 0)
            {
                _itemClassId = id;
                _w.Write(RecClassWithMembersAndTypes);
                _w.Write(id);
                _w.Write(ItemClass);
                _w.Write(2);
                _w.Write("codeName");
                _w.Write("upgrade");
                _w.Write(BtString);
                _w.Write(BtPrimitive);
                _w.Write(PtSingle);
                _w.Write(LibId);
            }
            else
            {
                _w.Write(RecClassWithId);
                _w.Write(id);
                _w.Write(_itemClassId);
            }
            Str(it.codeName);
            _w.Write(it.upgrade);
        }

        void WriteList(int id, List<SaveStatus.ItemSave> list)
        {
            if (_listClassId == 0)
            {
                _listClassId = id;
                _w.Write(RecSystemClassWithMembersAndTypes);
                _w.Write(id);
                _w.Write(ListClass);
                _w.Write(3);
                _w.Write("_items");
                _w.Write("_size");
                _w.Write("_version");
                _w.Write(BtClass);
                _w.Write(BtPrimitive);
                _w.Write(BtPrimitive);
                _w.Write(ItemClass + "[]");
                _w.Write(LibId);
                _w.Write(PtInt32);
                _w.Write(PtInt32);
            }
            else
            {
                _w.Write(RecClassWithId);
                _w.Write(id);
                _w.Write(_listClassId);
            }

            // Like a list grown by adding: the array is the capacity, unused slots are null; every empty
            // list shares one empty array.
            if (list.Count == 0) Ref(Array.Empty<SaveStatus.ItemSave>());
            else
            {
                var items = new SaveStatus.ItemSave[Math.Max(list.Capacity, list.Count)];
                list.CopyTo(items);
                Ref(items);
            }
            _w.Write(list.Count);
            _w.Write(list.Count);
        }

        void WriteItemArray(int id, SaveStatus.ItemSave[] arr)
        {
            _w.Write(RecBinaryArray);
            _w.Write(id);
            _w.Write((byte)0); // single-dimension
            _w.Write(1);
            _w.Write(arr.Length);
            _w.Write(BtClass);
            _w.Write(ItemClass);
            _w.Write(LibId);
            int nulls = 0;
            foreach (var it in arr)
            {
                if (it == null) { nulls++; continue; }
                FlushNulls(ref nulls);
                Ref(it);
            }
            FlushNulls(ref nulls);
        }

        void FlushNulls(ref int n)
        {
            if (n == 0) return;
            if (n == 1) _w.Write(RecObjectNull);
            else if (n < 256) { _w.Write(RecNullMultiple256); _w.Write((byte)n); }
            else { _w.Write(RecNullMultiple); _w.Write(n); }
            n = 0;
        }
    }
}
