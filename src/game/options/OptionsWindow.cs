namespace Tamorin.Game.Options;

using System.Globalization;
using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Flow;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// The options window: Sound, Display, Controls and Access pages over the scene. Every change is written to
/// the settings store (the controls to their own file) and applied at once. Mouse, keys and pad all drive it:
/// up and down move the gold frame from the tabs through the rows to Close, left and right change the framed
/// row (or the page, on the tabs; Tab and the shoulders change the page anywhere), Press acts, Back closes.
/// </summary>
public sealed class UI_OptionsWindow : Component
{
    public static UI_OptionsWindow instance;

    public const int SoundPage = 0, DisplayPage = 1, ControlsPage = 2, AccessPage = 3;
    public static readonly string[] PageNames = { "Sound", "Display", "Controls", "Access" };

    /// <summary>One focusable line of a page: its parts (left to right) and what keys do to it.</summary>
    internal sealed class Row
    {
        public GameObject root;
        public readonly List<Button> parts = new();
        /// <summary>Left/right on the row: changes its value (sliders, choices); null moves between the parts.</summary>
        public Action<int> step;
        public Action<int> press;
        public Action refresh;
    }

    internal readonly List<Row>[] rows = { new(), new(), new(), new() };
    internal readonly GameObject[] pages = new GameObject[4];
    internal readonly Button[] tabs = new Button[4];
    internal Button closeButton;
    internal Text message;
    internal ScrollRect controlsScroll;
    internal GameObject focusFrame;
    public int page { get; private set; }
    /// <summary>-1: the tabs; 0..n-1: the page's rows; n: Close.</summary>
    public int focus { get; private set; } = -1;
    public int part { get; private set; }
    long _closedFrame = -1;
    double _messageUntil;

    // Listening for a key or pad button for one slot of the controls page.
    internal InputAction? listenAction;
    internal int listenSlot;
    internal bool listenPad;
    double _listenUntil;
    long _listenFrame;

    public static bool IsOpen => IsAlive(instance) && instance.gameObject.activeSelf;

    /// <summary>True while the window is open and in the frame it closed, so the press that closed it closes nothing under it.</summary>
    public static bool Blocks => IsOpen || (IsAlive(instance) && instance._closedFrame == World.Current.Time.frameCount);

    public bool Listening => listenAction != null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show(int startPage)
    {
        gameObject.SetActive(true);
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        ShowPage(startPage);
        SetFocus(-1, 0);
    }

    public void Close()
    {
        if (!gameObject.activeSelf) return;
        StopListening(null);
        _closedFrame = World.Current.Time.frameCount;
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
        gameObject.SetActive(false);
    }

    public void ShowPage(int p)
    {
        page = (p % 4 + 4) % 4;
        for (int i = 0; i < 4; i++)
        {
            pages[i]?.SetActive(i == page);
            if (tabs[i] != null) tabs[i].targetGraphic.color = i == page ? Color.white : new Color(0.72f, 0.7f, 0.8f, 1);
        }
        StopListening(null);
        ShowMessage(null);
        foreach (var r in rows[page]) r.refresh?.Invoke();
        if (focus >= 0) SetFocus(Math.Min(focus, rows[page].Count), 0);
        else SetFocus(-1, 0);
    }

    internal void SetFocus(int f, int pt)
    {
        var list = rows[page];
        focus = Math.Clamp(f, -1, list.Count);
        Button target;
        if (focus < 0) { part = 0; target = tabs[page]; }
        else if (focus == list.Count) { part = 0; target = closeButton; }
        else
        {
            var r = list[focus];
            part = Math.Clamp(pt, 0, Math.Max(0, r.parts.Count - 1));
            target = r.parts.Count > 0 ? r.parts[part] : null;
        }
        PlaceFrame(target);
        if (page == ControlsPage && focus >= 0 && focus < list.Count) ScrollTo(list[focus].root);
    }

