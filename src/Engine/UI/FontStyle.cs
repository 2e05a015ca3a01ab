/*
 * Chooses between normal and bold; an unset field is Normal, being zero.
 */
namespace Tiltway.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}
