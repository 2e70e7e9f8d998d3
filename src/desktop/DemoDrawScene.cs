/*
 * Builds a small self-contained world whose one scene puts hard drawing cases side by side, to be
 * judged by eye. CreateWorld sets up the world and loads the scene; Build fills it, using Sprite
 * for world objects and Box and Label for canvas objects. The pictures are computed in memory by
 * Checker and SoftDisc, so no image files are needed. Spin and Pulse keep two of the objects
 * moving, and a button reports where clicks land.
 */
using System.Numerics;
using Tamorin.Platform;
using Color = Tamorin.Platform.Color;
using Texture = Tamorin.Platform.Texture;

namespace Tamorin.Desktop;

/// <summary>
/// A developer check for the drawing backend (--demo-draw): rotated, flipped and skewed sprites, soft
/// edges over transparent black, the locked and additive materials, text at many sizes with outline and
/// rich-text colours, rotated and pulsing text, and a clipped panel.
/// </summary>
public static class DemoDrawScene
{
    public const string SceneName = "DemoDraw";

    /// <summary>
    /// Has the shape that DesktopHost.Run expects of its world factory, so the host can run this
    /// scene just like the game. The view size and fonts come from the host.
    /// </summary>
    public static World CreateWorld(GameStartInfo info)
    {
        var scenes = new SceneRegistry().Add(SceneName, _ => Build());
        // The seed is fixed, settings live only in memory and the data path lies under the temp
        // folder, so the check doesn't use the player's own data folder.
        var world = new World(new WorldOptions
        {
            Seed = 1,
            Scenes = scenes,
            Prefs = SettingsStore.InMemory(),
            DataPath = Path.Combine(Path.GetTempPath(), "tamorin-demo"),
            Services = info.Services,
            ScreenWidth = info.ViewWidth,
            ScreenHeight = info.ViewHeight,
        });
        // Registered before the scene is loaded, so the font metrics are in place by the time
        // Build creates its labels.
        world.Register(info.Fonts);
        world.Scenes.LoadNow(SceneName);
        return world;
    }

    sealed class Spin : Component
    {
        public float degreesPerSecond = 45;
        /// <summary>
        /// Scaling by the frame's time keeps the speed independent of the frame rate: at 45 degrees
        /// a second a frame of 1/60 s adds 0.75 degrees, and a full turn takes 8 s.
        /// </summary>
        protected internal override void Update() => transform.localEulerAngles += new Vector3(0, 0, degreesPerSecond * Time.deltaTime);
    }

    sealed class Pulse : Component
    {
        protected internal override void Update()
        {
            // Swings between 0.65 and 1.35, once in about 2.5 s (2π / 2.5). The scale is worked
            // out anew from the running time, so no error builds up over many frames.
            float s = 1f + 0.35f * MathF.Sin(Time.time * 2.5f);
            transform.localScale = new Vector3(s, s, 1);
        }
    }

    static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 10;
        camera.backgroundColor = new Color(0.16f, 0.2f, 0.32f);

        var checker = Checker();
        var disc = SoftDisc(new Color(1f, 0.35f, 0.2f));
        var glow = SoftDisc(new Color(0.4f, 0.8f, 1f));

