namespace Tamorin.Game.Content.Art;

using System.Numerics;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Characters built from shapes for the opening screens.</summary>
public static class Figures
{
    static Keyframe K(float t, float v, Ease e = Ease.Linear) => new(t, v, e);

    /// <summary>Tamorin: a small round adventurer with big eyes, pointed ears, a tail and a sword.</summary>
    public static GameObject Hero(GameObject parent, string name, Vector2 pos, float scale, bool swordUp = false, bool sleeping = false)
    {
        var root = Ui.Node(name, parent, new Vector2(10, 10), pos);
        root.transform.localScale = new Vector3(scale, scale, 1);
        var body = Ui.Node("Body", root, new Vector2(10, 10));
        var orange = Color.Hex("#FF9F43");
        var belly = Color.Hex("#FFE0B0");
        Ui.Image("Shadow", root, Shapes.Disc(), new Vector2(240, 50), new Vector2(0, -150), Palette.Ink.WithAlpha(0.25f));
        // Tail first so it sits behind.
        var tail = Ui.Image("Tail", body, Shapes.Ring(256, 0.3f), new Vector2(170, 170), new Vector2(-120, -60), orange);
        Ui.Image("TailTip", tail.gameObject, Shapes.Disc(), new Vector2(56, 56), new Vector2(-58, 50), belly);
        Outlined(body, "Torso", new Vector2(200, 190), new Vector2(0, -60), orange);
        Ui.Image("Belly", body, Shapes.Disc(), new Vector2(120, 110), new Vector2(0, -75), belly);
        Outlined(body, "EarL", new Vector2(70, 110), new Vector2(-85, 175), orange, -25);
        Outlined(body, "EarR", new Vector2(70, 110), new Vector2(85, 175), orange, 25);
        Outlined(body, "Head", new Vector2(270, 240), new Vector2(0, 80), orange);
        Ui.Image("Cheeks", body, Shapes.Disc(), new Vector2(200, 60), new Vector2(0, 30), Color.Hex("#FFB3A7").WithAlpha(0.6f));
        if (sleeping)
        {
            Ui.Image("EyeL", body, null, new Vector2(50, 8), new Vector2(-55, 85), Palette.Ink);
            Ui.Image("EyeR", body, null, new Vector2(50, 8), new Vector2(55, 85), Palette.Ink);
        }
        else
        {
            foreach (var (n, x) in new[] { ("EyeL", -55f), ("EyeR", 55f) })
            {
                var eye = Ui.Image(n, body, Shapes.Disc(), new Vector2(56, 70), new Vector2(x, 90), Palette.Ink);
                Ui.Image("Shine", eye.gameObject, Shapes.Disc(), new Vector2(20, 20), new Vector2(-8, 14), Color.white);
            }
        }
        Ui.Image("Mouth", body, Shapes.Ring(128, 0.35f), new Vector2(40, 26), new Vector2(0, 40), Palette.Ink);
        // Sword in the right paw.
        var arm = Ui.Node("SwordArm", body, new Vector2(10, 10), new Vector2(125, -70));
        arm.transform.localEulerAngles = new Vector3(0, 0, swordUp ? -28 : -115);
        Ui.Image("Blade", arm, Shapes.Panel(34, 200, 14, Color.Hex("#F2F6FF"), Color.Hex("#AEB9D6"), Palette.Ink, 4, 0), new Vector2(38, 204), new Vector2(0, 130));
        Ui.Image("Guard", arm, Shapes.Panel(100, 26, 12, Palette.Gold, Color.Hex("#C98A12"), Palette.Ink, 4, 0), new Vector2(104, 30), new Vector2(0, 30));
        Ui.Image("Grip", arm, Shapes.Panel(26, 60, 10, Palette.Wood, Color.Hex("#6E4426"), Palette.Ink, 4, 0), new Vector2(30, 64), new Vector2(0, -5));
        Outlined(arm, "Paw", new Vector2(60, 60), new Vector2(0, 0), orange);

        // Idle: breathe and bob; the tail sways.
        var idle = new AnimationClip("HeroIdle", 1.6f, loop: true)
            .Track("Body", AnimProperty.ScaleY, K(0, 1, Ease.InOutSine), K(0.8f, sleeping ? 1.05f : 1.03f, Ease.InOutSine), K(1.6f, 1))
            .Track("Body", AnimProperty.PosY, K(0, 0, Ease.InOutSine), K(0.8f, 6, Ease.InOutSine), K(1.6f, 0))
            .Track("Body/Tail", AnimProperty.RotZ, K(0, -8, Ease.InOutSine), K(0.8f, 10, Ease.InOutSine), K(1.6f, -8));
        if (swordUp) idle.Track("Body/SwordArm", AnimProperty.RotZ, K(0, -28, Ease.InOutSine), K(0.8f, -18, Ease.InOutSine), K(1.6f, -28));
        WindowHold.Idle(root.AddComponent<Animator>()).controller = new AnimatorController("Hero").State("Idle", idle);
        return root;
    }

