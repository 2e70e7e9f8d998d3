namespace Tamorin.Game.Content;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The seven maps in order, with their monsters and drop lists. Monster records are named "NM_S{map}_0{n}"
/// (normal), "GOLDEN_S{map}" (golden; its shown name holds "GOLDEN" too) and "Boss_S{map}". Numbers are explained in
/// progression.md next to this file.
/// </summary>
public static class MapTable
{
    public const int MapCount = 7;

    // ---- numbers per map (index = map) ----

    /// <summary>Hit points and attack of a map's first normal monster; the second and third are stronger.</summary>
    static readonly float[] MonsterHp = { 60, 150, 320, 650, 1300, 2600, 5200 };
    static readonly float[] MonsterAttack = { 24, 60, 100, 200, 400, 800, 1600 };
    static readonly int[] MonsterGold = { 5, 10, 18, 30, 45, 65, 90 };
    static readonly float[] HpStep = { 1f, 1.15f, 1.3f };
    static readonly float[] AttackStep = { 1f, 1.1f, 1.2f };

    /// <summary>Per map, a boss has this many times the first monster's hit points and attack.</summary>
    static readonly float[] BossHp = { 6, 6, 5, 7, 5, 7, 5 };
    static readonly float[] BossAttack = { 0.42f, 1.05f, 1.5f, 1.1f, 1.3f, 1.1f, 1.1f };
    /// <summary>Boss skills: 1 heavy blow, 2 block, 3 three blows, 0 any of the three.</summary>
    static readonly int[] BossSkill = { 2, 1, 3, 1, 2, 3, 0 };

    /// <summary>Band chances of normal monsters: stronger monsters lean to better drops.</summary>
    static readonly float[][] NormalDrop = { new[] { 55f, 30f, 15f }, new[] { 50f, 32f, 18f }, new[] { 45f, 35f, 20f } };
    static readonly float[] GoldenDrop = { 20f, 40f, 40f };
    /// <summary>A boss draws from its whole list; its own chances only fill the record.</summary>
    static readonly float[] BossDrop = { 34f, 33f, 33f };

    /// <summary>Accessory levels each boss can drop (two per map).</summary>
    static readonly int[][] BossAccessories = { new[] { 1, 4 }, new[] { 2, 5 }, new[] { 3, 4 }, new[] { 6, 7 }, new[] { 8, 9 }, new[] { 6, 9 }, new[] { 1, 8 } };

    readonly record struct Species(string Name, string Kind, string Figure, string Body, string Accent, string Eye);

    readonly record struct MapEntry(string Theme, string Ground, string GroundDark, string Accent, string Sky, string[] Props,
        Species M1, Species M2, Species M3, Species Boss, string BossAdornment, string GoldenName);

