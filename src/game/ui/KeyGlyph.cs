namespace Tamorin.Game.UI;

using System.Numerics;
using Tamorin.Platform;

/// <summary>
/// A small picture of the key or pad button that presses a button, in the button's corner: a key cap
/// after a key press, a coloured face button after a pad press, nothing after the mouse.
/// </summary>
public sealed class KeyGlyph : Component
{
    public string keyLabel;
    public PadButton pad;
    public bool hasPad = true;
    /// <summary>The key cap stays in sight after the mouse too (where the key is part of the button's face).</summary>
    public bool withPointer;
    GameObject _cap, _face;
    float _width = Height;
    InputDevice _shown = (InputDevice)(-1);

    public const float Height = 46;

    /// <summary>Puts a glyph in the top right corner of <paramref name="button"/> (or replaces the one there).</summary>
    public static KeyGlyph On(Button button, string keyLabel, PadButton? pad, Vector2? corner = null, string name = "KeyGlyph")
    {
        var old = button.transform.Find(name);
        if (old != null) Drop(old.gameObject);
        var go = Ui.Node(name, button.gameObject, new Vector2(Height, Height));
        var c = corner ?? new Vector2(1, 1);
        go.transform.anchorMin = go.transform.anchorMax = c;
        // Inside the corner but for a small overhang, so a button at the edge of the view keeps its glyph in sight.
        go.transform.pivot = c;
        go.transform.anchoredPosition = new Vector2(c.X > 0.5f ? 12 : -12, c.Y > 0.5f ? 12 : -12);
        var g = go.AddComponent<KeyGlyph>();
        g.keyLabel = keyLabel;
        g.hasPad = pad.HasValue;
        g.pad = pad.GetValueOrDefault();
        g.Build();
        go.transform.sizeDelta = new Vector2(g._width, Height);
        // Each face hugs the corner, whichever is the wider.
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var t = go.transform.GetChild(i);
            t.anchorMin = t.anchorMax = t.pivot = c;
            t.anchoredPosition = Vector2.Zero;
        }
        return g;
    }

    /// <summary>The back key's glyph (Escape, the pad's East) on the button that backs out of a panel.</summary>
    /// <remarks>Low in its corner: the confirm glyph takes the top when the choice is on it.</remarks>
    public static KeyGlyph Back(Button button) => On(button, "Esc", PadButton.East, new Vector2(1, 0));

    /// <summary>Takes a glyph away at once (its object goes at the end of the frame).</summary>
    public static void Drop(GameObject glyph)
    {
        if (glyph == null) return;
        glyph.name += "-gone";
        glyph.SetActive(false);
        GameObject.Destroy(glyph);
    }

    void Build()
    {
        if (keyLabel != null)
        {
            float w = Math.Max(Height, 20 + 19 * keyLabel.Length);
            _width = Math.Max(_width, w);
            _cap = Ui.Node("Key", gameObject, new Vector2(w, Height));
            var img = Ui.Image("Cap", _cap, Shapes.Panel((int)w, (int)Height, 10, Color.white, Palette.Cream, Palette.Ink, 3, 3), new Vector2(w, Height));
            img.raycastTarget = false;
            var t = Ui.Label("Text", _cap, keyLabel, 26, Palette.Ink, new Vector2(w - 8, Height - 6), new Vector2(0, 2), bold: true);
            t.raycastTarget = false;
            // A picture of the key, sized with its cap rather than with the text size.
            t.followsTextSize = false;
            _cap.SetActive(false);
        }
        if (hasPad)
        {
            _face = Ui.Node("Pad", gameObject, new Vector2(Height, Height));
            var (letter, col) = Face(pad);
            float w = letter.Length > 1 ? 20 + 17 * letter.Length : Height;
            _width = Math.Max(_width, w);
            var img = Ui.Image("Face", _face, letter.Length > 1 ? Shapes.Panel((int)w, (int)Height, Height / 2 - 1, col, col, Palette.Ink, 3, 3) : Shapes.Disc(64),
                new Vector2(w, Height), Vector2.Zero, letter.Length > 1 ? Color.white : col);
            img.raycastTarget = false;
            if (letter.Length == 1)
            {
                var rim = Ui.Image("Rim", _face, Shapes.Ring(64, 0.12f), new Vector2(Height, Height), Vector2.Zero, Palette.Ink);
                rim.raycastTarget = false;
            }
            var t = Ui.Label("Text", _face, letter, letter.Length > 1 ? 22 : 28, Color.white, new Vector2(w, Height), new Vector2(0, 1), bold: true, outline: 2);
            t.raycastTarget = false;
            t.followsTextSize = false;
            _face.SetActive(false);
        }
    }

    /// <summary>The letter and colour a pad's button wears (the usual four-colour face).</summary>
    public static (string letter, Color color) Face(PadButton b) => b switch
    {
        PadButton.South => ("A", Color.Hex("#3BAA4C")),
        PadButton.East => ("B", Color.Hex("#D9414A")),
        PadButton.West => ("X", Color.Hex("#3975D0")),
        PadButton.North => ("Y", Color.Hex("#D9A21E")),
        PadButton.Start => ("Start", Color.Hex("#5E5870")),
        PadButton.Back => ("Back", Color.Hex("#5E5870")),
        PadButton.LeftShoulder => ("LB", Color.Hex("#5E5870")),
        PadButton.RightShoulder => ("RB", Color.Hex("#5E5870")),
        _ => ("+", Color.Hex("#5E5870")),
    };

    protected override void LateUpdate()
    {
        var d = World.Current.Input.lastDevice;
        if (d == _shown) return;
        _shown = d;
        _cap?.SetActive(d == InputDevice.Keyboard || (d == InputDevice.Pointer && withPointer));
        _face?.SetActive(d == InputDevice.Pad);
    }

    /// <summary>Whether a glyph shows now (the device used last has a key for it).</summary>
    public bool Showing => (_cap != null && _cap.activeSelf) || (_face != null && _face.activeSelf);

    /// <summary>What the glyph reads now ("" when hidden).</summary>
    public string Shown => _cap != null && _cap.activeSelf ? keyLabel : _face != null && _face.activeSelf ? Face(pad).letter : "";
}

