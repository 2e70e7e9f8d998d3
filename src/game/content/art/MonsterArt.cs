namespace Tamorin.Game.Content.Art;

using System.Collections.Concurrent;
using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// What a monster template is made of, for the walk-map and battle components that drive it. Only data:
/// the art fills it, the behaviour reads it.
/// </summary>
public sealed class MonsterRig : Component
{
    /// <summary>The monster's animation controller (states and parameters in <see cref="MonsterArt"/>).</summary>
    public Animator animator;
    /// <summary>The drawing group whose order the depth sorting sets.</summary>
    public SortingGroup sortingGroup;
    /// <summary>Walk map: the child turned to face left (rotation 0) or right (0, 180, 0); it holds the figures.</summary>
    public GameObject monPos;
    /// <summary>Walk map: the figure for a group of one, two and three (a golden or boss template has one).</summary>
    public GameObject[] figures = Array.Empty<GameObject>();
    /// <summary>Walk map: the shadow under each figure.</summary>
    public GameObject[] shadows = Array.Empty<GameObject>();
    /// <summary>Walk map: the monster name of each figure, as the battle looks it up.</summary>
    public string[] monsterNames = Array.Empty<string>();
    /// <summary>Battle: the body that spins away when beaten (child 0, 0, 1, 0 of the root).</summary>
    public GameObject body;
    /// <summary>Battle: the ground shadow.</summary>
    public GameObject shadow;
    /// <summary>Dust at the feet; stopped until someone plays it.</summary>
    public ParticleSystem dust;
    public bool golden, boss;
}

/// <summary>
/// Monster templates made by code from each <see cref="MonsterLook"/>. Parts are sprite renderers painted on
/// first show and shared by the walk and battle forms (Body, and where the species has them Back behind,
/// Eyes and Front before); figures face left.
///
/// <para><b>Walk template</b> (<see cref="Walk"/>, about 2.8 units tall for a size-1 monster, a boss twice):
/// root (the template's name; <see cref="SortingGroup"/>, <see cref="MonsterRig"/>) → "MonPos" (the
/// <see cref="Animator"/>) → one figure per group size, named by <see cref="MonsterLook.figureName"/>, its own
/// sprite the body (pivot on the body's centre) with "Back", "Eyes", "Front" below; beside MonPos
/// "Shadow_1".."Shadow_3" and "Dust" at local (−0.51, 0.347). Only the group-of-one figure is shown at first.
/// States: "Idle" (bob and blink), "Walk", "Run", "Found", "Hit", "Fall". Parameters: float "speed" (Idle
/// below 0.5, Walk from 0.5, Run from 1.5), triggers "found", "hit", "fall". Found and Hit go back to Idle;
/// Fall stays down.</para>
///
/// <para><b>Battle template</b> (<see cref="Battle"/>, about 4.4 units tall, bosses 1.6 times): root
/// (<see cref="MonsterRig"/>) → [0] "Puppet" (<see cref="SortingGroup"/>, <see cref="Animator"/>) → [0] "Rig"
/// (at y −2: the feet stand 2 units under the root) → [0] "Shadow", [1] "Spin" → [0] "Body" (parts below);
/// Puppet → [1] "Dust". States: "Idle", "Walk", "Attack", "Skill1", "Skill2", "Skill3", "Hit" (squash and
/// a red flash), "Die" (spins away). Parameters: float "speed" (Walk from 0.5), bool "ishit" (Hit while set),
/// bool "iscombo" (declared for the hero's combo; the look ignores it), trigger "die". Attack and the skills
/// return to Idle; clip events "Hit" mark when a blow lands.</para>
/// </summary>
public static class MonsterArt
{
    /// <summary>World size of the 256-unit design box on the walk map for a size-1 monster.</summary>
    public const float WalkBox = 2.8f;
    /// <summary>World size of the design box in battle for a size-1 monster.</summary>
    public const float BattleBox = 4.4f;
    /// <summary>Texture pixels per design unit for a size-1 monster (the battle draws them about 1:1).</summary>
    const float PixelsPerDesign = 1.65f;
    /// <summary>The battle body's centre height above the root is this minus the feet: the feet are at −2.</summary>
    public const float BattleFeet = -2f;

