using Tamorin.Game.Feedback;
using Xunit;

namespace Tamorin.Tests.Feedback;

public class DevFeedbackSceneTests
{
    [Fact]
    public void EveryPreviewButtonStaysPressableUnderRunningEffectsAndTheMergePanelClosesOnATap()
    {
        using var g = new TestGame(startScene: "Dev_Feedback");
        g.Run.Step();
        Assert.Contains("[Congratulation] Recieve Gold Completed!!", g.Run.VisibleTexts());
        Assert.Contains("+120", g.Run.VisibleTexts());

        var controls = g.Run.Find("Canvas/Controls").transform;
        var buttons = Enumerable.Range(0, controls.childCount).Select(controls.GetChild).Select(t => t.gameObject)
            .Where(b => b.name.StartsWith("Btn_") && b.name != "Btn_Merge").ToList();
        Assert.Equal(16, buttons.Count);
        foreach (var b in buttons) g.Run.Click(b);   // fails if an effect on screen swallowed the press

        var fx = StaticSCUIEff_UIEffect.SCUIEffUIEffect;
        for (int grade = 0; grade < 5; grade++)
        {
            g.Run.Click("Canvas/Controls/Btn_Merge");
            var panel = Assert.Single(FeedbackFixture.Children(fx.MergeEffectPos));
            g.Run.Run(0.5f);
            g.Run.Click(panel);
            Assert.True(panel.isDestroyed);
        }
    }
}