        // Row of sprites: plain, rotated, spinning, flipped, locked.
        Sprite(checker, new Vector3(-3.9f, 6.6f, 0), 0);
        Sprite(checker, new Vector3(-1.3f, 6.6f, 0), 30);
        Sprite(checker, new Vector3(1.3f, 6.6f, 0), 0).AddComponent<Spin>();
        var flipped = Sprite(checker, new Vector3(3.9f, 6.6f, 0), 0);
        flipped.GetComponent<SpriteRenderer>().flipX = true;
        Sprite(disc, new Vector3(-3.9f, 3.6f, 0), 0);
        Sprite(disc, new Vector3(-1.5f, 3.6f, 0), 0).GetComponent<SpriteRenderer>().material = MaterialKind.Locked;
        // The two glows stand only 0.8 apart so that they overlap, and additive drawing should
        // make the shared area brighter than either one.
        var add1 = Sprite(glow, new Vector3(0.9f, 3.6f, 0), 0).GetComponent<SpriteRenderer>();
        add1.material = MaterialKind.Additive;
        var add2 = Sprite(glow, new Vector3(1.7f, 3.6f, 0), 0).GetComponent<SpriteRenderer>();
        add2.material = MaterialKind.Additive;
        add2.sortingOrder = 1;
        // Skew: a rotated child under a non-uniformly scaled parent.
        var skewParent = new GameObject("Skew");
        skewParent.transform.localPosition = new Vector3(4.0f, 3.6f, 0);
        skewParent.transform.localScale = new Vector3(1.6f, 0.8f, 1);
        // Turning the child by 35 degrees inside a parent scaled 1.6 by 0.8 shears its square.
        // Position, angle and scale alone can't describe that shape, so it shows whether the full
        // matrix reaches the drawing code.
        var skewChild = Sprite(checker, Vector3.Zero, 35, skewParent);
        skewChild.transform.localPosition = Vector3.Zero;

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        // Colour bars along the top.
        var bars = new[] { new Color(1, 0.2f, 0.2f), new Color(0.2f, 0.9f, 0.3f), new Color(0.25f, 0.45f, 1f), new Color(1, 1, 1, 0.5f), new Color(0, 0, 0, 0.5f) };
        for (int i = 0; i < bars.Length; i++)
        {
            // The bars' x runs -440, -220, 0, 220, 440; at 200 wide, that leaves gaps of 20.
            var b = Box(canvasGo, $"Bar{i}", new Vector2(-440 + i * 220, 900), new Vector2(200, 60));
            b.GetComponent<Image>().color = bars[i];
        }

        float y = 120;
        foreach (var size in new[] { 18f, 24f, 32f, 44f, 64f, 96f })
        {
            Label(canvasGo, $"Size{size}", $"{size:0} Tamorin ★♥…•✓ Äöü", size, new Vector2(0, y), new Vector2(1040, size * 1.3f));
            // Each row moves down by an amount that grows with its text: 30.5 after size 18, 128
            // after size 96. The loop leaves y at -275.5, which places the bold line below at
            // -285.5.
            y -= size * 1.25f + 8;
        }
        var bold = Label(canvasGo, "Bold", "Bold 48 <color=#FF5050>red</color> <color=#60FF60>green</color> <size=28>small</size>", 48, new Vector2(0, y - 10), new Vector2(1040, 70));
        bold.GetComponent<Text>().bold = true;

        var panel = Box(canvasGo, "OutlinePanel", new Vector2(-270, -480), new Vector2(500, 140));
        panel.GetComponent<Image>().color = new Color(1f, 0.85f, 0.3f);
        // A child of the panel, so its zero position is relative to the panel and not to the
        // canvas.
        var outlined = Label(panel, "Outlined", "1234 Outline", 60, Vector2.Zero, new Vector2(480, 120));
        var ot = outlined.GetComponent<Text>();
        ot.outlineWidth = 3;
        ot.outlineColor = new Color(0.1f, 0.05f, 0.2f, 1);

        var clip = Box(canvasGo, "ClipPanel", new Vector2(270, -480), new Vector2(460, 140));
        clip.GetComponent<Image>().color = new Color(0.1f, 0.1f, 0.15f, 0.9f);
        clip.AddComponent<RectMask2D>();
        var inner = Label(clip, "Clipped", "This long line is cut at the panel's edges by the clip rectangle", 44, new Vector2(140, 0), new Vector2(1000, 120));
        // With wrapping and shrinking both off, the line keeps its size and stays on one row, so
        // it runs past the 460-wide panel and the mask has something to cut.
        inner.GetComponent<Text>().wrap = false;
        inner.GetComponent<Text>().shrinkToFit = false;

        var rotated = Label(canvasGo, "Rotated", "Rotated 15°", 54, new Vector2(-250, -680), new Vector2(500, 80));
        rotated.transform.localEulerAngles = new Vector3(0, 0, 15);
        var pulsing = Label(canvasGo, "Pulsing", "Pulse", 64, new Vector2(270, -680), new Vector2(400, 100));
        pulsing.AddComponent<Pulse>();

