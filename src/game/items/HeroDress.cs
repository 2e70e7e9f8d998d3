namespace Tamorin.Game.Items;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Keeps a costume anchor's drawing order, which the pieces hung on it take.</summary>
public sealed class CostumeAnchor : Component
{
    public int order;
}

/// <summary>
/// Dresses a hero rig: hangs the costume's 21 anchors on its body parts, adds <see cref="MC_PlayerCostume"/>
/// with the piece pictures and <see cref="MC_PlayerEquipment"/> with the equipped weapon in the sword paw.
/// Works on the hero rig ("Puppet/Rig/Body" with "ArmR", "ArmL", "Head", "Tail"), in battle, on the walk map
/// and in the windows.
/// </summary>
public static class HeroDress
{
    /// <summary>What a rig offers the costume, in its body's own units.</summary>
    public sealed class RigParts
    {
        public Transform body, head, armFront, armBack, tail;
        /// <summary>Body-local units per design unit (the hero's body is about 400 design units high).</summary>
        public float unit = 1;
        /// <summary>Scale of a hand object (about 2 world units long) in the paw.</summary>
        public float weaponScale = 1;
        /// <summary>The rig's own sword pieces in the paw, replaced by the equipped weapon.</summary>
        public string[] swordParts = Array.Empty<string>();
        /// <summary>Where the weapon is held, when not the front arm itself; with <see cref="clearHand"/> everything in it is the rig's own sword.</summary>
        public Transform hand;
        public bool clearHand;
    }

    /// <summary>Finds the parts of a known rig under <paramref name="root"/>, or null.</summary>
    public static RigParts FindParts(GameObject root)
    {
        var battle = root.transform.Find("Puppet")?.Find("Rig")?.Find("Body");
        if (battle != null)
            return new RigParts
            {
                body = battle, head = battle.Find("Head"), armFront = battle.Find("ArmR"), hand = battle.Find("ArmR")?.Find("Hand"), armBack = battle.Find("ArmL"),
                tail = battle.Find("Costume_Tail") ?? battle.Find("Tail"), unit = 0.009f, weaponScale = 1.9f, clearHand = true,
            };
        return null;
    }

    /// <summary>Dresses the rig under <paramref name="root"/> for what is equipped; null when the rig is unknown.</summary>
    public static MC_PlayerCostume Dress(GameObject root)
    {
        var parts = FindParts(root);
        return parts == null ? null : Dress(root, parts);
    }

