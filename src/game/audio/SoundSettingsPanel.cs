using System.Numerics;
using Tamorin.Game.Content;
using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>The sound settings panel (music and effects switches), placed by the hub's and the walk map's menus.</summary>
public static class SoundSettingsPanel
{
    /// <summary>Builds the panel under <paramref name="parent"/>; it reads the mute keys every time it is shown.</summary>
    public static SCUI_SoundSetting Build(GameObject parent, Vector2 pos, bool active = true)
    {
        var root = Ui.Node("SoundSetting", parent, new Vector2(760, 330), pos, active: false);
        Ui.Image("Panel", root, Shapes.Panel(760, 330, 40, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 10), new Vector2(788, 358));
        Ui.Label("Title", root, "Sound", Ui.Medium, Palette.TextDark, new Vector2(700, 70), new Vector2(0, 115), bold: true);
        var bgm = Switch(root, "BGM_Toggle", "Music", new Vector2(0, 20));
        var sfx = Switch(root, "SFX_Toggle", "Effects", new Vector2(0, -90));
        var s = root.AddComponent<SCUI_SoundSetting>();
        s.BGM_Toggle = bgm;
        s.SFX_Toggle = sfx;
        root.SetActive(active);
        return s;
    }

    static Toggle Switch(GameObject parent, string name, string label, Vector2 pos)
    {
        var row = Ui.Node(name + "Row", parent, new Vector2(660, 90), pos);
        Ui.Label("Label", row, label, Ui.Medium * 0.9f, Palette.TextDark, new Vector2(360, 80), new Vector2(-150, 0), TextAnchor.MiddleLeft);
        var track = Ui.Image(name, row, Shapes.Panel(170, 76, 38, Color.Hex("#D6D0DF"), Color.Hex("#BDB5CB"), Color.Hex("#8E86A0"), 4, 0), new Vector2(174, 80), new Vector2(220, 0));
        var on = Ui.Node("On", track.gameObject, new Vector2(174, 80));
        Ui.Image("Fill", on, Shapes.Panel(170, 76, 38, Color.Hex("#7BE596"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 4, 0), new Vector2(174, 80));
        Ui.Image("Knob", on, Shapes.Disc(), new Vector2(62, 62), new Vector2(44, 0), Color.white);
        Ui.Label("Text", on, "ON", Ui.Small * 0.8f, Color.white, new Vector2(80, 60), new Vector2(-30, 0), bold: true, outline: 2);
        var off = Ui.Node("Off", track.gameObject, new Vector2(174, 80));
        Ui.Image("Knob", off, Shapes.Disc(), new Vector2(62, 62), new Vector2(-44, 0), Color.white);
        Ui.Label("Text", off, "OFF", Ui.Small * 0.8f, Palette.TextDark, new Vector2(80, 60), new Vector2(30, 0), bold: true);
        var t = track.gameObject.AddComponent<Toggle>();
        t.targetGraphic = track;
        t.graphicOn = on;
        t.graphicOff = off;
        return t;
    }
}
