namespace Tamorin.Game.Feedback;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Destroys its object after a time: game time while the clock runs, real time while it is stopped.</summary>
public sealed class SCUIEff_UIDestroyTime : Component
{
    public float time = 2f;

    protected override void Start()
    {
        if (Time.timeScale > 0) GameObject.Destroy(gameObject, time);
        else World.Current.DestroyRealtime(gameObject, time);
    }
}

/// <summary>A star starts 50 units low and small; its own animation brings it back.</summary>
public sealed class SCUIEff_StarPopUp : Component
{
    public Vector3 firstPos;

    protected override void Start()
    {
        firstPos = transform.localPosition;
        transform.localPosition = firstPos - new Vector3(0, 50, 0);
        transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
    }
}

/// <summary>
/// Shows the tap ripple where its area is pressed. On a canvas the press is taken in canvas units, which is
/// the space the ripple lives in; elsewhere the main camera turns it into a world point.
/// </summary>
public sealed class SCUIEff_CheckTapEffect : Component, IPointerDownHandler
{
    public SCUIEff_UIEffect UIEffect;
    public Vector3 tapPos;

    public void OnPointerDown(PointerEventData e)
    {
        Vector2 p;
        if (GetComponentInParentCanvas()) p = e.canvasPosition;
        else if (Camera.main is { } cam) { var w = cam.ScreenToWorldPoint(new Vector3(e.position, 0)); p = new Vector2(w.X, w.Y); }
        else return;
        tapPos = new Vector3(p, transform.position.Z);
        var fx = UIEffect ?? StaticSCUIEff_UIEffect.SCUIEffUIEffect;
        if (IsAlive(fx)) fx.PlayTapEffect(tapPos);
    }

    bool GetComponentInParentCanvas() => gameObject.GetComponentInParent<Canvas>() != null;
}

/// <summary>A dismiss button: click sound, then the object goes.</summary>
public sealed class SCUIEff_ConfirmDestroy : Component
{
    public void Confirm_Button()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        GameObject.Destroy(gameObject);
    }
}

/// <summary>Follows a target with an offset, easing in at <see cref="speed"/>.</summary>
public sealed class SC_EffectFollow : Component
{
    public GameObject target;
    public Vector3 offset;
    public float speed = 15f;

    public void SetTarget(GameObject newTarget, float offset_x, float offset_y, float offset_z)
    {
        target = newTarget;
        offset = new Vector3(offset_x, offset_y, offset_z);
    }

    protected override void Update()
    {
        if (target == null || target.isDestroyed) return;
        var goal = target.transform.position + offset;
        var pos = transform.position;
        if (Vector3.Distance(pos, goal) <= 0.05f) return;
        transform.position = Vector3.Lerp(pos, goal, Math.Min(1f, speed * Time.deltaTime));
    }
}

/// <summary>A floating damage number: random size, shortest plain number.</summary>
public sealed class SC_TextEffect : Component
{
    public float minSize = 0.9f, maxSize = 1.2f;
    public Text Dmg_Text;

    public void SetText(float dmg)
    {
        float s = GameRandom.Range(minSize, maxSize);
        transform.localScale = new Vector3(s, s, s);
        if (Dmg_Text != null) Dmg_Text.text = NumberText.Plain(dmg);
    }
}

/// <summary>Slides from <see cref="beginPos"/> to <see cref="endPos"/> in real time, every time it is shown.</summary>
public sealed class CC_MoveToPosition : Component
{
    public Vector3 beginPos, endPos;
    public float speed = 3000f;
    public bool isMove;

    protected override void OnEnable() => SetMove();

    public void SetMove()
    {
        transform.localPosition = beginPos;
        isMove = true;
    }

    protected override void Update()
    {
        if (!isMove) return;
        var p = transform.localPosition;
        if (Vector3.Distance(p, endPos) < 0.02f)
        {
            transform.localPosition = endPos;
            isMove = false;
            return;
        }
        float step = speed * Time.unscaledDeltaTime;
        var d = endPos - p;
        float len = d.Length();
        transform.localPosition = len <= step ? endPos : p + d / len * step;
    }
}

/// <summary>Pulses the scale between its first scale and first scale + <see cref="scaleVector"/>.</summary>
public sealed class CC_WaveScale : Component
{
    public Vector3 scaleVector = new(0.1f, 0.1f, 0);
    public float speed = 4f;
    public Vector3 firstScale;

    protected override void Start() => firstScale = transform.localScale;

    IdleClock _clock;

    protected override void Update()
    {
        float w = 0.5f * (MathF.Sin(_clock.At(this, Time.time) * speed) + 1);
        transform.localScale = firstScale + scaleVector * w;
    }
}

/// <summary>A steady spin in real time (it turns while the clock is stopped too).</summary>
public sealed class SCUIVic_Rotate : Component
{
    public Vector3 direction = new(0, 0, 1);
    public float speed = 30f;

    protected override void Update()
    {
        if (!WindowHold.Behind(this)) transform.Rotate(direction * speed * Time.unscaledDeltaTime);
    }
}

/// <summary>Numbers in their shortest plain decimal form (100, 60, 2.5).</summary>
public static class NumberText
{
    public static string Plain(float v)
    {
        // Damage numbers repeat the same few values every turn: keep their texts rather than format each hit.
        // Keyed by the bits, so 0 and -0 keep their own texts.
        var cache = t_plain ??= new Dictionary<int, string>();
        int key = BitConverter.SingleToInt32Bits(v);
        if (cache.TryGetValue(key, out var s)) return s;
        if (cache.Count >= 256) cache.Clear();
        return cache[key] = v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    [ThreadStatic] static Dictionary<int, string> t_plain;

    public static string Plain(double v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    public static string Plain(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
