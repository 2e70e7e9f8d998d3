namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform.Synth;

/// <summary>How loud an effect is meant to be beside the others.</summary>
public enum LoudnessTier
{
    /// <summary>Clicks, taps, swipes, windows opening: heard often, kept under the music's beat.</summary>
    Soft,
    /// <summary>Answers to the player: hits, alerts, equips, voices, the steps of a cue.</summary>
    Normal,
    /// <summary>The moments: rewards, victory, time running out, a monster going down.</summary>
    Strong,
}

/// <summary>
/// Sets every sound's level after its recipe: music by the RMS of the whole loop, effects by their loudest
/// tenth of a second, each to its tier. Recipes then only shape a sound; how loud it stands against the rest
/// is decided here, in one place.
/// </summary>
public static class Leveling
{
    public const double MusicDb = -23;
    /// <summary>Effects never go above this, even when a very peaky sound would need it to reach its tier.</summary>
    public const float EffectCeiling = 0.89f;
    /// <summary>Music leaves the effects room above it in the mixer.</summary>
    public const float MusicCeiling = 0.6f;
    /// <summary>The window effects are measured over (0.1 s).</summary>
    public const int EffectWindow = 4410;

    public static double TierDb(LoudnessTier tier) => tier switch
    {
        LoudnessTier.Soft => -18,
        LoudnessTier.Normal => -15,
        _ => -12,
    };

    /// <summary>The level effects are measured by, in dBFS.</summary>
    public static double EffectDb(ReadOnlySpan<float> samples) => Dsp.ToDb(Dsp.LoudestWindowRms(samples, EffectWindow));

    /// <summary>The level music is measured by, in dBFS.</summary>
    public static double MusicLevelDb(ReadOnlySpan<float> samples) => Dsp.ToDb(Dsp.Rms(samples));

    public static float[] Effect(float[] samples, LoudnessTier tier)
    {
        Scale(samples, Dsp.LoudestWindowRms(samples, EffectWindow), TierDb(tier), EffectCeiling);
        return samples;
    }

    public static float[] Music(float[] samples)
    {
        Scale(samples, Dsp.Rms(samples), MusicDb, MusicCeiling);
        return samples;
    }

    static void Scale(float[] samples, double level, double targetDb, float ceiling)
    {
        if (level < 1e-9) return;
        float gain = Dsp.FromDb(targetDb) / (float)level;
        float peak = Dsp.Peak(samples);
        if (peak * gain > ceiling) gain = ceiling / peak;
        Dsp.Scale(samples, gain);
    }
}