    /// <summary>How much bigger than a size-1 monster a look stands in battle (a boss about 1.6 times).</summary>
    public static float BattleScale(MonsterLook look) => look == null ? 1 : 1 + (look.size - 1) * 0.6f;

    public static readonly string[] WalkStates = { "Idle", "Walk", "Run", "Found", "Hit", "Fall" };
    public static readonly string[] BattleStates = { "Idle", "Walk", "Attack", "Skill1", "Skill2", "Skill3", "Hit", "Die" };

    /// <summary>The painted parts of one look, shared by every template that shows it.</summary>
    internal sealed class Parts
    {
        public SpeciesShape Shape;
        public MonsterLook Look;
        public float TexScale;  // pixels per design unit
        public Texture Body, Back, Eyes, Front;
        public float BattleSize => BattleScale(Look);

        /// <summary>Body, back, eyes and front sprites at one world scale, made once per scale.</summary>
        public readonly ConcurrentDictionary<float, Sprite[]> Sprites = new();

        public IEnumerable<Texture> Textures()
        {
            foreach (var t in new[] { Body, Back, Eyes, Front }) if (t != null) yield return t;
        }
    }

    static readonly ConcurrentDictionary<string, Parts> s_parts = new();

    internal static Parts PartsOf(MonsterLook look)
    {
        string key = $"{look.figureName}|{look.species}|{look.size}|{look.golden}|{look.boss}|{look.adornment}";
        return s_parts.GetOrAdd(key, _ =>
        {
            var paint = MonsterPaint.For(look);
            var shape = MonsterShapes.Dressed(look.species, paint);
            var parts = new Parts { Shape = shape, Look = look };
            parts.TexScale = PixelsPerDesign * parts.BattleSize;
            float k = parts.TexScale;
            int full = (int)MathF.Ceiling(256 * k);
            string n = look.figureName;
            Texture Layer(string part, Action<VectorCanvas, MonsterPaint> painter) => painter == null ? null :
                ArtKit.Lazy($"mon_{n}_{part}", full, full, c => { c.Scale(k); painter(c, paint); });
            parts.Body = Layer("body", shape.Body);
            parts.Back = Layer("back", shape.Back);
            parts.Front = Layer("front", shape.Front);
            if (shape.Eyes != null)
            {
                var r = shape.EyesRect;
                parts.Eyes = ArtKit.Lazy($"mon_{n}_eyes", (int)MathF.Ceiling(r.width * k), (int)MathF.Ceiling(r.height * k),
                    c => { c.Scale(k).Translate(-r.x, -r.y); shape.Eyes(c, paint); });
            }
            return parts;
        });
    }

    /// <summary>Starts painting a look's parts on the thread pool, so a scene can warm up what it will show.</summary>
    public static void PaintInBackground(MonsterLook look)
    {
        if (look == null) return;
        foreach (var t in PartsOf(look).Textures()) t.PaintInBackground();
    }

    // ---- building figures ----

