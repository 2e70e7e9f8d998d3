namespace Tamorin.Desktop.Drawing;

/// <summary>
/// Places rectangles on a square page in shelves (rows, each as tall as its first rectangle) and takes them
/// back, so the room of pictures let go is used again. Pages that only ever filled at the end kept growing in
/// number while their cells went one by one: 11 pages (44 MB) held 10 MB of pictures.
/// </summary>
public sealed class ShelfPacker
{
    sealed class Shelf
    {
        public int y, h;
        // Taken spans, sorted by x.
        public readonly List<(int x, int w, int h)> used = new();
    }

    // Sorted by y, touching: each starts where the one before ends.
    readonly List<Shelf> _shelves = new();

    public int Size { get; }
    public int Count { get; private set; }
    /// <summary>Area of the rectangles placed.</summary>
    public long Area { get; private set; }

    public ShelfPacker(int size) => Size = size;

    int Top => _shelves.Count == 0 ? 0 : _shelves[^1].y + _shelves[^1].h;

    /// <summary>A place for a <paramref name="w"/> × <paramref name="h"/> rectangle; false when the page has none.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Size || h > Size) return false;
        // The tightest shelf in use that has room, so short pictures don't take tall rows.
        Shelf best = null;
        int bestX = 0;
        foreach (var s in _shelves)
        {
            if (s.used.Count == 0 || s.h < h || s.h > h + h / 2 || (best != null && s.h >= best.h)) continue;
            if (Gap(s, w) is int gx) { best = s; bestX = gx; }
        }
        if (best == null && Top + h <= Size)
        {
            best = new Shelf { y = Top, h = h };
            _shelves.Add(best);
            bestX = 0;
        }
        if (best == null)
        {
            // An emptied row: split off what this one needs.
            for (int i = 0; i < _shelves.Count && best == null; i++)
            {
                var s = _shelves[i];
                if (s.used.Count != 0 || s.h < h) continue;
                if (s.h > h) _shelves.Insert(i + 1, new Shelf { y = s.y + h, h = s.h - h });
                s.h = h;
                best = s;
                bestX = 0;
            }
        }
        if (best == null)
        {
            // Last: any row with room, however much taller.
            foreach (var s in _shelves)
            {
                if (s.h < h || (best != null && s.h >= best.h)) continue;
                if (Gap(s, w) is int gx) { best = s; bestX = gx; }
            }
        }
        if (best == null) return false;
        int at = 0;
        while (at < best.used.Count && best.used[at].x < bestX) at++;
        best.used.Insert(at, (bestX, w, h));
        Count++;
        Area += (long)w * h;
        x = bestX;
        y = best.y;
        return true;
    }

    /// <summary>The first x in <paramref name="s"/> with <paramref name="w"/> free after it.</summary>
    int? Gap(Shelf s, int w)
    {
        int from = 0;
        foreach (var (ux, uw, _) in s.used)
        {
            if (ux - from >= w) return from;
            from = ux + uw;
        }
        return Size - from >= w ? from : null;
    }

    /// <summary>Gives back the rectangle placed at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Remove(int x, int y)
    {
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.y != y) continue;
            int k = 0;
            while (k < s.used.Count && s.used[k].x != x) k++;
            if (k == s.used.Count) return;
            Area -= (long)s.used[k].w * s.used[k].h;
            s.used.RemoveAt(k);
            Count--;
            if (s.used.Count == 0) Merge(i);
            return;
        }
    }

    // An emptied row joins the empty rows beside it; empty rows at the end go, so the end can grow again.
    void Merge(int i)
    {
        if (i + 1 < _shelves.Count && _shelves[i + 1].used.Count == 0)
        {
            _shelves[i].h += _shelves[i + 1].h;
            _shelves.RemoveAt(i + 1);
        }
        if (i > 0 && _shelves[i - 1].used.Count == 0)
        {
            _shelves[i - 1].h += _shelves[i].h;
            _shelves.RemoveAt(i);
        }
        while (_shelves.Count > 0 && _shelves[^1].used.Count == 0) _shelves.RemoveAt(_shelves.Count - 1);
    }
}
