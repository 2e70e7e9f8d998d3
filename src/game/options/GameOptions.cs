namespace Tamorin.Game.Options;

using System.Numerics;
using Tamorin.Game.Audio;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>Applies the stored options to the running game: the display's wishes to the host, the player's controls to the input.</summary>
public static class GameOptions
{
    public static void ApplyDisplay() => OptionKeys.ApplyDisplay(World.Current);

    /// <summary>The stored full-screen choice, or null when the player never made one.</summary>
    public static bool? StoredFullscreen(SettingsStore prefs) => prefs.HasKey(OptionKeys.Fullscreen) ? prefs.GetInt(OptionKeys.Fullscreen) != 0 : null;

    /// <summary>Reads the controls file into the input at start; a damaged one is kept aside and the player told.</summary>
    public static void LoadControls(World world)
    {
        var b = InputBindingsFile.Load(world.App.persistentDataPath, out var problem, out var kept);
        world.Input.bindings = b;
        if (problem == null) return;
        world.Prefs.Notify("Your controls file could not be read, so the default controls are used." +
            (kept != null ? $" The old file was kept as '{Path.GetFileName(kept)}'." : ""));
    }

    public static void SaveControls() => InputBindingsFile.Save(World.Current.App.persistentDataPath, World.Current.Input.bindings);

    /// <summary>Window sizes offered: the portrait presets that fit the monitor (all of them when it is unknown).</summary>
    public static List<(int w, int h)> WindowSizes(AppState app)
    {
        var all = new (int, int)[] { (450, 800), (540, 960), (630, 1120), (720, 1280), (810, 1440), (900, 1600), (1080, 1920) };
        var list = new List<(int, int)>();
        // Room for a task bar and the window's title bar.
        int maxH = app.displayHeight > 0 ? app.displayHeight - 90 : int.MaxValue, maxW = app.displayWidth > 0 ? app.displayWidth : int.MaxValue;
        foreach (var (w, h) in all) if (w <= maxW && h <= maxH) list.Add((w, h));
        if (list.Count == 0)
        {
            int h = Math.Max(320, maxH);
            list.Add((Math.Max(240, h * 9 / 16), h));
        }
        return list;
    }
}

/// <summary>Every scene's keeper of the options: applies them as the scene starts, notes a full-screen key, shows the pause.</summary>
public sealed class OptionsKeeper : Component
{
    GameObject _curtain;

    public static OptionsKeeper Build() => new GameObject("OptionsKeeper").AddComponent<OptionsKeeper>();

    protected override void Start()
    {
        GameOptions.ApplyDisplay();
        if (IsAlive(CC_AudioManager.instance)) CC_AudioManager.instance.ApplyVolumes();
    }

    protected override void LateUpdate()
    {
        // The full-screen key switches in the host; the choice is kept like one made in the window.
        var w = World.Current;
        bool full = w.App.fullscreen;
        var stored = GameOptions.StoredFullscreen(w.Prefs);
        if (stored != full && (stored != null || full)) w.Prefs.SetInt(OptionKeys.Fullscreen, full ? 1 : 0);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause && _curtain == null) _curtain = Curtain(gameObject);
        _curtain?.SetActive(pause);
    }

    public const string PausedText = "Paused — click or press any key";

    static GameObject Curtain(GameObject parent)
    {
        var root = Ui.Canvas("PauseCurtain", 5000);
        root.transform.SetParent(parent.transform);
        var dim = Ui.Fill("Dim", root, Palette.Night.WithAlpha(0.62f));
        dim.raycastTarget = true;
        // Narrow enough for the narrowest view as it stands: nothing runs (no fitting) while the game is paused.
        var box = Ui.Node("Box", root, new Vector2(780, 200));
        Ui.Image("Panel", box, UI.Shapes.Panel(780, 200, 50, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 10), new Vector2(808, 228));
        var t = Ui.Label("Text", box, PausedText, Ui.Medium * 0.8f, Palette.TextDark, new Vector2(720, 160), bold: true);
        t.shrinkToFit = true;
        return root;
    }
}
