using Tamorin.Desktop;
using Xunit;

namespace Tamorin.Tests.Desktop;

public class DevicePaceTests
{
    const int Block = 441;   // 10 ms

    /// <summary>Pulls one block every 10 ms from host time 50, with the given pulls moved later (in ms).</summary>
    static DevicePace Run(int pulls, Dictionary<int, double> lateMs, double burstBlocks = 2)
    {
        var pace = new DevicePace();
        double delay = 0;
        for (int i = 0; i < pulls; i++)
        {
            if (lateMs.TryGetValue(i, out var d)) delay += d / 1000;
            // The server first fills its queue in a burst, then pulls as it plays.
            double at = i < burstBlocks ? 50 : 50 + (i - burstBlocks) * 0.010 + delay;
            Assert.True(pace.Pull(at, Block));
        }
        return pace;
    }

    [Theory]
    [InlineData(0, 0)]     // steady, 20 ms queued
    [InlineData(18, 0)]    // late, but inside what is queued: the device never ran dry
    [InlineData(30, 1)]    // later than everything pulled lasts
    [InlineData(200, 1)]   // one long stall is one underrun, not one per block it spans
    public void APullLaterThanWhatWasQueuedCountsOnce(double lateMs, int underruns)
    {
        var pace = Run(200, new() { [100] = lateMs });
        Assert.Equal(underruns, pace.Underruns);
        Assert.Equal(200, pace.Pulls);
    }

    [Fact]
    public void TheSettlingAtTheStartAndAfterAPauseIsNoUnderrun()
    {
        // A server that waits before its first steady pull has played nothing yet.
        var pace = Run(50, new() { [3] = 40 });
        Assert.Equal(0, pace.Underruns);
        pace.Restart();
        Assert.True(pace.Pull(500, Block));
        Assert.True(pace.Pull(500.05, Block));
        Assert.Equal(0, pace.Underruns);
        // Once settled, the same gap counts.
        for (int i = 0; i < 40; i++) pace.Pull(500.05 + 0.010 * (i + 1), Block);
        pace.Pull(500.05 + 0.010 * 41 + 0.040, Block);
        Assert.Equal(1, pace.Underruns);
    }

    [Fact]
    public void ADeviceRunningFasterThanRealTimeGetsSilence()
    {
        var pace = new DevicePace();
        int given = 0;
        for (int i = 0; i < 200; i++) if (pace.Pull(10 + i * 0.001, Block)) given++;   // ten times real time
        // It may run a quarter of a second ahead, no more.
        Assert.InRange(given * 0.010, 0.199 + 0.25 - 0.01, 0.199 + 0.25 + 0.02);
        Assert.Equal(0, pace.Underruns);
    }
}
