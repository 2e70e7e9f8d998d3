namespace Tamorin.Platform;

/// <summary>
/// The engine's manual clock. One <see cref="World.Step"/> advances one frame by a given real frame time;
/// the game clock follows it scaled by <see cref="timeScale"/>.
/// </summary>
public sealed class GameTime
{
    public double time { get; internal set; }
    public double unscaledTime { get; internal set; }
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public double fixedTime { get; internal set; }
    public long frameCount { get; internal set; }
    /// <summary>Largest game-time step one frame may take; longer stalls are clamped.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    float _timeScale = 1f;
    public float timeScale { get => _timeScale; set => _timeScale = Math.Max(0f, value); }
    internal double fixedAccumulator;
}

/// <summary>Static view of the running engine's clock, in the style game code expects.</summary>
public static class Time
{
    static GameTime T => World.Current.Time;
    public static float time => (float)T.time;
    public static double timeAsDouble => T.time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledTime => (float)T.unscaledTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float realtimeSinceStartup => (float)T.unscaledTime;
    public static float fixedDeltaTime { get => T.fixedDeltaTime; set => T.fixedDeltaTime = value; }
    public static float fixedTime => (float)T.fixedTime;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
    public static long frameCount => T.frameCount;
}
