namespace Tamorin.Game.Content.Art;

using System.Collections.Concurrent;
using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;
using static Tamorin.Game.Content.Art.ArtKit;

/// <summary>
/// The maps' pictures: a landscape card per map for the hub (<see cref="HubPicture"/>, 640 × 400) and the nine
/// walk-map tile templates (<see cref="Tiles"/>).
///
/// <para>A tile is <see cref="TileSize"/> = 28 world units square (the walk map's default step), centred on its
/// object. The nine grounds are cut from one 1800 × 1800 picture painted so that it wraps in both directions,
/// so the tiles join without a seam in their starting 3 × 3 order and in every order the walk map shifts them
/// into (each column and row keeps its neighbours around the ring). Tile hierarchy: root "Tile_{theme}_{i}" →
/// "Ground" (sprite, order <see cref="GroundOrder"/>), "Decor" (flat things, order <see cref="DecorOrder"/>),
/// "All_Objects" → one object per standing prop → [0] "Shadow", [1] "Sort" (<see cref="SortingGroup"/> whose
/// order starts at −100 × the prop's y on its tile) → "Sprite". Props that sway carry an <see cref="Animator"/>
/// on "Sort" with states "ObjEnvi_idle" and "ObjEnvi_action" (trigger "action"); torches and lava have a
/// "Light" sprite to pulse.</para>
/// </summary>
public static class MapArt
{
    public const float TileSize = 28;
    /// <summary>Ground under everything: walking things sort at −100 × y, far above this.</summary>
    public const int GroundOrder = -1_000_000;
    public const int DecorOrder = -999_000;
    public const int ShadowOrder = -998_000;

    const int TilePixels = 600;
    const int GroundPixels = TilePixels * 3;
    /// <summary>Texture pixels per world unit of the props.</summary>
    const float PropPixelsPerUnit = 44;

    public const int HubWidth = 640, HubHeight = 400;

    static readonly ConcurrentDictionary<string, Texture> s_grounds = new();
    static readonly ConcurrentDictionary<string, Prefab[]> s_tiles = new();

    /// <summary>The map's card for the hub, painted when first shown.</summary>
    public static Sprite HubPicture(MapLook look) => Cached("hub:" + look.theme, () =>
        LazySprite("hub_" + look.theme, HubWidth, HubHeight, c => MapHub.Draw(c, look), new Vector2(0.5f, 0.5f), 100));

    public static Sprite HubPicture(DungeonDetail d) => HubPicture(d.look);

    /// <summary>The wrapping ground of a map (all nine tiles' grounds in one picture).</summary>
    public static Texture Ground(MapLook look) =>
        s_grounds.GetOrAdd(look.theme, _ => new Texture("ground_" + look.theme, GroundPixels, GroundPixels, t =>
        {
            using var c = new VectorCanvas(t) { Tolerance = 0.1f };
            MapGround.Draw(c, look, GroundPixels);
        }));

    /// <summary>The ground picture of tile <paramref name="index"/> (3 × row + column).</summary>
    public static Sprite GroundSprite(MapLook look, int index) => Cached($"groundtile:{look.theme}:{index}", () =>
        new Sprite($"ground_{look.theme}_{index}", Ground(look), new RectF(index % 3 * TilePixels, index / 3 * TilePixels, TilePixels, TilePixels),
            new Vector2(0.5f, 0.5f), TilePixels / TileSize));

    /// <summary>The nine tile templates of a map, in grid order.</summary>
    public static Prefab[] Tiles(MapLook look) => s_tiles.GetOrAdd(look.theme, _ =>
    {
        var tiles = new Prefab[9];
        for (int i = 0; i < 9; i++)
        {
            int index = i;
            var layout = Layout(look, index);
            tiles[i] = new Prefab($"Tile_{look.theme}_{index}", parent => BuildTile(look, index, layout, parent));
        }
        return tiles;
    });

    /// <summary>Where things stand on one tile: kind, variant, tile-local position and size factor.</summary>
    internal readonly record struct Placed(string Kind, int Variant, Vector2 Pos, float Scale);

