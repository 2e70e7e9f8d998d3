using Tamorin.Game.Content;
using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>The one place where the game's services are registered with a world.</summary>
public static class GameServices
{
    /// <summary>Registers the launch options, the authored content tables and the per-scene object builders.</summary>
    public static void Install(World world, GameLaunchOptions options = null)
    {
        world.Register(options ?? new GameLaunchOptions());
        world.Register(new ContentTables { Items = ItemTable.Build, Maps = MapTable.Build, Attach = (i, d) => ContentArt.Attach(i, d) });
        world.Register(new PersistentObjects());
    }
}
