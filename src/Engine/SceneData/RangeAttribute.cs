namespace Tiltway.Engine;

/// <summary>A number that scene data must set within <see cref="min"/>..<see cref="max"/>, both included.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    public float min { get; } = min;
    public float max { get; } = max;
}
