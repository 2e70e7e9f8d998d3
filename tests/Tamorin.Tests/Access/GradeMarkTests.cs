using Tamorin.Game.Chest;
using Tamorin.Game.Items;
using Tamorin.Platform;
using Tamorin.Tests.Chest;
using Tamorin.Tests.Items;
using Xunit;

namespace Tamorin.Tests.Access;

/// <summary>Grades are named in letters on every item view and on the chest, in light on dark so they read in grey.</summary>
[Collection("GameState")]
public class GradeMarkTests
{
    static float Contrast(Color a, Color b)
    {
        float la = RichText.Luminance(a), lb = RichText.Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    /// <summary>The tag's text against the darkest and lightest pixels of the tag behind it.</summary>
    static void AssertReadsInGrey(Text text)
    {
        Image tag = null;
        for (var t = text.transform.parent; tag == null && t != null; t = t.parent) tag = t.gameObject.GetComponent<Image>();
        var tex = tag.sprite.texture;
        var r = tag.sprite.rect;
        var px = tex.Pixels;
        float darkest = 1, lightest = 0;
        // The tag's fill, inside its rim.
        for (int y = (int)(r.y + r.height / 3); y < (int)(r.y + r.height * 2 / 3); y++)
            for (int x = (int)(r.x + r.width / 4); x < (int)(r.x + r.width * 3 / 4); x++)
            {
                int i = (y * tex.Width + x) * 4;
                if (px[i + 3] < 230) continue;
                float l = RichText.Luminance(new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, 1));
                darkest = Math.Min(darkest, l);
                lightest = Math.Max(lightest, l);
            }
        float text_ = RichText.Luminance(text.color);
        float worst = Math.Min((text_ + 0.05f) / (lightest + 0.05f), (text_ + 0.05f) / (darkest + 0.05f));
        Assert.True(worst >= 7f, $"'{text.text}' contrast {worst:0.0}");
    }

    [Fact]
    public void EveryCellOfTheItemWindowsNamesItsGrade()
    {
        string[] bag = { "WP_S1_L1", "WP_S2_L1", "WP_S3_L3", "WP_S5_L2", "WP_S6_L4" };
        using var g = ItemWindowTests.HubWithBag(bag, weapon: "WP_S4_L1");
        g.Run.Click("Canvas/WindowButtons/MergeButton");
        g.Run.Run(0.6f);
        var cells = g.Run.Find("ItemWindowCanvas/MergeWindow").GetComponentsInChildren<MS_ItemUI>()
            .Where(c => c.itemDetail != null && c.gameObject.activeInHierarchy && c.isMerge).ToList();
        Assert.Equal(bag.Length, cells.Count);
        var seen = new HashSet<string>();
        foreach (var c in cells)
        {
            string tier = c.itemDetail.tireName;
            seen.Add(tier);
            string want = tier switch { "NPlus" => "N+", "R" or "SR" or "SSR" => tier, _ => "" };
            Assert.Equal(want, c.gradeText.text);
            Assert.Equal(want.Length > 0, c.gradeMark.activeInHierarchy);
            Assert.Equal(c.itemDetail.star.ToString(), c.starText.text);
            if (want.Length > 0) AssertReadsInGrey(c.gradeText);
        }
        Assert.True(seen.Count >= 3, string.Join(",", seen));

        // A picked item keeps its letters in the merge slot; an emptied slot shows none.
        g.Run.Click(cells[^1].gameObject);
        g.Run.Step(2);
        var slot = g.Run.Find("ItemWindowCanvas/MergeWindow/Panel/Body/MergeSlot1").GetComponent<MS_ItemUI>();
        Assert.Equal(cells[^1].gradeText.text, slot.gradeText.text);
        g.Run.Click(slot.gameObject);
        g.Run.Step(2);
        Assert.False(slot.gradeMark.activeInHierarchy);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(23)]
    public void TheChestShowsTheDrawnItemsGradeAndStars(int seed)
    {
        using var f = new ChestFixture(map: 3, seed: seed);
        f.WaitForAsk();
        var drawn = f.Ctl.Candidate;
        var box = StaticSCChest_ChestBox.SCChestChestBox;
        string shown = drawn.tireName == "NPlus" ? "N+" : drawn.tireName;
        Assert.True(box.marks.activeInHierarchy);
        Assert.Equal(shown, box.gradeText.text);
        Assert.Equal(drawn.star.ToString(), box.starText.text);
        AssertReadsInGrey(box.gradeText);
        Assert.Contains(shown, f.Run.VisibleTexts());
    }
}
