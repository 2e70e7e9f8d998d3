using System.Numerics;
using Tamorin.Game.Feedback;
using Tamorin.Game.Hub;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Hub;

/// <summary>What is behind a window's dim stands still while it is open and goes on from there when it closes.</summary>
public class HubBackdropTests
{
    static TestGame Hub()
    {
        var g = new TestGame(p => { p.SetInt("isAcceptPolicy", 1); p.SetInt("isCompletedTutorial", 1); p.SetInt("Daily_Reward_Taken", 1); }, startScene: "1_MapSelect");
        g.Run.Step(30);
        return g;
    }

    // The cloud's x, a flower's turn, the card's bob, the play button's pulse.
    static Vector4 Motion(TestGame g) => new(
        g.Run.Find("Canvas/Backdrop/CloudA").transform.localPosition.X,
        g.Run.Find("Canvas/Backdrop/HillsFront/Flower0").transform.localEulerAngles.Z,
        g.Run.Find("Canvas/SwipeMap/Content/Page0/Holder/MapImage").transform.localPosition.Y,
        g.Run.Find("Canvas/PlayButton").transform.localScale.X);

    [Theory]
    [InlineData("Canvas/WindowButtons/MergeButton", "ItemWindowCanvas/MergeWindow")]
    [InlineData("Canvas/MenuButton", "MenuCanvas/MenuPanel")]
    public void TheHubHoldsStillBehindAWindowAndGoesOnWhereItWasWhenItCloses(string button, string window)
    {
        using var g = Hub();
        var a = Motion(g);
        g.Run.Step();
        var b = Motion(g);
        Assert.All(new[] { a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W }, d => Assert.NotEqual(0, d));

        g.Run.Click(button);
        Assert.True(g.Run.Find(window).activeSelf);
        g.Run.Step();
        var held = Motion(g);
        g.Run.Step(90);
        Assert.Equal(held, Motion(g));

        g.Run.PressKey(Key.Escape);
        Assert.False(g.Run.Find(window).activeSelf);
        g.Run.Step();
        var after = Motion(g);
        // Moving again, one frame's step from where it stood, not from where the clock has got to meanwhile.
        Assert.NotEqual(held.X, after.X);
        Assert.NotEqual(held.Y, after.Y);
        Assert.InRange(MathF.Abs(after.X - held.X), 0, 2 * 18f / 60f + 1e-3f);
        Assert.InRange(MathF.Abs(after.Z - held.Z), 0, 2f);
        Assert.InRange(MathF.Abs(after.W - held.W), 0, 0.02f);
    }

    [Fact]
    public void AWindowsOwnMotionKeepsRunningOverTheHeldHub()
    {
        using var g = Hub();
        // Something drawn over the window (a lesson's hand, say) is not behind it.
        var over = Ui.Node("Hand", Ui.Canvas("Over", 900), new Vector2(10, 10)).AddComponent<CC_WaveScale>();
        g.Run.Find("MS_UIController").GetComponent<MS_UIController>().OpenMergeWindow();
        g.Run.Step();
        float overScale = over.transform.localScale.X;
        var body = g.Run.Find("ItemWindowCanvas/MergeWindow/Panel/Body").transform;
        float popping = body.localScale.X;
        Assert.True(popping < 1);
        g.Run.Step(30);
        Assert.True(body.localScale.X > popping, "the window pops in while the hub behind it holds");
        Assert.Equal(1f, body.localScale.X, 3);
        Assert.NotEqual(overScale, over.transform.localScale.X);
    }
}
