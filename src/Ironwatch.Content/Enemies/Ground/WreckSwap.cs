using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Enemies.Ground;

/// <summary>
/// Ends the live look of a destroyed vehicle while its pool entry keeps the object for a moment: at the health
/// component's "OnDead" the listed parts stop drawing (the charred wreck copy stands in their place), the listed
/// behaviours stop and the navigation agent halts, so only the wreck and the thrown wheels remain in motion.
/// </summary>
public class WreckSwap : Behaviour
{
    /// <summary>Parts whose renderers are switched off at death.</summary>
    public GameObject[] hide = Array.Empty<GameObject>();
    /// <summary>Behaviours switched off at death (the vehicle's driving and aiming).</summary>
    public Behaviour[] stop = Array.Empty<Behaviour>();

    private readonly List<Renderer> _renderers = new();

    /// <summary>Receiver of the "OnDead" message.</summary>
    public void OnDead()
    {
        foreach (var part in hide)
        {
            if (!part.Alive()) continue;
            part.GetComponentsInChildren(true, _renderers);
            foreach (var renderer in _renderers) renderer.enabled = false;
        }
        _renderers.Clear();
        foreach (var behaviour in stop)
            if (behaviour.Alive()) behaviour.enabled = false;
        var agent = GetComponent<NavMeshAgent>();
        if (agent.Alive() && agent.isActiveAndEnabled) agent.isStopped = true;
    }
}
