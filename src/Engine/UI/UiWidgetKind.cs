namespace Tiltway.Engine;

/// <summary>What the painter draws for an item.</summary>
public enum UiWidgetKind
{
    Image,
    RawImage,
    Text,
}