    void PlaceFrame(Button target)
    {
        if (focusFrame == null) return;
        if (target == null) { focusFrame.SetActive(false); return; }
        focusFrame.SetActive(true);
        focusFrame.transform.SetParent(target.transform);
        focusFrame.transform.anchoredPosition = Vector2.Zero;
        focusFrame.transform.sizeDelta = target.transform.sizeDelta + new Vector2(22, 22);
        focusFrame.transform.SetAsLastSibling();
    }

    /// <summary>Scrolls the controls list so the row is in sight.</summary>
    void ScrollTo(GameObject row)
    {
        if (controlsScroll?.content == null) return;
        var content = controlsScroll.content;
        float view = controlsScroll.transform.rect.size.Y;
        float half = row.transform.sizeDelta.Y / 2;
        float top = content.rect.size.Y / 2 - row.transform.anchoredPosition.Y - half - 8, bottom = top + 2 * half + 16;
        float y = content.anchoredPosition.Y;
        if (top < y) y = top;
        else if (bottom > y + view) y = bottom - view;
        float max = Math.Max(0, content.rect.size.Y - view);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(y, 0, max));
    }

    internal void ShowMessage(string text, float seconds = 6f)
    {
        if (message == null) return;
        message.text = text ?? "";
        _messageUntil = text == null ? 0 : World.Current.Time.unscaledTime + seconds;
    }

    // ---- controls: listening for a key ----

    internal void Listen(InputAction a, int slot, bool pad)
    {
        listenAction = a;
        listenSlot = slot;
        listenPad = pad;
        _listenUntil = World.Current.Time.unscaledTime + 6;
        _listenFrame = World.Current.Time.frameCount;
        ShowMessage(pad
            ? $"Press a pad button for {InputBindings.ActionName(a)}. Press the slot again to clear it; a key cancels."
            : $"Press a key for {InputBindings.ActionName(a)}. Press the slot again to clear it; a pad button cancels.", 7);
        RefreshControls();
    }

    internal void StopListening(string text)
    {
        if (listenAction == null) return;
        listenAction = null;
        ShowMessage(text);
        RefreshControls();
    }

    /// <summary>A slot pressed: listen for it, or clear it when it is already listening.</summary>
    internal void PressSlot(InputAction a, int slot, bool pad)
    {
        if (listenAction == a && listenSlot == slot && listenPad == pad)
        {
            var b = World.Current.Input.bindings;
            string refused = pad ? b.TryClearPad(a, slot) : b.TryClearKey(a, slot);
            listenAction = null;
            if (refused == null) GameOptions.SaveControls();
            ShowMessage(refused ?? $"{InputBindings.ActionName(a)}: slot cleared.");
            if (refused != null) StaticSCSoundSequence_UI.PlaySound_UI_Close(); else StaticSCSoundSequence_UI.PlaySound_UI_Click();
            RefreshControls();
            return;
        }
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        Listen(a, slot, pad);
    }

    /// <summary>The key or button heard while listening; true when it was taken (it then does nothing else).</summary>
    bool HearBinding()
    {
        if (listenAction is not InputAction a) return false;
        var w = World.Current;
        var input = w.Input;
        if (w.Time.unscaledTime > _listenUntil) { StopListening("Nothing was pressed, so nothing changed."); return true; }
        // The press that started listening is not the answer.
        if (w.Time.frameCount == _listenFrame) return true;
        var key = input.FirstKeyDown();
        var pad = input.FirstPadDown();
        if (key == Key.None && pad == null) return true;
        if (listenPad ? key != Key.None : pad != null) { StopListening("Cancelled; nothing changed."); return true; }
        var b = input.bindings;
        string refused = listenPad ? b.TryBindPad(a, listenSlot, pad.Value) : b.TryBindKey(a, listenSlot, key);
        listenAction = null;
        if (refused != null)
        {
            StaticSCSoundSequence_UI.PlaySound_UI_Close();
            ShowMessage(refused, 8);
        }
        else
        {
            GameOptions.SaveControls();
            StaticSCSoundSequence_UI.PlaySound_UI_Click();
            ShowMessage($"{InputBindings.ActionName(a)}: {(listenPad ? InputBindings.PadName(pad) : InputBindings.KeyName(key))}.");
        }
        RefreshControls();
        return true;
    }

    internal void RefreshControls()
    {
        foreach (var r in rows[ControlsPage]) r.refresh?.Invoke();
    }

    public void ResetControls()
    {
        World.Current.Input.bindings.CopyFrom(InputBindings.Defaults());
        GameOptions.SaveControls();
        StopListening(null);
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        ShowMessage("The default controls are back.");
        RefreshControls();
    }

    // ---- keys and pad ----

    protected override void Update()
    {
        var w = World.Current;
        if (_messageUntil > 0 && w.Time.unscaledTime > _messageUntil) ShowMessage(null);
        if (HearBinding()) return;
        // The window may change under the page (the full-screen key, a dragged edge): the Display page follows.
        if (page == DisplayPage && w.Time.frameCount % 20 == 0) foreach (var r in rows[page]) r.refresh?.Invoke();
        var input = w.Input;
        if (input.backPressed) { Close(); return; }
        // The stick counts once each time it is pushed past half way.
        var st = input.padLeftStick;
        int stick = st.Y > 0.5f ? 1 : st.Y < -0.5f ? 2 : st.X < -0.5f ? 3 : st.X > 0.5f ? 4 : 0;
        int pushed = stick != _stick ? stick : 0;
        _stick = stick;
        bool up = input.GetKeyDown(Key.Up) || input.GetPadDown(PadButton.DPadUp) || input.ActionDown(InputAction.WalkUp) || pushed == 1;
        bool down = input.GetKeyDown(Key.Down) || input.GetPadDown(PadButton.DPadDown) || input.ActionDown(InputAction.WalkDown) || pushed == 2;
        bool left = input.GetKeyDown(Key.Left) || input.GetPadDown(PadButton.DPadLeft) || input.ActionDown(InputAction.WalkLeft) || pushed == 3;
        bool right = input.GetKeyDown(Key.Right) || input.GetPadDown(PadButton.DPadRight) || input.ActionDown(InputAction.WalkRight) || pushed == 4;
        if (input.GetKeyDown(Key.Tab) || input.GetPadDown(PadButton.RightShoulder)) { Turn(1); return; }
        if (input.GetPadDown(PadButton.LeftShoulder)) { Turn(-1); return; }
        var list = rows[page];
        if (up) SetFocus(focus - 1, part);
        else if (down) SetFocus(focus + 1, part);
        else if (left || right)
        {
            int d = right ? 1 : -1;
            if (focus < 0) Turn(d);
            else if (focus < list.Count)
            {
                var r = list[focus];
                if (r.step != null) r.step(d);
                else SetFocus(focus, part + d);
            }
        }
        else if (input.confirmPressed)
        {
            if (focus < 0) Turn(1);
            else if (focus == list.Count) Close();
            else list[focus].press?.Invoke(part);
        }
        if (page == ControlsPage && input.scrollDelta != 0 && controlsScroll?.content != null)
        {
            var c = controlsScroll.content;
            float max = Math.Max(0, c.rect.size.Y - controlsScroll.transform.rect.size.Y);
            c.anchoredPosition = new Vector2(c.anchoredPosition.X, Math.Clamp(c.anchoredPosition.Y - input.scrollDelta * 90, 0, max));
        }
        if (focusFrame != null && focusFrame.activeSelf)
        {
            // A slow breath, so the frame reads as alive.
            float k = 1 + 0.012f * MathF.Sin((float)w.Time.unscaledTime * 5);
            focusFrame.transform.localScale = new Vector3(k, k, 1);
        }
    }

    int _stick;

    void Turn(int d)
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        ShowPage(page + d);
    }
}

