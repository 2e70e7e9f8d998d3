using System.Text;
using System.Text.Json;

namespace Tamorin.Platform;

/// <summary>What the player can ask for by key or pad button; each has up to two keys and two pad buttons.</summary>
public enum InputAction
{
    WalkUp, WalkDown, WalkLeft, WalkRight, Confirm, Back, Heal, Boss,
    Attack, Power, Shield, Triple, PageLeft, PageRight, Fullscreen, Screenshot,
}

/// <summary>
/// The player's keys and pad buttons per action. A key may serve two actions only where the two are never
/// read at the same moment (the battle's commands and walking, say); <see cref="TryBindKey"/> refuses the rest
/// in words the options window shows.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;
    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    readonly Key[] _keys = new Key[ActionCount * Slots];
    readonly int[] _pads = new int[ActionCount * Slots];

    InputBindings() { Array.Fill(_pads, -1); }

    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        void Set(InputAction a, Key k0, Key k1, PadButton? p0, PadButton? p1)
        {
            b._keys[(int)a * Slots] = k0;
            b._keys[(int)a * Slots + 1] = k1;
            b._pads[(int)a * Slots] = p0 is PadButton x ? (int)x : -1;
            b._pads[(int)a * Slots + 1] = p1 is PadButton y ? (int)y : -1;
        }
        Set(InputAction.WalkUp, Key.Up, Key.W, PadButton.DPadUp, null);
        Set(InputAction.WalkDown, Key.Down, Key.S, PadButton.DPadDown, null);
        Set(InputAction.WalkLeft, Key.Left, Key.A, PadButton.DPadLeft, null);
        Set(InputAction.WalkRight, Key.Right, Key.D, PadButton.DPadRight, null);
        Set(InputAction.Confirm, Key.Enter, Key.Space, PadButton.South, PadButton.Start);
        Set(InputAction.Back, Key.Escape, Key.Backspace, PadButton.East, PadButton.Back);
        Set(InputAction.Heal, Key.H, Key.None, PadButton.North, null);
        Set(InputAction.Boss, Key.B, Key.None, PadButton.West, null);
        Set(InputAction.Attack, Key.Digit1, Key.None, PadButton.South, null);
        Set(InputAction.Power, Key.Digit2, Key.None, PadButton.West, null);
        Set(InputAction.Shield, Key.Digit3, Key.None, PadButton.North, null);
        Set(InputAction.Triple, Key.Digit4, Key.None, PadButton.East, null);
        Set(InputAction.PageLeft, Key.Left, Key.None, PadButton.LeftShoulder, PadButton.DPadLeft);
        Set(InputAction.PageRight, Key.Right, Key.None, PadButton.RightShoulder, PadButton.DPadRight);
        Set(InputAction.Fullscreen, Key.F11, Key.None, null, null);
        Set(InputAction.Screenshot, Key.F12, Key.None, null, null);
        return b;
    }

    public InputBindings Clone()
    {
        var c = new InputBindings();
        _keys.CopyTo(c._keys, 0);
        _pads.CopyTo(c._pads, 0);
        return c;
    }

    public void CopyFrom(InputBindings other)
    {
        other._keys.CopyTo(_keys, 0);
        other._pads.CopyTo(_pads, 0);
    }

    public Key KeyAt(InputAction a, int slot) => _keys[(int)a * Slots + slot];
    public PadButton? PadAt(InputAction a, int slot) => _pads[(int)a * Slots + slot] is int p and >= 0 ? (PadButton)p : null;

    public bool SameAs(InputBindings other) => _keys.AsSpan().SequenceEqual(other._keys) && _pads.AsSpan().SequenceEqual(other._pads);

    /// <summary>Actions read at the same moment somewhere in the game: a key or button may serve only one of each set.</summary>
    public static readonly (string where, InputAction[] actions)[] Groups =
    {
        ("on the walk map", new[] { InputAction.WalkUp, InputAction.WalkDown, InputAction.WalkLeft, InputAction.WalkRight, InputAction.Heal, InputAction.Boss, InputAction.Confirm, InputAction.Back, InputAction.Fullscreen, InputAction.Screenshot }),
        ("in battle", new[] { InputAction.Attack, InputAction.Power, InputAction.Shield, InputAction.Triple, InputAction.Fullscreen, InputAction.Screenshot }),
        ("in the menus", new[] { InputAction.PageLeft, InputAction.PageRight, InputAction.Confirm, InputAction.Back, InputAction.Fullscreen, InputAction.Screenshot }),
    };

    /// <summary>The action that already uses the key (or button) where <paramref name="a"/> is read too, and where; null when free.</summary>
    (InputAction other, string where)? Clash(InputAction a, int slot, Key key, PadButton? pad)
    {
        foreach (var (where, actions) in Groups)
        {
            if (Array.IndexOf(actions, a) < 0) continue;
            foreach (var o in actions)
            {
                for (int s = 0; s < Slots; s++)
                {
                    if (o == a && s == slot) continue;
                    bool same = key != Key.None ? KeyAt(o, s) == key : pad != null && PadAt(o, s) == pad;
                    if (same) return (o, where);
                }
            }
        }
        return null;
    }

    /// <summary>Binds the key to the slot, or says why not (the key already does something else there); null when done.</summary>
    public string TryBindKey(InputAction a, int slot, Key key)
    {
        if (key == Key.None) return null;
        if (KeyAt(a, slot) == key) return null;
        if (Clash(a, slot, key, null) is var (other, where))
            return other == a
                ? $"{KeyName(key)} is already {ActionName(a)}."
                : $"{KeyName(key)} is already {ActionName(other)} {where}. Choose another key, or change {ActionName(other)} first.";
        _keys[(int)a * Slots + slot] = key;
        return null;
    }

    public string TryBindPad(InputAction a, int slot, PadButton pad)
    {
        if (PadAt(a, slot) == pad) return null;
        if (Clash(a, slot, Key.None, pad) is var (other, where))
            return other == a
                ? $"{PadName(pad)} is already {ActionName(a)}."
                : $"{PadName(pad)} is already {ActionName(other)} {where}. Choose another button, or change {ActionName(other)} first.";
        _pads[(int)a * Slots + slot] = (int)pad;
        return null;
    }

    /// <summary>Empties a key slot; the last key of Press and Back stays, so the keyboard never loses them.</summary>
    public string TryClearKey(InputAction a, int slot)
    {
        if (KeyAt(a, slot) == Key.None) return null;
        if (a is InputAction.Confirm or InputAction.Back && KeyAt(a, 1 - slot) == Key.None)
            return $"{ActionName(a)} needs at least one key.";
        _keys[(int)a * Slots + slot] = Key.None;
        return null;
    }

    public string TryClearPad(InputAction a, int slot)
    {
        if (PadAt(a, slot) == null) return null;
        if (a is InputAction.Confirm or InputAction.Back && PadAt(a, 1 - slot) == null)
            return $"{ActionName(a)} needs at least one pad button.";
        _pads[(int)a * Slots + slot] = -1;
        return null;
    }

    public static string ActionName(InputAction a) => a switch
    {
        InputAction.WalkUp => "Walk up",
        InputAction.WalkDown => "Walk down",
        InputAction.WalkLeft => "Walk left",
        InputAction.WalkRight => "Walk right",
        InputAction.Confirm => "Press",
        InputAction.Back => "Back",
        InputAction.Heal => "Heal",
        InputAction.Boss => "Boss",
        InputAction.Attack => "Attack",
        InputAction.Power => "Power",
        InputAction.Shield => "Shield",
        InputAction.Triple => "Triple",
        InputAction.PageLeft => "Page left",
        InputAction.PageRight => "Page right",
        InputAction.Fullscreen => "Full screen",
        InputAction.Screenshot => "Screenshot",
        _ => a.ToString(),
    };

    public static string KeyName(Key k) => k switch
    {
        Key.None => "—",
        Key.Left => "Left", Key.Right => "Right", Key.Up => "Up", Key.Down => "Down",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt", Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        _ when k.ToString().StartsWith("Digit", StringComparison.Ordinal) => k.ToString()[5..],
        _ => k.ToString(),
    };

    public static string PadName(PadButton? p) => p switch
    {
        null => "—",
        PadButton.South => "South (A)",
        PadButton.East => "East (B)",
        PadButton.West => "West (X)",
        PadButton.North => "North (Y)",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        PadButton.LeftShoulder => "Left shoulder",
        PadButton.RightShoulder => "Right shoulder",
        _ => p.Value.ToString(),
    };

    // The file: one object per action, its keys and pad buttons by name.
    public string ToJson()
    {
        var sb = new StringBuilder("{\n  \"version\": 1");
        foreach (var a in Enum.GetValues<InputAction>())
        {
            sb.Append(",\n  \"").Append(a).Append("\": { \"keys\": [");
            for (int s = 0; s < Slots; s++) sb.Append(s > 0 ? ", " : "").Append('"').Append(KeyAt(a, s) == Key.None ? "" : KeyAt(a, s).ToString()).Append('"');
            sb.Append("], \"pad\": [");
            for (int s = 0; s < Slots; s++) sb.Append(s > 0 ? ", " : "").Append('"').Append(PadAt(a, s)?.ToString() ?? "").Append('"');
            sb.Append("] }");
        }
        return sb.Append("\n}\n").ToString();
    }

    /// <summary>Reads the file's text; null with the reason when it is damaged (not the file's shape, a name that means nothing, two actions on one key).</summary>
    public static InputBindings FromJson(string json, out string problem)
    {
        problem = null;
        var b = Defaults();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the content is not an object"; return null; }
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == "version") continue;
                if (!Enum.TryParse<InputAction>(p.Name, out var a) || !Enum.IsDefined(a)) continue;
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("keys", out var keys) || !v.TryGetProperty("pad", out var pads)
                    || keys.ValueKind != JsonValueKind.Array || pads.ValueKind != JsonValueKind.Array || keys.GetArrayLength() != Slots || pads.GetArrayLength() != Slots)
                { problem = $"'{p.Name}' is not two keys and two pad buttons"; return null; }
                for (int s = 0; s < Slots; s++)
                {
                    var kt = keys[s].ValueKind == JsonValueKind.String ? keys[s].GetString() : null;
                    var pt = pads[s].ValueKind == JsonValueKind.String ? pads[s].GetString() : null;
                    // Names only: no numbers, no "A, B" combinations the enum parser would also take.
                    if (kt == null || pt == null || kt.Contains(',') || pt.Contains(',')) { problem = $"'{p.Name}' holds something that is not a name"; return null; }
                    Key k = Key.None;
                    if (kt != "" && (!Enum.TryParse(kt, out k) || !Enum.IsDefined(k) || k == Key.None || char.IsDigit(kt[0]))) { problem = $"'{kt}' is not a key"; return null; }
                    int pad = -1;
                    if (pt != "")
                    {
                        if (!Enum.TryParse<PadButton>(pt, out var pb) || !Enum.IsDefined(pb) || char.IsDigit(pt[0])) { problem = $"'{pt}' is not a pad button"; return null; }
                        pad = (int)pb;
                    }
                    b._keys[(int)a * Slots + s] = k;
                    b._pads[(int)a * Slots + s] = pad;
                }
            }
        }
        catch (JsonException e) { problem = e.Message; return null; }
        // A file edited by hand may give one key two meanings at once; that is as damaged as a broken one.
        foreach (var a in Enum.GetValues<InputAction>())
            for (int s = 0; s < Slots; s++)
            {
                var k = b.KeyAt(a, s);
                if (k != Key.None && b.Clash(a, s, k, null) is var (o, where)) { problem = $"{KeyName(k)} is both {ActionName(a)} and {ActionName(o)} {where}"; return null; }
                var pd = b.PadAt(a, s);
                if (pd != null && b.Clash(a, s, Key.None, pd) is var (o2, where2)) { problem = $"{PadName(pd)} is both {ActionName(a)} and {ActionName(o2)} {where2}"; return null; }
            }
        if (b.KeyAt(InputAction.Confirm, 0) == Key.None && b.KeyAt(InputAction.Confirm, 1) == Key.None) { problem = "Press has no key"; return null; }
        if (b.KeyAt(InputAction.Back, 0) == Key.None && b.KeyAt(InputAction.Back, 1) == Key.None) { problem = "Back has no key"; return null; }
        return b;
    }
}

