namespace Tamorin.Game;

using Tamorin.Game.Battle;
using Tamorin.Game.Chest;
using Tamorin.Game.Dev;
using Tamorin.Game.Flow;
using Tamorin.Game.MapWalk;
using Tamorin.Game.Tutorial;
using Tamorin.Platform;

/// <summary>One builder per scene name.</summary>
public static partial class Scenes
{
    public static SceneRegistry Registry()
    {
        var r = new SceneRegistry();
        r.Add("0_A_Policy", BootScene.Build);
        r.Add("0_B_Story", StoryScene.Build);
        r.Add("0_C_Welcome", TitleScene.Build);
        r.Add("Dev_Feedback", DevFeedbackScene.Build);
        r.Add("Dev_Gallery", DevGalleryScene.Build);
        r.Add(DevServicesScene.Name, DevServicesScene.Build);
        r.Add("Dev_DropItem", DevDropItemScene.Build);
        r.Add("Dev_Items", DevItemsScene.Build);
        r.Add(DevSavesScene.Name, DevSavesScene.Build);
        r.Add("1_MapSelect", Hub.HubScene.Build);
        r.Add("2_MapWalk", MapWalkScene.Build);
        r.Add("3_Battle", s => { BattleScene.Build(s); TutorialScript.BattleLayer(); });
        r.Add("4_DropItem", s => { DropItemScene.Build(s); TutorialLayer.Build(TutorialScript.Chest()); });
        r.Add("2_MapWalk_Tutorial", TutorialMapScene.Build);
        return r;
    }
}
