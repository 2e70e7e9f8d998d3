namespace Tamorin.Game.Tutorial;

using System.Numerics;
using Tamorin.Game.Content.Art;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// Builds a scene's tutorial layer (blocker, frame and the layer the steps appear in, above the scene's own
/// UI and under the fader) and the pieces step templates are made of: talk panels, prompt buttons, pointers.
/// </summary>
public static class TutorialLayer
{
    public const int CanvasOrder = 600;
    const float BlockSize = 8000;

    public static TS_TutorialController Build(IEnumerable<Prefab> steps)
    {
        var canvas = Ui.Canvas("TutorialCanvas", CanvasOrder);
        var ctl = canvas.AddComponent<TS_TutorialController>();
        ctl.allNodes.AddRange(steps);

        var block = Ui.Stretch("UI_Block", canvas);
        string[] names = { "BlockTop", "BlockBottom", "BlockRight", "BlockLeft" };
        for (int i = 0; i < 4; i++)
        {
            // Invisible: the steps dim and point themselves; the frame only keeps fingers off.
            var img = Ui.Image(names[i], block, null, new Vector2(BlockSize, BlockSize), default, Color.clear);
            ctl.allBlocks[i] = img;
        }
        block.SetActive(false);
        ctl.UI_Block = block;
        ctl.UI_Tutorial = Ui.Stretch("UI_Tutorial", canvas);
        return ctl;
    }

    /// <summary>A step template: its node, then whatever <paramref name="dress"/> puts on it.</summary>
    public static Prefab Step(string codeName, string nextCodeName, float nextDelay, Action<GameObject> dress) =>
        new(codeName, parent =>
        {
            var go = new GameObject(codeName, parent?.gameObject);
            go.transform.Stretch();
            var node = go.AddComponent<TS_TutorialNode>();
            node.codeName = codeName;
            node.nextCodeName = nextCodeName;
            node.nextTutorialDelay = nextDelay;
            dress?.Invoke(go);
            return go;
        });

    /// <summary>
    /// A talk at the bottom or top of the screen: Tamorin's face, a name tag and the typed pages, with a
    /// small "tap" hint once a page is complete.
    /// </summary>
    public static TS_TextTutorial Talk(GameObject step, string[] pages, bool top = false, bool dim = true)
    {
        if (dim) Ui.Fill("Dim", step, Palette.Night.WithAlpha(0.35f));
        float y = top ? 560 : -600;
        var holder = Ui.Node("TalkPanel", step, new Vector2(880, 300), new Vector2(0, y));
        holder.AddComponent<TS_TextLabelAdjust>();
        var panel = Ui.Image("Panel", holder, TalkPanelSprite(), Vector2.Zero);
        panel.transform.Stretch();
        var face = Ui.Node("Face", holder, new Vector2(190, 190), new Vector2(-320, 40));
        Figures.Hero(face, "Tamorin", new Vector2(0, -70), 0.42f);
        var tagImg = Ui.Image("NameTag", holder, Shapes.Panel(220, 64, 28, Palette.Orange, Palette.Berry, Palette.Ink, 4, 4), new Vector2(220, 64), new Vector2(-320, 150));
        Ui.Label("Name", tagImg.gameObject, "Tamorin", Ui.Small, Color.white, new Vector2(200, 56), default, bold: true, outline: 3);
        var text = Ui.Label("AutoText", holder, "", Ui.Small * 1.12f, Palette.TextDark, new Vector2(600, 250), new Vector2(110, 0), TextAnchor.MiddleLeft);
        // The talk grows with the text size; the name tag stays on its top edge, the hint in its corner.
        SC_TextRoom.Add(text, new Vector2(0, TS_TextLabelAdjust.GrowPerScale));
        SC_TextRoom.Add(tagImg, default, new Vector2(0, TS_TextLabelAdjust.GrowPerScale / 2));
        var hint = Ui.Label("TapHint", holder, "▼", Ui.Small, Palette.Orange, new Vector2(60, 60), new Vector2(390, -110), bold: true, outline: 2);
        hint.gameObject.AddComponent<TapHint>().label = text.gameObject;
        SC_TextRoom.Add(hint, default, new Vector2(0, -TS_TextLabelAdjust.GrowPerScale / 2));

        var talk = step.AddComponent<TS_TextTutorial>();
        talk.text = pages;
        talk.AutoText = text.gameObject;
        // The same speaker on every page.
        talk.obj = pages.Select(_ => face).ToArray();
        talk.objName = pages.Select(_ => tagImg.gameObject).ToArray();
        return talk;
    }

    static Sprite TalkPanelSprite() =>
        Shapes.Cached("tut-talk", () => Shapes.Panel(880, 300, 44, Palette.Panel, Palette.Cream, Palette.PanelRim, 8, 12));

    /// <summary>A pointing paw that bobs toward what it points at.</summary>
    public static GameObject Finger(GameObject parent, string name, Vector2 pos)
    {
        var holder = Ui.Node(name, parent, new Vector2(120, 120), pos);
        var img = Ui.Image("Paw", holder, PawSprite(), new Vector2(120, 120));
        img.raycastTarget = false;
        var wave = img.gameObject.AddComponent<TS_WaveMoveDirection>();
        wave.direction = new Vector3(0, 1, 0);
        wave.amplitude = new Vector3(0, 18, 0);
        wave.periodSpeed = new Vector3(1, 7, 1);
        return holder;
    }

    // A round orange paw with one finger up, inked like the hero (texture rows run downward).
    static Sprite PawSprite() => ArtKit.Cached("tut-paw", () => ArtKit.LazySprite("tut-paw", 128, 160, c =>
    {
        var finger = VectorPath.RoundedRect(50, 8, 30, 90, 15);
        var palm = VectorPath.Circle(64, 108, 40);
        c.DropShadow(palm, 0, 4, 6, Palette.Ink.WithAlpha(0.35f));
        c.FillOutlined(finger, Palette.Orange, Palette.Ink, 6);
        c.FillOutlined(palm, Palette.Orange, Palette.Ink, 6);
        c.Fill(VectorPath.RoundedRect(55, 12, 20, 26, 10), Palette.Cream);
        c.Fill(VectorPath.Ellipse(64, 118, 16, 12), ArtKit.Lighter(Palette.Orange, 0.45f));
    }, new Vector2(0.5f, 0.5f), 100f));
}

/// <summary>The little "go on" arrow shows once the page is fully typed.</summary>
public sealed class TapHint : Component
{
    public GameObject label;
    Text _hint;

    protected override void Start() => _hint = GetComponent<Text>();

    protected override void Update()
    {
        if (_hint == null) return;
        var typer = label != null ? label.GetComponent<TS_AutoTextLabel>() : null;
        bool ready = typer != null && typer.isEnd;
        float a = ready ? 0.55f + 0.45f * MathF.Sin(Time.unscaledTime * 6f) : 0f;
        _hint.color = _hint.color.WithAlpha(a);
    }
}
