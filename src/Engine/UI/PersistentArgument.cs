namespace Tiltway.Engine;

/// <summary>What a bound handler receives: nothing, or the fixed value stored with the binding.</summary>
public enum PersistentArgument
{
    Void,
    Float,
    Int,
    String,
    Bool,
}
