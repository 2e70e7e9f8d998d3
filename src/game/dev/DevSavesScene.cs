namespace Tamorin.Game.Dev;

using System.Numerics;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "Dev_Saves": saves without pause for the crash loop (tests/crash). Each frame the hero earns one gold
/// and the game is saved, and a setting changes, so a save on disk is only ever older when something
/// went wrong: the gold it holds must never be below the last one that reached the disk. It starts
/// from the save on disk (a first play when there is none). STOP goes to the title.
/// </summary>
public static class DevSavesScene
{
    public const string Name = "Dev_Saves";
    public const string CounterKey = "DevSavesCount";

    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        Common.Camera("Main Camera", Palette.Night);
        var canvas = Ui.Canvas("Canvas");
        Backdrops.SkyWithHills(canvas);
        var ctl = new GameObject("DevSaves").AddComponent<DevSaves>();
        Ui.Label("Title", canvas, "Saving without pause", Ui.Large, Color.white, new Vector2(900, 100), new Vector2(0, 500), bold: true, outline: 5);
        ctl.goldText = Ui.Label("Gold", canvas, "", Ui.Medium, Color.white, new Vector2(900, 100), new Vector2(0, 250), bold: true, outline: 4);
        ctl.countText = Ui.Label("Count", canvas, "", Ui.Small, Color.white, new Vector2(900, 80), new Vector2(0, 150), outline: 3);
        var stop = Ui.Button("StopButton", canvas, Shapes.Panel(420, 140, 64, Palette.AcceptGreen, Palette.GrassDark, Palette.Ink, 5, 6),
            new Vector2(420, 140), new Vector2(0, -200), ctl.Stop, "STOP", Ui.Large);
        stop.isDefault = true;
    }
}

public sealed class DevSaves : Component
{
    public Text goldText, countText;
    public int saves;
    bool _stopped;

    protected override void Start() => StaticUtility_SaveLoad.LoadData();

    protected override void Update()
    {
        if (_stopped) return;
        StaticValue.Player.gold++;
        if (StaticUtility_SaveLoad.SaveData()) saves++;
        PlayerPrefs.SetInt(DevSavesScene.CounterKey, PlayerPrefs.GetInt(DevSavesScene.CounterKey) + 1);
        if (goldText != null) goldText.text = $"Gold {StaticValue.Player.gold:n0}";
        if (countText != null) countText.text = $"{saves} saves this visit";
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        if (IsAlive(SC_FadeEffect.instance)) SC_FadeEffect.instance.LoadSceneEffect("FadeWhite", "0_C_Welcome");
        else SceneManager.LoadScene("0_C_Welcome");
    }
}
