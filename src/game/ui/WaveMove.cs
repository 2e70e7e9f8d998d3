namespace Tamorin.Game.UI;

using System.Numerics;
using Tamorin.Platform;

/// <summary>
/// Bobs an object about where it started: per axis, first position + direction × amplitude ×
/// (centre + sin(time × speed)). The game clock by default; a mover that must keep going while the clock
/// is stopped reads real time.
/// </summary>
public abstract class WaveMove : Component
{
    public Vector3 direction = Vector3.One;
    public Vector3 periodSpeed = Vector3.One;
    public Vector3 startCenter = Vector3.Zero;
    public Vector3 amplitude;
    public Vector3 firstPos, newPos;

    protected virtual float Clock => Time.time;
    IdleClock _clock;

    public static Vector3 At(Vector3 first, Vector3 dir, Vector3 amp, Vector3 centre, Vector3 speed, float t) => new(
        first.X + dir.X * amp.X * (centre.X + MathF.Sin(t * speed.X)),
        first.Y + dir.Y * amp.Y * (centre.Y + MathF.Sin(t * speed.Y)),
        first.Z + dir.Z * amp.Z * (centre.Z + MathF.Sin(t * speed.Z)));

    protected override void Start() => firstPos = transform.localPosition;

    protected override void Update()
    {
        newPos = At(firstPos, direction, amplitude, startCenter, periodSpeed, _clock.At(this, Clock));
        transform.localPosition = newPos;
    }
}
