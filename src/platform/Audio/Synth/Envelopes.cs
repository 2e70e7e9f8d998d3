namespace Tamorin.Platform.Synth;

/// <summary>
/// Attack, decay, sustain level, release. <see cref="Level"/> takes the time since note-on and how long the
/// note was held; the sound ends <see cref="Release"/> seconds after the gate closes.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    public static Adsr Pluck(double decay, double release = 0.03) => new(0.002, decay, 0, release);
    public static Adsr Pad(double attack, double release) => new(attack, 0.2, 1, release);

    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t <= gate) return Held(t);
        if (Release <= 0) return 0;
        double r = (t - gate) / Release;
        if (r >= 1) return 0;
        double k = 1 - r;
        return Held(gate) * k * k;
    }

    double Held(double t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t >= Decay) return Sustain;
        double k = 1 - t / Decay;
        return Sustain + (1 - Sustain) * k * k;
    }
}

public static class Env
{
    /// <summary>Linear rise over <paramref name="attack"/>, then a curved fall to 0 over <paramref name="decay"/>.</summary>
    public static double AD(double t, double attack, double decay, double curve = 2)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        t -= attack;
        if (t >= decay) return 0;
        return Math.Pow(1 - t / decay, curve);
    }

    public static double Exp(double t, double tau) => t < 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>Equal-pitch glide: frequency from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/>.</summary>
    public static double Glide(double t, double from, double to, double time, double curve = 1)
    {
        if (time <= 0 || t >= time) return to;
        if (t <= 0) return from;
        double x = Math.Pow(t / time, curve);
        return from * Math.Pow(to / from, x);
    }

    public static double Semitones(double semis) => Math.Pow(2, semis / 12.0);
}
