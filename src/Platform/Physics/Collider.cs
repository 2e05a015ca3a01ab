namespace Tiltway.Platform;

/// <summary>A trigger volume. Overlaps with a mover (an object with a kinematic body) call OnTriggerEnter.</summary>
public abstract class Collider : Behaviour
{
}
