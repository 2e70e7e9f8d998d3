namespace Tamorin.Game.Options;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>The music and effects switches, placed on the options window's Sound page.</summary>
public static class SoundSettingsPanel
{
    /// <summary>Builds the two switch rows under <paramref name="parent"/> (one below the other, <paramref name="spacing"/>
    /// apart); the panel reads the mute keys every time it is shown.</summary>
    public static SCUI_SoundSetting Build(GameObject parent, Vector2 pos, bool active = true, float spacing = 140)
    {
        var root = Ui.Node("SoundSetting", parent, new Vector2(860, spacing * 2), pos, active: false);
        var bgm = Switch(root, "BGM_Toggle", "Music on", new Vector2(0, spacing / 2));
        var sfx = Switch(root, "SFX_Toggle", "Effects on", new Vector2(0, -spacing / 2));
        var s = root.AddComponent<SCUI_SoundSetting>();
        s.BGM_Toggle = bgm;
        s.SFX_Toggle = sfx;
        root.SetActive(active);
        return s;
    }

    /// <summary>A labelled on/off switch row (label on the left, the switch on the right).</summary>
    public static Toggle Switch(GameObject parent, string name, string label, Vector2 pos)
    {
        var row = Ui.Node(name + "Row", parent, new Vector2(860, 110), pos);
        Ui.Label("Label", row, label, Ui.Medium * 0.85f, Palette.TextDark, new Vector2(480, 100), new Vector2(-180, 0), TextAnchor.MiddleLeft).shrinkToFit = true;
        var track = Ui.Image(name, row, Shapes.Panel(170, 76, 38, Color.Hex("#D6D0DF"), Color.Hex("#BDB5CB"), Color.Hex("#8E86A0"), 4, 0), new Vector2(174, 80), new Vector2(250, 0));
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
