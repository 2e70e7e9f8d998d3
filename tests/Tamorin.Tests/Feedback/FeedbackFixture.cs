using System.Numerics;
using Tamorin.Game;
using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.UI;
using Tamorin.Platform;

namespace Tamorin.Tests.Feedback;

/// <summary>
/// A scene with the feedback layer, the three cue players and a small sound table of silent clips, so
/// every sound the effects ask for shows up in the sound log by name.
/// </summary>
public sealed class FeedbackFixture : IDisposable
{
    public static readonly string[] SoundNames =
    {
        "Alert_Cannot", "Alert_Completed", "Alert_Fail", "Alert_GetReward", "Alert_Normal", "Alert_Count",
        "UI_GetCoin", "UI_BossButton", "UI_Heal", "Merge_Upgrade", "UI_UpgradeSkill", "UI_Click", "UI_Start", "Chest_Start",
        "Merge_01", "Merge_02", "Merge_03", "Merge_04", "Merge_05", "Merge_06", "Merge_07",
    };

    public World World { get; }
    public HeadlessRunner Run { get; }
    public SCUIEff_UIEffect Fx { get; private set; }
    public SCUIEff_CheckTapEffect TapArea { get; private set; }

    public FeedbackFixture(int screenWidth = 1080, int screenHeight = 1920, Action extra = null)
    {
        var scenes = new SceneRegistry().Add("Feedback", _ =>
        {
            var am = new GameObject("CC_AudioManager").AddComponent<CC_AudioManager>();
            am.sounds = SoundNames.Select(n => new CC_Sound { name = n, clip = new AudioClip(n, new float[441]) }).ToArray();
            new GameObject("UI").AddComponent<SCSoundSequence_UI>();
            new GameObject("Battle").AddComponent<SCSoundSequence_Battle>();
            new GameObject("Chest").AddComponent<SCSoundSequence_OpenChest>();
            Common.Camera("Main Camera", Color.black);
            var canvas = Ui.Canvas("Canvas");
            var tap = Ui.Stretch("TapArea", canvas);
            tap.AddComponent<Image>().color = Color.clear;
            TapArea = tap.AddComponent<SCUIEff_CheckTapEffect>();
            Fx = FeedbackUi.Build(Ui.Canvas("FeedbackCanvas", 500));
            TapArea.UIEffect = Fx;
            extra?.Invoke();
        });
        World = new World(new WorldOptions { Scenes = scenes, ScreenWidth = screenWidth, ScreenHeight = screenHeight, Seed = 3 });
        GameServices.Install(World);
        Run = new HeadlessRunner(World);
        World.Scenes.LoadNow("Feedback");
        Run.Step();
        World.Audio.Log.Clear();
    }

    /// <summary>Names of the sounds started since the last <see cref="ClearSounds"/>.</summary>
    public List<string> Sounds => World.Audio.Log.Select(s => s.Clip).ToList();

    public void ClearSounds() => World.Audio.Log.Clear();

    /// <summary>Live clones directly under a parent.</summary>
    public static List<GameObject> Children(Transform parent)
    {
        var l = new List<GameObject>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var go = parent.GetChild(i).gameObject;
            if (!go.isDestroyed) l.Add(go);
        }
        return l;
    }

    public List<GameObject> Banners => Children(Fx.AlertLabelPos).Where(g => g.name.StartsWith("AL")).ToList();

    public GameObject Only(Transform parent, string name)
    {
        var found = Children(parent).Where(g => g.name == name).ToList();
        return found.Count == 1 ? found[0] : throw new InvalidOperationException($"{found.Count} objects named {name}");
    }

    public static string BannerText(GameObject banner) => banner.transform.GetChild(0).GetChild(0).gameObject.GetComponent<Text>().text;

    public static float Dist(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    public void Dispose() => World.Dispose();
}
