namespace Tamorin.Game.Ads;

using Tamorin.Game.Audio;
using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>The rate-us window: rating opens the game's store page; putting it off resets the counter.</summary>
public sealed class UI_RateUsWindow : Component
{
    /// <summary>The window's own rate button: never ask again.</summary>
    public void RateUs()
    {
        StaticValue.Management.countRate = 0;
        PlayerPrefs.SetInt(GameKeys.AlreadyRateUS, 1);
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        StaticURL.Open(StaticURL.androidMarket);
    }

    public void LaterRateUs() => StaticValue.Management.countRate = 0;

    /// <summary>The hub menu's rate button: only opens the page; the question stays.</summary>
    public void RateUs_MainMenu()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        StaticURL.Open(StaticURL.androidMarket);
    }
}