/// <summary>The bindings' own file in the data folder: read at start, written whole on every change.</summary>
public static class InputBindingsFile
{
    public const string FileName = "controls.json";

    /// <summary>The player's bindings, or the defaults when there is no file; a damaged file is moved aside
    /// (its new name in <paramref name="keptAs"/>) and the defaults used.</summary>
    public static InputBindings Load(string folder, out string problem, out string keptAs)
    {
        problem = null;
        keptAs = null;
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path) && !Directory.Exists(path)) return InputBindings.Defaults();
        InputBindings b = null;
        try
        {
            if (File.Exists(path))
            {
                var bytes = File.ReadAllBytes(path);
                string text = new UTF8Encoding(false, true).GetString(bytes);
                b = InputBindings.FromJson(text, out problem);
            }
            else problem = "a folder stands where the file belongs";
        }
        catch (DecoderFallbackException) { problem = "the file is not text"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        if (b != null) return b;
        try { keptAs = AtomicFile.KeepAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Could not move the damaged controls file aside: {e.Message}"); }
        Debug.LogWarning($"The controls file could not be read ({problem}); the default controls are used" + (keptAs != null ? $", the old file kept as {keptAs}" : ""));
        return InputBindings.Defaults();
    }

    /// <summary>Writes the bindings whole; false (and a log line) when the disk refuses.</summary>
    public static bool Save(string folder, InputBindings b)
    {
        try
        {
            AtomicFile.Write(Path.Combine(folder, FileName), Encoding.UTF8.GetBytes(b.ToJson()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not write the controls file: {e.Message}");
            return false;
        }
    }
}