/// <summary>
/// Marks the button Enter (or the pad's South) presses now with its glyph, whichever panel it is on, so
/// every default and every key choice shows the key that presses it.
/// </summary>
public sealed class ConfirmGlyph : Component
{
    KeyGlyph _glyph;
    Button _on;
    int _wait;

    public static void Build() => new GameObject("ConfirmGlyph").AddComponent<ConfirmGlyph>();

    public Button Target => _on;

    protected override void LateUpdate()
    {
        var w = World.Current;
        if (w.Input.lastDevice == InputDevice.Pointer)
        {
            if (IsAlive(_glyph)) KeyGlyph.Drop(_glyph.gameObject);
            _on = null;
            return;
        }
        // A few frames apart: finding the default walks the whole UI.
        if (--_wait > 0 && IsAlive(_glyph) && _glyph.gameObject.activeInHierarchy) return;
        _wait = 4;
        var b = w.Events.DefaultTarget();
        if (b == _on && IsAlive(_glyph)) return;
        if (IsAlive(_glyph)) KeyGlyph.Drop(_glyph.gameObject);
        _glyph = null;
        _on = b;
        // A clear tap area (the title's, the chest's) has no face to wear a glyph on.
        if (b == null || b.targetGraphic == null || b.targetGraphic.color.a < 0.05f) return;
        // Beside a glyph the button already wears (its own key), not over it.
        var own = b.transform.Find("KeyGlyph");
        var corner = own != null && own.anchorMin.X > 0.5f && own.anchorMin.Y > 0.5f ? new Vector2(0, 1) : new Vector2(1, 1);
        _glyph = KeyGlyph.On(b, "Enter", PadButton.South, corner, "ConfirmGlyph");
    }
}

/// <summary>A label that names the device used last: "Tap to Start" after the mouse, "Press Enter to Start" after a key.</summary>
public sealed class DeviceWords : Component
{
    public string pointer, keyboard, pad;
    Text _text;
    InputDevice _shown = (InputDevice)(-1);

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var d = World.Current.Input.lastDevice;
        if (d == _shown || _text == null) return;
        _shown = d;
        _text.text = d == InputDevice.Keyboard ? keyboard : d == InputDevice.Pad ? pad : pointer;
    }
}

/// <summary>A key of its own for a button that comes and goes (the offer's icon): pressed while shown and uncovered.</summary>
public sealed class KeyPress : Component
{
    public Key key;
    Button _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (key == Key.None || _button == null || !World.Current.Input.GetKeyDown(key)) return;
        if (World.Current.Events.Uncovered(_button)) _button.OnPointerClick(default);
    }
}
