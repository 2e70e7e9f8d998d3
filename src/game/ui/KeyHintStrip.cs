namespace Tamorin.Game.UI;

using System.Numerics;
using Tamorin.Platform;

/// <summary>
/// A short strip of the scene's keys (or pad buttons), shown the first time the scene is entered with the
/// keyboard or a pad (or they are first used there); a stored flag keeps it from showing again. It fades
/// after a few seconds, at once when the mouse is used.
/// </summary>
public sealed class KeyHintStrip : Component
{
    public string prefKey, keyboardText, padText;
    public Text text;
    public Func<Button> free;
    public Image back;
    /// <summary>Seconds the strip stays before it fades.</summary>
    public float showFor = 7;
    float _shown = -1;

    public const float Fade = 0.5f;

    /// <summary>Builds the strip on a canvas of its own (the scene's windows stay over it).</summary>
    /// <param name="free">A button of the scene that nothing covers while the scene itself has the player's
    /// attention (no window or greeting over it): the strip waits for that.</param>
    public static KeyHintStrip Build(string prefKey, string keyboardText, string padText, float y, Func<Button> free)
    {
        var canvas = Ui.Canvas("KeyHintCanvas", 40);
        var hint = canvas.AddComponent<KeyHintStrip>();
        hint.prefKey = prefKey;
        hint.keyboardText = keyboardText;
        hint.padText = padText;
        hint.free = free;
        var node = Ui.Node("KeyHint", canvas, new Vector2(980, 84), new Vector2(0, y));
        hint.back = Ui.Image("Back", node, Shapes.Panel(980, 84, 40, Palette.Night.WithAlpha(0.85f), Palette.Ink.WithAlpha(0.85f), Palette.Sun, 3, 0), new Vector2(984, 88));
        hint.back.raycastTarget = false;
        hint.text = Ui.Label("Text", node, "", Ui.Small * 0.95f, Color.white, new Vector2(940, 76), new Vector2(0, 2), bold: true);
        hint.text.shrinkToFit = true;
        hint.text.raycastTarget = false;
        node.SetActive(false);
        return hint;
    }

    protected override void Update()
    {
        var w = World.Current;
        var node = text.transform.parent.gameObject;
        if (_shown < 0)
        {
            if (w.Prefs.GetInt(prefKey) == 1) { enabled = false; return; }
            var d = w.Input.lastDevice;
            if (d == InputDevice.Pointer) return;
            if (free != null && !w.Events.Uncovered(free())) return;
            text.text = d == InputDevice.Pad ? padText : keyboardText;
            node.SetActive(true);
            _shown = 0;
            w.Prefs.SetInt(prefKey, 1);
            return;
        }
        _shown += w.Time.unscaledDeltaTime;
        if (w.Input.lastDevice == InputDevice.Pointer && _shown < showFor) _shown = showFor;
        float a = Math.Clamp(1 - (_shown - showFor) / Fade, 0, 1);
        text.color = Color.white.WithAlpha(a);
        back.color = Color.white.WithAlpha(a);
        if (a <= 0) { node.SetActive(false); enabled = false; }
    }

    public bool Showing => text != null && text.transform.parent.gameObject.activeSelf;
}
