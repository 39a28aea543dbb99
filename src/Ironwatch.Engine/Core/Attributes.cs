namespace Ironwatch.Engine.Core;

/// <summary>A non-public field that is copied when an object is cloned, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>
/// A static field or property that is set back to its default whenever a world is created, so that static
/// instances such as a scene's manager never leak from one run (or test) into the next.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ResetOnNewWorldAttribute : Attribute;
