namespace Tamorin.Game.State;

using Tamorin.Platform;

/// <summary>
/// How an item's icon (and, for weapons, the object in the hero's hand) is to be drawn. Plain data: the
/// code that paints pictures reads it; nothing here draws.
/// </summary>
public sealed class ItemLook
{
    /// <summary>
    /// The shape: weapons "sword", "axe", "spear", "hammer", "staff", "greatsword"; armours "tunic", "vest",
    /// "mail", "plate"; accessories "ring", "charm", "amulet", "pendant", "bracelet", "earring", "brooch",
    /// "band", "talisman", "crest".
    /// </summary>
    public string kind;
    /// <summary>Main material colour (blade, cloth, metal band).</summary>
    public Color main;
    /// <summary>Second colour (handle, trim, chain).</summary>
    public Color trim;
    /// <summary>Colour of the gem or glow.</summary>
    public Color gem;
    /// <summary>Detail level 0 to 12: more edges, studs, gems and glow as star and level rise.</summary>
    public int ornament;
    /// <summary>A small emblem from the map the item belongs to: "leaf", "mushroom", "bone", "sun", "crown", "snowflake", "flame".</summary>
    public string motif;
    /// <summary>Frame colour of the grade (N grey, NPlus green, R blue, SR purple, SSR gold).</summary>
    public Color frame;
    /// <summary>SSR items glow.</summary>
    public bool glow;

    public override string ToString() => $"{kind}/{motif}/{ornament}";
}

/// <summary>How a monster is to be drawn on the walk map and in battle.</summary>
public sealed class MonsterLook
{
    /// <summary>"slime", "mushroom", "bull", "ghost", "skeleton", "cactus", "scorpion", "bat", "armorknight", "wolf", "yeti", "imp", "golem", "dragon".</summary>
    public string species;
    public Color body;
    public Color accent;
    public Color eye;
    /// <summary>Size relative to an ordinary monster of its species (a boss is about 2).</summary>
    public float size = 1f;
    /// <summary>Drawn in gold with sparkles.</summary>
    public bool golden;
    /// <summary>Drawn larger and with <see cref="adornment"/>.</summary>
    public bool boss;
    /// <summary>What a boss wears: "crown", "horns", "cape", "crown+cape" or "" for none; a held weapon like "sword" or "staff" may follow a comma.</summary>
    public string adornment = "";
    /// <summary>
    /// The name of the figure object on the walk map. Figures of bulls contain "bull", skeletons
    /// "skeleton" and armoured knights "armorknight"; the walk map places dust and marks by these names.
    /// </summary>
    public string figureName;

    public override string ToString() => figureName;
}

/// <summary>How a map's hub picture and its nine walk-map tiles are to be drawn.</summary>
public sealed class MapLook
{
    /// <summary>"hill", "forest", "wasteland", "desert", "castle", "snow", "volcano".</summary>
    public string theme;
    public Color ground;
    public Color groundDark;
    public Color accent;
    public Color sky;
    /// <summary>Props scattered on the tiles, most common first (for example "flower", "bush", "rock").</summary>
    public string[] props = Array.Empty<string>();
    /// <summary>Props per tile, roughly.</summary>
    public int propDensity = 8;
    /// <summary>What sets each of the nine tiles apart, in grid order, so the endless ground does not repeat one picture.</summary>
    public string[] tileFeatures = new string[9];

    public override string ToString() => theme;
}
