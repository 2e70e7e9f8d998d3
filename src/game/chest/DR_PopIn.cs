namespace Tamorin.Game.Chest;

using System.Numerics;
using Tamorin.Game.Flow;
using Tamorin.Platform;

/// <summary>
/// A dialog that pops in with a small overshoot each time it is shown, at the size that keeps it inside the
/// view's width (narrow windows get a smaller dialog, never a wider one).
/// </summary>
public sealed class DR_PopIn : Component
{
    public float width;
    public float margin = 16f;
    public float duration = 0.35f;
    float _t;
    int _fitW, _fitH;

    protected override void OnEnable()
    {
        _t = 0;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (_t >= duration && Screen.width == _fitW && Screen.height == _fitH) return;
        _t = Math.Min(duration, _t + Time.unscaledDeltaTime);
        Apply();
    }

    void Apply()
    {
        _fitW = Screen.width;
        _fitH = Screen.height;
        float k = 0.6f + 0.4f * Easing.Apply(Ease.OutBack, duration > 0 ? _t / duration : 1);
        float s = FitToViewWidth.ScaleFor(width, margin) * k;
        transform.localScale = new Vector3(s, s, 1);
    }
}
