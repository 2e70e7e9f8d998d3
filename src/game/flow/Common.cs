namespace Tamorin.Game.Flow;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Extra objects every scene brings besides the built-in persistent ones.</summary>
public sealed class PersistentObjects
{
    public readonly List<Action> Builders = new();
}

/// <summary>The objects every scene brings: the fader and the sound player (the first ones stay).</summary>
public static class Common
{
    public static void AddPersistent()
    {
        var extra = World.Current.Get<PersistentObjects>();
        if (extra != null) foreach (var b in extra.Builders) b();
        if (!Component.IsAlive(DataBase.instance)) DataBase.Spawn();
        if (!Component.IsAlive(CC_AudioManager.instance)) Audio.BuildManager();
        if (!Component.IsAlive(SC_FadeEffect.instance)) Fader.Build();
        SoundPlayers();
        ConfirmGlyph.Build();
        ProblemNotice.Build();
    }

    /// <summary>The scene's sound cue players; their sequences end with the scene.</summary>
    public static GameObject SoundPlayers()
    {
        var go = new GameObject("SoundSequences");
        go.AddComponent<SCSoundSequence_UI>();
        go.AddComponent<SCSoundSequence_Battle>();
        go.AddComponent<SCSoundSequence_MapWalk>();
        go.AddComponent<SCSoundSequence_OpenChest>();
        return go;
    }

    public static GameObject Camera(string name, Color background, float size = 10)
    {
        var go = new GameObject(name) { tag = "MainCamera" };
        go.transform.localPosition = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.backgroundColor = background;
        return go;
    }
}

/// <summary>The eight transitions: each an object whose first child carries the covering/uncovering animation.</summary>
public static class Fader
{
    public static SC_FadeEffect Build()
    {
        var root = Ui.Canvas("SC_FadeEffect", 1000);
        var fx = root.AddComponent<SC_FadeEffect>();
        fx.TestFadeEffect = Transition(root, "TestFadeEffect", "TestFadeAnim", 0.3f, ColorFade(Color.grey));
        fx.FadeHome = Transition(root, "FadeHome", "FadeHomeAnim", 0.45f, Iris);
        fx.FadeBattle = Transition(root, "FadeBattle", "FadeBattleAnim", 0.45f, Slashes);
        fx.FadeWhite = Transition(root, "FadeWhite", "FadeColorAnim", 0.5f, ColorFade(Color.white));
        fx.FadeBlack = Transition(root, "FadeBlack", "FadeColorAnim_Black", 0.6f, ColorFade(Color.black));
        fx.FadeEnd = Transition(root, "FadeEnd", "FadeEndAnim", 0.5f, Lids);
        fx.FadeRun = Transition(root, "FadeRun", "FadeRunAnim", 0.4f, Streaks);
        fx.FadePolicy = Transition(root, "FadePolicy", "FadePolicyAnim", 0.5f, ColorFade(Palette.Sky));
        return fx;
    }

    delegate void Design(GameObject anim, AnimationClip cover, AnimationClip uncover, float len);

    static GameObject Transition(GameObject root, string name, string childName, float len, Design design)
    {
        var holder = Ui.Stretch(name, root);
        var anim = Ui.Stretch(childName, holder);
        var cover = new AnimationClip(childName + "_Cover", len);
        var uncover = new AnimationClip(childName + "_Uncover", len);
        design(anim, cover, uncover, len);
        var ctl = new AnimatorController(childName)
            .Param("isFadeOut", ParamKind.Bool)
            .State("Cover", cover)
            .State("Uncover", uncover)
            .Transition("Cover", "Uncover", "isFadeOut", CondOp.IsTrue)
            .Transition("Uncover", "Cover", "isFadeOut", CondOp.IsFalse);
        anim.AddComponent<Animator>().controller = ctl;
        anim.SetActive(false);
        return holder;
    }

    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    static Design ColorFade(Color c) => (anim, cover, uncover, len) =>
    {
        var img = Ui.Fill("Color", anim, c);
        img.raycastTarget = true;   // a running transition swallows presses
        cover.Track("Color", AnimProperty.Alpha, K(0, 0, Ease.InOutSine), K(len, 1));
        uncover.Track("Color", AnimProperty.Alpha, K(0, 1, Ease.InOutSine), K(len, 0));
    };

    // A disc that grows from the centre to cover the screen, with a star burst on top.
    static void Iris(GameObject anim, AnimationClip cover, AnimationClip uncover, float len)
    {
        var block = Ui.Fill("Block", anim, Color.clear);
        block.raycastTarget = true;
        var disc = Ui.Image("Disc", anim, Shapes.Disc(512), new Vector2(2600, 2600), default, Palette.PurpleDeep);
        var inner = Ui.Image("Inner", disc.gameObject, Shapes.Ring(512, 0.12f), new Vector2(2600, 2600), default, Palette.Purple);
        var star = Ui.Image("Star", anim, Art.StarSprite(), new Vector2(360, 360), default, Palette.Sun);
        cover.Track("Disc", AnimProperty.ScaleUniform, K(0, 0, Ease.InQuad), K(len, 1.05f));
        cover.Track("Star", AnimProperty.ScaleUniform, K(0, 0), K(len * 0.6f, 0, Ease.OutBack), K(len, 1));
        cover.Track("Star", AnimProperty.RotZ, K(0, -90, Ease.OutQuad), K(len, 0));
        uncover.Track("Disc", AnimProperty.ScaleUniform, K(0, 1.05f, Ease.InQuad), K(len, 0));
        uncover.Track("Star", AnimProperty.ScaleUniform, K(0, 1, Ease.InBack), K(len * 0.5f, 0));
        uncover.Track("Star", AnimProperty.RotZ, K(0, 0), K(len, 90));
        _ = inner;
    }

