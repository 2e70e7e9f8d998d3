using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Audio;

/// <summary>Clips hold 16-bit samples, and a song nothing plays may let them go and make them again.</summary>
public class ClipMemoryTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]      // louder than full scale clips instead of wrapping round
    [InlineData(-3f, -32767)]
    public void FloatsBecomeSixteenBitSamplesThatClip(float x, short want) => Assert.Equal(want, AudioClip.ToPcm(x));

    [Fact]
    public void ASongIsLetGoOnlyOnceNoVoicePlaysItAndPlaysTheSameAfterItIsMadeAgain()
    {
        using var w = new World();
        int made = 0;
        var wave = Enumerable.Range(0, 4000).Select(i => MathF.Sin(i * 0.05f) * 0.6f).ToArray();
        var clip = new AudioClip("song", () => { made++; return wave; });
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;

        float[] Mix(int frames)
        {
            var buf = new float[2 * frames];
            w.Audio.Mix(buf);
            return buf;
        }

        var before = clip.Pcm;
        s.Play();
        Mix(w.Audio.LatencyFrames + 1000);
        Assert.False(w.Audio.ReleaseIfIdle(clip));   // a voice plays it
        Assert.True(clip.IsLoaded);

        s.Stop();
        Mix(w.Audio.LatencyFrames + 400);
        Assert.True(w.Audio.ReleaseIfIdle(clip));
        Assert.False(clip.IsLoaded);

        // Made again when wanted (the game reads it back before the scene plays it), the same samples, and it plays.
        Assert.Equal(before, clip.Pcm);
        Assert.Equal(2, made);
        s.Play();
        Assert.Contains(Mix(w.Audio.LatencyFrames + 1000), x => Math.Abs(x) > 0.3f);

        // A clip made from samples in hand has nothing to make them again from: it keeps them.
        var held = new AudioClip("held", wave);
        Assert.False(w.Audio.ReleaseIfIdle(held));
        Assert.True(held.IsLoaded);
    }
}
