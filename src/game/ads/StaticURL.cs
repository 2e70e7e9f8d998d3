namespace Tamorin.Game;

/// <summary>
/// The outside addresses the game opens in the system browser. They are product settings: the values here
/// are the defaults of this build.
/// </summary>
public static class StaticURL
{
    public static string androidDeveloper = "https://tamorin.example/games";
    public static string iosDeveloper = "https://tamorin.example/games";
    public static string androidMarket = "https://tamorin.example/rate";
    public static string iosMarket = "https://tamorin.example/rate";
    public static string supportURL = "https://tamorin.example/contact";
    public static string privacyPolicyURL = "https://tamorin.example/privacy";
    public static string termsOfServiceURL = "https://tamorin.example/terms";
}
