namespace Tiltway.Engine;

/// <summary>
/// One pass over a set of canvases: every drawn graphic in draw order with its screen mapping and
/// group alpha, and the widgets with where they are on screen and whether the player can see them.
/// The UI events and the painter both work from it. Lists are kept and refilled, so a pass allocates nothing.
/// </summary>
/// <remarks>
/// A widget is shown while it and its parents are active, no canvas group above it fades it out, it is
/// not collapsed or scaled to nothing, and at least half of it is on screen. Only a shown widget takes
/// the focus, and the focus goes through them as the screen reads: top to bottom, and left to right
/// along a row (<see cref="FocusOrder"/>).
/// </remarks>
internal sealed class UiLayout
{
    internal struct Node
    {
        public Graphic graphic;
        public Rect local;
        public Matrix3x2 toScreen;
        public float alpha;
        public bool blocksRaycasts;
        public int layer;
    }

    internal struct Widget
    {
        public Selectable selectable;
        /// <summary>Its bounding box on screen, in pixels.</summary>
        public Rect bounds;
        public bool shown;
    }

    /// <summary>Less than this many pixels across is collapsed, or scaled to nothing.</summary>
    const float CollapsedPixels = 0.5f;

    public readonly List<Node> nodes = new(256);
    /// <summary>The widgets in the order of the hierarchy.</summary>
    public readonly List<Widget> widgets = new(64);
    readonly List<Selectable> _focusOrder = new(64);
    readonly List<int> _order = new(64);
    bool _focusOrderValid;
    Rect _screen;

    public void Clear()
    {
        nodes.Clear();
        widgets.Clear();
        _focusOrderValid = false;
    }

    /// <summary>Whether the widget is in this pass and out of the player's sight (one not in the pass is not known to be).</summary>
    public bool IsOutOfSight(Selectable selectable)
    {
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i].selectable == selectable) return !widgets[i].shown;
        return false;
    }

    /// <summary>Adds a root canvas's tree, laid out for a screen of the given size.</summary>
    public void AddCanvas(Canvas canvas, int layer, int screenWidth, int screenHeight)
    {
        var go = canvas.gameObject;
        if (!go.activeInHierarchy || !canvas.enabled || canvas.destroyed) return;
        _screen = new Rect(0f, 0f, screenWidth, screenHeight);
        Visit(go, canvas.LocalRect(screenWidth, screenHeight), canvas.ToScreen(screenWidth, screenHeight),
            1f, true, layer, isCanvasRoot: true);
    }

    void Visit(GameObject go, Rect parentLocal, in Matrix3x2 parentToScreen, float alpha, bool blocks, int layer, bool isCanvasRoot)
    {
        if (!go.activeSelf || go.destroyed) return;
        Rect local = parentLocal;
        Matrix3x2 toScreen = parentToScreen;
        if (!isCanvasRoot && go.GetComponent<RectTransform>() is { } rt)
            rt.LayoutIn(parentLocal, parentToScreen, out local, out toScreen);

        if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
        {
            if (group.ignoreParentGroups)
            {
                alpha = 1f;
                blocks = true;
            }
            alpha *= Mathf.Clamp01(group.alpha);
            blocks &= group.blocksRaycasts;
        }

        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic { enabled: true, destroyed: false } g:
                    nodes.Add(new Node { graphic = g, local = local, toScreen = toScreen, alpha = alpha, blocksRaycasts = blocks, layer = layer });
                    break;
                case Selectable { enabled: true, destroyed: false } s:
                    var bounds = UiGeometry.Bounds(local, toScreen);
                    widgets.Add(new Widget { selectable = s, bounds = bounds, shown = alpha > 0f && OnScreen(bounds) });
                    break;
            }
        }

        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].gameObject, local, toScreen, alpha, blocks, layer, isCanvasRoot: false);
    }

    // Not collapsed or scaled to nothing, and at least half of it inside the screen.
    bool OnScreen(Rect bounds)
    {
        if (bounds.width < CollapsedPixels || bounds.height < CollapsedPixels) return false;
        float w = MathF.Min(bounds.xMax, _screen.xMax) - MathF.Max(bounds.xMin, _screen.xMin);
        float h = MathF.Min(bounds.yMax, _screen.yMax) - MathF.Max(bounds.yMin, _screen.yMin);
        return w > 0f && h > 0f && w * h >= 0.5f * bounds.width * bounds.height;
    }

    /// <summary>
    /// The shown widgets as the screen reads: in rows from the top down, each row from left to right. A
    /// widget joins the row of the one above it when its centre lies within the height of the row's first.
    /// </summary>
    public List<Selectable> FocusOrder()
    {
        if (_focusOrderValid) return _focusOrder;
        _focusOrderValid = true;
        _order.Clear();
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i].shown) _order.Add(i);
        // By the top edge, highest first; then cut into rows, each sorted by its left edge.
        SortBy(0, _order.Count, byLeft: false);
        int rowStart = 0;
        while (rowStart < _order.Count)
        {
            float rowBottom = widgets[_order[rowStart]].bounds.yMin;
            int rowEnd = rowStart + 1;
            while (rowEnd < _order.Count && widgets[_order[rowEnd]].bounds.center.Y >= rowBottom) rowEnd++;
            SortBy(rowStart, rowEnd, byLeft: true);
            rowStart = rowEnd;
        }
        _focusOrder.Clear();
        for (int i = 0; i < _order.Count; i++) _focusOrder.Add(widgets[_order[i]].selectable);
        return _focusOrder;
    }

    // An insertion sort: stable, so widgets level with each other keep the hierarchy's order, and it allocates nothing.
    void SortBy(int start, int end, bool byLeft)
    {
        for (int i = start + 1; i < end; i++)
        {
            int widget = _order[i];
            float key = Key(widget, byLeft);
            int j = i;
            while (j > start && Key(_order[j - 1], byLeft) > key)
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = widget;
        }
    }

    float Key(int widget, bool byLeft) => byLeft ? widgets[widget].bounds.xMin : -widgets[widget].bounds.yMax;

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.blocksRaycasts || !n.graphic.raycastTarget || !n.graphic.isActiveAndEnabled) continue;
            if (UiGeometry.Contains(n.local, n.toScreen, screenPoint)) return n.graphic;
        }
        return null;
    }
}
