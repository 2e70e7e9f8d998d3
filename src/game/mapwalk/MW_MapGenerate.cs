namespace Tamorin.Game.MapWalk;

using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The endless ground: nine tiles in a 3 × 3 grid around the world origin. When the hero walks out of the
/// trigger window, the row or column farthest behind is carried three steps ahead and the list is reordered,
/// so <see cref="maps"/> always stays in grid order (index 3 × row + column, row 0 at the top).
/// </summary>
public sealed class MW_MapGenerate : Component
{
    public GameObject target;
    public float stepPosX = 28, stepPosY = 28;
    public float lengthX = 10, lengthY = 10;
    public Prefab[] mapObject;
    public List<GameObject> maps = new();
    public float startpos_X, startpos_Y;
    public float minX, maxX, minY, maxY;

    public static readonly int[] left_index = { 2, 5, 8 };
    public static readonly int[] right_index = { 0, 3, 6 };
    public static readonly int[] up_index = { 6, 7, 8 };
    public static readonly int[] down_index = { 0, 1, 2 };

    /// <summary>New entry j of a shift is the old entry at position j of its table (left, right, up, down).</summary>
    static readonly int[][] s_reorder =
    {
        new[] { 2, 0, 1, 5, 3, 4, 8, 6, 7 },
        new[] { 1, 2, 0, 4, 5, 3, 7, 8, 6 },
        new[] { 6, 7, 8, 0, 1, 2, 3, 4, 5 },
        new[] { 3, 4, 5, 6, 7, 8, 0, 1, 2 },
    };

    readonly GameObject[] _scratch = new GameObject[9];

    protected override void Start() => GenerateMap();

    public void GenerateMap()
    {
        target ??= GameObject.FindWithTag("Player");
        var p = target?.transform.position ?? Vector3.Zero;
        startpos_X = p.X;
        startpos_Y = p.Y;
        minX = startpos_X - lengthX; maxX = startpos_X + lengthX;
        minY = startpos_Y - lengthY; maxY = startpos_Y + lengthY;
        var stage = Component.IsAlive(DataBase.instance) && StaticValue.Dungeon.currentStage < DataBase.instance.dungeons.Count
            ? DataBase.instance.dungeons[StaticValue.Dungeon.currentStage] : null;
        mapObject ??= stage?.mapTemplate;
        maps.Clear();
        if (mapObject == null || mapObject.Length < 9) return;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var tile = GameObject.Instantiate(mapObject[3 * row + col], new Vector3(-stepPosX + stepPosX * col, stepPosY - stepPosY * row, 0));
                Dress(tile);
                maps.Add(tile);
            }
    }

    /// <summary>Gives a tile's props their depth sorting, their sway reaction to the hero and their pulsing lights.</summary>
    void Dress(GameObject tile)
    {
        var all = tile.FindChild("All_Objects");
        var sorter = tile.AddComponent<TiM_MainTileSort>();
        sorter.All_Objects = all;
        if (all != null)
        {
            var t = all.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var prop = t.GetChild(i);
                if (prop.childCount < 2) continue;
                var sort = prop.GetChild(1).gameObject;
                sort.AddComponent<TiM_OneObjSort>();
                var anim = sort.GetComponent<Animator>();
                if (anim != null)
                {
                    var trig = sort.AddComponent<TiM_ObjTrigger>();
                    trig.treeAnim = anim;
                    trig.player = target?.transform;
                }
                Pulse(sort.FindChild("Light"));
            }
        }
        var decor = tile.FindChild("Decor");
        if (decor != null)
            for (int i = 0; i < decor.transform.childCount; i++) Pulse(decor.transform.GetChild(i).gameObject.FindChild("Light"));
    }

    static void Pulse(GameObject light)
    {
        var sr = light?.GetComponent<SpriteRenderer>();
        if (sr == null) return;
        var w = light.AddComponent<TiM_WaveAlpha>();
        w.light = sr;
        w.minAlpha = sr.color.a * 255 * 0.55f;
        w.maxAlpha = sr.color.a * 255 * 0.6f;
        w.speed = 2f + (light.transform.position.X % 1 + 1) % 1;
    }

    /// <summary>One shift: 0 left, 1 right, 2 up, 3 down.</summary>
    public void MoveMap(int val)
    {
        if (val < 0 || val > 3 || maps.Count != 9) return;
        var moved = val switch { 0 => left_index, 1 => right_index, 2 => up_index, _ => down_index };
        var step = val switch
        {
            0 => new Vector3(-3 * stepPosX, 0, 0),
            1 => new Vector3(3 * stepPosX, 0, 0),
            2 => new Vector3(0, 3 * stepPosY, 0),
            _ => new Vector3(0, -3 * stepPosY, 0),
        };
        foreach (int i in moved)
        {
            var t = maps[i].transform;
            t.position = t.position + step;
        }
        var table = s_reorder[val];
        for (int j = 0; j < 9; j++) _scratch[j] = maps[table[j]];
        for (int j = 0; j < 9; j++) maps[j] = _scratch[j];
    }

    protected override void Update()
    {
        if (target == null || target.isDestroyed) return;
        var p = target.transform.position;
        if (p.X <= minX) { MoveMap(0); minX -= stepPosX; maxX -= stepPosX; }
        if (p.X >= maxX) { MoveMap(1); minX += stepPosX; maxX += stepPosX; }
        if (p.Y >= maxY) { MoveMap(2); minY += stepPosY; maxY += stepPosY; }
        if (p.Y <= minY) { MoveMap(3); minY -= stepPosY; maxY -= stepPosY; }
    }
}

/// <summary>A trigger area that shifts the ground when the hero enters it.</summary>
public sealed class MW_DetecterMap : Component
{
    public MW_MapGenerate genMap;
    public int val;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag == "Player" && genMap != null) genMap.MoveMap(val);
    }
}

/// <summary>Marks a tile's spawn and check points (no behaviour of its own).</summary>
public sealed class MW_MapDetail : Component
{
    public GameObject spawnMobs;
    public GameObject checkObject;
}

/// <summary>A tile marker with no behaviour.</summary>
public sealed class MW_CheckMonster : Component { }
