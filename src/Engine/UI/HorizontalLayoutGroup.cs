namespace Tiltway.Engine;

/// <summary>
/// Lays the active children of its object side by side, in their order, centred on the object's middle
/// with <see cref="spacing"/> between them: a child switched off leaves no gap, the others close up.
/// Each child keeps its own width (its size) and height; only its horizontal place is set. Children are
/// anchored at the middle of the row. Runs after every update, so a button hidden by a handler is laid
/// out before the frame is drawn.
/// </summary>
public sealed class HorizontalLayoutGroup : MonoBehaviour
{
    /// <summary>Reference units between two neighbours.</summary>
    public float spacing;

    protected override void LateUpdate()
    {
        var row = transform;
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < row.childCount; i++)
        {
            var item = row.GetChild(i).gameObject;
            if (!item.activeSelf || item.GetComponent<RectTransform>() is not { } child) continue;
            total += child.sizeDelta.X;
            shown++;
        }
        if (shown == 0) return;
        total += spacing * (shown - 1);

        float left = -total * 0.5f;
        for (int i = 0; i < row.childCount; i++)
        {
            var item = row.GetChild(i).gameObject;
            if (!item.activeSelf || item.GetComponent<RectTransform>() is not { } child) continue;
            float width = child.sizeDelta.X;
            child.anchoredPosition = child.anchoredPosition with { X = left + width * child.pivot.X };
            left += width + spacing;
        }
    }
}
