namespace Tamorin.Game.Content;

/// <summary>
/// Hangs the code-made pictures on the content tables: item icons and hand objects, the maps' hub pictures
/// and tiles, and every monster's walk and battle templates. Nothing is painted here; each picture paints
/// itself the first time it is drawn (the seven hub pictures start painting in the background at once,
/// since the hub shows them first).
/// </summary>
public static class ContentArt
{
    public static void Attach(List<ItemDataBase> items, List<DungeonDetail> dungeons)
    {
        foreach (var item in items)
        {
            if (item?.look == null) continue;
            item.img ??= ItemArt.Icon(item);
            item.template ??= ItemArt.HandObject(item);
        }
        foreach (var d in dungeons)
        {
            if (d?.look == null) continue;
            d.image ??= MapArt.HubPicture(d.look);
            if (d.mapTemplate == null || d.mapTemplate.Length != 9 || d.mapTemplate[0] == null) d.mapTemplate = MapArt.Tiles(d.look);
            MapArt.HubPicture(d.look).texture.PaintInBackground();

            // Every normal monster on the walk map comes from one template that shows the group's figures.
            var first = d.normalMonster.Length > 0 ? d.normalMonster[0] : null;
            var group = d.walkGroup != null && d.walkGroup.Length > 0 && Array.TrueForAll(d.walkGroup, m => m?.look != null) ? d.walkGroup : null;
            var walk = first?.look != null ? MonsterArt.Walk(first, group) : null;
            foreach (var m in d.normalMonster)
            {
                if (m?.look == null) continue;
                m.walkTemplate ??= walk;
                m.battleTemplate ??= MonsterArt.Battle(m);
            }
            foreach (var m in new[] { d.goldenMonster, d.bossMonster })
            {
                if (m?.look == null) continue;
                m.walkTemplate ??= MonsterArt.Walk(m);
                m.battleTemplate ??= MonsterArt.Battle(m);
            }
        }
    }
}
