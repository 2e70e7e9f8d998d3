namespace Tamorin.Game.Content.Art;

using Tamorin.Game.State;

/// <summary>
/// Hangs the code-made pictures on the content tables: item icons and hand objects, the maps' hub pictures
/// and tiles, and every monster's walk and battle templates. Nothing is painted here; each picture paints
/// itself the first time it is drawn (the seven hub pictures start painting in the background at once,
/// since the hub shows them first).
/// </summary>
public static class ContentArt
{
    public static void Attach(List<ItemDataBase> items, List<DungeonDetail> dungeons, bool paintHubsInBackground = true)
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
            if (paintHubsInBackground) d.image.texture.PaintInBackground();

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

    /// <summary>
    /// Starts painting, on the thread pool, what entering <paramref name="d"/> will show: its ground and prop
    /// pictures, its monsters and the icons of its drops. A scene can call it a little before it needs them.
    /// </summary>
    public static void PaintMapInBackground(DungeonDetail d)
    {
        if (d?.look == null) return;
        // Even finding the pictures (the tiles' layouts, the monsters' parts) took a frame's worth of time
        // on the game thread; the caches are safe to fill from the pool, and nothing here touches the game.
        ThreadPool.QueueUserWorkItem(static d =>
        {
            try { StartPainting(d); }
            catch (Exception e) { Tamorin.Platform.Debug.LogError($"Preparing the pictures of {d.look.theme} failed: {e.Message}"); }
        }, d, preferLocal: false);
    }

    static void StartPainting(DungeonDetail d)
    {
        MapArt.PaintInBackground(d.look);
        for (int i = 0; i < 9; i++)
            foreach (var p in MapArt.Layout(d.look, i))
                MapArt.PropSprite(d.look, p.Kind, MapProps.Get(p.Kind).Flat ? p.Variant : p.Variant % 2).texture.PaintInBackground();
        foreach (var m in d.normalMonster.Append(d.goldenMonster).Append(d.bossMonster))
        {
            MonsterArt.PaintInBackground(m?.look);
            if (m?.look == null) continue;
            MonsterArt.PrepareWalk(m.walkTemplate);
            MonsterArt.PrepareWalk(MonsterArt.Walk(m));
        }
        foreach (var it in d.dropList.Concat(d.bossDropList)) it?.img?.texture.PaintInBackground();
        MapWalkArt.PaintInBackground();
        BattleArt.Backdrop(d.look).texture.PaintInBackground();
    }
}
