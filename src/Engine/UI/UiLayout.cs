namespace Tiltway.Engine;

/// <summary>
/// One pass over a set of canvases: every drawn graphic in draw order with its screen mapping and
/// group alpha, and the widgets in reading order. The UI events and the painter both work from it.
/// Lists are kept and refilled, so a pass allocates nothing.
/// </summary>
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

    public readonly List<Node> nodes = new(256);
    public readonly List<Selectable> selectables = new(64);

    public void Clear()
    {
        nodes.Clear();
        selectables.Clear();
    }

    /// <summary>Adds a root canvas's tree, laid out for a screen of the given size.</summary>
    public void AddCanvas(Canvas canvas, int layer, int screenWidth, int screenHeight)
    {
        var go = canvas.gameObject;
        if (!go.activeInHierarchy || !canvas.enabled || canvas.destroyed) return;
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
                    selectables.Add(s);
                    break;
            }
        }

        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].gameObject, local, toScreen, alpha, blocks, layer, isCanvasRoot: false);
    }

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
