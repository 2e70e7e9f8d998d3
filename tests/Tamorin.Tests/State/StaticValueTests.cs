using Tamorin.Game.State;
using Xunit;

namespace Tamorin.Tests.State;

[Collection("GameState")]
public class StaticValueTests
{
    [Fact]
    public void AFreshProcessStartsFromTheDocumentedDefaults()
    {
        StateReset.All();
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0 }, StaticValue.Dungeon.mapStatus);
        Assert.Equal((1, 500f, 500f, 5f, 50f), (StaticValue.Player.rank, StaticValue.Player.hp, StaticValue.Player.maxHp, StaticValue.Player.criRate, StaticValue.Player.criDamage));
        Assert.Equal((3, 300f, 120f), (StaticValue.Dungeon.mobsCount, StaticValue.Management.countGoldenMon, StaticValue.Management.countChestBox));
        Assert.Equal("Normal", StaticValue.Battle.damageType);
        Assert.Equal(3, StaticValue.Dungeon.lastMonster.dropRate.Length);
        // The start entries are blank but owned, unlike those ResetSelect leaves, which are blank
        // and unowned.
        Assert.All(StaticValue.Equipment.currentSelect, e => Assert.True(e.isOwner && e.codeName == "" && e.star == 0));
        Assert.Equal(21, StaticValue.Management.absorbDmg.Length);
        Assert.Equal((75f, 50f), (StaticValue.Management.absorbDmg[0], StaticValue.Management.absorbDmg[1]));
        Assert.Equal(0, StaticValue.Management.upSkill_Cost[20]);
    }

    /// <summary>
    /// The rows fix part of an order: Block beats SkillCri and Normal, while SkillCri and Skill
    /// each beat Critical. An unlisted name such as "Whatever" still replaces "Normal", and an
    /// equal type changes nothing.
    /// </summary>
    [Theory]
    [InlineData("Critical", "Skill", "Skill")]
    [InlineData("SkillCri", "Critical", "SkillCri")]
    [InlineData("Normal", "Block", "Block")]
    [InlineData("SkillCri", "Block", "Block")]
    [InlineData("Skill", "Skill", "Skill")]
    [InlineData("Block", "SkillCri", "Block")]
    [InlineData("Normal", "Whatever", "Whatever")]
    public void CheckPriorityOnlyRaisesToAStrictlyStrongerType(string current, string reported, string expected)
    {
        StateReset.All();
        StaticValue.Battle.damageType = current;
        StaticValue.Battle.CheckPriority(reported);
        Assert.Equal(expected, StaticValue.Battle.damageType);
    }

    [Fact]
    public void ResetSelectLeavesTwoBlankUnownedEntriesAndKeepsTheSelectionMarkers()
    {
        using var g = new GameFixture();
        var marker = new Tamorin.Platform.GameObject("cell");
        StaticValue.Equipment.currentSelect = new() { g.Item("WP_S1_L1"), g.Item("AM_S1_L1") };
        StaticValue.Equipment.currentSelect[0].isSelect = true;
        StaticValue.Equipment.mergeCount = 2;
        StaticValue.Equipment.selected[0] = marker;

        StaticValue.Equipment.ResetSelect();

        Assert.Equal(0, StaticValue.Equipment.mergeCount);
        Assert.Equal(2, StaticValue.Equipment.currentSelect.Count);
        Assert.All(StaticValue.Equipment.currentSelect, e =>
            Assert.True(e.codeName == "" && e.itemName == "" && e.tireName == "" && e.attack == 0 && e.hp == 0 && !e.isOwner && !e.isSelect && e.img == null));
        // Assert.Same compares references, so the marker object itself must survive the reset,
        // although mergeCount and the two entries are replaced.
        Assert.Same(marker, StaticValue.Equipment.selected[0]);
    }

    [Fact]
    public void AnItemMadeFromATemplateStartsFreshAndTheFullConstructorKeepsItsArguments()
    {
        using var g = new GameFixture();
        var t = DataBase.FindItem("WP_S2_L3");
        // Set on the template before copying, so the true expected below shows that ownership is
        // carried over.
        t.isOwner = true;
        var d = new ItemDetail(t);
        Assert.Equal((t.codeName, t.itemName, t.tireName, t.star, t.level, t.attack, t.criRate, t.criDamage, t.bonusUpgrade, true),
            (d.codeName, d.itemName, d.tireName, d.star, d.level, d.attack, d.criRate, d.criDamage, d.bonusUpgrade, d.isOwner));
        Assert.Equal((0f, false, 0), (d.upgrade, d.isSelect, d.index));

        // The numbers run from 1 to 11 without repeats, so two swapped assignments among the
        // checked fields would show up, such as attack (3) and criRate (4).
        var f = new ItemDetail("AM_S1_L2", "n", "R", 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, null, new Tamorin.Platform.Prefab("x", _ => null!), true, true);
        Assert.Equal((3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, true, true, 0), (f.attack, f.criRate, f.criDamage, f.def, f.hp, f.dropRate, f.tryRate, f.upgrade, f.bonusUpgrade, f.isOwner, f.isSelect, f.index));
    }

    [Fact]
    public void CodeLookupIsExactCaseSensitiveAndFindsTheFirstMatch()
    {
        using var g = new GameFixture();
        Assert.Equal(0, DataBase.ReadCodeItem("WP_S1_L1"));
        // 999 is the index returned for "not found"; a null code gives it too instead of throwing.
        Assert.Equal(999, DataBase.ReadCodeItem("wp_s1_l1"));
        Assert.Equal(999, DataBase.ReadCodeItem("WP_S1_L1 "));
        Assert.Equal(999, DataBase.ReadCodeItem(null));
        Assert.Null(DataBase.FindItem("WP_S1_L7"));

        // The duplicate goes to the end of the list, so a search from the front still stops at
        // index 1 and returns the earlier entry.
        var dup = new ItemDataBase { codeName = "WP_S1_L2", itemName = "Shadow" };
        g.Db.item.Add(dup);
        Assert.Equal(1, DataBase.ReadCodeItem("WP_S1_L2"));
        Assert.NotSame(dup, DataBase.FindItem("WP_S1_L2"));
    }
}
