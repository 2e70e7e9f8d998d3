using System.Numerics;

namespace Tamorin.Platform;

/// <summary>
/// Keeps a followed object at a chosen point of the view: <see cref="screenX"/> and <see cref="screenY"/> run
/// from 0 to 1 across the screen (0.5, 0.5 is the centre). The lens size is the camera's orthographic size.
/// Runs after the frame's movement; put components that change the framing before it.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform follow;
    public Camera lens;
    public float screenX = 0.5f, screenY = 0.5f;
    /// <summary>Seconds to close most of the gap to the wanted place; 0 follows exactly.</summary>
    public float damping;

    public float orthographicSize
    {
        get => lens?.orthographicSize ?? 0;
        set { if (lens != null) lens.orthographicSize = value; }
    }

    protected internal override void Awake() => lens ??= GetComponent<Camera>();

    protected internal override void Start() => Snap();

    /// <summary>Where the camera must stand for the followed object to sit at the screen point.</summary>
    public Vector3 WantedPosition()
    {
        var cur = transform.position;
        if (follow == null || lens == null) return cur;
        var p = follow.position;
        float h = lens.orthographicSize * 2, w = h * lens.aspect;
        return new Vector3(p.X - (screenX - 0.5f) * w, p.Y - (screenY - 0.5f) * h, cur.Z);
    }

    public void Snap() => transform.position = WantedPosition();

    protected internal override void LateUpdate()
    {
        var want = WantedPosition();
        if (damping <= 0) { transform.position = want; return; }
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        float k = 1 - MathF.Exp(-dt * 3f / damping);
        transform.position = Vector3.Lerp(transform.position, want, k);
    }
}
