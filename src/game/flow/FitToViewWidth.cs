namespace Tamorin.Game.Flow;

using System.Numerics;
using Tamorin.Platform;

/// <summary>
/// Keeps a piece of the layout inside the view's width. The canvas matches the view's height, so a tall
/// narrow window (19.5:9) leaves fewer canvas units across than a 9:16 one: the object shrinks (never
/// grows) until <see cref="width"/> plus <see cref="margin"/> on both sides fits, and with
/// <see cref="keepInside"/> its horizontal position is pulled in as well. It refits whenever the view
/// changes size. Objects whose own scale is animated get <see cref="scaleToFit"/> off (or a parent fitter).
/// </summary>
public sealed class FitToViewWidth : Component
{
    /// <summary>The drawn width in canvas units at scale 1; 0 takes the object's own rect width.</summary>
    public float width;
    public float margin = 16f;
    public bool scaleToFit = true;
    public bool keepInside;

    Vector2 _designPos;
    bool _haveDesign;
    int _fitW, _fitH;

    public static float ViewWidthInCanvasUnits => Canvas.ReferenceSize(World.Current.Screen.aspect).X;

    /// <summary>The uniform scale at which <paramref name="drawnWidth"/> and its margins fit the view.</summary>
    public static float ScaleFor(float drawnWidth, float margin)
    {
        if (drawnWidth <= 0) return 1f;
        return Math.Min(1f, Math.Max(0.1f, (ViewWidthInCanvasUnits - 2 * margin) / drawnWidth));
    }

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        if (Screen.width != _fitW || Screen.height != _fitH) Fit();
    }

    public void Fit()
    {
        _fitW = Screen.width;
        _fitH = Screen.height;
        float w = width > 0 ? width : transform.rect.width;
        float s = 1f;
        if (scaleToFit)
        {
            s = ScaleFor(w, margin);
            transform.localScale = new Vector3(s, s, 1);
        }
        if (keepInside)
        {
            if (!_haveDesign) { _designPos = transform.anchoredPosition; _haveDesign = true; }
            float room = Math.Max(0, ViewWidthInCanvasUnits / 2 - margin - w * s / 2);
            transform.anchoredPosition = new Vector2(Math.Clamp(_designPos.X, -room, room), _designPos.Y);
        }
    }
}