/// <summary>A 0–100 % slider: press or drag on the track, or step it with the keys.</summary>
public sealed class OptionSlider : Component, IPointerDownHandler, IDragHandler
{
    public Image fill;
    public Transform knob;
    public Text valueText;
    public float width = 420;
    public int value { get; private set; }
    public Action<int> onChanged;
    public Action onPressed;

    public void Set(int v, bool notify)
    {
        v = Math.Clamp(v, 0, 100);
        bool changed = v != value;
        value = v;
        if (fill != null) fill.transform.sizeDelta = new Vector2(Math.Max(1, width * v / 100f), fill.transform.sizeDelta.Y);
        if (fill != null) fill.transform.anchoredPosition = new Vector2(-width / 2 + width * v / 200f, 0);
        if (knob != null) knob.anchoredPosition = new Vector2(-width / 2 + width * v / 100f, 0);
        if (valueText != null) valueText.text = v.ToString(CultureInfo.InvariantCulture) + " %";
        if (changed && notify) onChanged?.Invoke(v);
    }

    void At(Vector2 canvasPos)
    {
        var r = EventSystem.RectOnCanvas(transform);
        float t = r.width > 0 ? (canvasPos.X - r.xMin) / r.width : 0;
        Set((int)MathF.Round(Math.Clamp(t, 0, 1) * 100), true);
    }

