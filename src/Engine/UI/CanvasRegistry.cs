namespace Tiltway.Engine;

/// <summary>The enabled canvases of a world, handed out in draw order without allocating.</summary>
internal sealed class CanvasRegistry
{
    readonly List<Canvas> _enabled = new(16);
    readonly List<Canvas> _sorted = new(16);
    long _sequence;

    public void Add(Canvas canvas)
    {
        canvas.enableSequence = ++_sequence;
        _enabled.Add(canvas);
    }

    public void Remove(Canvas canvas) => _enabled.Remove(canvas);

    /// <summary>The game's root canvases (overlays and strips excluded), lowest sorting order first, ties in enabling order.</summary>
    public List<Canvas> GameRootsInDrawOrder()
    {
        _sorted.Clear();
        foreach (var c in _enabled)
            if (!c.isPlatform && !c.destroyed && c.isRootCanvas) _sorted.Add(c);
        for (int i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(item, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = item;
        }
        return _sorted;
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.enableSequence < b.enableSequence;
}
