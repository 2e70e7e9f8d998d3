using Tamorin.Game.Battle;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;

namespace Tamorin.Tests.Battle;

/// <summary>
/// "3_Battle" entered the way the walk map enters it: the shared state is set first (by the developer
/// entry), then the scene loads. Tests press the real buttons through the pointer path.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public TestGame Game { get; }
    public HeadlessRunner Run => Game.Run;
    public BS_GameController Ctl => BS_GameController.instance;

    public BattleFixture(DevBattleOptions o = null, Action tweak = null, int seed = 7, bool tutorial = false, int screenWidth = 1080, int screenHeight = 1920)
    {
        o ??= new DevBattleOptions();
        o.UseSave = false;
        Game = new TestGame(startScene: "3_Battle", seed: seed, screenWidth: screenWidth, screenHeight: screenHeight, beforeStart: () =>
        {
            Tutorial.isPlayTutorial = tutorial;
            DevBattle.Prepare(o);
            tweak?.Invoke();
        });
        // Components start with the first frame.
        Run.Step();
        // These cases are about the battle's own tutorial rules; the steps' blocker would cover the buttons.
        if (tutorial) StaticTS_TutorialController.DisableBlock();
    }

    public BS_PlayerStatus Hero => Ctl.playerStatus;
    public BS_EnemyStatus Monster => Ctl.enemyStatus;

    /// <summary>Steps until the hero may give a command (the command buttons are uncovered).</summary>
    public void WaitForTurn(float timeout = 30) => Run.RunUntil(() => Ctl.isPlayerTurn && !Ctl.blockPanel.activeSelf && Ctl.enemy != null, timeout, "the hero's turn");

    public void Press(string button) => Run.Click("Canvas/Commands/" + button);

    public const string Attack = "Btn_Attack", Skill1 = "Btn_Skill1", Skill2 = "Btn_Skill2", Skill3 = "Btn_Skill3";

    public bool Shown(string path) => Game.World.FindPath(path)?.activeInHierarchy == true;

    public void Dispose()
    {
        Tutorial.isPlayTutorial = false;
        Game.Dispose();
    }
}
