namespace Tamorin.Game;

using Tamorin.Game.Ads;
using Tamorin.Game.Audio;
using Tamorin.Game.Cloud;
using Tamorin.Game.Content;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.MapWalk;
using Tamorin.Game.Options;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;
using Tamorin.Platform.Typography;

/// <summary>The one place where the game's services are registered with a world.</summary>
public static class GameServices
{
    /// <summary>Key in the services' settings for the cloud folder the player chose.</summary>
    public const string CloudFolderKey = "cloudFolder";

    /// <summary>
    /// Registers the launch options, the authored content tables, the per-scene object builders, the font
    /// metrics text is laid out with, the folder rendered sounds are kept in, what a held scene load waits
    /// for, and the outside services: the rewarded videos, the tracking prompt, the cloud saved games, the
    /// links; and what the gameplay folders add to the title.
    /// </summary>
    public static void Install(World world, GameLaunchOptions options = null)
    {
        options ??= new GameLaunchOptions();
        world.Register(options);
        // Headless layout measures with the faces the window draws with, so tests wrap and shrink text the same way.
        world.Register(options.Fonts ?? SystemFonts.Metrics());
        world.Register(new SoundCacheFolder(options.CacheSounds ? world.App.persistentDataPath : null));
        world.Register(new SceneLoadWork(SceneWork));
        // The hub's pictures are painted when the hub is on its way (its held load), not at start-up.
        world.Register(new ContentTables { Items = ItemTable.Build, Maps = MapTable.Build, Attach = (i, d) => ContentArt.Attach(i, d, paintHubsInBackground: false) });
        var persistent = new PersistentObjects();
        persistent.Builders.Add(() => OptionsKeeper.Build());
        world.Register(persistent);
        AccessOptions.Install(world);
        world.Register(new HostNotices());
        world.Register(new BeforeStopSave { Settle = StaticMW_UIcontroller.CheckHeal_WhenMonHit });
        world.Register(new UiSounds { Click = StaticSCSoundSequence_UI.PlaySound_UI_Click, Close = StaticSCSoundSequence_UI.PlaySound_UI_Close });

        var serviceSettings = new ServiceSettings(world.App.persistentDataPath);
        world.Register(serviceSettings);

        var ads = new SponsorVideoService(world);
        world.Register<IAdvertisingService>(ads);
        world.Register(ads);
        world.Register(new AdsPacing(world.Random.seed));
        world.Register<IRewardedVideoService>(new DailyGiftVideos(ads));

        world.Register<ITrackingPermission>(new ConsentPrompt(serviceSettings));

        var cloud = new FolderCloudSavedGames(world, options.CloudFolder ?? serviceSettings.Get(CloudFolderKey), inline: options.SynchronousLoads)
        {
            // Conflicting copies are settled by the newest one that reads as a save.
            IsUsable = bytes => SaveFormat.TryRead(bytes, out _, out _),
        };
        world.Register<ICloudSavedGames>(cloud);
        world.Register(cloud);

        StaticURL.ResetDefaults();
        StaticURL.Load(Path.Combine(AppContext.BaseDirectory, StaticURL.FileName), Path.Combine(world.App.persistentDataPath, StaticURL.FileName));
        world.Register(new OutsideLinks { Open = StaticURL.OpenNamed });
        world.App.linkFailed = (_, why) => Say.LinkFailed(why);

        var addOns = new SceneAddOns();
        addOns.Add("0_C_Welcome", CloudSaveUi.TitleCloud);
        addOns.Add("0_C_Welcome", SC_AppTracking.TitleButton);
        addOns.Add("0_C_Welcome", OptionsWindow.TitleButton);
        world.Register(addOns);
    }

    /// <summary>What a held load of a scene waits for: its music, and the hub's own pictures.</summary>
    static IReadOnlyList<Task> SceneWork(string sceneName, bool synchronous)
    {
        var music = Audio.Audio.SceneWork(sceneName, synchronous);
        if (sceneName != "1_MapSelect") return music;
        var pictures = Hub.HubScene.PictureWork(synchronous);
        return pictures.Count == 0 ? music : music.Concat(pictures).ToList();
    }
}
