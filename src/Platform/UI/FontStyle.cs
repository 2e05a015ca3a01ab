/*
 * Offers two styles for Text labels, which start as Normal.
 */
namespace Tiltway.Platform;

public enum FontStyle
{
    Normal,
    Bold,
}
