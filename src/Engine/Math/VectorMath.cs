/*
 * Moves a Vector3 toward a target by smoothing or by a capped step, keeping no state, so the
 * caller holds position and velocity between calls.
 */
namespace Tiltway.Engine;

/// <summary>Vector helpers that System.Numerics leaves out.</summary>
public static class VectorMath
{
    /// <summary>Critically damped smoothing of a position, per axis (see <see cref="Mathf.SmoothDamp"/>).</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        // Each axis runs alone with the full maxSpeed, so the limit is per axis and not on the
        // vector's length.
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    /// <summary>
    /// Steps by the frame's Time.deltaTime with no speed limit.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, Time.deltaTime);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // From 10 units away with maxDistance 3 it moves 3; from 2 away it lands exactly on
        // target, without overshoot. The zero test prevents 0/0 when maxDistance is negative.
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }
}