    public static MC_PlayerCostume Dress(GameObject root, RigParts rig)
    {
        int armFrontTop = Top(rig.armFront), armBackTop = Top(rig.armBack);
        int torsoTop = TopNamed(rig.body, "Belly", "Torso");
        int headTop = TopExcept(rig.body, rig.armFront, rig.armBack);
        int behind = MinOrder(rig.body) - 1;

        var costume = root.AddComponent<MC_PlayerCostume>();
        // A rig may bring its own "Costume_" anchors; they are moved to where the pieces are drawn for.
        Transform A(string name, Transform on, float x, float y, int order)
        {
            on ??= rig.body;
            var t = FindDeep(rig.body, "Costume_" + name);
            if (t == null) t = new GameObject(name, on.gameObject).transform;
            var world = on.TransformPoint(new Vector3(x * rig.unit, y * rig.unit, 0));
            t.localPosition = t.parent.InverseTransformPoint(world);
            float k = t.parent == on ? 1 : Math.Abs(on.lossyScale.X / Math.Max(1e-6f, Math.Abs(t.parent.lossyScale.X)));
            t.localScale = new Vector3(rig.unit * k, rig.unit * k, 1);
            (t.gameObject.GetComponent<CostumeAnchor>() ?? t.gameObject.AddComponent<CostumeAnchor>()).order = order;
            return t;
        }
        var head = rig.head ?? rig.body;
        float headY = rig.head != null ? 0 : 80;
        Transform At(string anchor)
        {
            var (on, pos) = CostumeArt.Place(anchor);
            return on switch
            {
                CostumeArt.On.FrontArm => A(anchor, rig.armFront, pos.X, pos.Y, armFrontTop),
                CostumeArt.On.BackArm => A(anchor, rig.armBack, pos.X, pos.Y, armBackTop),
                CostumeArt.On.Head => A(anchor, head, pos.X, pos.Y + headY, headTop),
                _ => A(anchor, rig.body, pos.X, pos.Y, anchor == "AR_Back_2" ? behind - 1 : anchor.StartsWith("AR_Back", StringComparison.Ordinal) || anchor == "AR_WeaponBack" ? behind : torsoTop + CostumeArt.Layer(anchor)),
            };
        }
        costume.AR_UpperArm = At("AR_UpperArm");
        costume.AR_LowerArm = At("AR_LowerArm");
        costume.SK_LowerArm = At("SK_LowerArm");
        costume.SK_UpperArm = At("SK_UpperArm");
        costume.AR_HeadAccessory = At("AR_HeadAccessory");
        costume.AR_UpperBody = At("AR_UpperBody");
        costume.AR_LowerBody = At("AR_LowerBody");
        costume.SK_LowerBody = At("SK_LowerBody");
        costume.SK_UpperBody = At("SK_UpperBody");
        costume.SK_UpperLeg = At("SK_UpperLeg");
        costume.SK_LowerLeg = At("SK_LowerLeg");
        costume.SK_UpperLeg_In = At("SK_UpperLeg_In");
        costume.SK_LowerLeg_In = At("SK_LowerLeg_In");
        costume.AR_UpperArm_In = At("AR_UpperArm_In");
        costume.AR_LowerArm_In = At("AR_LowerArm_In");
        costume.SK_LowerArm_In = At("SK_LowerArm_In");
        costume.SK_UpperArm_In = At("SK_UpperArm_In");
        costume.AR_WeaponBack = At("AR_WeaponBack");
        costume.AR_Back_1 = At("AR_Back_1");
        costume.AR_Back_2 = At("AR_Back_2");
        costume.Tail = rig.tail;
        costume.pieces = Piece;

        var hand = root.AddComponent<MC_PlayerEquipment>();
        var holder = rig.hand ?? rig.armFront;
        hand.weaponPos = holder;
        int swordOrder = armFrontTop;
        if (holder != null)
        {
            var own = new List<Transform>();
            for (int i = 0; i < holder.childCount; i++)
            {
                var c = holder.GetChild(i);
                if (rig.clearHand || Array.IndexOf(rig.swordParts, c.gameObject.name) >= 0) own.Add(c);
            }
            foreach (var t in own)
            {
                int low = MinOrder(t);
                if (low != 0 || t.gameObject.GetComponent<SpriteRenderer>() != null) swordOrder = Math.Min(swordOrder, low);
                t.gameObject.SetActive(false);
                GameObject.Destroy(t.gameObject);
            }
        }
        hand.weaponOrder = swordOrder;
        hand.weaponScale = rig.weaponScale;
        hand.defaultWeapon = PlainSword(rig.unit, swordOrder);
        return costume;
    }

    static readonly Dictionary<string, Prefab> s_pieces = new();

    /// <summary>The template of a costume piece: its picture on the anchor, in the anchor's drawing order.</summary>
    public static Prefab Piece(string name)
    {
        lock (s_pieces)
        {
            if (s_pieces.TryGetValue(name, out var p)) return p;
            var sprite = CostumeArt.Piece(name);
            if (sprite == null) return null;
            string anchor = name[6..];
            var size = CostumeArt.Size(anchor);
            p = new Prefab(name, parent =>
            {
                var go = new GameObject(name, parent?.gameObject);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = sprite;
                sr.size = size;
                sr.sortingOrder = parent?.gameObject.GetComponent<CostumeAnchor>()?.order ?? 0;
                return go;
            });
            s_pieces[name] = p;
            return p;
        }
    }