    static readonly MapEntry[] Maps =
    {
        new("hill", "#7BC74D", "#4E9A2E", "#F7E35A", "#9EE2FF", new[] { "flower", "bush", "grass", "rock", "fence" },
            new("Green Slime", "slime", "slime_green", "#6BD66B", "#2F8F2F", "#1B1B1B"),
            new("Blue Slime", "slime", "slime_blue", "#5FB8FF", "#2266AA", "#1B1B1B"),
            new("Pink Slime", "slime", "slime_pink", "#FF8FC8", "#C2447F", "#1B1B1B"),
            new("Slime King", "slime", "slime_king", "#4FC94F", "#FFD23F", "#1B1B1B"), "crown", "GOLDEN Slime"),
        new("forest", "#3E8E41", "#245C27", "#A66BFF", "#6FBF73", new[] { "tree", "mushroom", "fern", "log", "stump" },
            new("Pururu Shroom", "mushroom", "mushroom_red", "#E5533D", "#FFF3E0", "#1B1B1B"),
            new("Violet Shroom", "mushroom", "mushroom_violet", "#9C5BD6", "#F3E5F5", "#1B1B1B"),
            new("Forest Bull", "bull", "bull_forest", "#8D6E63", "#3E2723", "#FFEB3B"),
            new("Bull Chief", "bull", "bull_chief", "#6D4C41", "#FFB300", "#FF5252"), "horns", "GOLDEN Shroom"),
        new("wasteland", "#9E8C74", "#6E5F4B", "#BFBFBF", "#B0A89A", new[] { "deadtree", "ruin", "grave", "bones", "rock" },
            new("Wisp Ghost", "ghost", "ghost_wisp", "#D6F5FF", "#7FB8C9", "#263238"),
            new("Skeleton", "skeleton", "skeleton_plain", "#F1EDE4", "#8D8676", "#FF3D00"),
            new("Skeleton Warrior", "skeleton", "skeleton_warrior", "#E8E2D4", "#6D4C41", "#FF3D00"),
            new("Bone Lord", "skeleton", "skeleton_lord", "#FFF8E1", "#4A148C", "#76FF03"), "crown+cape", "GOLDEN Ghost"),
        new("desert", "#EED28E", "#D3A85E", "#FF8C42", "#FFE7A8", new[] { "cactus", "dune", "rock", "skull", "palm" },
            new("Cactus Buddy", "cactus", "cactus_buddy", "#5DAA4F", "#FFD54F", "#1B1B1B"),
            new("Sand Scorpion", "scorpion", "scorpion_sand", "#D9A25F", "#7B4A1E", "#1B1B1B"),
            new("Dune Bull", "bull", "bull_dune", "#C48A4A", "#5D3A1A", "#FFEB3B"),
            new("Scorpion Emperor", "scorpion", "scorpion_emperor", "#B5473A", "#FFD700", "#FFFFFF"), "crown", "GOLDEN Cactus"),
        new("castle", "#8C97A8", "#5E6878", "#C62828", "#4A5568", new[] { "pillar", "banner", "torch", "brokenwall", "statue" },
            new("Castle Bat", "bat", "bat_castle", "#5E4B7A", "#B39DDB", "#FFEB3B"),
            new("Armor Knight", "armorknight", "armorknight_steel", "#B0BEC5", "#1565C0", "#FFFFFF"),
            new("Dark Knight", "armorknight", "armorknight_dark", "#37474F", "#B71C1C", "#FF1744"),
            new("Forgotten King", "armorknight", "armorknight_king", "#78909C", "#FFD700", "#00E5FF"), "crown+cape,sword", "GOLDEN Bat"),
        new("snow", "#F4F8FC", "#C9DCEB", "#7FC8F8", "#DDEBF7", new[] { "pine", "snowman", "iceblock", "snowdrift", "rock" },
            new("Snow Slime", "slime", "slime_snow", "#EAF6FF", "#90CAF9", "#1B1B1B"),
            new("Frost Wolf", "wolf", "wolf_frost", "#CFD8DC", "#4FC3F7", "#0D47A1"),
            new("Yeti", "yeti", "yeti_white", "#F5F5F5", "#81D4FA", "#263238"),
            new("Frost Giant", "yeti", "yeti_giant", "#E1F5FE", "#0288D1", "#FF1744"), "horns", "GOLDEN Snow Slime"),
        new("volcano", "#4A3B3B", "#2B2222", "#FF5722", "#5A2E22", new[] { "lavapool", "basalt", "vent", "ember", "deadtree" },
            new("Fire Imp", "imp", "imp_fire", "#FF7043", "#FFCA28", "#1B1B1B"),
            new("Magma Golem", "golem", "golem_magma", "#5D4037", "#FF6D00", "#FFEB3B"),
            new("Lava Bull", "bull", "bull_lava", "#BF360C", "#212121", "#FFEB3B"),
            new("Ifuru Dragon", "dragon", "dragon_ifuru", "#C62828", "#FFB300", "#FFF59D"), "horns", "GOLDEN Imp"),
    };

