namespace Tiltway.Engine;

/// <summary>A number that scene data may not set below <see cref="min"/> (a duration, a count).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinAttribute(float min) : Attribute
{
    public float min { get; } = min;
}
