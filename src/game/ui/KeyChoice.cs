using System.Numerics;
using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>
/// Keyboard and pad choice in a column of buttons: up and down (arrows, W/S, the pad's d-pad) move the
/// choice, which becomes the default button (Enter, Space or the pad's South presses it) and is marked by a
/// frame behind it. The choice starts on <see cref="start"/> each time the column is shown.
/// </summary>
public sealed class KeyChoice : Component
{
    public List<Button> buttons = new();
    public int start;
    /// <summary>The frame drawn behind the chosen button (moved onto it), larger than it by <see cref="markerMargin"/>.</summary>
    public GameObject marker;
    public Vector2 markerMargin = new(28, 28);
    public int chosen { get; private set; }

    protected override void OnEnable() => Choose(start);

    public void Choose(int i)
    {
        if (buttons.Count == 0) return;
        chosen = (i % buttons.Count + buttons.Count) % buttons.Count;
        for (int k = 0; k < buttons.Count; k++) buttons[k].isDefault = k == chosen;
        if (marker != null)
        {
            var b = buttons[chosen].transform;
            marker.transform.anchoredPosition = b.anchoredPosition;
            marker.transform.sizeDelta = b.sizeDelta + markerMargin;
        }
    }

    protected override void Update()
    {
        if (buttons.Count == 0) return;
        var input = World.Current.Input;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadDown(PadButton.DPadUp)) Choose(chosen - 1);
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetPadDown(PadButton.DPadDown)) Choose(chosen + 1);
        if (marker != null)
        {
            // A slow breath, so the choice reads as alive.
            float k = 1 + 0.015f * MathF.Sin((float)World.Current.Time.unscaledTime * 5);
            marker.transform.localScale = new Vector3(k, k, 1);
        }
    }
}
