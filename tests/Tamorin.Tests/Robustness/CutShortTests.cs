using System.Numerics;
using Tamorin.Game.Battle;
using Tamorin.Game.State;
using Tamorin.Platform;
using Tamorin.Tests.MapWalk;
using Xunit;
using static Tamorin.Tests.Items.ItemWindowTests;

namespace Tamorin.Tests.Robustness;

/// <summary>
/// What a player leaves half done: a heal whose window is shut at once, a shield raised and then run away
/// from, a walk map whose monsters come back while the window has some odd shape.
/// </summary>
[Collection("GameState")]
public class CutShortTests
{
    const string S = "ItemWindowCanvas/StatusWindow/Panel/Body/";

    [Theory]
    // how the heal is cut short: the window's close button, Escape, the game quitting with the window open
    [InlineData("close")]
    [InlineData("escape")]
    [InlineData("quit")]
    public void AHealPaidForIsWholeInTheSaveHoweverSoonItsWindowGoes(string how)
    {
        using var g = HubWithBag(Array.Empty<string>(), rank: 3, gold: 1000, hp: 123.4f);
        g.Run.Click("Canvas/WindowButtons/StatusButton");
        // 50 × (500 − 123.4) ÷ 500 = 37.66, so 38.
        Assert.Equal("38", g.Run.Find(S + "HealButton/HealCostText").GetComponent<Text>().plainText);
        g.Run.Click(S + "HealButton");
        g.Run.Step();
        switch (how)
        {
            case "close": g.Run.Click(S + "CloseButton"); break;
            case "escape": g.Run.PressKey(Key.Escape); break;
        }
        if (how != "quit")
        {
            Assert.False(g.Run.Find("ItemWindowCanvas/StatusWindow").activeInHierarchy);
            g.Run.Run(1f);
        }
        g.World.NotifyQuit();
        Assert.Equal(1000 - 38, StaticValue.Player.gold);
        Assert.Equal(500f, StaticValue.Player.hp);

        StaticValue.Player.hp = -1;
        StaticValue.Player.gold = -1;
        StaticUtility_SaveLoad.LoadData();
        Assert.Equal(500f, StaticValue.Player.hp);
        Assert.Equal(1000 - 38, StaticValue.Player.gold);
    }

    [Fact]
    public void TheHealStillFillsTheBarAndRefusesASecondPurchaseWhileItRuns()
    {
        using var g = HubWithBag(Array.Empty<string>(), rank: 1, gold: 100, hp: 250);
        g.Run.Click("Canvas/WindowButtons/StatusButton");
        g.Run.Click(S + "HealButton");
        g.Run.Run(0.2f);
        var shown = g.Run.Find(S + "HpBar/HpText").GetComponent<Text>().plainText;
        Assert.NotEqual("500/500", shown);
        Assert.NotEqual("250/500", shown);
        g.Run.Click(S + "HealButton");
        Assert.Contains(AlertText("Status_CannotMoney"), g.Run.VisibleTexts());
        g.Run.Run(0.5f);
        Assert.Equal("500/500", g.Run.Find(S + "HpBar/HpText").GetComponent<Text>().plainText);
        Assert.Equal(95, StaticValue.Player.gold);
    }

    /// <summary>Walks the hero into the one monster left near it and waits for the battle.</summary>
    static void Meet(WalkMap w)
    {
        w.Run.RunUntil(() => w.World.Events.HitTest(w.FreePoint)?.name == "JoystickArea", 5, "the fade to clear");
        var m = w.Alone(w.Hero.transform.position + new Vector3(1.6f, 0, 0));
        m.percentIdle = 100;
        w.TapStick();
        w.HoldStickToward(() => m.transform.position, () => w.Player.isIgnoredTrigger, timeout: 20);
        w.Run.RunUntil(() => w.Game.Scene == "3_Battle", 5, "the battle");
        w.Run.Step(2);
    }

