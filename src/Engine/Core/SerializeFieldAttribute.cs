namespace Tiltway.Engine;

/// <summary>
/// Marks a private field as part of the component's data: scene files may set it and
/// <c>Instantiate</c> copies it, exactly as it does public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