    /// <summary>A figure: the body sprite on the figure itself, Back/Eyes/Front as children.</summary>
    static GameObject Figure(string name, GameObject parent, Parts parts, float unit)
    {
        var s = parts.Shape;
        var sprites = parts.Sprites.GetOrAdd(unit, u =>
        {
            float ppu = parts.TexScale / u;
            var pivot = new Vector2(0.5f, 1 - s.CenterY / 256f);
            string n = parts.Look.figureName;
            Sprite Make(Texture t, string part, Vector2 pv) => t == null ? null : new Sprite($"{n}_{part}", t, null, pv, ppu);
            return new[] { Make(parts.Body, "body", pivot), Make(parts.Back, "back", pivot), Make(parts.Eyes, "eyes", new Vector2(0.5f, 0.5f)), Make(parts.Front, "front", pivot) };
        });
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0, (244 - s.CenterY) * unit, 0);
        go.AddComponent<SpriteRenderer>().sprite = sprites[0];
        if (sprites[1] != null) Part("Back", go, sprites[1], Vector3.Zero, -1);
        if (sprites[2] != null)
        {
            var r = s.EyesRect;
            var at = new Vector3((r.x + r.width / 2 - 128) * unit, (s.CenterY - (r.y + r.height / 2)) * unit, 0);
            Part("Eyes", go, sprites[2], at, 1);
        }
        if (sprites[3] != null) Part("Front", go, sprites[3], Vector3.Zero, 2);
        if (parts.Look.golden) Sparkles(go, unit);
        return go;
    }

    static void Part(string name, GameObject parent, Sprite sprite, Vector3 pos, int order)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
    }

    static void Sparkles(GameObject figure, float unit)
    {
        var go = new GameObject("Sparkles", figure);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = ArtKit.SparkleSprite;
        ps.loop = true;
        ps.duration = 1;
        ps.burst = 2;
        ps.rate = 6;
        ps.lifetimeMin = 0.5f; ps.lifetimeMax = 0.9f;
        ps.speedMin = 30 * unit; ps.speedMax = 70 * unit;
        ps.direction = 90; ps.spread = 70;
        ps.sizeStart = 34 * unit; ps.sizeEnd = 0;
        ps.emitRadius = 80 * unit;
        ps.colorStart = Color.Hex("#FFF7C2");
        ps.colorEnd = Color.Hex("#FFC928").WithAlpha(0);
        ps.spinMin = -90; ps.spinMax = 90;
        ps.sortingOrder = 3;
        ps.maxParticles = 24;
    }

    static GameObject Shadow(string name, GameObject parent, Parts parts, float unit)
    {
        var go = new GameObject(name, parent);
        var s = parts.Shape;
        float w = s.FootWidth * unit * (s.Flies ? 0.75f : 1f);
        float sx = w / ArtKit.ShadowSprite.size.X;
        go.transform.localScale = new Vector3(sx, sx * 0.7f, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ArtKit.ShadowSprite;
        sr.sortingOrder = -10;
        return go;
    }

    static ParticleSystem Dust(GameObject parent, Vector3 at, float scale)
    {
        var go = new GameObject("Dust", parent);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = ArtKit.PuffSprite;
        ps.playOnAwake = false;
        ps.loop = true;
        ps.duration = 1;
        ps.burst = 0;
        ps.rate = 14;
        ps.lifetimeMin = 0.35f; ps.lifetimeMax = 0.6f;
        ps.speedMin = 0.3f * scale; ps.speedMax = 0.9f * scale;
        ps.direction = 60; ps.spread = 40;
        ps.sizeStart = 0.35f * scale; ps.sizeEnd = 0.9f * scale;
        ps.colorStart = Color.Hex("#F3E6C8").WithAlpha(0.75f);
        ps.colorEnd = Color.Hex("#F3E6C8").WithAlpha(0);
        ps.sortingOrder = -5;
        ps.maxParticles = 30;
        return ps;
    }

    // ---- walk template ----

    /// <summary>
    /// The walk-map template of <paramref name="lead"/>: one figure per entry of <paramref name="group"/> (the
    /// monster a group of one, two, three shows), or just the lead's own figure when no group is given.
    /// </summary>
    public static Prefab Walk(MonsterDetail lead, MonsterDetail[] group = null) =>
        group is { Length: > 0 } ? MakeWalk(lead, group) : s_walkAlone.GetValue(lead, static m => MakeWalk(m, null));

    /// <summary>
    /// Makes, on the calling thread, what the first figure made from a walk template needs besides its pictures
    /// (its animations), so the scene that stands it on the map doesn't.
    /// </summary>
    public static void PrepareWalk(Prefab walk)
    {
        if (walk != null && s_walkAnimations.TryGetValue(walk, out var ctl)) _ = ctl.Value;
    }

    // One template per monster shown alone, so its animations are made once, not per figure stood up.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MonsterDetail, Prefab> s_walkAlone = new();
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Prefab, Lazy<AnimatorController>> s_walkAnimations = new();

    static Prefab MakeWalk(MonsterDetail lead, MonsterDetail[] group)
    {
        var members = group is { Length: > 0 } ? group : new[] { lead };
        var looks = members.Select(m => m?.look ?? lead.look).ToArray();
        string name = string.IsNullOrEmpty(lead.name) ? lead.monsterName : lead.name;
        var ctl = new Lazy<AnimatorController>(() =>
            WalkController(name, looks, looks.Select(l => WalkBox * l.size / 256f).ToArray()));
        var prefab = new Prefab(name, parent =>
        {
            var root = new GameObject(name, parent?.gameObject);
            var rig = root.AddComponent<MonsterRig>();
            rig.sortingGroup = root.AddComponent<SortingGroup>();
            rig.golden = lead.look?.golden ?? false;
            rig.boss = lead.boss;
            var monPos = new GameObject("MonPos", root);
            rig.monPos = monPos;
            var figs = new GameObject[looks.Length];
            var shadows = new GameObject[looks.Length];
            var units = new float[looks.Length];
            for (int i = 0; i < looks.Length; i++)
            {
                var parts = PartsOf(looks[i]);
                units[i] = WalkBox * looks[i].size / 256f;
                figs[i] = Figure(looks[i].figureName, monPos, parts, units[i]);
                shadows[i] = Shadow("Shadow_" + (i + 1), root, parts, units[i]);
                if (i > 0) { figs[i].SetActive(false); shadows[i].SetActive(false); }
            }
            rig.figures = figs;
            rig.shadows = shadows;
            rig.monsterNames = members.Select(m => m?.monsterName ?? "").ToArray();
            bool bull = looks[0].figureName?.Contains("bull", StringComparison.Ordinal) ?? false;
            rig.dust = Dust(root, new Vector3(bull ? -1.46f : -0.51f, 0.347f, 0), WalkBox / 2.8f);
            var anim = monPos.AddComponent<Animator>();
            anim.controller = ctl.Value;
            rig.animator = anim;
            return root;
        });
        s_walkAnimations.AddOrUpdate(prefab, ctl);
        return prefab;
    }

    static Keyframe K(float t, float v, Ease e = Ease.InOutSine) => new(t, v, e);

    /// <summary>A pose at time t: a hop above the ground, a squash (sx, sy) about the feet, a tilt and a nudge.</summary>
    readonly record struct Pose(float t, float hop = 0, float sx = 1, float sy = 1, float rot = 0, float dx = 0);

    /// <summary>
    /// Keys for an object whose origin is <paramref name="c"/> above the feet: scaling by sy would lift or sink
    /// the feet, so its height follows (hop + c·sy − <paramref name="sub"/>) to keep them on the ground.
    /// </summary>
    static void Poses(AnimationClip clip, string path, float c, float sub, params Pose[] ps)
    {
        clip.Track(path, AnimProperty.PosY, ps.Select(p => K(p.t, p.hop + c * p.sy - sub)).ToArray());
        clip.Track(path, AnimProperty.ScaleX, ps.Select(p => K(p.t, p.sx)).ToArray());
        clip.Track(path, AnimProperty.ScaleY, ps.Select(p => K(p.t, p.sy)).ToArray());
        clip.Track(path, AnimProperty.RotZ, ps.Select(p => K(p.t, p.rot)).ToArray());
        clip.Track(path, AnimProperty.PosX, ps.Select(p => K(p.t, p.dx)).ToArray());
    }

    static void Blink(AnimationClip clip, string eyes, float at)
    {
        clip.Track(eyes, AnimProperty.ScaleY, K(0, 1), K(at, 1, Ease.Linear), K(at + 0.06f, 0.1f, Ease.Linear), K(at + 0.13f, 1), K(clip.length, 1));
    }

    static void Flap(AnimationClip clip, string back, float period)
    {
        var keys = new List<Keyframe>();
        for (float t = 0; t < clip.length - 1e-3f; t += period)
        {
            keys.Add(K(t, 1));
            keys.Add(K(t + period / 2, 0.55f));
        }
        keys.Add(K(clip.length, 1));
        clip.Track(back, AnimProperty.ScaleY, keys.ToArray());
    }

    static bool HasPart(Parts p, string part) => part switch { "Back" => p.Back != null, "Eyes" => p.Eyes != null, _ => p.Front != null };

    /// <summary>A two-hop walk cycle: squash on landing, stretch in the air, a waddle from side to side.</summary>
    static Pose[] Hops(float len, float height, float lean, bool rigid)
    {
        float sq = rigid ? 0.03f : 0.08f, wob = rigid ? 7 : 4;
        float h = len / 2;
        return new[]
        {
            new Pose(0, 0, 1 + sq, 1 - sq, lean), new Pose(h * 0.2f, height * 0.6f, 1 - sq * 0.5f, 1 + sq * 0.6f, lean + wob),
            new Pose(h * 0.5f, height, 1, 1 + sq * 0.3f, lean + wob * 0.6f), new Pose(h * 0.85f, height * 0.25f, 1, 1, lean),
            new Pose(h, 0, 1 + sq, 1 - sq, lean), new Pose(h * 1.2f, height * 0.6f, 1 - sq * 0.5f, 1 + sq * 0.6f, lean - wob),
            new Pose(h * 1.5f, height, 1, 1 + sq * 0.3f, lean - wob * 0.6f), new Pose(h * 1.85f, height * 0.25f, 1, 1, lean),
            new Pose(len, 0, 1 + sq, 1 - sq, lean),
        };
    }

    static AnimatorController WalkController(string name, MonsterLook[] looks, float[] units)
    {
        var idle = new AnimationClip(name + "_Idle", 1.6f, loop: true);
        var walk = new AnimationClip(name + "_Walk", 0.8f, loop: true);
        var run = new AnimationClip(name + "_Run", 0.5f, loop: true);
        var found = new AnimationClip(name + "_Found", 0.7f);
        var hit = new AnimationClip(name + "_Hit", 0.4f);
        var fall = new AnimationClip(name + "_Fall", 0.7f);
        for (int i = 0; i < looks.Length; i++)
        {
            var parts = PartsOf(looks[i]);
            var s = parts.Shape;
            float u = units[i];
            float c = (244 - s.CenterY) * u;       // the figure's centre above its feet
            float tall = 200 * u;
            string f = looks[i].figureName, eyes = f + "/Eyes", back = f + "/Back";
            if (s.Flies)
                Poses(idle, f, c, 0, new Pose(0, 0), new Pose(0.8f, tall * 0.07f, 1, 1), new Pose(1.6f, 0));
            else
                Poses(idle, f, c, 0, new Pose(0, 0, 1, 1), new Pose(0.8f, 0, 1.04f, s.Rigid ? 0.98f : 0.95f), new Pose(1.6f, 0, 1, 1));
            Poses(walk, f, c, 0, Hops(0.8f, tall * (s.Flies ? 0.05f : 0.07f), 0, s.Rigid));
            Poses(run, f, c, 0, Hops(0.5f, tall * 0.11f, 8, s.Rigid));
            Poses(found, f, c, 0, new Pose(0), new Pose(0.08f, 0, 1.15f, 0.82f), new Pose(0.25f, tall * 0.22f, 0.9f, 1.15f),
                new Pose(0.42f, 0, 1.12f, 0.86f), new Pose(0.58f, 0, 0.98f, 1.02f), new Pose(0.7f, 0));
            Poses(hit, f, c, 0, new Pose(0), new Pose(0.06f, 0, 1.2f, 0.8f, -6, tall * 0.08f), new Pose(0.2f, 0, 0.95f, 1.06f, 3, tall * 0.04f),
                new Pose(0.4f, 0));
            Poses(fall, f, c, 0, new Pose(0), new Pose(0.15f, tall * 0.12f, 0.95f, 1.05f, -20), new Pose(0.45f, -c * 0.35f, 1, 1, -95),
                new Pose(0.7f, -c * 0.35f, 1.05f, 0.95f, -90));
            if (HasPart(parts, "Eyes"))
            {
                Blink(idle, eyes, 1.2f);
                Blink(walk, eyes, 0.55f);
                found.Track(eyes, AnimProperty.ScaleUniform, K(0, 1), K(0.15f, 1.35f, Ease.OutBack), K(0.5f, 1.35f), K(0.7f, 1));
                hit.Track(eyes, AnimProperty.ScaleY, K(0, 1), K(0.04f, 0.15f), K(0.3f, 0.15f), K(0.4f, 1));
                fall.Track(eyes, AnimProperty.ScaleY, K(0, 1), K(0.2f, 0.12f));
            }
            if (looks[i].species == "bat" && HasPart(parts, "Back"))
            {
                Flap(idle, back, 0.4f);
                Flap(walk, back, 0.2f);
                Flap(run, back, 0.125f);
            }
        }
        var ctl = new AnimatorController(name + "_Walk")
            .Param("speed", ParamKind.Float).Param("found", ParamKind.Trigger).Param("hit", ParamKind.Trigger).Param("fall", ParamKind.Trigger)
            .State("Idle", idle).State("Walk", walk).State("Run", run).State("Found", found).State("Hit", hit).State("Fall", fall)
            .Transition(null, "Fall", "fall", CondOp.Trigger);
        // A fallen monster stays down: reactions start only from the standing states.
        foreach (var from in new[] { "Idle", "Walk", "Run", "Found", "Hit" })
        {
            if (from != "Found") ctl.Transition(from, "Found", "found", CondOp.Trigger);
            if (from != "Hit") ctl.Transition(from, "Hit", "hit", CondOp.Trigger);
        }
        ctl.Then("Found", "Idle").Then("Hit", "Idle")
            .Transition("Idle", "Run", "speed", CondOp.Greater, 1.5f)
            .Transition("Idle", "Walk", "speed", CondOp.Greater, 0.5f)
            .Transition("Walk", "Run", "speed", CondOp.Greater, 1.5f)
            .Transition("Walk", "Idle", "speed", CondOp.Less, 0.5f)
            .Transition("Run", "Idle", "speed", CondOp.Less, 0.5f)
            .Transition("Run", "Walk", "speed", CondOp.Less, 1.5f);
        return ctl;
    }

    // ---- battle template ----

    /// <summary>The battle template of <paramref name="m"/> (see the class summary for its hierarchy and states).</summary>
    public static Prefab Battle(MonsterDetail m)
    {
        var look = m.look;
        string name = string.IsNullOrEmpty(m.name) ? m.monsterName : m.name;
        AnimatorController ctl = null;
        return new Prefab(name, parent =>
        {
            var parts = PartsOf(look);
            float u = BattleBox * parts.BattleSize / 256f;
            var s = parts.Shape;
            float c = (244 - s.CenterY) * u;

            var root = new GameObject(name, parent?.gameObject);
            var rig = root.AddComponent<MonsterRig>();
            rig.golden = look.golden;
            rig.boss = m.boss;
            var puppet = new GameObject("Puppet", root);
            rig.sortingGroup = puppet.AddComponent<SortingGroup>();
            var rigGo = new GameObject("Rig", puppet);
            rigGo.transform.localPosition = new Vector3(0, BattleFeet, 0);
            rig.shadow = Shadow("Shadow", rigGo, parts, u);
            var spin = new GameObject("Spin", rigGo);
            spin.transform.localPosition = new Vector3(0, c, 0);
            var body = Figure("Body", spin, parts, u);
            body.transform.localPosition = Vector3.Zero;
            rig.body = body;
            rig.dust = Dust(puppet, new Vector3(s.FootWidth * u * 0.35f, BattleFeet + 0.2f, 0), 1.4f);
            var anim = puppet.AddComponent<Animator>();
            anim.controller = ctl ??= BattleController(name, parts, u, c);
            rig.animator = anim;
            return root;
        });
    }

    static AnimatorController BattleController(string name, Parts parts, float u, float c)
    {
        var s = parts.Shape;
        const string B = "Rig/Spin/Body", E = B + "/Eyes", Back = B + "/Back", Sh = "Rig/Shadow", Sp = "Rig/Spin";
        float tall = 200 * u;
        bool eyes = parts.Eyes != null;
        var idle = new AnimationClip(name + "_Idle", 1.6f, loop: true);
        var walk = new AnimationClip(name + "_BWalk", 0.6f, loop: true);
        var attack = new AnimationClip(name + "_Attack", 0.8f);
        var skill1 = new AnimationClip(name + "_Skill1", 1.1f);
        var skill2 = new AnimationClip(name + "_Skill2", 0.9f);
        var skill3 = new AnimationClip(name + "_Skill3", 1.5f);
        var hit = new AnimationClip(name + "_BHit", 0.35f);
        var die = new AnimationClip(name + "_Die", 1.0f);

        if (s.Flies) Poses(idle, B, c, c, new Pose(0), new Pose(0.8f, tall * 0.06f), new Pose(1.6f));
        else Poses(idle, B, c, c, new Pose(0), new Pose(0.8f, 0, 1.035f, s.Rigid ? 0.98f : 0.955f), new Pose(1.6f));
        Poses(walk, B, c, c, Hops(0.6f, tall * 0.08f, 4, s.Rigid));
        Poses(attack, B, c, c, new Pose(0), new Pose(0.2f, 0, 0.92f, 1.06f, -10, tall * 0.14f), new Pose(0.32f, tall * 0.04f, 1.2f, 0.9f, 14, -tall * 0.38f),
            new Pose(0.5f, 0, 1.1f, 0.94f, 8, -tall * 0.3f), new Pose(0.8f));
        attack.Event(0.32f, "Hit");
        Poses(skill1, B, c, c, new Pose(0), new Pose(0.12f, 0, 1.08f, 0.9f, 0, tall * 0.02f), new Pose(0.24f, 0, 1.1f, 0.86f, 0, -tall * 0.02f),
            new Pose(0.36f, 0, 1.12f, 0.84f), new Pose(0.52f, tall * 0.7f, 0.88f, 1.16f, 10, -tall * 0.2f),
            new Pose(0.62f, 0, 1.32f, 0.7f, 0, -tall * 0.35f), new Pose(0.8f, 0, 0.96f, 1.05f, 0, -tall * 0.3f), new Pose(1.1f));
        skill1.Event(0.62f, "Hit");
        Poses(skill2, B, c, c, new Pose(0), new Pose(0.2f, 0, 1.1f, 0.86f), new Pose(0.35f, 0, 1.08f, 0.88f, 0, tall * 0.01f),
            new Pose(0.5f, 0, 1.1f, 0.86f, 0, -tall * 0.01f), new Pose(0.7f, 0, 1.08f, 0.88f), new Pose(0.9f));
        var three = new List<Pose> { new(0) };
        foreach (float t in new[] { 0.4f, 0.8f, 1.2f })
        {
            three.Add(new Pose(t - 0.14f, 0, 0.94f, 1.05f, -8, tall * 0.08f));
            three.Add(new Pose(t, tall * 0.03f, 1.18f, 0.9f, 12, -tall * 0.32f));
            three.Add(new Pose(t + 0.12f, 0, 1.04f, 0.98f, 4, -tall * 0.12f));
            skill3.Event(t, "Hit");
        }
        three.Add(new Pose(1.5f));
        Poses(skill3, B, c, c, three.ToArray());
        Poses(hit, B, c, c, new Pose(0), new Pose(0.05f, 0, 1.22f, 0.78f, -8, tall * 0.12f), new Pose(0.18f, 0, 0.94f, 1.07f, 3, tall * 0.06f), new Pose(0.35f));
        // A red flash on the body's own sprite.
        hit.Track(B, AnimProperty.ColorG, K(0, 1), K(0.04f, 0.55f), K(0.3f, 1));
        hit.Track(B, AnimProperty.ColorB, K(0, 1), K(0.04f, 0.55f), K(0.3f, 1));
        die.Track(Sp, AnimProperty.RotZ, K(0, 0, Ease.InQuad), K(1, -1080));
        die.Track(Sp, AnimProperty.PosX, K(0, 0, Ease.OutQuad), K(1, tall * 2.2f));
        die.Track(Sp, AnimProperty.PosY, K(0, c, Ease.OutQuad), K(1, c + tall * 3));
        die.Track(Sp, AnimProperty.ScaleUniform, K(0, 1), K(1, 0.55f));
        die.Track(Sh, AnimProperty.Active, K(0, 1, Ease.Step), K(0.05f, 0, Ease.Step));
        if (s.Flies)
        {
            float sx = s.FootWidth * u * 0.75f / ArtKit.ShadowSprite.size.X;
            idle.Track(Sh, AnimProperty.ScaleX, K(0, sx), K(0.8f, sx * 0.85f), K(1.6f, sx));
        }
        if (eyes)
        {
            Blink(idle, E, 1.15f);
            skill2.Track(E, AnimProperty.ScaleY, K(0, 1), K(0.15f, 0.45f), K(0.75f, 0.45f), K(0.9f, 1));
            hit.Track(E, AnimProperty.ScaleY, K(0, 1), K(0.03f, 0.15f), K(0.28f, 0.15f), K(0.35f, 1));
            die.Track(E, AnimProperty.ScaleY, K(0, 0.15f), K(1, 0.15f));
        }
        if (parts.Look.species == "bat" && parts.Back != null)
        {
            Flap(idle, Back, 0.4f);
            Flap(walk, Back, 0.15f);
            Flap(attack, Back, 0.2f);
        }
        var ctl = new AnimatorController(name + "_Battle")
            .Param("speed", ParamKind.Float).Param("ishit", ParamKind.Bool).Param("iscombo", ParamKind.Bool).Param("die", ParamKind.Trigger)
            .State("Idle", idle).State("Walk", walk).State("Attack", attack).State("Skill1", skill1).State("Skill2", skill2)
            .State("Skill3", skill3).State("Hit", hit).State("Die", die)
            .Transition(null, "Die", "die", CondOp.Trigger);
        foreach (var from in new[] { "Idle", "Walk", "Attack", "Skill1", "Skill2", "Skill3" })
            ctl.Transition(from, "Hit", "ishit", CondOp.IsTrue);
        ctl.Then("Attack", "Idle").Then("Skill1", "Idle").Then("Skill2", "Idle").Then("Skill3", "Idle")
            .Transition("Idle", "Walk", "speed", CondOp.Greater, 0.5f)
            .Transition("Walk", "Idle", "speed", CondOp.Less, 0.5f);
        // Out of the hit pose once it has played and the hit is over.
        var back = new AnimTransition { from = "Hit", to = "Idle", hasExitTime = true };
        back.conditions.Add(new AnimCondition { parameter = "ishit", op = CondOp.IsFalse });
        ctl.transitions.Add(back);
        return ctl;
    }
}