    /// <summary>The plain sword the hero holds with no weapon equipped.</summary>
    static Prefab PlainSword(float unit, int order) => new("DefaultWeapon", parent =>
    {
        var go = new GameObject("DefaultWeapon", parent?.gameObject);
        go.transform.localScale = new Vector3(unit, unit, 1);
        void P(string n, Sprite s, Vector2 size, Vector2 pos, int o)
        {
            var p = new GameObject(n, go);
            p.transform.localPosition = new Vector3(pos, 0);
            var sr = p.AddComponent<SpriteRenderer>();
            sr.sprite = s;
            sr.size = size;
            sr.sortingOrder = o;
        }
        P("Blade", Shapes.Panel(34, 200, 14, Color.Hex("#F2F6FF"), Color.Hex("#AEB9D6"), Palette.Ink, 4, 0), new Vector2(38, 204), new Vector2(0, 130), order);
        P("Guard", Shapes.Panel(100, 26, 12, Palette.Gold, Color.Hex("#C98A12"), Palette.Ink, 4, 0), new Vector2(104, 30), new Vector2(0, 30), order);
        P("Grip", Shapes.Panel(26, 60, 10, Palette.Wood, Color.Hex("#6E4426"), Palette.Ink, 4, 0), new Vector2(30, 64), new Vector2(0, -5), order);
        return go;
    });

    static Transform FindDeep(Transform t, string name)
    {
        if (t == null) return null;
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindDeep(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    static int Top(Transform t)
    {
        int top = int.MinValue;
        Walk(t, null, null, sr => top = Math.Max(top, sr.sortingOrder));
        return top == int.MinValue ? 0 : top;
    }

    static int MinOrder(Transform t)
    {
        int min = int.MaxValue;
        Walk(t, null, null, sr => min = Math.Min(min, sr.sortingOrder));
        return min == int.MaxValue ? 0 : min;
    }

    static int TopNamed(Transform body, params string[] names)
    {
        int top = int.MinValue;
        for (int i = 0; i < body.childCount; i++)
        {
            var c = body.GetChild(i);
            foreach (var n in names)
                if (c.gameObject.name.StartsWith(n, StringComparison.Ordinal)) top = Math.Max(top, Top(c));
        }
        return top == int.MinValue ? Top(body) : top;
    }

    static int TopExcept(Transform body, Transform a, Transform b)
    {
        int top = int.MinValue;
        Walk(body, a, b, sr => top = Math.Max(top, sr.sortingOrder));
        return top == int.MinValue ? 0 : top;
    }

    static void Walk(Transform t, Transform skipA, Transform skipB, Action<SpriteRenderer> see)
    {
        if (t == null || t == skipA || t == skipB) return;
        if (t.gameObject.GetComponent<SpriteRenderer>() is { } sr) see(sr);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), skipA, skipB, see);
    }
}

/// <summary>The hero standing in a window: the hero rig at its walk-map size, dressed, drawn in the window's picture frame.</summary>
public static class HeroStage
{
    /// <summary>Puts the dressed hero into <paramref name="frame"/> (a UI element of the given size).</summary>
    public static GameObject Attach(GameObject frame, Vector2 size)
    {
        var viewGo = Ui.Node("HeroView", frame, size);
        var view = viewGo.AddComponent<WorldView>();
        var hero = HeroArt.Build(viewGo, "Hero", null);
        // The walk map stops the clock under its menu; the hero in a window keeps breathing.
        var anim = hero.GetComponentInChildren<Animator>();
        if (anim != null) anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        var costume = HeroDress.Dress(hero);
        costume.registers = false;
        hero.GetComponent<MC_PlayerEquipment>().registers = false;
        hero.AddComponent<HeroStageRefresh>().costume = costume;
        // Feet 2 units under the root, ears about 3.4 units above them; a little room around him.
        float h = 4.6f, w = h * size.X / size.Y;
        view.Show(hero.transform, new RectF(-w / 2, HeroArt.Feet - 0.6f, w, h));
        return hero;
    }
}

/// <summary>Dresses a window's hero again each time the window opens, since the equipment may have changed.</summary>
public sealed class HeroStageRefresh : Component
{
    public MC_PlayerCostume costume;

    protected override void OnEnable()
    {
        if (IsAlive(costume)) costume.DressForEquipment();
        var hand = gameObject.GetComponent<MC_PlayerEquipment>();
        if (IsAlive(hand)) hand.SetWeapon();
    }
}
