namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>
/// The content holder: the whole item table and the seven maps, filled from the authored tables when it
/// wakes. The first instance lives for the whole process; a later one destroys its own object.
/// </summary>
public sealed class DataBase : Component
{
    public static DataBase instance;

    /// <summary>The item table. Its order is part of the save format.</summary>
    public List<ItemDataBase> item = new();
    /// <summary>The seven maps, in map order.</summary>
    public List<DungeonDetail> dungeons = new();

    protected override void Awake()
    {
        // A holder whose object is gone (a developer reset, another engine run) no longer counts as the first one.
        if (IsAlive(instance) && instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        var tables = World.Current.Get<ContentTables>()
            ?? throw new InvalidOperationException("The content tables were not registered with the world.");
        if (item.Count == 0) item = tables.Items();
        if (dungeons.Count == 0) dungeons = tables.Maps(item);
        tables.Attach?.Invoke(item, dungeons);
    }

    /// <summary>
    /// Creates the process-wide holder object with the pause and quit handler on it. Every scene may call
    /// it: a second holder removes itself, handler included, so exactly one of each stays.
    /// </summary>
    public static GameObject Spawn()
    {
        var go = new GameObject("DataBase");
        go.AddComponent<DataBase>();
        go.AddComponent<ApplicationContrller>();
        return go;
    }

    /// <summary>The live holder, made on the spot if no scene made one: loading without the item table
    /// would drop every owned item.</summary>
    internal static DataBase Ensure()
    {
        if (!IsAlive(instance)) Spawn();
        return instance;
    }

    /// <summary>Index of the first template whose code name equals <paramref name="code"/> exactly, or 999.</summary>
    public static int ReadCodeItem(string code)
    {
        if (instance == null || code == null) return 999;
        var list = instance.item;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i]?.codeName, code, StringComparison.Ordinal)) return i;
        return 999;
    }

    /// <summary>The first template whose code name equals <paramref name="code"/> exactly, or null.</summary>
    public static ItemDataBase FindItem(string code)
    {
        int i = ReadCodeItem(code);
        return i == 999 ? null : instance.item[i];
    }
}

/// <summary>Where the content holder gets its tables: the game registers the authored ones with the world.</summary>
public sealed class ContentTables
{
    public Func<List<ItemDataBase>> Items;
    /// <summary>The seven maps, built over the item table (drop lists name its templates).</summary>
    public Func<List<ItemDataBase>, List<DungeonDetail>> Maps;
    /// <summary>Hangs pictures and other presentation data on the fresh tables; may be null.</summary>
    public Action<List<ItemDataBase>, List<DungeonDetail>> Attach;
}
