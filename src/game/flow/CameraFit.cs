using System.Numerics;
using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>The screen-fit formulas shared by the camera and panel components.</summary>
public static class ScreenFit
{
    /// <summary>a × 100 rounded to the nearest whole number (halves to even), divided by 100.</summary>
    public static float RoundedAspect(float a) => (float)(Math.Round(a * 100.0, MidpointRounding.ToEven) / 100.0);

    /// <summary>Orthographic size for aspect a: the base below 0.5, else (k0 + k1 × A) × base.</summary>
    public static float OrthoSize(float a, float baseSize, float k0, float k1)
    {
        if (a < 0.5f) return baseSize;
        float A = RoundedAspect(a);
        return (k0 + k1 * A) * baseSize;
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
        orthographicSize = ScreenFit.OrthoSize(Screen.width / (float)Screen.height, Base, K0, K1);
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

    static float MainAspect() => Camera.main?.aspect ?? Screen.width / (float)Screen.height;

    protected override void Start() => SetCamOrthographic();

    /// <summary>Uniform scale 1.44 − 0.88 × A (no lower cut-off).</summary>
    public void SetCamOrthographic()
    {
        float s = 1.44f - 0.88f * ScreenFit.RoundedAspect(MainAspect());
        transform.localScale = new Vector3(s, s, s);
    }

    public void SetScale()
    {
        float a = MainAspect();
        transform.localScale = a <= 0.5725f ? scale_9_16 : a <= 0.61f ? scale_3_5 : a <= 0.635f ? scale_5_8 : a <= 0.6766667f ? scale_2_3 : scale_3_4;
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
