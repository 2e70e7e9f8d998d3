using System.Numerics;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.TutorialTests;

public class TutorialWidgetTests
{
    static TutorialFixture Talking(out Func<TS_TextTutorial> talk, params string[] pages)
    {
        TS_TextTutorial made = null;
        var steps = new List<Prefab>
        {
            TutorialLayer.Step("Tut_Talk", "Tut_After", 0, go => made = TutorialLayer.Talk(go, pages)),
            TutorialLayer.Step("Tut_After", "", 0, null),
        };
        var f = new TutorialFixture(steps);
        f.Load("3_Battle");
        f.Controller.SetNextTutorial("Tut_Talk", 0);
        f.Run.Step();
        talk = () => made;
        return f;
    }

    static string Typed(TS_TextTutorial t) => t.AutoText.GetComponent<Text>().text;
    static void Tap(TutorialFixture f) => f.Run.PressAt(new Vector2(540, 960));

    [Fact]
    public void AnEarlyTapDoesNothingALaterTapCompletesThePageAndTheNextTurnsIt()
    {
        using var f = Talking(out var talk, "Hello there, brave one!", "Second page.");
        Tap(f);                                   // within the first 0.25 s of typing
        Assert.NotEqual("Hello there, brave one!", Typed(talk()));
        f.Run.Run(0.3f);
        Tap(f);
        Assert.Equal("Hello there, brave one!", Typed(talk()));
        Assert.Equal(0, talk().nowTextIndex);
        f.World.Audio.Log.Clear();
        Tap(f);
        Assert.Equal(1, talk().nowTextIndex);
        Assert.Contains("UI_ItemClick", f.Run.SoundNames);
    }

    [Fact]
    public void HoldingDownTurnsAtMostOnePage()
    {
        using var f = Talking(out var talk, "One.", "Two.", "Three.");
        f.Run.Run(1f);                             // page one fully typed
        f.World.Input.SetPointer(new Vector2(540, 960), true);
        f.Run.Run(3f);
        Assert.Equal(1, talk().nowTextIndex);
        f.World.Input.SetPointer(new Vector2(540, 960), false);
        f.Run.Step();
        Assert.Equal(1, talk().nowTextIndex);
    }

    [Fact]
    public void TheLastPageEndsTheTalkAndAsksForTheNextStep()
    {
        using var f = Talking(out var talk, "Only page.");
        f.Run.Run(1f);
        f.Run.PressKey(Key.Space);
        Assert.True(talk().isEnd);
        f.Run.Run(0.3f);
        Assert.Equal(new[] { "Tut_After" }, f.Shown());
        Assert.Equal("Tut_After", Tutorial.nowTutorial);
    }

    [Fact]
    public void ThreePromptsEndOnTheThirdPressEachWithAClick()
    {
        TS_ButtonTutorial row = null;
        var steps = new List<Prefab>
        {
            TutorialLayer.Step("Tut_Row", "Tut_After", 0, go =>
            {
                row = go.AddComponent<TS_ButtonTutorial>();
                row.obj = Enumerable.Range(0, 3).Select(i => Ui.Node("Prompt" + i, go, new Vector2(10, 10), default, active: false)).ToArray();
            }),
            TutorialLayer.Step("Tut_After", "", 0, null),
        };
        using var f = new TutorialFixture(steps);
        f.Load("3_Battle");
        f.Controller.SetNextTutorial("Tut_Row", 0);
        f.Run.Step(2);
        Assert.True(row.obj[0].activeSelf);
        f.World.Audio.Log.Clear();
        row.NextTutorial();
        row.NextTutorial();
        Assert.False(row.isEnd);
        Assert.True(row.obj[2].activeSelf && !row.obj[0].activeSelf && !row.obj[1].activeSelf);
        row.NextTutorial();
        row.NextTutorial();
        Assert.True(row.isEnd);
        Assert.Equal(3, f.Run.SoundNames.Count(n => n == "UI_Click"));
        f.Run.Run(0.2f);
        Assert.Equal(new[] { "Tut_After" }, f.Shown());
    }

    [Fact]
    public void ATapToGoOnIgnoresTapsInItsFirstMoments()
    {
        var steps = new List<Prefab>
        {
            TutorialLayer.Step("Tut_Wait", "Tut_After", 0, go => go.AddComponent<TSN_Tut_0>()),
            TutorialLayer.Step("Tut_After", "", 0, null),
        };
        using var f = new TutorialFixture(steps);
        f.Load("3_Battle");
        f.Controller.SetNextTutorial("Tut_Wait", 0);
        f.Run.Run(1.3f);
        Tap(f);
        Assert.Equal(new[] { "Tut_Wait" }, f.Shown());
        f.Run.Run(0.3f);
        Tap(f);
        Assert.Equal(new[] { "Tut_After" }, f.Shown());
    }

    [Fact]
    public void TheMergeLessonNeedsTheResultToAppearAndThenToBeClosed()
    {
        TSN_Tut_17_A watch = null;
        var steps = new List<Prefab>
        {
            TutorialLayer.Step("Tut_17", "Tut_After", 0, go => watch = go.AddComponent<TSN_Tut_17_A>()),
            TutorialLayer.Step("Tut_After", "", 0, null),
        };
        using var f = new TutorialFixture(steps);
        f.Load("2_MapWalk_Tutorial");
        // Two swords to merge.
        var sword = DataBase.Ensure().item[1];
        StaticValue.Equipment.myWeapon.Clear();
        StaticValue.Equipment.myWeapon.AddRange(new[] { new ItemDetail(sword), new ItemDetail(sword) });
        f.Controller.SetNextTutorial("Tut_17", 0);
        f.Run.Step(2);
        Assert.Equal("waitSpawn", watch.countEvent);
        // An upgrade effect elsewhere is not the merge result.
        f.Fx.PlayMergeUpgradeEffect();
        f.Run.Step(2);
        Assert.Equal("waitSpawn", watch.countEvent);
        f.Fx.PlayMergeEffect(null, 2, "N", "Sword", "ATK : 10", "", "");
        f.Run.Step(2);
        Assert.Equal("waitConfirm", watch.countEvent);
        f.Run.Run(1f);
        Assert.Equal(new[] { "Tut_17" }, f.Shown());
        GameObject.Destroy(f.Fx.MergeEffectPos.GetChild(0).gameObject);
        f.Run.Step(2);
        Assert.Equal("Completed", watch.countEvent);
        f.Run.Step();
        Assert.Equal(new[] { "Tut_After" }, f.Shown());
    }

    [Fact]
    public void AMergeLessonWithNothingLeftToMergeMovesOnAtOnce()
    {
        var steps = new List<Prefab>
        {
            TutorialLayer.Step("Tut_17", "Tut_After", 0, go => go.AddComponent<TSN_Tut_17_A>()),
            TutorialLayer.Step("Tut_After", "", 0, null),
        };
        using var f = new TutorialFixture(steps);
        f.Load("2_MapWalk_Tutorial");
        StaticValue.Equipment.myWeapon.Clear();
        StaticValue.Equipment.myWeapon.Clear();
        StaticValue.Player.currentWeaponEquip = new ItemDetail(DataBase.Ensure().item[2]);
        f.Controller.SetNextTutorial("Tut_17", 0);
        f.Run.Step(3);
        Assert.Equal(new[] { "Tut_After" }, f.Shown());
    }
}