    public void OnPointerDown(PointerEventData e) { onPressed?.Invoke(); At(e.canvasPosition); }
    public void OnBeginDrag(PointerEventData e) => At(e.canvasPosition);
    public void OnDrag(PointerEventData e) => At(e.canvasPosition);
    public void OnEndDrag(PointerEventData e) => At(e.canvasPosition);
}

/// <summary>Opens the options window in the current scene (building it the first time).</summary>
public static class OptionsWindow
{
    public static bool IsOpen => UI_OptionsWindow.IsOpen;
    /// <summary>The controls page waits for a key to bind: that key does nothing else (no full screen, no screenshot).</summary>
    public static bool TakesKeys => UI_OptionsWindow.IsOpen && UI_OptionsWindow.instance.Listening;
    public static bool Blocks => UI_OptionsWindow.Blocks;

    public static UI_OptionsWindow Open(int page = UI_OptionsWindow.SoundPage)
    {
        var w = UI_OptionsWindow.instance;
        if (!Component.IsAlive(w)) w = OptionsWindowUi.Build();
        w.Show(page);
        return w;
    }

    /// <summary>A round cog button that opens the window (the title's).</summary>
    public static Button CogButton(GameObject parent, Vector2 pos)
    {
        var b = Ui.Button("OptionsButton", parent, FeedbackArt.Pill(150, 150, Color.white, Palette.SkyLight, Palette.Ink, 5, 40), new Vector2(150, 150), pos, () => Open());
        Ui.Image("Icon", b.gameObject, HubArt.Menu, new Vector2(92, 92), new Vector2(0, 16));
        Ui.Label("Label", b.gameObject, "Options", Ui.Small * 0.8f, Palette.TextDark, new Vector2(146, 40), new Vector2(0, -46), bold: true).shrinkToFit = true;
        return b;
    }

    /// <summary>The title's cog (under the cloud button) and its Escape, for the title's add-ons.</summary>
    public static void TitleButton(GameObject canvas)
    {
        var layer = Ui.Canvas("TitleOptionsCanvas", 295);
        var b = CogButton(layer, new Vector2(-30, -200));
        b.gameObject.Anchor(1, 1);
        layer.AddComponent<TitleOptionsKey>();
    }
}

/// <summary>Escape on the title opens the options when no other window is up.</summary>
public sealed class TitleOptionsKey : Component
{
    // Seen at the end of the last frame: a window that Escape closes this frame was still up then.
    bool _covered = true;

    protected override void Update()
    {
        if (!Input.backPressed || _covered || OptionsWindow.Blocks) return;
        if (Time.timeScale == 0 || (IsAlive(SC_FadeEffect.instance) && SC_FadeEffect.instance.IsRunning)) return;
        OptionsWindow.Open();
    }

    protected override void LateUpdate()
    {
        // The title's own layer is its "Canvas"; anything else over the middle of the view is a window (cloud, privacy).
        var scr = World.Current.Screen;
        var hit = World.Current.Events.HitTest(new Vector2(scr.width / 2f, scr.height / 2f));
        _covered = hit != null && !hit.IsUnderRoot("Canvas");
    }
}
