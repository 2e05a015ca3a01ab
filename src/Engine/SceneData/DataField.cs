using System.Reflection;

namespace Tiltway.Engine;

/// <summary>One data field as scene data names it, with the limits its attributes put on numbers.</summary>
internal sealed class DataField(FieldInfo field)
{
    public FieldInfo Field { get; } = field;
    public Type Type => Field.FieldType;
    public MinAttribute? Min { get; } = field.GetCustomAttribute<MinAttribute>();
    public RangeAttribute? Range { get; } = field.GetCustomAttribute<RangeAttribute>();

    public object? Get(object target) => Field.GetValue(target);
    public void Set(object target, object? value) => Field.SetValue(target, value);
}