    // Diagonal red and ink blades that cut across from alternate sides.
    static void Slashes(GameObject anim, AnimationClip cover, AnimationClip uncover, float len)
    {
        var block = Ui.Fill("Block", anim, Color.clear);
        block.raycastTarget = true;
        const int n = 7;
        for (int i = 0; i < n; i++)
        {
            string nm = "Blade" + i;
            var c = i % 2 == 0 ? Palette.Berry : Palette.Ink;
            var img = Ui.Image(nm, anim, null, new Vector2(3400, 420), new Vector2(0, -1260 + i * 420), c);
            img.transform.localEulerAngles = new Vector3(0, 0, 24);
            float from = i % 2 == 0 ? -3600 : 3600;
            float d = i * 0.03f;
            cover.Track(nm, AnimProperty.PosX, K(0, from), K(d, from, Ease.OutQuad), K(len - 0.18f + d * 0.5f, 0), K(len, 0));
            uncover.Track(nm, AnimProperty.PosX, K(0, 0), K(d, 0, Ease.InQuad), K(len - 0.18f + d * 0.5f, -from), K(len, -from));
        }
        var flash = Ui.Fill("Flash", anim, Color.white.WithAlpha(0));
        flash.gameObject.AddComponent<SC_ReducedFlash>();
        cover.Track("Flash", AnimProperty.Alpha, K(0, 0), K(len * 0.85f, 0), K(len, 0.7f));
        uncover.Track("Flash", AnimProperty.Alpha, K(0, 0.7f, Ease.OutQuad), K(len * 0.4f, 0));
    }

    // Two wooden chest lids close from top and bottom, a golden band on the seam.
    static void Lids(GameObject anim, AnimationClip cover, AnimationClip uncover, float len)
    {
        var block = Ui.Fill("Block", anim, Color.clear);
        block.raycastTarget = true;
        var top = Ui.Image("Top", anim, null, new Vector2(3000, 1000), new Vector2(0, 1500), Palette.Wood);
        var bottom = Ui.Image("Bottom", anim, null, new Vector2(3000, 1000), new Vector2(0, -1500), Palette.Wood);
        Ui.Image("Band", top.gameObject, null, new Vector2(3000, 70), new Vector2(0, -465), Palette.Gold);
        Ui.Image("Band", bottom.gameObject, null, new Vector2(3000, 70), new Vector2(0, 465), Palette.Gold);
        Ui.Image("Lock", top.gameObject, Shapes.Disc(256), new Vector2(190, 190), new Vector2(0, -480), Palette.Sun);
        cover.Track("Top", AnimProperty.PosY, K(0, 1500, Ease.OutBounce), K(len, 490));
        cover.Track("Bottom", AnimProperty.PosY, K(0, -1500, Ease.OutBounce), K(len, -490));
        uncover.Track("Top", AnimProperty.PosY, K(0, 490, Ease.InBack), K(len, 1500));
        uncover.Track("Bottom", AnimProperty.PosY, K(0, -490, Ease.InBack), K(len, -1500));
    }

    // Speed streaks sweep across like a dash, then clear the other way.
    static void Streaks(GameObject anim, AnimationClip cover, AnimationClip uncover, float len)
    {
        var block = Ui.Fill("Block", anim, Color.clear);
        block.raycastTarget = true;
        const int n = 10;
        for (int i = 0; i < n; i++)
        {
            string nm = "Streak" + i;
            var c = i % 3 == 0 ? Palette.Cream : i % 3 == 1 ? Palette.Grass : Palette.GrassDark;
            Ui.Image(nm, anim, null, new Vector2(2400, 196), new Vector2(0, 960 - 96 - i * 192), c);
            float d = (i * 7 % n) * 0.012f;
            cover.Track(nm, AnimProperty.PosX, K(0, 2600), K(d, 2600, Ease.OutQuad), K(len - 0.12f + d, 0), K(len, 0));
            uncover.Track(nm, AnimProperty.PosX, K(0, 0), K(d, 0, Ease.InQuad), K(len - 0.12f + d, -2600), K(len, -2600));
        }
    }
}

/// <summary>
/// Pieces the gameplay folders add to a scene that this folder builds (it cannot reach up to them): each
/// runs with the scene's main canvas when that scene is built.
/// </summary>
public sealed class SceneAddOns
{
    readonly Dictionary<string, List<Action<GameObject>>> _byScene = new(StringComparer.Ordinal);

    public void Add(string scene, Action<GameObject> build)
    {
        if (!_byScene.TryGetValue(scene, out var l)) _byScene[scene] = l = new();
        l.Add(build);
    }

    public static void Build(string scene, GameObject canvas)
    {
        var addOns = World.Current?.Get<SceneAddOns>();
        if (addOns == null || !addOns._byScene.TryGetValue(scene, out var l)) return;
        foreach (var b in l) b(canvas);
    }
}

/// <summary>The outside links by name, for scenes of this folder; the links table registers it (it lives higher up).</summary>
public sealed class OutsideLinks
{
    /// <summary>Opens the link of that name; false when it is unknown or refused.</summary>
    public Func<string, bool> Open = static _ => false;
}
