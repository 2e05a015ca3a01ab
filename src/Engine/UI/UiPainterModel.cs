using System.Runtime.InteropServices;

namespace Tiltway.Engine;

/// <summary>
/// What the UI looks like this frame, as plain data for a painter: every visible widget of the game's
/// canvases in draw order, then those of the docked strips, then those of each open overlay. The painter keeps one model and calls
/// <see cref="Collect"/> once per drawn frame; nothing is allocated once the lists have grown.
/// </summary>
public sealed class UiPainterModel
{
    readonly UiLayout _layout = new();
    readonly List<UiDrawItem> _items = new(256);

    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);
    public int Count => _items.Count;

    public void Collect(World world)
    {
        _items.Clear();
        _layout.Clear();
        int w = world.ScreenWidth, h = world.ScreenHeight;
        var roots = world.Canvases.GameRootsInDrawOrder();
        for (int i = 0; i < roots.Count; i++) _layout.AddCanvas(roots[i], 0, w, h);
        var overlays = world.Overlays;
        for (int i = 0; i < overlays.StripCount; i++)
            if (overlays.Strip(i).canvas is { } c) _layout.AddCanvas(c, 0, w, h);
        for (int i = 0; i < overlays.Count; i++)
            if (overlays[i].canvas is { } oc) _layout.AddCanvas(oc, i + 1, w, h);

        float now = world.Time.unscaledTime;
        var nodes = _layout.nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var kind = KindOf(n.graphic);
            if (kind is not { } k) continue;
            var owner = OwnerOf(n.graphic);
            var state = owner?.currentSelectionState ?? SelectionState.Normal;
            var color = n.graphic.color;
            if (owner != null && owner.targetGraphic == n.graphic) color = UiColor.Multiply(color, owner.colors.For(state));
            color = color with { a = color.a * n.alpha };
            // A focused button is drawn for its ring even when its own ground is clear.
            bool focused = owner != null && owner.targetGraphic == n.graphic && owner.hasSelection;
            if (color.a <= 0f && !(focused && n.alpha > 0f)) continue;

            var pivot = Vector2.Transform(Vector2.Zero, n.toScreen);
            var scale = UiGeometry.ScaleOf(n.toScreen);
            var rect = new Rect(pivot.X + n.local.x * scale.X, pivot.Y + n.local.y * scale.Y, n.local.width * scale.X, n.local.height * scale.Y);
            if (rect.width <= 0f || rect.height <= 0f) continue;

            var field = EditedFieldOf(n.graphic);
            _items.Add(new UiDrawItem
            {
                kind = k,
                graphic = n.graphic,
                rect = rect,
                pivot = pivot,
                rotation = UiGeometry.RotationOf(n.toScreen),
                scale = MathF.Sqrt(scale.X * scale.Y),
                color = color,
                state = state,
                focused = focused,
                ringAlpha = focused ? n.alpha : 0f,
                caretIndex = field != null && field.CaretVisible(now) ? field.caretPosition : -1,
                selectionStart = field?.selectionStart ?? 0,
                selectionEnd = field?.selectionEnd ?? 0,
                layer = n.layer,
            });
        }
    }

    static UiWidgetKind? KindOf(Graphic g) => g switch
    {
        Image => UiWidgetKind.Image,
        RawImage => UiWidgetKind.RawImage,
        Text => UiWidgetKind.Text,
        _ => null,
    };

    /// <summary>The button or field a graphic belongs to: on its object or its parent's (a caption). Only
    /// the button's target graphic takes the state's tint; the others get the state to draw as they see fit.</summary>
    static Selectable? OwnerOf(Graphic g) =>
        g.gameObject.GetComponent<Selectable>() ?? g.transform.parent?.gameObject.GetComponent<Selectable>();

    /// <summary>The field being edited whose text <paramref name="g"/> is, or null.</summary>
    static InputField? EditedFieldOf(Graphic g)
    {
        if (g is not Text) return null;
        var field = g.gameObject.GetComponent<InputField>() ?? g.transform.parent?.gameObject.GetComponent<InputField>();
        return field != null && field.textComponent == g && field.isFocused ? field : null;
    }
}
