using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// Marks its object for the heads-up target indicator: while on screen a box is drawn around it (when
/// <see cref="NeedBoxIndicator"/>), while off screen an arrow at the screen edge points towards it (when
/// <see cref="NeedArrowIndicator"/>). Enabled targets are listed in <see cref="RenderRegistry.IndicatorTargets"/>;
/// the host places the marks with <see cref="OffScreenIndicator.Locate"/>.
/// </summary>
public sealed class OffScreenIndicatorTarget : Behaviour, IRegistryEntry
{
    /// <summary>Draw the box around the target while it is on screen.</summary>
    public bool NeedBoxIndicator = true;
    /// <summary>Draw the edge arrow while the target is off screen.</summary>
    public bool NeedArrowIndicator = true;
    /// <summary>Colour of the box and the arrow.</summary>
    public Color TargetColor = new(1f, 0.25f, 0.2f);

    int IRegistryEntry.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.World).Remove(this);
}