    static void Outlined(GameObject parent, string name, Vector2 size, Vector2 pos, Color fill, float rot = 0)
    {
        var o = Ui.Image(name + "Line", parent, Shapes.Disc(), size + new Vector2(16, 16), pos, Palette.Ink);
        var f = Ui.Image(name, parent, Shapes.Disc(), size, pos, fill);
        Ui.Image("Light", f.gameObject, Shapes.Disc(), size * 0.45f, new Vector2(-size.X * 0.18f, size.Y * 0.2f), Color.white.WithAlpha(0.25f));
        o.transform.localEulerAngles = f.transform.localEulerAngles = new Vector3(0, 0, rot);
    }

    /// <summary>A round slime with a shine and blinking eyes.</summary>
    public static GameObject Slime(GameObject parent, string name, Vector2 pos, float scale, Color color, bool angry = false)
    {
        var root = Ui.Node(name, parent, new Vector2(10, 10), pos);
        root.transform.localScale = new Vector3(scale, scale, 1);
        Ui.Image("Shadow", root, Shapes.Disc(), new Vector2(220, 44), new Vector2(0, -70), Palette.Ink.WithAlpha(0.25f));
        var body = Ui.Node("Body", root, new Vector2(10, 10));
        Ui.Image("Line", body, Shapes.Panel(220, 170, 85, Palette.Ink, Palette.Ink, Palette.Ink, 0, 0), new Vector2(224, 174), new Vector2(0, 10));
        Ui.Image("Fill", body, Shapes.Panel(200, 150, 75, Color.Lerp(color, Color.white, 0.25f), color, color, 0, 0), new Vector2(204, 154), new Vector2(0, 10));
        Ui.Image("Shine", body, Shapes.Disc(), new Vector2(50, 30), new Vector2(-50, 55), Color.white.WithAlpha(0.7f));
        var eyes = Ui.Node("Eyes", body, new Vector2(10, 10), new Vector2(0, 15));
        Ui.Image("EyeL", eyes, Shapes.Disc(), new Vector2(30, 40), new Vector2(-35, 0), angry ? Color.Hex("#FFE45C") : Palette.Ink);
        Ui.Image("EyeR", eyes, Shapes.Disc(), new Vector2(30, 40), new Vector2(35, 0), angry ? Color.Hex("#FFE45C") : Palette.Ink);
        var idle = new AnimationClip("SlimeIdle", 1.1f, loop: true)
            .Track("Body", AnimProperty.ScaleY, K(0, 1, Ease.InOutSine), K(0.55f, 0.88f, Ease.InOutSine), K(1.1f, 1))
            .Track("Body", AnimProperty.ScaleX, K(0, 1, Ease.InOutSine), K(0.55f, 1.1f, Ease.InOutSine), K(1.1f, 1))
            .Track("Body/Eyes", AnimProperty.ScaleY, K(0, 1), K(0.9f, 1), K(0.95f, 0.1f), K(1.0f, 1));
        WindowHold.Idle(root.AddComponent<Animator>()).controller = new AnimatorController("Slime").State("Idle", idle);
        return root;
    }
}