    static float R0(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Builds the seven maps; drop lists point at templates of <paramref name="items"/>.</summary>
    public static List<DungeonDetail> Build(List<ItemDataBase> items)
    {
        ItemDataBase Item(string code) =>
            items.Find(t => t.codeName == code) ?? throw new InvalidOperationException($"The item table has no '{code}'");

        var maps = new List<DungeonDetail>(MapCount);
        for (int m = 0; m < MapCount; m++)
        {
            var e = Maps[m];
            int s = m + 1;
            var normals = new MonsterDetail[3];
            var kinds = new[] { e.M1, e.M2, e.M3 };
            for (int i = 0; i < 3; i++)
            {
                var k = kinds[i];
                normals[i] = new MonsterDetail
                {
                    name = $"NM_S{s}_0{i + 1}",
                    boss = false,
                    rank = s,
                    monsterName = k.Name,
                    maxHp = R0(MonsterHp[m] * HpStep[i]),
                    attack = R0(MonsterAttack[m] * AttackStep[i]),
                    skill = 0,
                    goldDrop = (int)R0(MonsterGold[m] * HpStep[i]),
                    dropRate = (float[])NormalDrop[i].Clone(),
                    look = Look(k, 1f + 0.1f * i, golden: false, boss: false, ""),
                };
            }
            var golden = new MonsterDetail
            {
                name = $"GOLDEN_S{s}",
                boss = false,
                rank = s,
                // "GOLDEN" in the name is what pays ten times the gold.
                monsterName = e.GoldenName,
                maxHp = R0(MonsterHp[m] * 1.5f),
                attack = R0(MonsterAttack[m] * 0.9f),
                skill = 0,
                goldDrop = MonsterGold[m],
                dropRate = (float[])GoldenDrop.Clone(),
                look = Look(e.M1 with { Figure = e.M1.Figure + "_golden" }, 1f, golden: true, boss: false, ""),
            };
            var boss = new MonsterDetail
            {
                name = $"Boss_S{s}",
                boss = true,
                rank = s,
                monsterName = e.Boss.Name,
                maxHp = R0(MonsterHp[m] * BossHp[m]),
                attack = R0(MonsterAttack[m] * BossAttack[m]),
                skill = BossSkill[m],
                goldDrop = MonsterGold[m] * 10,
                dropRate = (float[])BossDrop.Clone(),
                look = Look(e.Boss, 2f, golden: false, boss: true, e.BossAdornment),
            };

            var d = new DungeonDetail
            {
                normalMonster = normals,
                goldenMonster = golden,
                bossMonster = boss,
                walkGroup = new[] { normals[0], normals[1], normals[2] },
                look = new MapLook
                {
                    theme = e.Theme,
                    ground = Color.Hex(e.Ground),
                    groundDark = Color.Hex(e.GroundDark),
                    accent = Color.Hex(e.Accent),
                    sky = Color.Hex(e.Sky),
                    props = e.Props,
                    propDensity = 6 + m,
                    tileFeatures = new[] { "open", e.Props[0], "path", e.Props[1], "open", e.Props[2], "path", e.Props[3], e.Props[4] },
                },
            };
            // Normal drops, one band each: (weapon 1, armour 1), (weapon 2, 3), (weapon 4, armour 2).
            foreach (var code in new[] { $"WP_S{s}_L1", $"WP_S{s}_L2", $"WP_S{s}_L3", $"WP_S{s}_L4", $"AM_S{s}_L1", $"AM_S{s}_L2" })
                d.dropList.Add(Item(code));
            // The boss gives what normal monsters never drop: the top weapon and armour levels and accessories.
            foreach (var code in new[] { $"WP_S{s}_L5", $"WP_S{s}_L6", $"AM_S{s}_L3", $"AM_S{s}_L4" })
                d.bossDropList.Add(Item(code));
            foreach (int l in BossAccessories[m])
                d.bossDropList.Add(Item($"AC_S{s}_L{l}"));
            maps.Add(d);
        }
        return maps;
    }

    static MonsterLook Look(Species k, float size, bool golden, bool boss, string adornment) => new()
    {
        species = k.Kind,
        body = Color.Hex(k.Body),
        accent = Color.Hex(k.Accent),
        eye = Color.Hex(k.Eye),
        size = size,
        golden = golden,
        boss = boss,
        adornment = adornment,
        figureName = k.Figure,
    };
}
