using System.Numerics;

namespace Tamorin.Platform;

/// <summary>Seeded random source; one per engine run so every run and test is reproducible.</summary>
public sealed class Rng
{
    System.Random _r;
    public int seed { get; private set; }

    public Rng(int seed) { Reseed(seed); }

    public void Reseed(int newSeed) { seed = newSeed; _r = new System.Random(newSeed); }

    /// <summary>Whole number in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _r.Next(min, maxExclusive);

    /// <summary>Real number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never gives 1; scaling by the next float above 1 and clamping makes max reachable.
        double u = Math.Min(1.0, _r.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * u);
    }

    public float value => Range(0f, 1f);

    /// <summary>A real number in [0, 1).</summary>
    public double NextDouble() => _r.NextDouble();

    /// <summary>A whole number in [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive) => _r.Next(maxExclusive);

    /// <summary>Uniform point inside the unit disc.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            double a = _r.NextDouble() * Math.PI * 2, r = Math.Sqrt(_r.NextDouble());
            return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }
}

/// <summary>The running engine's random source.</summary>
public static class GameRandom
{
    static Rng R => World.Current.Random;
    public static int Range(int min, int maxExclusive) => R.Range(min, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float value => R.value;
    public static Vector2 insideUnitCircle => R.insideUnitCircle;
}
