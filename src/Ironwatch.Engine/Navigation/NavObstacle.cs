using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Navigation;

/// <summary>
/// A box on a scene object that agents walk around (a building, a wall). Surfaces read its footprint (the object's
/// position, yaw and scale) when they rebuild their grid, which they do after an obstacle is enabled or disabled or
/// <see cref="Refresh"/> is called; an obstacle that moves or changes size calls <see cref="Refresh"/> to be seen anew.
/// Paths already planned are kept until their agents get a new destination.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Size of the box in the object's local space, metres (scaled by the object's scale).</summary>
    public Vector3 size = Vector3.One;

    private NavigationService? _service;

    /// <summary>The box in world space as it is now: centre, scaled size and yaw; pitch and roll are ignored.</summary>
    public NavBox worldBox
    {
        get
        {
            var t = transform;
            return new NavBox(t.TransformPoint(center), size * t.lossyScale, t.eulerAngles.Y);
        }
    }

    /// <summary>Makes surfaces read this obstacle's placement and size again before their next use.</summary>
    public void Refresh() => _service?.Changed();

    protected internal override void OnEnable()
    {
        _service = NavigationService.Of(gameObject.World);
        _service.Register(this);
    }

    protected internal override void OnDisable()
    {
        _service?.Unregister(this);
        _service = null;
    }
}
