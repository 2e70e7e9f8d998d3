namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "Dev_Gallery", a developer scene for looking at the content pictures: page 1 every item icon, page 2 the
/// never-owned silhouettes, then one page per map with its hub picture, its walking and battle monsters
/// (animated, cycling through their states) and its nine tiles. Left/Right or a click turn the page.
/// </summary>
public static class DevGalleryScene
{
    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        var cam = Common.Camera("Main Camera", Color.Hex("#2B3A4A"), 16);
        cam.transform.localPosition = new Vector3(0, 0, -10);
        var go = new GameObject("DevGallery");
        go.AddComponent<DevGallery>();
    }
}

/// <summary>Builds and turns the gallery's pages.</summary>
public sealed class DevGallery : Component
{
    public int page;
    GameObject _world, _canvas;
    int _shown = -1;

    public int PageCount => 2 + (DataBase.instance?.dungeons.Count ?? 0);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Space) || Input.GetMouseButtonDown(0)) page = (page + 1) % PageCount;
        if (Input.GetKeyDown(Key.Left)) page = (page + PageCount - 1) % PageCount;
        if (page != _shown) Show(page);
    }

    void Show(int p)
    {
        _shown = p;
        if (_world != null) GameObject.Destroy(_world);
        if (_canvas != null) GameObject.Destroy(_canvas);
        _world = new GameObject("GalleryWorld");
        _canvas = Ui.Canvas("GalleryCanvas");
        var db = DataBase.instance;
        if (db == null) return;
        string title = p switch { 0 => "Items", 1 => "Never owned", _ => $"{p - 1}. {MapName(p - 2)}" };
        Ui.Label("Title", _canvas, $"{title}   ({p + 1}/{PageCount})", Ui.Medium, Color.white, new Vector2(1000, 80), new Vector2(0, 900), bold: true, outline: 3);
        if (p <= 1) Items(db, p == 1);
        else Map(db.dungeons[p - 2]);
    }

    static string MapName(int i) => i >= 0 && i < StaticValue.Dungeon.mapName.Length ? StaticValue.Dungeon.mapName[i] : "Map";

    void Items(DataBase db, bool silhouettes)
    {
        const int cols = 11;
        const float cell = 92;
        var grid = Ui.Node("Grid", _canvas, new Vector2(cols * cell, 12 * cell), new Vector2(0, 20));
        for (int i = 0; i < db.item.Count; i++)
        {
            var it = db.item[i];
            var sprite = silhouettes ? ItemArt.Silhouette(it) : it.img ?? ItemArt.Icon(it);
            float x = (i % cols - (cols - 1) / 2f) * cell, y = (5.5f - i / cols) * cell;
            Ui.Image(it.codeName, grid, sprite, new Vector2(cell - 4, cell - 4), new Vector2(x, y));
        }
        if (silhouettes)
            for (int k = 0; k < 3; k++)
                Ui.Image("Kind" + k, _canvas, ItemArt.KindSilhouette(new[] { "WP", "AM", "AC" }[k]), new Vector2(140, 140), new Vector2(-170 + k * 170, -700));
    }

    void Map(DungeonDetail d)
    {
        Ui.Image("Hub", _canvas, d.image ?? MapArt.HubPicture(d.look), new Vector2(800, 500), new Vector2(0, 610));
        // Walking figures: the group template once per group size, then the golden and the boss.
        var walks = new List<(Prefab t, int figure)>();
        var first = d.normalMonster.Length > 0 ? d.normalMonster[0] : null;
        if (first?.walkTemplate != null) for (int k = 0; k < 3; k++) walks.Add((first.walkTemplate, k));
        if (d.goldenMonster?.walkTemplate != null) walks.Add((d.goldenMonster.walkTemplate, 0));
        if (d.bossMonster?.walkTemplate != null) walks.Add((d.bossMonster.walkTemplate, 0));
        for (int i = 0; i < walks.Count; i++)
        {
            var go = GameObject.Instantiate(walks[i].t, _world.transform);
            go.transform.localPosition = new Vector3(-7.2f + i * 3.2f + (i == walks.Count - 1 ? 0.6f : 0), -1.2f, 0);
            var rig = go.GetComponent<MonsterRig>();
            for (int k = 0; k < rig.figures.Length; k++)
            {
                rig.figures[k].SetActive(k == walks[i].figure);
                rig.shadows[k].SetActive(k == walks[i].figure);
            }
            go.AddComponent<GalleryCycler>().walk = true;
        }
        var battles = new List<MonsterDetail>(d.normalMonster) { d.goldenMonster, d.bossMonster };
        for (int i = 0; i < battles.Count; i++)
        {
            if (battles[i]?.battleTemplate == null) continue;
            var go = GameObject.Instantiate(battles[i].battleTemplate, _world.transform);
            float s = battles[i].boss ? 0.55f : 0.7f;
            go.transform.localScale = new Vector3(s, s, 1);
            go.transform.localPosition = new Vector3(-7.4f + i * 3.6f, -5.6f, 0);
            go.AddComponent<GalleryCycler>().phase = i * 0.5f;
        }
        // The nine tiles, shrunk to fit.
        var tiles = new GameObject("Tiles", _world);
        tiles.transform.localPosition = new Vector3(0, -12.2f, 0);
        tiles.transform.localScale = new Vector3(0.095f, 0.095f, 1);
        for (int i = 0; i < 9; i++)
        {
            var t = GameObject.Instantiate(d.mapTemplate[i], tiles.transform);
            t.transform.localPosition = new Vector3(-MapArt.TileSize + MapArt.TileSize * (i % 3), MapArt.TileSize - MapArt.TileSize * (i / 3), 0);
        }
    }
}

/// <summary>Walks a gallery monster through its animation states so every pose can be seen.</summary>
public sealed class GalleryCycler : Component
{
    public bool walk;
    public float phase;
    float _t;
    int _step;
    Animator _anim;

    static readonly string[] BattleSteps = { "Idle", "Attack", "Idle", "Hit", "Skill1", "Skill2", "Skill3", "Walk" };

    protected override void Start()
    {
        _anim = GetComponentInChildren<Animator>();
        _t = -phase;
    }

    protected override void Update()
    {
        if (_anim == null) return;
        _t += Time.deltaTime;
        if (_t < 1.8f) return;
        _t = 0;
        _step++;
        if (walk)
        {
            switch (_step % 6)
            {
                case 0: _anim.SetFloat("speed", 0); break;
                case 1: _anim.SetFloat("speed", 1); break;
                case 2: _anim.SetFloat("speed", 2); break;
                case 3: _anim.SetFloat("speed", 0); _anim.SetTrigger("found"); break;
                case 4: _anim.SetTrigger("hit"); break;
                default: _anim.SetFloat("speed", 1); break;
            }
            return;
        }
        string s = BattleSteps[_step % BattleSteps.Length];
        _anim.SetBool("ishit", s == "Hit");
        _anim.SetFloat("speed", s == "Walk" ? 1 : 0);
        if (s is "Attack" or "Skill1" or "Skill2" or "Skill3") _anim.Play(s);
    }
}
