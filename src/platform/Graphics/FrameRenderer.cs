/*
 * Refills a DrawList from the world's current state; the order of the commands is the drawing
 * order. Build first sorts the active world renderers and lets each emit its commands, then does
 * the same for the UI entries from the event system, putting scissor commands where the clip
 * changes. Without a main camera the world pass is skipped and the UI is still drawn, over black.
 * The lists are fields so that their storage is reused.
 */
using System.Numerics;

namespace Tamorin.Platform;

/// <summary>Turns the world into the frame's draw list: world renderers by sorting order, then UI canvases.</summary>
public sealed class FrameRenderer
{
    readonly List<Renderer> _sorted = new();
    readonly List<EventSystem.UiEntry> _ui = new();
    readonly List<(int key1, int key2, Renderer r)> _keys = new();

    public void Build(World world, DrawList list)
    {
        list.Clear();
        var scr = world.Screen;
        list.viewWidth = scr.width;
        list.viewHeight = scr.height;
        var cam = Camera.main;
        list.clearColor = cam?.backgroundColor ?? Color.black;

        if (cam != null)
        {
            var w2v = cam.WorldToView();
            _keys.Clear();
            foreach (var r in world.renderers)
            {
                if (r.destroyed || !r.isActiveAndEnabled || r is ParticleSystem { drawnByCanvas: true }) continue;
                var g = r.FindGroup();
                if (g != null && g.drawnByView) continue;
                // A grouped renderer sorts by its group's order, then by its own. An ungrouped one
                // takes the lowest second key, so at equal order it is drawn before the group's
                // members: (5, MinValue) comes before (5, -1).
                _keys.Add(g != null ? (g.sortingOrder, r.sortingOrder, r) : (r.sortingOrder, int.MinValue, r));
            }
            _keys.Sort(static (a, b) =>
            {
                int c = a.key1.CompareTo(b.key1);
                if (c != 0) return c;
                c = a.key2.CompareTo(b.key2);
                // List.Sort is not stable, so without this last key equal renderers could swap
                // places between frames.
                return c != 0 ? c : a.r.order.CompareTo(b.r.order);
            });
            foreach (var k in _keys) k.r.Emit(list, w2v, 1f);
        }

        var c2v = Canvas.CanvasToView();
        world.Events.CollectUi(_ui);
        bool clipping = false;
        RectF clip = default;
        foreach (var e in _ui)
        {
            // Emits a command only when the clip state changes, so neighbours with the same clip
            // share one scissor.
            if (e.clipped != clipping || (e.clipped && !SameRect(e.clip, clip)))
            {
                ref var s = ref list.Add();
                if (e.clipped)
                {
                    s.kind = DrawKind.Scissor;
                    // Canvas y points up and view y down, so the top left corner is (xMin, yMax),
                    // and M22 is negated to make the height positive.
                    var a = Vector2.Transform(new Vector2(e.clip.xMin, e.clip.yMax), c2v);
                    s.src = new RectF(a.X, a.Y, e.clip.width * c2v.M11, e.clip.height * -c2v.M22);
                }
                else s.kind = DrawKind.EndScissor;
                clipping = e.clipped; clip = e.clip;
            }
            float alpha = GroupAlpha(e.graphic.transform);
            if (alpha <= 0.001f) continue;
            e.graphic.Emit(list, c2v, alpha);
        }
        // Closes a clip left open by the last entry.
        if (clipping) list.Add().kind = DrawKind.EndScissor;
    }

    static bool SameRect(RectF a, RectF b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    static float GroupAlpha(Transform t)
    {
        float a = 1;
        // Multiplies the enabled groups on the object and all its ancestors: 0.5 inside 0.5 gives
        // 0.25.
        for (; t != null; t = t.parent)
            foreach (var c in t.gameObject._components)
                if (c is CanvasGroup g && g.enabled) a *= g.alpha;
        return a;
    }
}
