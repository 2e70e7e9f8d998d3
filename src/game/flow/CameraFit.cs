namespace Tamorin.Game.Flow;

using System.Numerics;
using Tamorin.Platform;

/// <summary>The screen-fit formulas shared by the camera and panel components.</summary>
public static class ScreenFit
{
    /// <summary>
    /// 100 × width ÷ height rounded to the nearest whole number, halves to even. Worked in integers: the
    /// float quotient of 575 ÷ 1000 lies just under 0.575 and would round the half down.
    /// </summary>
    public static int AspectPercent(int width, int height)
    {
        if (width <= 0 || height <= 0) return 0;
        long num = 100L * width;
        long q = num / height, twiceRem = 2 * (num % height);
        if (twiceRem > height || (twiceRem == height && (q & 1) == 1)) q++;
        return (int)q;
    }

    /// <summary>A = the aspect rounded to two decimals as above.</summary>
    public static float RoundedAspect(int width, int height) => AspectPercent(width, height) / 100f;

    /// <summary>Orthographic size for a width × height screen: the base below aspect 0.5, else (k0 + k1 × A) × base.</summary>
    public static float OrthoSize(int width, int height, float baseSize, float k0, float k1)
    {
        if (2L * width < height) return baseSize;
        return (k0 + k1 * RoundedAspect(width, height)) * baseSize;
    }
}

/// <summary>Fits a camera's orthographic size to the screen's aspect once when its scene starts.</summary>
public abstract class CamOrthBase : Component
{
    protected abstract float Base { get; }
    protected abstract float K0 { get; }
    protected abstract float K1 { get; }
    public float orthographicSize { get; private set; }

    protected override void Start() => SetCamOrthographic();

    public virtual void SetCamOrthographic()
    {
        orthographicSize = ScreenFit.OrthoSize(Screen.width, Screen.height, Base, K0, K1);
        var cam = GetComponent<Camera>();
        if (cam != null) cam.orthographicSize = orthographicSize;
    }
}

public sealed class SCW_CamOrth : CamOrthBase { protected override float Base => 10; protected override float K0 => 1.08f; protected override float K1 => -0.16f; }
public sealed class SCS_CamOrth : CamOrthBase { protected override float Base => 10; protected override float K0 => 1.15f; protected override float K1 => -0.3f; }
public sealed class SCB_CamOrth : CamOrthBase { protected override float Base => 10; protected override float K0 => 1.4f; protected override float K1 => -0.8f; }
public sealed class SCD_CamOrth : CamOrthBase { protected override float Base => 10; protected override float K0 => 1.2f; protected override float K1 => -0.4f; }

/// <summary>The follow camera's lens on the walk maps; the follow camera itself reads <see cref="VirtualCamera"/>.</summary>
public interface IFollowLens { float OrthographicSize { get; set; } }

public sealed class SCMW_CamOrth : CamOrthBase
{
    public IFollowLens VirtualCamera;
    protected override float Base => 16; protected override float K0 => 1.25f; protected override float K1 => -0.5f;
    public override void SetCamOrthographic()
    {
        base.SetCamOrthographic();
        if (VirtualCamera != null) VirtualCamera.OrthographicSize = orthographicSize;
    }
}

public sealed class SCMW_CamOrth_Tutorial : CamOrthBase
{
    public IFollowLens VirtualCamera;
    protected override float Base => 18; protected override float K0 => 1.44f; protected override float K1 => -0.89f;
    public override void SetCamOrthographic()
    {
        base.SetCamOrthographic();
        if (VirtualCamera != null) VirtualCamera.OrthographicSize = orthographicSize;
    }
}

/// <summary>Scales a portrait panel to the main camera's aspect.</summary>
public sealed class CP_AppWindowPortrait : Component
{
    public Vector3 scale_9_16 = Vector3.One, scale_3_5 = Vector3.One, scale_5_8 = Vector3.One, scale_2_3 = Vector3.One, scale_3_4 = Vector3.One;
    /// <summary>
    /// The panel's drawn width in canvas units. The formula grows the panel as the view gets narrower while
    /// the height-matched canvas gets narrower too, so below about 0.49 it would run off the sides: the
    /// uniform scale is also held to what fits the view's width with <see cref="fitMargin"/> each side. 0 = no limit.
    /// </summary>
    public float fitWidth;
    public float fitMargin = 24f;

    int _fitW, _fitH;
    bool _byFormula;

    static float MainAspect() => Camera.main?.aspect ?? Screen.width / (float)Screen.height;

    protected override void Start() => SetCamOrthographic();

    /// <summary>Uniform scale 1.44 − 0.88 × A (no lower cut-off), held inside the view's width.</summary>
    public void SetCamOrthographic()
    {
        _byFormula = true;
        _fitW = Screen.width;
        _fitH = Screen.height;
        float s = 1.44f - 0.88f * ScreenFit.RoundedAspect(Screen.width, Screen.height);
        if (fitWidth > 0) s = Math.Min(s, FitToViewWidth.ScaleFor(fitWidth, fitMargin));
        transform.localScale = new Vector3(s, s, s);
    }

    public void SetScale()
    {
        _byFormula = false;
        float a = MainAspect();
        transform.localScale = a <= 0.5725f ? scale_9_16 : a <= 0.61f ? scale_3_5 : a <= 0.635f ? scale_5_8 : a <= 0.6766667f ? scale_2_3 : scale_3_4;
    }

    // The window can be resized while the panel is up.
    protected override void LateUpdate()
    {
        if (_byFormula && (Screen.width != _fitW || Screen.height != _fitH)) SetCamOrthographic();
    }
}

public sealed class CP_AppWindowLandscape : Component
{
    public Vector3 scale_4_3 = Vector3.One, scale_3_2 = Vector3.One, scale_8_5 = Vector3.One, scale_5_3 = Vector3.One, scale_16_9 = Vector3.One;

    protected override void Start() => SetScale();

    public void SetScale()
    {
        float a = Camera.main?.aspect ?? Screen.width / (float)Screen.height;
        transform.localScale = a <= 1.3433334f ? scale_4_3 : a <= 1.51f ? scale_3_2 : a <= 1.61f ? scale_8_5 : a <= 1.6766666f ? scale_5_3 : scale_16_9;
    }
}