        // Clicking shows where the pointer landed in view pixels: checks the mapping through the bars.
        var button = Box(canvasGo, "Button", new Vector2(0, -870), new Vector2(560, 110));
        button.GetComponent<Image>().color = new Color(0.3f, 0.75f, 0.45f);
        var caption = Label(button, "Caption", "Click me", 48, Vector2.Zero, new Vector2(540, 100)).GetComponent<Text>();
        // Captured by the listener below, so the count lasts between clicks and starts again at 0
        // whenever the scene is built.
        int clicks = 0;
        button.AddComponent<Button>().onClick.AddListener(() =>
        {
            var p = Input.mousePosition;
            caption.text = $"Clicked {++clicks} at {p.X:0},{p.Y:0}";
            Debug.Log($"Check button clicked at {p.X:0},{p.Y:0}");
        });
    }

    static GameObject Sprite(Texture tex, Vector3 pos, float rotation, GameObject parent = null)
    {
        var go = new GameObject(tex.Name, parent);
        go.transform.localPosition = pos;
        go.transform.localEulerAngles = new Vector3(0, 0, rotation);
        // The type is written with its namespace because the plain name Sprite means this method
        // inside the class. Each call makes a new sprite, while the texture is shared between
        // calls.
        go.AddComponent<SpriteRenderer>().sprite = Tamorin.Platform.Sprite.Create(tex, 32);
        return go;
    }

    static GameObject Box(GameObject parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.transform.isRect = true;
        go.transform.sizeDelta = size;
        go.transform.anchoredPosition = pos;
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// Leaves wrapping, shrinking, weight and outline at the Text component's defaults; callers
    /// that test one of these change it on the returned object.
    /// </summary>
    static GameObject Label(GameObject parent, string name, string text, float size, Vector2 pos, Vector2 box)
    {
        var go = new GameObject(name, parent);
        go.transform.isRect = true;
        go.transform.sizeDelta = box;
        go.transform.anchoredPosition = pos;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        return go;
    }

    /// <summary>A 64 × 64 checker with an arrow in one corner, so flips and rotations show.</summary>
    static Texture Checker()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Squares are 8 pixels wide, and an even sum of column and row is light. Pixel
                // (10, 3) lies in square (1, 0), sum 1, so it is dark.
                bool light = ((x / 8) + (y / 8)) % 2 == 0;
                // A triangle in the corner where x and y are smallest. The board alone looks much
                // the same when turned or mirrored; this mark gives the direction away.
                bool arrow = x < 24 && y < 24 && x + y < 24;
                // Four bytes a pixel in the order red, green, blue, alpha, row after row: pixel
                // (10, 3) starts at (3 * 64 + 10) * 4 = 808.
                int i = (y * n + x) * 4;
                (px[i], px[i + 1], px[i + 2]) = arrow ? ((byte)255, (byte)220, (byte)40) : light ? ((byte)235, (byte)235, (byte)245) : ((byte)70, (byte)80, (byte)120);
                px[i + 3] = 255;
            }
        return new Texture("checker", n, n, px);
    }

    /// <summary>A soft-edged disc on transparent black: the classic way to get dark fringes if alpha is not premultiplied.</summary>
    static Texture SoftDisc(Color c)
    {
        const int n = 96;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The added half measures from the pixel's centre, which keeps the disc
                // symmetrical in an even-sized picture.
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Solid up to 36 pixels from the centre, then fading evenly to nothing at 46. At
                // 41 the result is 0.5, stored as 127.
                float a = Math.Clamp((n / 2f - 2 - d) / 10f, 0, 1);
                int i = (y * n + x) * 4;
                // Skipped pixels keep the array's zeros, which gives the transparent black
                // surround. The edge pixels below store the full colour beside a low alpha, not
                // multiplied by it.
                if (a <= 0) continue;
                px[i] = (byte)(c.r * 255); px[i + 1] = (byte)(c.g * 255); px[i + 2] = (byte)(c.b * 255); px[i + 3] = (byte)(a * 255);
            }
        return new Texture(c.r > 0.9f ? "disc" : "glow", n, n, px);
    }
}
