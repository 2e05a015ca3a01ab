namespace Tiltway.Engine;

/// <summary>
/// Makes UI objects in code (overlays, fixtures): a canvas, rectangles and widgets under a parent,
/// each with its RectTransform set. Scenes make theirs from scene data instead.
/// </summary>
public static class UiBuilder
{
    /// <summary>A root object with a canvas and its RectTransform.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>, anchored at a point (equal anchors) or stretched.</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rt;
    }

    /// <summary>A rectangle of the given size centred on a point of the parent (anchors at that fraction).</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        Rect(name, parent, anchor, anchor, offset, size);

    /// <summary>A rectangle covering the whole parent.</summary>
    public static RectTransform Stretched(string name, Component parent) =>
        Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static Image Image(RectTransform rect, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        return image;
    }

    public static Text Text(RectTransform rect, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Font? font = null)
    {
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.font = font;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button with a background image and, when <paramref name="caption"/> is given, a centred label.</summary>
    public static Button Button(RectTransform rect, Color background, string? caption = null, int fontSize = 40,
        Color? captionColor = null, Action? onClick = null, ImageShape shape = ImageShape.RoundedRectangle, Font? font = null)
    {
        Image(rect, background, shape);
        var button = rect.gameObject.AddComponent<Button>();
        if (caption != null) Text(Stretched("Label", rect), caption, fontSize, captionColor ?? Color.white, font: font);
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }
}
