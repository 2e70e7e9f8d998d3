using System.Numerics;

namespace Tamorin.Platform;

public enum Key
{
    None, Left, Right, Up, Down, W, A, S, D, Space, Enter, Escape, Tab, Backspace,
    F11, F12, LeftAlt, RightAlt, LeftShift, RightShift, Q, E, R, M, P,
    Digit1, Digit2, Digit3, Digit4, C, H, B,
    // Appended only: recordings keep keys by their number.
    F, G, I, J, K, L, N, O, T, U, V, X, Y, Z, Digit5, Digit6, Digit7, Digit8, Digit9, Digit0, LeftControl, RightControl,
}

/// <summary>
/// Recorded as bits of a 32-bit mask, so the order is part of the recording format and values must
/// stay below 32.
/// </summary>
public enum PadButton { South, East, West, North, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight, LeftShoulder, RightShoulder }

/// <summary>What the player touched last: hints show that device's keys.</summary>
public enum InputDevice { Pointer, Keyboard, Pad }

/// <summary>
/// What the player does this frame. The host (window or test) writes the raw state before each step;
/// the engine derives pressed/released edges. The mouse is the single touch.
/// </summary>
public sealed partial class InputState
{
    // Raw state written by the host.
    public Vector2 pointerPosition;      // view pixels, origin bottom left
    public bool pointerHeld;
    public float scrollDelta;
    readonly HashSet<Key> _keysHeld = new();
    readonly HashSet<PadButton> _padHeld = new();
    public Vector2 padLeftStick;
    public bool padConnected;
    /// <summary>Which keys and pad buttons do what; the game loads the player's own and changes them in the options.</summary>
    public InputBindings bindings = InputBindings.Defaults();

    // Derived each frame.
    bool _prevPointer;
    readonly HashSet<Key> _prevKeys = new();
    readonly HashSet<PadButton> _prevPad = new();
    readonly HashSet<Key> _pressedQueue = new();
    bool _pointerDownQueued, _pointerUpQueued;
    public bool pointerDown { get; private set; }
    public bool pointerUp { get; private set; }
    /// <summary>The device of the last press (a pointer press or wheel turn, a key, a pad button or a push of the stick).</summary>
    public InputDevice lastDevice { get; set; }
    bool _stickOut;
    readonly HashSet<Key> _down = new(), _up = new();
    readonly HashSet<PadButton> _padDown = new();

    public void SetKey(Key k, bool held)
    {
        // Add returns true only when the key was not already held, so repeated held calls queue
        // one press.
        if (held) { if (_keysHeld.Add(k)) _pressedQueue.Add(k); }
        else _keysHeld.Remove(k);
    }

    public void SetPad(PadButton b, bool held) { if (held) _padHeld.Add(b); else _padHeld.Remove(b); }

    /// <summary>Press and release that happen between two frames are still seen (a quick click).</summary>
    public void SetPointer(Vector2 viewPos, bool held)
    {
        pointerPosition = viewPos;
        // Both tests need the old pointerHeld, so it is overwritten only after them.
        if (held && !pointerHeld) _pointerDownQueued = true;
        if (!held && pointerHeld) _pointerUpQueued = true;
        pointerHeld = held;
    }

    internal void BeginFrame()
    {
        pointerDown = _pointerDownQueued || (pointerHeld && !_prevPointer);
        pointerUp = _pointerUpQueued || (!pointerHeld && _prevPointer);
        _pointerDownQueued = _pointerUpQueued = false;
        _prevPointer = pointerHeld;

        _down.Clear(); _up.Clear();
        foreach (var k in _keysHeld) if (!_prevKeys.Contains(k)) _down.Add(k);
        foreach (var k in _pressedQueue) _down.Add(k);
        _pressedQueue.Clear();
        foreach (var k in _prevKeys) if (!_keysHeld.Contains(k)) _up.Add(k);
        _prevKeys.Clear();
        foreach (var k in _keysHeld) _prevKeys.Add(k);

        _padDown.Clear();
        foreach (var b in _padHeld) if (!_prevPad.Contains(b)) _padDown.Add(b);
        _prevPad.Clear();
        foreach (var b in _padHeld) _prevPad.Add(b);

        bool stickOut = padLeftStick.LengthSquared() > 0.25f;
        if (_padDown.Count > 0 || (stickOut && !_stickOut)) lastDevice = InputDevice.Pad;
        else if (_down.Count > 0) lastDevice = InputDevice.Keyboard;
        else if (pointerDown || scrollDelta != 0) lastDevice = InputDevice.Pointer;
        _stickOut = stickOut;
    }

