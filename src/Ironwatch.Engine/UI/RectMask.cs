using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// Clips everything below this object to its rect: nothing is drawn outside it and the pointer does not reach
/// the parts outside it. A scroll view's viewport carries one. Disable it to stop clipping.
/// </summary>
public sealed class RectMask : Behaviour;