    /// <summary>Scatters props over a tile, the same way every run; the middle of tile 4 (where the hero starts) stays open.</summary>
    internal static List<Placed> Layout(MapLook look, int index)
    {
        var d = new Dice(Hash(look.theme) * 31 + (uint)index * 7919 + 17);
        var list = new List<Placed>();
        var standing = look.props.Where(k => !MapProps.Get(k).Flat).ToArray();
        var flat = look.props.Where(k => MapProps.Get(k).Flat).ToArray();
        float half = TileSize / 2;
        bool Free(Vector2 p, float r)
        {
            if (index == 4 && p.Length() < 5.5f + r) return false;
            foreach (var q in list) if (Vector2.Distance(p, q.Pos) < r + MapProps.Get(q.Kind).W * 0.45f * q.Scale) return false;
            return true;
        }
        string Pick(string[] kinds)
        {
            // The first kinds are the most common.
            float total = 0;
            for (int i = 0; i < kinds.Length; i++) total += kinds.Length - i + 1;
            float r = d.Range(0, total);
            for (int i = 0; i < kinds.Length; i++) { r -= kinds.Length - i + 1; if (r <= 0) return kinds[i]; }
            return kinds[^1];
        }
        int count = look.propDensity + d.Int(-1, 3);
        for (int n = 0, tries = 0; n < count && tries < 400 && standing.Length > 0; tries++)
        {
            var kind = Pick(standing);
            var info = MapProps.Get(kind);
            float scale = d.Range(0.85f, 1.15f);
            var p = new Vector2(d.Range(-half + 1, half - 1), d.Range(-half + 1.5f, half - 1));
            if (!Free(p, info.W * 0.45f * scale)) continue;
            list.Add(new Placed(kind, d.Int(0, 2), p, scale));
            n++;
        }
        int decor = 8 + look.propDensity / 2, big = 0;
        for (int n = 0, tries = 0; n < decor && tries < 400 && flat.Length > 0; tries++)
        {
            var kind = Pick(flat);
            var info = MapProps.Get(kind);
            // Pools and drifts are large: a few per tile are plenty.
            if (info.W >= 2.5f && big >= 2) continue;
            float scale = d.Range(0.8f, 1.2f);
            var p = new Vector2(d.Range(-half + 0.5f, half - 0.5f), d.Range(-half + 0.5f, half - 0.5f));
            if (!Free(p, info.W * 0.4f * scale)) continue;
            list.Add(new Placed(kind, d.Int(0, 3), p, scale));
            if (info.W >= 2.5f) big++;
            n++;
        }
        return list;
    }

    /// <summary>The picture of one prop kind and variant on a map, base point at its pivot.</summary>
    public static Sprite PropSprite(MapLook look, string kind, int variant) => Cached($"prop:{look.theme}:{kind}:{variant}", () =>
    {
        var info = MapProps.Get(kind);
        const float pad = 0.35f;
        int w = (int)MathF.Ceiling((info.W + pad * 2) * PropPixelsPerUnit), h = (int)MathF.Ceiling((info.H + pad * 2) * PropPixelsPerUnit);
        float k = PropPixelsPerUnit / MapProps.DesignPerUnit;
        return LazySprite($"prop_{look.theme}_{kind}_{variant}", w, h, c =>
        {
            c.Translate(w / 2f, h - pad * PropPixelsPerUnit).Scale(k);
            info.Paint(c, look, variant);
        }, new Vector2(0.5f, pad * PropPixelsPerUnit / h), PropPixelsPerUnit);
    });

