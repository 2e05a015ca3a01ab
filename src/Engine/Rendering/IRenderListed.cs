namespace Tiltway.Engine;

/// <summary>A component that sits in one of the render registry's lists and remembers where, so
/// leaving the list costs one swap.</summary>
internal interface IRenderListed
{
    ref int RegistrySlot { get; }
}
