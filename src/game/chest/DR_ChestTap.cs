namespace Tamorin.Game.Chest;

using System.Numerics;
using Tamorin.Game.Feedback;
using Tamorin.Platform;

/// <summary>
/// The invisible pad over the chest. A mouse tap counts the moment the button goes down, so fast tapping
/// feels immediate; it sits before the pad's <see cref="Button"/> and takes its release too, so the button
/// only answers Enter, Space and the pad's face button (as the screen's default button).
/// </summary>
public sealed class DR_ChestTap : Component, IPointerDownHandler, IPointerClickHandler
{
    public DR_UIController controller;
    public SCUIEff_UIEffect UIEffect;

    public void OnPointerDown(PointerEventData e)
    {
        if (UIEffect != null) UIEffect.PlayTapEffect(new Vector3(e.canvasPosition, 0));
        controller?.ClickTreasure();
    }

    // The press already counted.
    public void OnPointerClick(PointerEventData e) { }

    /// <summary>A key or pad press: the same tap, shown at the middle of the chest.</summary>
    public void KeyTap()
    {
        if (UIEffect != null) UIEffect.PlayTapEffect(transform.position);
        controller?.ClickTreasure();
    }
}
