namespace Tamorin.Game.UI;

using Tamorin.Platform;

/// <summary>The game's colours: a bright cartoon fantasy with dark ink outlines.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.Hex("#2B2140");
    public static readonly Color Sky = Color.Hex("#5EC8F2");
    public static readonly Color SkyDeep = Color.Hex("#2F7FD1");
    public static readonly Color SkyLight = Color.Hex("#BFEFFF");
    public static readonly Color Grass = Color.Hex("#7ED957");
    public static readonly Color GrassDark = Color.Hex("#3FA34D");
    public static readonly Color Forest = Color.Hex("#2E8B57");
    public static readonly Color Sun = Color.Hex("#FFD23F");
    public static readonly Color Gold = Color.Hex("#FFB627");
    public static readonly Color Orange = Color.Hex("#FF8C42");
    public static readonly Color Berry = Color.Hex("#E84855");
    public static readonly Color Purple = Color.Hex("#7B4FBF");
    public static readonly Color PurpleDeep = Color.Hex("#4B2C83");
    public static readonly Color Cream = Color.Hex("#FFF4D6");
    public static readonly Color Panel = Color.Hex("#FFF7E8");
    public static readonly Color PanelRim = Color.Hex("#E0A458");
    public static readonly Color Wood = Color.Hex("#A0643C");
    public static readonly Color Night = Color.Hex("#1B1636");
    public static readonly Color TextDark = Color.Hex("#3A2E4F");
    public static readonly Color AcceptGreen = Color.Hex("#4CC36B");
    public static readonly Color DeclineGrey = Color.Hex("#9A93A8");
}
