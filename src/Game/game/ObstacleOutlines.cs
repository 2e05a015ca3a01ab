/// <summary>
/// The high-contrast outline of the obstacles: a dark rim around every mesh of whatever is tagged
/// deadly ("Finish") and what it carries, so an obstacle stands out against the ground and the sky
/// whatever its colour. Segments get it as they are laid; switching it on or off reaches what is on
/// the track at once. Walking a segment allocates nothing.
/// </summary>
public static class ObstacleOutlines
{
    const string ObstacleTag = "Finish";

    /// <summary>World units the rim stands out by (the obstacles are 10 to 40 across).</summary>
    public const float Width = 1.4f;

    static readonly Color Ink = new(0.03f, 0.04f, 0.08f);

    /// <summary>Puts the outline on (or off) every obstacle mesh under <paramref name="root"/>.</summary>
    public static void Show(GameObject root, bool on) => Walk(root.transform, false, on ? Width : 0f);

    /// <summary>Puts the outline on (or off) every obstacle mesh in the world now.</summary>
    public static void ShowEverywhere(bool on)
    {
        float width = on ? Width : 0f;
        foreach (var renderer in Component.FindObjectsOfType<MeshRenderer>())
            if (IsObstacle(renderer.transform)) Set(renderer, width);
    }

    static void Walk(Transform t, bool inObstacle, float width)
    {
        inObstacle |= t.gameObject.CompareTag(ObstacleTag);
        if (inObstacle && t.gameObject.GetComponent<MeshRenderer>() is { } renderer) Set(renderer, width);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), inObstacle, width);
    }

    static bool IsObstacle(Transform? t)
    {
        for (; t != null; t = t.parent)
            if (t.gameObject.CompareTag(ObstacleTag)) return true;
        return false;
    }

    static void Set(MeshRenderer renderer, float width)
    {
        renderer.outlineWidth = width;
        renderer.outlineColor = Ink;
    }
}
