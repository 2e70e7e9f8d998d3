using System.Numerics;
using Tamorin.Game.Flow;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Color = Tamorin.Platform.Color;

namespace Tamorin.Desktop;

/// <summary>
/// What a player who starts the game from a desktop icon sees when it cannot start on its data folder
/// (another copy holds it, it is read-only, its disk is full): the reason in the window, and a way out.
/// It touches no file.
/// </summary>
public static class StartProblemScene
{
    public const string SceneName = "StartProblem";

    public static World CreateWorld(GameStartInfo info, string title, string message)
    {
        var scenes = new SceneRegistry().Add(SceneName, _ => Build(title, message));
        var world = new World(new WorldOptions
        {
            Seed = 1,
            Scenes = scenes,
            Prefs = SettingsStore.InMemory(),
            DataPath = null,
            Services = info.Services,
            ScreenWidth = info.ViewWidth,
            ScreenHeight = info.ViewHeight,
        });
        world.Register(info.Fonts);
        world.Scenes.LoadNow(SceneName);
        return world;
    }

    static void Build(string title, string message)
    {
        Common.Camera("Main Camera", Palette.Night);
        var canvas = Ui.Canvas("Canvas");
        var box = Ui.Node("Box", canvas, new Vector2(900, 900));
        Ui.Image("Background", box, Shapes.Panel(900, 900, 48, Palette.Panel, Palette.Cream, Palette.Berry, 8, 14), new Vector2(932, 932));
        Ui.Label("Title", box, title, Ui.Medium, Palette.Berry, new Vector2(820, 90), new Vector2(0, 360), bold: true);
        Ui.Label("Message", box, message, 38, Palette.TextDark, new Vector2(800, 520), new Vector2(0, 20));
        var close = Ui.Button("Close", box, Shapes.Panel(300, 120, 40, Color.Hex("#6FE08A"), Palette.AcceptGreen, Color.Hex("#2E8A4A"), 6, 8, Color.white),
            new Vector2(316, 136), new Vector2(0, -330), () => World.Current.App.Quit(), "Close", Ui.Medium);
        close.isDefault = true;
    }
}
