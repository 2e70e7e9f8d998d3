namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform.Synth;

/// <summary>
/// The hero's voice lines, all said by one small voice so they sound like the same character; and the growl
/// that monsters share.
/// </summary>
internal static class VoiceSounds
{
    static readonly FormantVoice Hero = new() { BasePitch = 330, FormantScale = 1.32, Breath = 0.05f, VibratoDepth = 0.2, VibratoRate = 7, Seed = 101 };
    static readonly FormantVoice Monster = new() { BasePitch = 85, FormantScale = 0.8, Breath = 0.45f, VibratoDepth = 0.8, VibratoRate = 9, Jitter = 1.2, Seed = 202 };

    static float[] Say(FormantVoice voice, float peak, params Syllable[] s) => new Mixdown().Add(voice.Say(s)).Finish(peak, 0.02);

    static Syllable S(string sound, double dur, double from, double to, float level = 1f) => new(sound, dur, from, to, level);

    public static float[] Attack1() => Say(Hero, 0.5f, S("ha", 0.17, 1.1, 1.3));
    public static float[] Attack2() => Say(Hero, 0.5f, S("hya", 0.2, 1.25, 1.05));
    public static float[] Attack3() => Say(Hero, 0.5f, S("to", 0.09, 1.05, 1.15, 0.8f), S("ya", 0.34, 1.4, 0.95));

    public static float[] SkillCry() => Say(Hero, 0.5f, S("hu", 0.08, 1.0, 1.1, 0.7f), S("wa", 0.12, 1.25, 1.3, 0.9f), S("ta", 0.3, 1.45, 1.05));
    public static float[] ShieldCry() => Say(Hero, 0.5f, S("ha", 0.11, 1.1, 1.2, 0.9f), S("i", 0.18, 1.3, 1.2));
    public static float[] FinisherCry() => Say(Hero, 0.5f, S("ya", 0.1, 1.1, 1.2, 0.8f), S("ta", 0.09, 1.25, 1.3, 0.8f), S("ta", 0.09, 1.3, 1.35, 0.8f), S("taa", 0.42, 1.6, 1.15));

    public static float[] Victory1() => Say(Hero, 0.5f, S("ya", 0.14, 1.2, 1.3, 0.9f), S("ta", 0.38, 1.5, 1.8));
    public static float[] Victory2() => Say(Hero, 0.5f, S("ye", 0.16, 1.3, 1.45, 0.9f), S("hi", 0.42, 1.65, 1.95));

    public static float[] Defeat1() => Say(Hero, 0.5f, S("u", 0.12, 1.2, 1.1, 0.8f), S("wa", 0.6, 1.15, 0.6));
    public static float[] Defeat2() => Say(Hero, 0.5f, S("a", 0.1, 1.4, 1.35, 0.9f), S("ao", 0.55, 1.3, 0.65));

    public static float[] GetHit1() => Say(Hero, 0.5f, S("u", 0.15, 1.05, 0.85));
    public static float[] GetHit2() => Say(Hero, 0.5f, S("au", 0.2, 1.25, 0.95));
    public static float[] GetHit3() => Say(Hero, 0.5f, S("kya", 0.24, 1.55, 1.2));

    public static float[] MonsterGrowl(double dur = 0.6) => new Mixdown()
        .Add(Monster.Say(S("ho", dur * 0.3, 0.9, 1.15, 0.8f), S("oa", dur * 0.7, 1.2, 0.8)))
        .Add(new Tone { Wave = Waveform.Noise, Freq = 180, Duration = dur, Seed = 203, Filter = FilterKind.LowPass, Cutoff = 900, Gain = 0.35f, Envelope = new Adsr(0.08, dur, 0, 0.1) })
        .Finish(0.5f, 0.03);
}
