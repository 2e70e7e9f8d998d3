using Tamorin.Platform;

namespace Tamorin.Game;

/// <summary>The rate-us question: rating stops it for good, putting it off only restarts the count.</summary>
public sealed class UI_RateUsWindow : Component
{
    public void RateUs()
    {
        StaticValue.Management.countRate = 0;
        PlayerPrefs.SetInt(GameKeys.AlreadyRateUS, 1);
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        StaticURL.Open(StaticURL.androidMarket);
    }

    public void LaterRateUs() => StaticValue.Management.countRate = 0;

    public void RateUs_MainMenu()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        StaticURL.Open(StaticURL.androidMarket);
    }
}

/// <summary>Outside pages. The addresses are set per release; an empty one opens nothing.</summary>
public static class StaticURL
{
    public static string androidDeveloper = "";
    public static string iosDeveloper = "";
    public static string androidMarket = "";
    public static string iosMarket = "";
    public static string supportURL = "";
    public static string privacyPolicyURL = "";
    public static string termsOfServiceURL = "";

    public static void Open(string url)
    {
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
    }
}
