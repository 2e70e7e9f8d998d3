using Tamorin.Game;
using Tamorin.Game.Ads;
using Tamorin.Game.Flow;
using Tamorin.Game.State;
using Tamorin.Platform;

namespace Tamorin.Tests;

/// <summary>
/// A whole game with no window: in-memory settings, a fixed seed, a fixed frame time, and folders of its
/// own (<see cref="Sandbox"/>: home, XDG folders, cloud folder, temporary folder), which the cloud folder
/// browser cannot leave.
/// </summary>
public sealed class TestGame : IDisposable
{
    public World World { get; }
    public HeadlessRunner Run { get; }
    public HeadlessServices Services { get; } = new();
    public string DataPath { get; }
    public TestSandbox Sandbox { get; }

    readonly bool _ownsData;

    /// <param name="dataPath">An existing data folder to start on (kept afterwards); its settings file is used
    /// as a real start would, so a later game on the same folder sees what this one stored.</param>
    /// <param name="videos">Whether the rewarded videos ever become ready; off by default, so the daily gift and
    /// the video icon stay out of the way of tests about something else.</param>
    public TestGame(Action<SettingsStore> prefs = null, bool skipTutorial = false, string startScene = null, int seed = 7, int screenWidth = 1080, int screenHeight = 1920,
        Action beforeStart = null, string dataPath = null, bool videos = false)
    {
        State.StateReset.All();
        StaticUtility_SaveLoad.ClearProblem();
        _ownsData = dataPath == null;
        Sandbox = new TestSandbox("game");
        DataPath = dataPath ?? Sandbox.Data;
        World = TamorinGame.CreateWorld(new GameLaunchOptions
        {
            DataPath = DataPath,
            Seed = seed,
            SkipTutorial = skipTutorial,
            Services = Services,
            InMemorySettings = _ownsData,
            SynchronousLoads = true,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            FolderBrowserRoot = Sandbox.Root,
        });
        prefs?.Invoke(World.Prefs);
        World.Get<SponsorVideoService>().NoFill = !videos;
        World.Scenes.Registry.Add(QuietScene, _ =>
        {
            Common.AddPersistent();
            Common.Camera("Main Camera", Color.black);
        });
        Run = new HeadlessRunner(World);
        beforeStart?.Invoke();
        World.Scenes.LoadNow(startScene ?? TamorinGame.BootScene);
    }

    /// <summary>A scene with the objects every scene brings and nothing that plays by itself.</summary>
    public const string QuietScene = "Test_Quiet";

    public string Scene => World.Scenes.ActiveScene.name;

    public void Dispose()
    {
        World.Dispose();
        Sandbox.Dispose();
    }
}
