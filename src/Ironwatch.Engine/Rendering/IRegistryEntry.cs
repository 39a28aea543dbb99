namespace Ironwatch.Engine.Rendering;

/// <summary>A component that sits in one of the render registry's unordered lists and remembers its index there.</summary>
internal interface IRegistryEntry
{
    int RegistrySlot { get; set; }
}
