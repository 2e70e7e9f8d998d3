using Tamorin.Game.Content;
using Tamorin.Platform;
using Tamorin.Platform.Typography;

namespace Tamorin.Game;

/// <summary>The one place where the game's services are registered with a world.</summary>
public static class GameServices
{
    /// <summary>
    /// Registers the launch options, the authored content tables, the per-scene object builders, the font
    /// metrics text is laid out with, the folder rendered sounds are kept in and what a held scene load waits for.
    /// </summary>
    public static void Install(World world, GameLaunchOptions options = null)
    {
        options ??= new GameLaunchOptions();
        world.Register(options);
        // Headless layout measures with the faces the window draws with, so tests wrap and shrink text the same way.
        world.Register(options.Fonts ?? SystemFonts.Metrics());
        world.Register(new SoundCacheFolder(options.CacheSounds ? world.App.persistentDataPath : null));
        world.Register(new SceneLoadWork(Audio.SceneWork));
        world.Register(new ContentTables { Items = ItemTable.Build, Maps = MapTable.Build, Attach = (i, d) => ContentArt.Attach(i, d) });
        world.Register(new PersistentObjects());
    }
}
