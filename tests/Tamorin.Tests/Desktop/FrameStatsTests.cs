using Tamorin.Desktop;
using Xunit;

namespace Tamorin.Tests.Desktop;

public sealed class FrameStatsTests
{
    [Fact]
    public void LongFramesAfterTheFirstAreCountedAndTheWorstNameTheirCauses()
    {
        var s = new FrameStats();
        // The first frame pays for the window: never a long frame, never among the worst.
        s.Add(400, 0, 0, 0, 0, 0, 0, 0, "0_A_Policy");
        s.Add(16, 1, 1, 1, 13, 0, 0, 0, "0_A_Policy");
        s.Add(33, 1, 1, 1, 30, 0, 0, 0, "0_A_Policy");                                             // at the limit: not over
        s.Add(40, 1, 1, 30, 8, 0, 0, 0, "1_MapSelect", uploadBytes: 6 << 20);                        // uploads
        s.Add(38, 1, 1, 2, 4, 0, 0, 0, "2_MapWalk", gcPauseMs: 28, gcGen: 3);                         // a full blocking collection
        s.Add(35, 20, 1, 2, 4, 0, 0, 0, "3_Battle", gcPauseMs: 3, gcGen: 0, sceneLoad: true);          // the load itself
        Assert.Equal(3, s.LongFrames);
        Assert.Equal(40, s.WorstMs);
        var worst = s.Worst();
        Assert.DoesNotContain("400", worst);
        Assert.StartsWith("40.0 ms @3 (1_MapSelect: 1/1/30/8, upload 6.0 MB)", worst);
        Assert.Contains("38.0 ms @4 (2_MapWalk: 1/1/2/4, gc2 full 28)", worst);
        Assert.Contains("35.0 ms @5 (3_Battle: 20/1/2/4, gc0 3, scene load)", worst);
        Assert.Contains("3 of 5 frames after the first over 33 ms", s.Summary());
    }

    [Theory]
    // Made while the window opened, the world's time is inside the window's and not taken off the runtime's again.
    [InlineData(true, "(runtime 60 ms, window 100 ms, made meanwhile: fonts 4 ms, sound 11 ms, world 30 ms, its first pictures and text 5 ms, waited 2 ms; first step 1 ms, first paint 21 ms)")]
    [InlineData(false, "(runtime 60 ms, window 100 ms, made meanwhile: fonts 4 ms, sound 11 ms, waited 2 ms; world 30 ms, first step 1 ms, first paint 21 ms)")]
    public void TheFirstFrameIsSplitIntoPartsThatAddUp(bool worldMeanwhile, string parts)
    {
        var s = new FrameStats
        {
            WindowMs = 100, FontsMs = 4, SoundMs = 11, WaitMs = 2, OpenMs = 102, WorldMs = 30, WorldMeanwhile = worldMeanwhile, AheadMs = 5,
            FirstStepMs = 1, FirstPaintMs = 21,
        };
        s.FirstFrameMs = worldMeanwhile ? 184 : 214;
        Assert.Contains($"first frame {s.FirstFrameMs} ms after the process started {parts}", s.Summary());
    }
}
