namespace Tamorin.Game.Feedback;

using Tamorin.Game.Audio;
using Tamorin.Platform;

/// <summary>
/// A short banner for a press that cannot do what it says, in whatever scene it happens (one that shows no
/// other feedback gets the banner's layer on first use), with the "cannot" cue.
/// </summary>
public static class Say
{
    /// <param name="height">Percent of the view above its bottom (the walk map's banners sit higher, over its buttons).</param>
    public static void Cannot(string text, float height = 8)
    {
        var fx = Fx();
        if (fx == null) return;
        fx.AlertLabel(fx.BannerWidth, SCUIEff_UIEffect.BannerHeight, height, text);
        StaticSCSoundSequence_UI.PlaySound_Alert_Cannot();
    }

    /// <summary>Shows an alert by its key, in a scene without a feedback layer too.</summary>
    public static void Alert(string key)
    {
        if (Fx() is { } fx) fx.PlayAlertLabel(key);
    }

    static SCUIEff_UIEffect Fx()
    {
        var fx = StaticSCUIEff_UIEffect.SCUIEffUIEffect;
        if (Component.IsAlive(fx)) return fx;
        // Registered when it starts: one built this frame is found by its name.
        var built = World.Current?.FindPath("FeedbackCanvas")?.GetComponent<SCUIEff_UIEffect>();
        if (Component.IsAlive(built)) return built;
        return World.Current == null ? null : FeedbackUi.BuildOwnCanvas();
    }

    /// <summary>The link's banner: what went wrong, in a few words.</summary>
    public static void LinkFailed(string why) => Cannot("Could not open the link: " + why);
}