    static void WaitForTurn(WalkMap w)
    {
        var c = BS_GameController.instance;
        w.Run.RunUntil(() => c.isPlayerTurn && !c.blockPanel.activeSelf && c.enemy != null, 30, "the hero's turn");
    }

    [Fact]
    public void AShieldRaisedJustBeforeAnEscapeEndsWithItsBattle()
    {
        using var w = new WalkMap(setup: () => StaticValue.Player.hp = StaticValue.Player.maxHp);
        Meet(w);
        var ctl = BS_GameController.instance;
        // Two plain attacks earn the two CP the shield costs.
        while (ctl.playerStatus.cp < 2)
        {
            WaitForTurn(w);
            w.Run.Click("Canvas/Commands/Btn_Attack");
            w.Run.Step();
        }
        WaitForTurn(w);
        w.Run.Click("Canvas/Commands/Btn_Skill2");
        Assert.True(StaticValue.Player.defUp);
        w.Run.Click("Canvas/TopBar/Escape_Button");
        w.Run.Click("Panels/EscapePanel/Box/Btn_Yes");
        w.Run.RunUntil(() => w.Game.Scene == "2_MapWalk", 5, "the walk map");
        w.Run.Step(2);
        Assert.False(StaticValue.Player.defUp);

        // The next monster's first blow lands in full.
        StaticValue.Player.hp = StaticValue.Player.maxHp;
        Meet(w);
        ctl = BS_GameController.instance;
        Assert.False(StaticValue.Player.defUp);
        WaitForTurn(w);
        float before = StaticValue.Player.hp;
        w.Run.Click("Canvas/Commands/Btn_Attack");
        w.Run.RunUntil(() => ctl.outcome != "" || StaticValue.Player.hp < before, 10, "the monster's blow");
        Assert.True(StaticValue.Player.hp < before);
        Assert.Equal(MathF.Round(StaticValue.Player.hp), StaticValue.Player.hp);
    }

    [Theory]
    // window shapes: tall phone, the 3:4 tablet, narrow, and a landscape window
    [InlineData(1080, 1920)]
    [InlineData(768, 1024)]
    [InlineData(400, 1000)]
    [InlineData(1600, 900)]
    public void RecycledMonstersComeBackOutsideThePictureWhateverItsShape(int width, int height)
    {
        using var w = new WalkMap(screenWidth: width, screenHeight: height);
        var r = w.Radius;
        StaticValue.Player.bp = 99;
        w.Player.isBattle = false;
        r.swapTime = 1;
        r.countSwapTime = 1;
        var cam = Camera.main;
        int moved = 0;
        for (int pass = 0; pass < 25; pass++)
        {
            foreach (var m in r.mons) m.transform.position = w.Hero.transform.position + new Vector3(0, -60, 0);
            w.Run.Run(1.02f);
            var view = cam.ViewRect();
            foreach (var m in r.mons)
            {
                var p = m.transform.position;
                if (p.Y < w.Hero.transform.position.Y - 50) continue;
                moved++;
                Assert.False(view.Contains(new Vector2(p.X, p.Y)), $"a monster came back at {p} inside the picture {view.x},{view.y} {view.width}x{view.height}");
            }
        }
        Assert.True(moved > 200);
    }

    [Fact]
    public void AMonsterPastTheCircleButStillOnScreenIsNotTakenAway()
    {
        using var w = new WalkMap(screenWidth: 1600, screenHeight: 900);
        var r = w.Radius;
        // Beside the hero, past the view circle, well inside a wide picture.
        var m = w.Alone(w.Hero.transform.position + new Vector3(r.radiusView_Value + 2, 0, 0));
        m.percentIdle = 100;
        m.countChangeStateTime = 1e6f;
        var at = m.transform.position;
        r.swapTime = r.countSwapTime = 1;
        w.Run.Run(3.1f);
        Assert.True(Vector3.Distance(at, m.transform.position) < 1f);
    }
}
