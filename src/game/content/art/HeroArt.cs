namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// Tamorin in battle: the title's round orange adventurer as world sprites, the equipped weapon in the
/// right paw. Hierarchy: root → "Puppet" (<see cref="Animator"/>, <see cref="SortingGroup"/>) → "Rig" (feet
/// 2 units under the root) → "Shadow", "Body" → parts; "Body/ArmR/Hand" holds the weapon, and the empty
/// "Costume_*" anchors (see <see cref="CostumeAnchors"/>) are where costume pieces hang. States: "Idle", "Run", "Player_attack1".."3",
/// "Player_skill1".."3", "Player_victory", "Hit", "Die"; parameters float "speed", bools "ishit", "isdie",
/// trigger "hit".
/// </summary>
public static class HeroArt
{
    /// <summary>World units per design unit of the title figure (its 400-unit body becomes 3.6 units).</summary>
    const float U = 0.009f;
    public const float Feet = -2f;
    /// <summary>The figure's scale on the walk map and in windows, where hand objects show at their painted size.</summary>
    public const float WalkScale = 1 / 1.9f;

    static readonly Color Orange = Color.Hex("#FF9F43"), Belly = Color.Hex("#FFE0B0"), Cheek = Color.Hex("#FFB3A7");

    /// <summary>
    /// The 21 costume anchors, named "Costume_" + the costume's own anchor name. SK anchors carry the body
    /// layer, AR the armour; names ending in "_In" sit on the far-side limbs (the left arm and leg, drawn
    /// behind). "Costume_Tail" is the tail itself, shown or hidden.
    /// </summary>
    public static readonly string[] CostumeAnchors =
    {
        "AR_UpperArm", "AR_LowerArm", "SK_LowerArm", "SK_UpperArm", "AR_HeadAccessory", "AR_UpperBody", "AR_LowerBody",
        "SK_LowerBody", "SK_UpperBody", "SK_UpperLeg", "SK_LowerLeg", "SK_UpperLeg_In", "SK_LowerLeg_In", "AR_UpperArm_In",
        "AR_LowerArm_In", "SK_LowerArm_In", "SK_UpperArm_In", "AR_WeaponBack", "AR_Back_1", "AR_Back_2", "Tail",
    };

    public const string AnchorPrefix = "Costume_";

    static SpriteRenderer Part(string name, GameObject parent, Sprite sprite, Vector2 size, Vector2 pos, Color color, int order, float rot = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(pos * U, 0);
        go.transform.localEulerAngles = new Vector3(0, 0, rot);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = size * U;
        sr.color = color;
        sr.sortingOrder = order;
        return sr;
    }

