// Stand-in until the game-state branch lands; removed at merge.
namespace Tamorin.Game;
public static class StaticValue
{
    public static class Dungeon { public static int currentStage; public static bool isBoss; }
}
