namespace Tamorin.Game;

/// <summary>Tutorial progress and the tutorial-only data other scenes consult while it runs.</summary>
public static class Tutorial
{
    public static bool isPlayTutorial;

    // The tutorial's chests.
    public static string nextSceneName_OpenChest = "";
    public static bool block_CancelOpenChest = true;
    public static string dropItemCodeName = "WP_S1_L1";
    public static float realDropPercent = 100;
    public static float realDropPercent_TryAgain = 100;
    public static int costTryAgain = 10;
}