    static GameObject Node(string name, GameObject parent, Vector2 pos)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(pos * U, 0);
        return go;
    }

    /// <summary>An ink-rimmed shape with a soft light on it, as on the title.</summary>
    static GameObject Outlined(GameObject parent, string name, Vector2 size, Vector2 pos, Color fill, int order, float rot = 0)
    {
        var holder = Node(name, parent, pos);
        holder.transform.localEulerAngles = new Vector3(0, 0, rot);
        Part("Line", holder, Shapes.Disc(), size + new Vector2(16, 16), Vector2.Zero, Palette.Ink, order);
        Part("Fill", holder, Shapes.Disc(), size, Vector2.Zero, fill, order + 1);
        Part("Light", holder, Shapes.Disc(), size * 0.45f, new Vector2(-size.X * 0.18f, size.Y * 0.2f), Color.white.WithAlpha(0.25f), order + 2);
        return holder;
    }

    public static GameObject Build(GameObject parent, string name, ItemDataBase weapon)
    {
        var root = new GameObject(name, parent);
        var puppet = new GameObject("Puppet", root);
        puppet.AddComponent<SortingGroup>().sortingOrder = 2;
        var rig = Node("Rig", puppet, Vector2.Zero);
        rig.transform.localPosition = new Vector3(0, Feet, 0);
        var shadow = new GameObject("Shadow", rig);
        var ssr = shadow.AddComponent<SpriteRenderer>();
        ssr.sprite = ArtKit.ShadowSprite;
        ssr.size = new Vector2(2.3f, 0.5f);
        ssr.sortingOrder = -10;
        // Body origin: the title figure's centre, 150 design units above the feet.
        var body = Node("Body", rig, new Vector2(0, 150));

        var tail = Node(AnchorPrefix + "Tail", body, new Vector2(-120, -60));
        Part("Ring", tail, Shapes.Ring(256, 0.3f), new Vector2(170, 170), Vector2.Zero, Orange, 0);
        Part("Tip", tail, Shapes.Disc(), new Vector2(56, 56), new Vector2(-58, 50), Belly, 1);

        var armL = Node("ArmL", body, new Vector2(-105, -70));
        Outlined(armL, "Paw", new Vector2(56, 56), Vector2.Zero, Orange, 2);
        var footL = Outlined(body, "FootL", new Vector2(70, 46), new Vector2(-50, -142), Orange, 2);
        var footR = Outlined(body, "FootR", new Vector2(70, 46), new Vector2(50, -142), Orange, 2);
        var torso = Outlined(body, "Torso", new Vector2(200, 190), new Vector2(0, -60), Orange, 4);
        Part("Belly", body, Shapes.Disc(), new Vector2(120, 110), new Vector2(0, -75), Belly, 8);
        var head = Node("Head", body, new Vector2(0, 80));
        Outlined(head, "EarL", new Vector2(70, 110), new Vector2(-85, 95), Orange, 10, -25);
        Outlined(head, "EarR", new Vector2(70, 110), new Vector2(85, 95), Orange, 10, 25);
        Outlined(head, "Face", new Vector2(270, 240), Vector2.Zero, Orange, 13);
        Part("Cheeks", head, Shapes.Disc(), new Vector2(200, 60), new Vector2(0, -50), Cheek.WithAlpha(0.6f), 17);
        var eyes = Node("Eyes", head, new Vector2(0, 10));
        foreach (var (n, x) in new[] { ("EyeL", -55f), ("EyeR", 55f) })
        {
            var e = Part(n, eyes, Shapes.Disc(), new Vector2(56, 70), new Vector2(x, 0), Palette.Ink, 18);
            Part("Shine", e.gameObject, Shapes.Disc(), new Vector2(20, 20), new Vector2(-8, 14), Color.white, 19);
        }
        Part("Mouth", head, Shapes.Ring(128, 0.35f), new Vector2(40, 26), new Vector2(0, -40), Palette.Ink, 18);

        // Right arm: turned about the shoulder; the hand holds the weapon with its tip along +y.
        var armR = Node("ArmR", body, new Vector2(110, -55));
        armR.transform.localEulerAngles = new Vector3(0, 0, -40);
        var hand = Node("Hand", armR, new Vector2(0, 0));
        var sprite = ItemArt.WeaponSprite(weapon);
        if (sprite != null)
        {
            var w = new GameObject(weapon.codeName, hand);
            var wsr = w.AddComponent<SpriteRenderer>();
            wsr.sprite = sprite;
            // Hand objects are painted for the walk map's scale; the battle hero is about twice as big.
            float k = 1.9f;
            w.transform.localScale = new Vector3(k, k, 1);
            wsr.sortingOrder = 20;
        }
        else
        {
            Part("Blade", hand, Shapes.Panel(34, 200, 14, Color.Hex("#F2F6FF"), Color.Hex("#AEB9D6"), Palette.Ink, 4, 0), new Vector2(38, 204), new Vector2(0, 130), Color.white, 20);
            Part("Guard", hand, Shapes.Panel(100, 26, 12, Palette.Gold, Color.Hex("#C98A12"), Palette.Ink, 4, 0), new Vector2(104, 30), new Vector2(0, 30), Color.white, 21);
        }
        Outlined(armR, "Paw", new Vector2(60, 60), Vector2.Zero, Orange, 22);

        // Empty anchors for the costume, on the parts they move with; the back pieces hang behind the body.
        var back = Node("Back", body, new Vector2(0, -40));
        back.transform.SetSiblingIndex(0);
        foreach (var a in CostumeAnchors)
        {
            if (a == "Tail") continue;
            var (on, at) = a switch
            {
                "AR_HeadAccessory" => (head, new Vector2(0, 110)),
                "AR_UpperBody" or "SK_UpperBody" => (torso, new Vector2(0, 40)),
                "AR_LowerBody" or "SK_LowerBody" => (torso, new Vector2(0, -50)),
                "AR_UpperArm" or "SK_UpperArm" => (armR, new Vector2(0, 20)),
                "AR_LowerArm" or "SK_LowerArm" => (armR, Vector2.Zero),
                "AR_UpperArm_In" or "SK_UpperArm_In" => (armL, new Vector2(0, 20)),
                "AR_LowerArm_In" or "SK_LowerArm_In" => (armL, Vector2.Zero),
                "SK_UpperLeg" => (footR, new Vector2(0, 30)),
                "SK_LowerLeg" => (footR, Vector2.Zero),
                "SK_UpperLeg_In" => (footL, new Vector2(0, 30)),
                "SK_LowerLeg_In" => (footL, Vector2.Zero),
                _ => (back, Vector2.Zero),
            };
            Node(AnchorPrefix + a, on, at);
        }

        var anim = puppet.AddComponent<Animator>();
        anim.controller = s_ctl ??= Controller();
        return root;
    }

    static AnimatorController s_ctl;

    static Keyframe K(float t, float v, Ease e = Ease.InOutSine) => new(t, v, e);

    const string B = "Rig/Body", Arm = "Rig/Body/ArmR", ArmL = "Rig/Body/ArmL", Head = "Rig/Body/Head", Tail = "Rig/Body/" + AnchorPrefix + "Tail",
        FL = "Rig/Body/FootL", FR = "Rig/Body/FootR", Eyes = "Rig/Body/Head/Eyes";
    const float Y0 = 150 * U;

    static AnimatorController Controller()
    {
        var idle = new AnimationClip("Hero_Idle", 1.6f, loop: true)
            .Track(B, AnimProperty.ScaleY, K(0, 1), K(0.8f, 1.03f), K(1.6f, 1))
            .Track(B, AnimProperty.PosY, K(0, Y0), K(0.8f, Y0 + 0.05f), K(1.6f, Y0))
            .Track(Tail, AnimProperty.RotZ, K(0, -8), K(0.8f, 10), K(1.6f, -8))
            .Track(Arm, AnimProperty.RotZ, K(0, -40), K(0.8f, -32), K(1.6f, -40))
            .Track(Eyes, AnimProperty.ScaleY, K(0, 1), K(1.2f, 1, Ease.Linear), K(1.26f, 0.1f, Ease.Linear), K(1.33f, 1), K(1.6f, 1));
        var run = new AnimationClip("Hero_Run", 0.4f, loop: true)
            .Track(B, AnimProperty.PosY, K(0, Y0), K(0.1f, Y0 + 0.18f), K(0.2f, Y0), K(0.3f, Y0 + 0.18f), K(0.4f, Y0))
            .Track(B, AnimProperty.RotZ, K(0, -8), K(0.4f, -8))
            .Track(FL, AnimProperty.PosX, K(0, -0.6f), K(0.2f, -0.2f), K(0.4f, -0.6f))
            .Track(FR, AnimProperty.PosX, K(0, 0.2f), K(0.2f, 0.6f), K(0.4f, 0.2f))
            .Track(Arm, AnimProperty.RotZ, K(0, -70), K(0.4f, -70))
            .Track(Tail, AnimProperty.RotZ, K(0, 15), K(0.2f, 25), K(0.4f, 15));
        // Three swings of the chain: overhead chop, side sweep, rising thrust.
        var a1 = Swing("Hero_Attack1", 0.45f, 60, -120, 0.12f, lunge: 0.25f);
        var a2 = Swing("Hero_Attack2", 0.45f, -150, 20, 0.15f, lunge: 0.3f);
        var a3 = Swing("Hero_Attack3", 0.5f, -110, 80, 0.16f, lunge: 0.45f, hop: 0.5f);
        var s1 = new AnimationClip("Hero_Skill1", 1.0f)
            .Track(Arm, AnimProperty.RotZ, K(0, -40), K(0.3f, 80, Ease.OutQuad), K(0.45f, 80), K(0.55f, -140, Ease.InQuad), K(0.8f, -120), K(1.0f, -40))
            .Track(B, AnimProperty.PosY, K(0, Y0), K(0.3f, Y0 + 0.6f, Ease.OutQuad), K(0.55f, Y0, Ease.InQuad), K(0.65f, Y0 - 0.1f), K(1.0f, Y0))
            .Track(B, AnimProperty.ScaleY, K(0, 1), K(0.2f, 0.9f), K(0.35f, 1.08f), K(0.55f, 0.88f), K(0.7f, 1.02f), K(1.0f, 1))
            .Track(B, AnimProperty.PosX, K(0, 0), K(0.55f, 0.5f), K(1.0f, 0));
        var s2 = new AnimationClip("Hero_Skill2", 0.7f)
            .Track(Arm, AnimProperty.RotZ, K(0, -40), K(0.2f, 20), K(0.5f, 20), K(0.7f, -40))
            .Track(ArmL, AnimProperty.RotZ, K(0, 0), K(0.2f, 40), K(0.5f, 40), K(0.7f, 0))
            .Track(B, AnimProperty.ScaleX, K(0, 1), K(0.2f, 1.08f), K(0.5f, 1.08f), K(0.7f, 1))
            .Track(B, AnimProperty.ScaleY, K(0, 1), K(0.2f, 0.94f), K(0.5f, 0.94f), K(0.7f, 1));
        var s3 = new AnimationClip("Hero_Skill3", 1.6f);
        var armKeys = new List<Keyframe> { K(0, -40) };
        var bodyX = new List<Keyframe> { K(0, 0) };
        foreach (float t in new[] { 0.35f, 0.7f, 1.2f })
        {
            armKeys.Add(K(t - 0.15f, 70, Ease.OutQuad));
            armKeys.Add(K(t, -150, Ease.InQuad));
            armKeys.Add(K(t + 0.08f, -130));
            bodyX.Add(K(t - 0.1f, -0.1f));
            bodyX.Add(K(t, 0.45f, Ease.OutQuad));
        }
        armKeys.Add(K(1.6f, -40));
        bodyX.Add(K(1.6f, 0));
        s3.Track(Arm, AnimProperty.RotZ, armKeys.ToArray()).Track(B, AnimProperty.PosX, bodyX.ToArray())
            .Track(B, AnimProperty.RotZ, K(0, 0), K(0.3f, -6), K(1.3f, -6), K(1.6f, 0));
        var victory = new AnimationClip("Hero_Victory", 0.9f, loop: true)
            .Track(B, AnimProperty.PosY, K(0, Y0), K(0.25f, Y0 + 0.7f, Ease.OutQuad), K(0.5f, Y0, Ease.InQuad), K(0.9f, Y0))
            .Track(B, AnimProperty.ScaleY, K(0, 0.9f), K(0.1f, 1.08f), K(0.5f, 1.0f), K(0.55f, 0.9f), K(0.9f, 0.9f))
            .Track(Arm, AnimProperty.RotZ, K(0, 10), K(0.25f, 30), K(0.5f, 10), K(0.9f, 10))
            .Track(Tail, AnimProperty.RotZ, K(0, -15), K(0.45f, 25), K(0.9f, -15));
        var hit = new AnimationClip("Hero_Hit", 0.35f)
            .Track(B, AnimProperty.PosX, K(0, 0), K(0.05f, -0.35f, Ease.OutQuad), K(0.35f, 0))
            .Track(B, AnimProperty.RotZ, K(0, 0), K(0.05f, 10), K(0.35f, 0))
            .Track(Head + "/Face/Fill", AnimProperty.ColorG, K(0, 0.62f), K(0.04f, 0.3f), K(0.3f, 0.62f))
            .Track(Head + "/Face/Fill", AnimProperty.ColorB, K(0, 0.26f), K(0.04f, 0.2f), K(0.3f, 0.26f))
            .Track(Eyes, AnimProperty.ScaleY, K(0, 1), K(0.03f, 0.15f), K(0.3f, 0.15f), K(0.35f, 1));
        var die = new AnimationClip("Hero_Die", 0.8f)
            .Track(B, AnimProperty.RotZ, K(0, 0), K(0.15f, -10), K(0.55f, 90, Ease.OutBounce), K(0.8f, 90))
            .Track(B, AnimProperty.PosY, K(0, Y0), K(0.15f, Y0 + 0.3f), K(0.55f, 0.6f, Ease.OutBounce), K(0.8f, 0.6f))
            .Track(B, AnimProperty.PosX, K(0, 0), K(0.55f, -0.6f), K(0.8f, -0.6f))
            .Track(Eyes, AnimProperty.ScaleY, K(0, 1), K(0.2f, 0.1f), K(0.8f, 0.1f))
            .Track(Head + "/Face/Fill", AnimProperty.ColorG, K(0, 0.62f), K(0.8f, 0.62f))
            .Track(Head + "/Face/Fill", AnimProperty.ColorB, K(0, 0.26f), K(0.8f, 0.26f));
        var ctl = new AnimatorController("Hero_Battle")
            .Param("speed", ParamKind.Float).Param("ishit", ParamKind.Bool).Param("isdie", ParamKind.Bool).Param("hit", ParamKind.Trigger)
            .State("Idle", idle).State("Run", run)
            .State("Player_attack1", a1).State("Player_attack2", a2).State("Player_attack3", a3)
            .State("Player_skill1", s1).State("Player_skill2", s2).State("Player_skill3", s3)
            .State("Player_victory", victory).State("Hit", hit).State("Die", die);
        ctl.Transition(null, "Die", "isdie", CondOp.IsTrue);
        foreach (var from in new[] { "Idle", "Run" })
        {
            ctl.Transition(from, "Hit", "ishit", CondOp.IsTrue);
            ctl.Transition(from, "Hit", "hit", CondOp.Trigger);
        }
        foreach (var s in new[] { "Player_attack1", "Player_attack2", "Player_attack3", "Player_skill1", "Player_skill2", "Player_skill3", "Hit" })
            ctl.Then(s, "Idle");
        // The walk map sets "speed" to the stick's push, so even a light push runs.
        ctl.Transition("Idle", "Run", "speed", CondOp.Greater, 0.1f).Transition("Run", "Idle", "speed", CondOp.Less, 0.1f);
        return ctl;
    }

    static AnimationClip Swing(string name, float len, float from, float to, float strikeAt, float lunge, float hop = 0)
    {
        var c = new AnimationClip(name, len)
            .Track(Arm, AnimProperty.RotZ, K(0, -40), K(strikeAt * 0.6f, from, Ease.OutQuad), K(strikeAt, to, Ease.InQuad), K(len * 0.7f, to), K(len, -40))
            .Track(B, AnimProperty.PosX, K(0, 0), K(strikeAt, lunge, Ease.OutQuad), K(len, 0))
            .Track(B, AnimProperty.ScaleX, K(0, 1), K(strikeAt, 1.08f), K(len, 1))
            .Track(B, AnimProperty.ScaleY, K(0, 1), K(strikeAt * 0.6f, 0.92f), K(strikeAt, 1.05f), K(len, 1));
        if (hop > 0) c.Track(B, AnimProperty.PosY, K(0, Y0), K(strikeAt, Y0 + hop, Ease.OutQuad), K(len, Y0, Ease.InQuad));
        return c;
    }
}