    /// <summary>
    /// Takes this frame's press of the back keys away from everything that reads input after the caller
    /// (a layer on top that has answered it).
    /// </summary>
    public void ConsumeBack()
    {
        var b = bindings;
        for (int i = 0; i < InputBindings.Slots; i++)
        {
            var k = b.KeyAt(InputAction.Back, i);
            if (k != Key.None) _down.Remove(k);
            if (b.PadAt(InputAction.Back, i) is { } p) _padDown.Remove(p);
        }
        // Code that asks for these keys by name (a battle's escape) must not see the press either.
        _down.Remove(Key.Escape);
        _down.Remove(Key.Backspace);
        _padDown.Remove(PadButton.East);
        _padDown.Remove(PadButton.Back);
    }

    public bool GetKey(Key k) => _keysHeld.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);
    public bool GetPad(PadButton b) => _padHeld.Contains(b);
    public bool GetPadDown(PadButton b) => _padDown.Contains(b);

    /// <summary>Any key or pad button bound to the action went down this frame.</summary>
    public bool ActionDown(InputAction a)
    {
        var b = bindings;
        for (int i = 0; i < InputBindings.Slots; i++)
        {
            var k = b.KeyAt(a, i);
            if (k != Key.None && _down.Contains(k)) return true;
            var p = b.PadAt(a, i);
            if (p != null && _padDown.Contains(p.Value)) return true;
        }
        return false;
    }

    /// <summary>Any key or pad button bound to the action is held.</summary>
    public bool ActionHeld(InputAction a)
    {
        var b = bindings;
        for (int i = 0; i < InputBindings.Slots; i++)
        {
            var k = b.KeyAt(a, i);
            if (k != Key.None && _keysHeld.Contains(k)) return true;
            var p = b.PadAt(a, i);
            if (p != null && _padHeld.Contains(p.Value)) return true;
        }
        return false;
    }

    /// <summary>The first key (or pad button) that went down this frame, for binding it; None when there was none.</summary>
    public Key FirstKeyDown()
    {
        foreach (var k in _down) return k;
        return Key.None;
    }

    public PadButton? FirstPadDown()
    {
        foreach (var b in _padDown) return b;
        return null;
    }

    /// <summary>"Horizontal" and "Vertical" from the walk keys (arrows and WASD unless changed) and the left stick, −1..1.</summary>
    public float GetAxisRaw(string axis)
    {
        float v = 0;
        switch (axis)
        {
            case "Horizontal":
                if (ActionHeld(InputAction.WalkLeft)) v -= 1;
                if (ActionHeld(InputAction.WalkRight)) v += 1;
                if (v == 0 && Math.Abs(padLeftStick.X) > 0.2f) v = padLeftStick.X;
                break;
            case "Vertical":
                if (ActionHeld(InputAction.WalkDown)) v -= 1;
                if (ActionHeld(InputAction.WalkUp)) v += 1;
                if (v == 0 && Math.Abs(padLeftStick.Y) > 0.2f) v = padLeftStick.Y;
                break;
        }
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Back: Escape, Backspace or the pad's East/Back button unless changed.</summary>
    public bool backPressed => ActionDown(InputAction.Back);
    /// <summary>Press: Enter, Space or the pad's South/Start button unless changed.</summary>
    public bool confirmPressed => ActionDown(InputAction.Confirm);
}

/// <summary>Static input in the style game code expects.</summary>
public static class Input
{
    static InputState I => World.Current.Input;
    public static Vector3 mousePosition => new(I.pointerPosition, 0);
    public static int touchCount => I.pointerHeld ? 1 : 0;
    public static bool GetMouseButton(int button) => button == 0 && I.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && I.pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && I.pointerUp;
    public static float GetAxisRaw(string axis) => I.GetAxisRaw(axis);
    public static float GetAxis(string axis) => I.GetAxisRaw(axis);
    public static bool GetKey(Key k) => I.GetKey(k);
    public static bool GetKeyDown(Key k) => I.GetKeyDown(k);
    public static bool GetPadDown(PadButton b) => I.GetPadDown(b);
    public static bool ActionDown(InputAction a) => I.ActionDown(a);
    public static bool backPressed => I.backPressed;
    public static bool confirmPressed => I.confirmPressed;
}
