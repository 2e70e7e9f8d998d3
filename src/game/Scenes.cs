using Tamorin.Game.Content;
using Tamorin.Platform;

namespace Tamorin.Game;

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
        foreach (var name in new[] { "1_MapSelect", "2_MapWalk", "2_MapWalk_Tutorial", "3_Battle", "4_DropItem" })
            r.Add(name, s => BuildMinimal(s.name));
        return r;
    }

    /// <summary>A named scene with a camera and a title, for scenes whose content arrives later.</summary>
    static void BuildMinimal(string name)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.SkyDeep);
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var label = new GameObject("SceneName", canvasGo);
        label.transform.isRect = true;
        label.transform.sizeDelta = new System.Numerics.Vector2(900, 200);
        var t = label.AddComponent<Text>();
        t.text = name;
        t.fontSize = 64;
    }
}
