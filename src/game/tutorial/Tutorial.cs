namespace Tamorin.Game;

/// <summary>Tutorial progress and the tutorial-only data other scenes consult while it runs.</summary>
public static class Tutorial
{
    public static bool isPlayTutorial;
}
