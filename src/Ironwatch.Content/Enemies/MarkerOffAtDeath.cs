using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Enemies;

/// <summary>
/// Takes a unit's heads-up marker away when it dies. The body or the wreck stays a moment longer, until its pool
/// entry returns it, and an arrow or a box on it would still call it a target.
/// </summary>
public sealed class MarkerOffAtDeath : Behaviour
{
    /// <summary>Receiver of the "OnDead" message.</summary>
    public void OnDead()
    {
        var marker = GetComponent<OffScreenIndicatorTarget>();
        if (marker.Alive()) marker.enabled = false;
    }
}