    static GameObject BuildTile(MapLook look, int index, List<Placed> layout, Transform parent)
    {
        var root = new GameObject($"Tile_{look.theme}_{index}", parent?.gameObject);
        var ground = new GameObject("Ground", root);
        var gsr = ground.AddComponent<SpriteRenderer>();
        gsr.sprite = GroundSprite(look, index);
        gsr.sortingOrder = GroundOrder;
        var decor = new GameObject("Decor", root);
        var all = new GameObject("All_Objects", root);
        int n = 0;
        foreach (var p in layout)
        {
            var info = MapProps.Get(p.Kind);
            var sprite = PropSprite(look, p.Kind, info.Flat ? p.Variant : p.Variant % 2);
            if (info.Flat)
            {
                var go = new GameObject($"{p.Kind}_{n++}", decor);
                go.transform.localPosition = new Vector3(p.Pos, 0);
                go.transform.localScale = new Vector3(p.Scale, p.Scale, 1);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = sprite;
                sr.sortingOrder = DecorOrder;
                if (info.Glows) Light(go, info, DecorOrder + 1);
                continue;
            }
            var propGo = new GameObject($"{p.Kind}_{n++}", all);
            propGo.transform.localPosition = new Vector3(p.Pos, 0);
            propGo.transform.localScale = new Vector3(p.Scale, p.Scale, 1);
            var shadow = new GameObject("Shadow", propGo);
            float sw = info.W * 0.9f / ShadowSprite.size.X;
            shadow.transform.localScale = new Vector3(sw, sw * 0.55f, 1);
            var ssr = shadow.AddComponent<SpriteRenderer>();
            ssr.sprite = ShadowSprite;
            ssr.sortingOrder = ShadowOrder;
            var sort = new GameObject("Sort", propGo);
            sort.AddComponent<SortingGroup>().sortingOrder = (int)(p.Pos.Y * -100);
            var body = new GameObject("Sprite", sort);
            body.AddComponent<SpriteRenderer>().sprite = sprite;
            if (info.Glows) Light(sort, info, 1);
            if (info.Smokes) Smoke(sort, info);
            if (info.Sways) sort.AddComponent<Animator>().controller = SwayController(p.Kind);
        }
        return root;
    }

    static void Light(GameObject parent, MapProps.Prop info, int order)
    {
        var go = new GameObject("Light", parent);
        float size = MathF.Max(info.W, 1.6f) * 1.6f;
        go.transform.localPosition = new Vector3(0, info.Kind == "torch" ? info.H * 0.8f : info.H * 0.35f, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Shapes.Glow(128);
        sr.size = new Vector2(size, size * (info.Flat ? 0.6f : 1));
        sr.color = Color.Hex("#FFB347").WithAlpha(0.45f);
        sr.material = MaterialKind.Additive;
        sr.sortingOrder = order;
    }

    static void Smoke(GameObject parent, MapProps.Prop info)
    {
        var go = new GameObject("Smoke", parent);
        go.transform.localPosition = new Vector3(0, info.H * 0.85f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = PuffSprite;
        ps.loop = true;
        ps.burst = 1;
        ps.rate = 3;
        ps.lifetimeMin = 1.5f; ps.lifetimeMax = 2.5f;
        ps.speedMin = 0.4f; ps.speedMax = 0.8f;
        ps.direction = 90; ps.spread = 15;
        ps.sizeStart = 0.5f; ps.sizeEnd = 1.8f;
        ps.colorStart = Color.Hex("#6E6466").WithAlpha(0.55f);
        ps.colorEnd = Color.Hex("#6E6466").WithAlpha(0);
        ps.sortingOrder = 2;
        ps.maxParticles = 10;
    }

    static readonly ConcurrentDictionary<string, AnimatorController> s_sway = new();

    /// <summary>A gentle sway, and a shake when the hero brushes past (trigger "action").</summary>
    static AnimatorController SwayController(string kind) => s_sway.GetOrAdd(kind, k =>
    {
        static Keyframe K(float t, float v) => new(t, v, Ease.InOutSine);
        float amp = k is "tree" or "palm" or "pine" ? 1.6f : 3f;
        var idle = new AnimationClip("ObjEnvi_idle", 2.4f, loop: true)
            .Track("Sprite", AnimProperty.RotZ, K(0, 0), K(0.6f, amp), K(1.8f, -amp), K(2.4f, 0));
        var action = new AnimationClip("ObjEnvi_action", 0.6f)
            .Track("Sprite", AnimProperty.RotZ, K(0, 0), K(0.1f, 7), K(0.25f, -5), K(0.4f, 3), K(0.6f, 0))
            .Track("Sprite", AnimProperty.ScaleY, K(0, 1), K(0.1f, 0.92f), K(0.25f, 1.04f), K(0.6f, 1));
        return new AnimatorController("Sway_" + k)
            .Param("action", ParamKind.Trigger)
            .State("ObjEnvi_idle", idle).State("ObjEnvi_action", action)
            .Transition("ObjEnvi_idle", "ObjEnvi_action", "action", CondOp.Trigger)
            .Then("ObjEnvi_action", "ObjEnvi_idle");
    });

    /// <summary>Starts painting a map's ground and hub picture on the thread pool.</summary>
    public static void PaintInBackground(MapLook look)
    {
        Ground(look).PaintInBackground();
        HubPicture(look).texture.PaintInBackground();
    }
}
