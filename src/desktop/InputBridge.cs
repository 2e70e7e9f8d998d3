using System.Numerics;
using Raylib_cs;
using Tamorin.Platform;

namespace Tamorin.Desktop;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the engine's input each frame. The mouse
/// is the single touch, mapped through the letterbox into view pixels with the origin at the bottom left.
/// </summary>
public sealed class InputBridge
{
    readonly (Key key, KeyboardKey main, KeyboardKey alt)[] _keys;
    readonly Dictionary<int, Key> _byRaylib = new();

    static readonly (PadButton pad, GamepadButton button)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    };

    /// <summary>Keys a script holds down, added to the real keyboard.</summary>
    public readonly HashSet<Key> ScriptKeys = new();
    /// <summary>Pad buttons a script holds down, as if a pad were there.</summary>
    public readonly HashSet<PadButton> ScriptPads = new();
    /// <summary>When set, a script owns the pointer and the real mouse is ignored.</summary>
    public bool ScriptOwnsPointer;

    public InputBridge()
    {
        var list = new List<(Key, KeyboardKey, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            var main = ToRaylib(k);
            if (main == KeyboardKey.Null) continue;
            var alt = k switch
            {
                Key.Enter => KeyboardKey.KpEnter,
                Key.Digit1 => KeyboardKey.Kp1, Key.Digit2 => KeyboardKey.Kp2, Key.Digit3 => KeyboardKey.Kp3, Key.Digit4 => KeyboardKey.Kp4,
                _ => KeyboardKey.Null,
            };
            list.Add((k, main, alt));
            _byRaylib[(int)main] = k;
            if (alt != KeyboardKey.Null) _byRaylib[(int)alt] = k;
        }
        _keys = list.ToArray();
    }

    /// <summary>The window key of the same name ("Digit1" is the key 1).</summary>
    static KeyboardKey ToRaylib(Key k)
    {
        var name = k.ToString();
        if (name.StartsWith("Digit", StringComparison.Ordinal) && name.Length == 6)
            name = (name[5] - '0') switch { 0 => "Zero", 1 => "One", 2 => "Two", 3 => "Three", 4 => "Four", 5 => "Five", 6 => "Six", 7 => "Seven", 8 => "Eight", _ => "Nine" };
        return Enum.TryParse<KeyboardKey>(name, out var rk) ? rk : KeyboardKey.Null;
    }

    public void Update(InputState input, in ViewFit view, float pixelScaleX, float pixelScaleY)
    {
        // Keys pressed and released within one frame still count as a press.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (_byRaylib.TryGetValue(code, out var k)) input.SetKey(k, true);
        foreach (var (key, main, alt) in _keys)
        {
            bool down = Raylib.IsKeyDown(main) || (alt != KeyboardKey.Null && Raylib.IsKeyDown(alt)) || ScriptKeys.Contains(key);
            input.SetKey(key, down);
        }

        if (!ScriptOwnsPointer)
        {
            var m = Raylib.GetMousePosition();
            var px = new Vector2(m.X * pixelScaleX, m.Y * pixelScaleY);
            input.SetPointer(view.WindowToView(px), Raylib.IsMouseButtonDown(MouseButton.Left));
            input.scrollDelta = Raylib.GetMouseWheelMove();
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        input.padConnected = pad;
        if (pad)
        {
            foreach (var (p, b) in PadMap) input.SetPad(p, Raylib.IsGamepadButtonDown(0, b) || ScriptPads.Contains(p));
            input.padLeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
        else
        {
            foreach (var (p, _) in PadMap) input.SetPad(p, ScriptPads.Contains(p));
            input.padLeftStick = Vector2.Zero;
        }
    }
}
